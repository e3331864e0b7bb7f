using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer.Stalking;

/// <summary>
/// A <see cref="Stalker"/> anchor that also calls <see cref="Shunpo"/> by itself, every
/// <see cref="minTime"/> to <see cref="maxTime"/> seconds (drawn afresh each time), from its first frame on.
/// </summary>
public sealed class StalkerRandom : Behaviour
{
    public Transform? player;
    public float distance = 1.2f;
    public float height;
    public SceneObject? objectToMove;
    public Transform? designatedPosition;
    public float minTime = 10f;
    public float maxTime = 60f;

    // The loop is a pooled wait drawn afresh each round, so it runs for the whole level without garbage.
    private void Start() => WaitRandom();

    [NonSerialized] private readonly Action _round;

    // The waits' calls are made with the component, so its first wait mid-play makes no garbage.
    public StalkerRandom()
    {
        _round = Round;
    }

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

    private void WaitRandom() => StartWait(Random.Range(minTime, maxTime), _round);

    private void Round()
    {
        Shunpo();
        WaitRandom();
    }
}
