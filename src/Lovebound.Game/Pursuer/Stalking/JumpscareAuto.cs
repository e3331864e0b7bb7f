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

    private void Start() => Placement.Appear(this, objectToMove, designatedPosition, animName, delay);
}
