using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Navigation;
using Lovebound.Engine.Physics;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// Keeps a swinging leaf from shoving anyone: after the door's clip has posed the leaf, a leaf that
/// would now cut into the player or the girl is held where it was, and it follows the clip's pose
/// again (at a swing's pace) once the way is clear. So a door stops against whoever is in its way
/// and finishes opening or closing when they step aside.
/// </summary>
public sealed class LeafGuard : Behaviour
{
    /// <summary>Leaf length from the hinge (the object's origin) and which way along local x it reaches.</summary>
    public float width = 1f;
    public float reach = 1f;
    public float thickness = Doors.LeafThickness;

    /// <summary>Degrees a second the leaf may catch up with its clip once free.</summary>
    public float followSpeed = 240f;

    [NonSerialized] private CharacterMover[] _movers = [];
    [NonSerialized] private NavAgent[] _agents = [];
    [NonSerialized] private float _held;
    [NonSerialized] private float _goal;

    /// <summary>True while someone stands where the leaf wants to go.</summary>
    [NonSerialized] public bool blocked;

    private void Start()
    {
        if (Scene is { } s)
        {
            _movers = s.FindObjectsOfType<CharacterMover>(includeInactive: true).ToArray();
            _agents = s.FindObjectsOfType<NavAgent>(includeInactive: true).ToArray();
        }
        _held = _goal = Yaw();
    }

    private void LateUpdate()
    {
        float now = Yaw();
        // The clip wrote a new pose this frame: that is where the leaf wants to be.
        if (MathF.Abs(Delta(now, _held)) > 1e-3f) _goal = now;
        float step = followSpeed * Time.DeltaTime;
        float d = Delta(_goal, _held);
        float next = MathF.Abs(d) <= step ? _goal : _held + MathF.Sign(d) * step;
        blocked = MathF.Abs(d) > 1e-3f && Hits(next);
        if (!blocked) _held = next;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, _held, e.Z);
    }

    private float Yaw() => Transform.LocalEulerAngles.Y;

    private static float Delta(float to, float from)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Whether the leaf at local yaw <paramref name="yaw"/> would cut into a character.</summary>
    private bool Hits(float yaw)
    {
        var parent = Transform.Parent;
        var hinge = Transform.Position;
        var local = MathEx.Euler(0f, yaw, 0f);
        var world = parent != null ? parent.Rotation * local : local;
        var along = Vector3.Transform(new Vector3(reach * width, 0f, 0f), world);
        var a = new Vector2(hinge.X, hinge.Z);
        var b = a + new Vector2(along.X, along.Z);
        foreach (var m in _movers)
            if (m != null && m.SceneObject.ActiveInHierarchy && m.Enabled && Near(a, b, m.Transform.Position, m.Radius)) return true;
        foreach (var n in _agents)
            if (n != null && n.SceneObject.ActiveInHierarchy && n.Enabled && Near(a, b, n.Transform.Position, n.Radius)) return true;
        return false;
    }

    private bool Near(Vector2 a, Vector2 b, Vector3 at, float radius)
    {
        var p = new Vector2(at.X, at.Z);
        var ab = b - a;
        float t = System.Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        float r = radius + thickness * 0.5f + 0.02f;
        return Vector2.DistanceSquared(p, a + ab * t) < r * r;
    }
}
