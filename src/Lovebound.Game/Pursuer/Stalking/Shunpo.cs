using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer.Stalking;

/// <summary>
/// A one-shot appearance: each time this object is switched on, shows <see cref="objectToMove"/> at
/// <see cref="designatedPosition"/> and switches itself off <see cref="delay"/> seconds later, ready
/// for the next time.
/// </summary>
public sealed class Shunpo : Behaviour
{
    public SceneObject? objectToMove;
    public Transform? designatedPosition;
    public float delay = 0.1f;

    private void OnEnable()
    {
        if (!Placement.Ready(this, objectToMove, designatedPosition)) return;
        objectToMove!.SetActive(true);
        Placement.Place(objectToMove, designatedPosition!);
        StartWait(delay, _off);
    }

    [NonSerialized] private readonly Action _off;

    // The waits' calls are made with the component, so its first wait mid-play makes no garbage.
    public Shunpo()
    {
        _off = SwitchOff;
    }

    // Later, as a pooled wait: it is switched on again and again.
    private void SwitchOff() => SceneObject.SetActive(false);
}
