using System.Collections;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer.Stalking;

/// <summary>
/// A scare that fires by itself once, before its first frame: shows <see cref="objectToMove"/> at
/// <see cref="designatedPosition"/>, plays <see cref="animName"/> and hides it <see cref="delay"/> seconds later.
/// </summary>
public sealed class JumpscareAuto : Behaviour
{
    public SceneObject? objectToMove;
    public Transform? designatedPosition;
    public string animName = "Idle";
    public float delay = 1.5f;

    private void Start()
    {
        if (!Placement.Ready(this, objectToMove, designatedPosition)) return;
        objectToMove!.SetActive(true);
        Placement.Place(objectToMove, designatedPosition!);
        var animator = objectToMove.GetComponent<Animator>();
        if (Alive.Is(animator)) animator.Play(animName);
        StartSequence(HideLater(objectToMove));
    }

    private IEnumerator HideLater(SceneObject shown)
    {
        yield return new WaitSeconds(delay);
        if (Alive.Is(shown)) shown.SetActive(false);
    }
}
