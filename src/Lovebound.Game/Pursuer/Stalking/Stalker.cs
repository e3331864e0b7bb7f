using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer.Stalking;

/// <summary>
/// An anchor riding <see cref="distance"/> behind the player and <see cref="height"/> above, turned
/// like the player, so spots placed under it are always at the player's back. <see cref="Shunpo"/>
/// puts <see cref="objectToMove"/> on <see cref="designatedPosition"/>.
/// </summary>
public sealed class Stalker : Behaviour
{
    public Transform? player;
    public float distance = 1.2f;
    public float height;
    public SceneObject? objectToMove;
    public Transform? designatedPosition;

    // After the updates, so the anchor follows where the player ended up this frame.
    private void LateUpdate()
    {
        if (!Alive.Is(player)) return;
        Transform.Position = player.Position - player.Forward * distance + new Vector3(0f, height, 0f);
        Transform.Rotation = player.Rotation;
    }

    /// <summary>Moves the object to the spot; silently nothing when either is missing.</summary>
    public void Shunpo()
    {
        if (Alive.Is(objectToMove) && Alive.Is(designatedPosition)) Placement.Place(objectToMove, designatedPosition);
    }
}
