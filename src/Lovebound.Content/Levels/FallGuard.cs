using System.Globalization;
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Content.Levels;

/// <summary>
/// The last guard against leaving the level through a gap in it: when its object drops below
/// <see cref="belowWorld"/> it is put back where it last stood safely (a character where it was last
/// on its feet, a body where it last lay at rest, anything else where it started), standing still,
/// and the first such fall of the object is logged. Checked after the frame's updates.
/// </summary>
public sealed class FallGuard : Behaviour
{
    /// <summary>Height under every floor of the level; anything lower has fallen out of it.</summary>
    public float belowWorld = -5f;

    // Slower than this (m/s), a body lies at rest.
    private const float RestSpeed = 0.05f;

    [NonSerialized] private CharacterMover? _mover;
    [NonSerialized] private Rigidbody? _body;
    [NonSerialized] private Vector3 _safe;
    [NonSerialized] private Quaternion _safeRotation;
    [NonSerialized] private bool _reported;

    private void Start()
    {
        _mover = GetComponent<CharacterMover>();
        _body = GetComponent<Rigidbody>();
        _safe = Transform.Position;
        _safeRotation = Transform.Rotation;
    }

    private void LateUpdate()
    {
        var pos = Transform.Position;
        // Written so that a position that is not a number counts as fallen too.
        if (!(pos.Y >= belowWorld))
        {
            PutBack(pos);
            return;
        }
        if (_mover != null)
        {
            if (_mover.IsGrounded && _mover.Enabled && FloorUnder(_mover)) _safe = pos;
        }
        else if (_body != null)
        {
            if (_body.Velocity.LengthSquared() < RestSpeed * RestSpeed && _body.AngularVelocity.LengthSquared() < RestSpeed * RestSpeed)
            {
                _safe = pos;
                _safeRotation = Transform.Rotation;
            }
        }
    }

    // Standing on a rim with the middle over the drop, a capsule slides off again: only a place with
    // floor under its middle is safe to come back to.
    private bool FloorUnder(CharacterMover m)
    {
        // From just under the capsule, so the ray cannot meet the capsule itself.
        var below = Transform.Position + Transform.TransformVector(m.Center) - new Vector3(0f, m.Height * 0.5f + 0.01f, 0f);
        int mask = LayerMask.Everything & ~(1 << Layers.IgnoreRaycast);
        return Scene != null && Scene.Physics.Raycast(below, -Vector3.UnitY, out _, m.StepOffset + 0.05f, mask);
    }

    private void PutBack(Vector3 fellTo)
    {
        if (_mover != null) _mover.Warp(_safe);
        else
        {
            Transform.SetPositionAndRotation(_safe, _safeRotation);
            if (_body != null)
            {
                _body.Velocity = Vector3.Zero;
                _body.AngularVelocity = Vector3.Zero;
            }
        }
        if (_reported) return;
        _reported = true;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"'{SceneObject.Path}' fell below the world (y {fellTo.Y:0.##}); put back at ({_safe.X:0.##}, {_safe.Y:0.##}, {_safe.Z:0.##})"));
    }
}
