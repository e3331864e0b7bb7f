using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer.Stalking;

/// <summary>
/// A scare on call: <see cref="Scare"/> shows <see cref="objectToMove"/> at <see cref="designatedPosition"/>,
/// plays its animator state <see cref="animName"/> and hides it again <see cref="delay"/> seconds later.
/// </summary>
public sealed class Jumpscare : Behaviour
{
    public SceneObject? objectToMove;
    public Transform? designatedPosition;
    public string animName = "Idle";
    public float delay = 1.5f;

    /// <summary>Reached by name or from a scene event. A second call within the delay moves the object again; the first timer still hides it.</summary>
    public void Scare()
    {
        // Placement.Appear with a pooled wait: a scare on call comes back again and again.
        if (!Placement.Show(this, objectToMove, designatedPosition, animName)) return;
        _shown = objectToMove;
        StartWait(delay, _hide);
    }

    [NonSerialized] private SceneObject? _shown;
    [NonSerialized] private readonly Action _hide;

    // The waits' calls are made with the component, so its first wait mid-play makes no garbage.
    public Jumpscare()
    {
        _hide = Hide;
    }

    private void Hide()
    {
        if (Alive.Is(_shown)) _shown.SetActive(false);
    }
}
