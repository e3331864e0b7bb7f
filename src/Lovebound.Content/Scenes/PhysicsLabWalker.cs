/*
 * Steers a CharacterMover between two points at constant speed, turning round within 0.1 of its
 * target; height is ignored.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Content.Scenes;

/// <summary>Walks its character mover back and forth between two points on the floor.</summary>
public sealed class PhysicsLabWalker : Behaviour
{
    public Vector3 PointA;
    public Vector3 PointB;
    public float Speed = 2f;

    private CharacterMover? _mover;
    private bool _towardsB = true;

    private void Awake() => _mover = GetComponent<CharacterMover>();

    private void Update()
    {
        if (_mover == null) return;
        var target = _towardsB ? PointB : PointA;
        var flat = new Vector3(target.X - Transform.Position.X, 0f, target.Z - Transform.Position.Z);
        float distance = flat.Length();
        // Turning before the division also keeps a zero distance out of it; the turn frame makes
        // no move.
        if (distance < 0.1f)
        {
            _towardsB = !_towardsB;
            return;
        }
        _mover.SimpleMove(flat / distance * Speed);
    }
}
