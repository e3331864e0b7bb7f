using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Engine.Physics;

/// <summary>
/// The character mover: an upright capsule swept through the tree. Each move pushes out of
/// overlaps, slides horizontally (up to four sweeps, creasing into corners), tries a step up when a
/// side blocks it, slides vertically, then probes a short way down to decide whether it stands.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int MaxSlides = 4;
    private const float GroundProbe = 0.03f;

    private readonly DynamicTree.SweepCastFilterPost _moverPost;
    private SupportPrimitives.Capsule _mCapsule;
    private float _mRadius;
    private float _mHalf;
    private float _mSkin;
    private float _mWalkCos;
    private Vector3 _mSweepOrigin;
    private Vector3 _mSweepDir;
    private bool _mOverlapFound;
    private Vector3 _mOverlapNormal;

    internal CollisionFlags MoveCharacter(CharacterMover m, Vector3 motion)
    {
        if (_disposed || _stepping) return CollisionFlags.None;
        if (!IsFinite(motion))
        {
            Log.Once($"physics.move.nan.{m.SceneObject.Path}", LogLevel.Warning, $"CharacterMover on '{m.SceneObject.Path}': Move ignored a non-finite motion");
            return CollisionFlags.None;
        }
        if (m._handle is not ColliderState cs || cs.OwnBody is not { } body)
        {
            Log.Once($"physics.move.off.{m.SceneObject.Path}", LogLevel.Warning, $"CharacterMover on '{m.SceneObject.Path}': Move called while it is disabled");
            return CollisionFlags.None;
        }
        var t = m.Transform;
        var scale = t.LossyScale;
        var size = m.Shape(scale);
        if (m.SizeFields != cs.SizeFields || scale != cs.Scale) Resize(cs, scale);
        _mRadius = size.Radius;
        _mHalf = size.HalfLength;
        _mCapsule = SupportPrimitives.CreateCapsule(_mRadius, _mHalf);
        _mSkin = float.IsFinite(m.SkinWidth) ? System.Math.Clamp(m.SkinWidth, 1e-4f, 0.1f) : 0.01f;
        float slope = float.IsFinite(m.SlopeLimit) ? System.Math.Clamp(m.SlopeLimit, 0f, 90f) : 45f;
        _mWalkCos = MathF.Cos(slope * (MathF.PI / 180f)) - 1e-4f;
        float stepOffset = float.IsFinite(m.StepOffset) ? System.Math.Clamp(m.StepOffset, 0f, size.Size.Y) : 0f;

        Vector3 feet = t.Position;
        Vector3 offset = t.TransformVector(m.Center);
        Vector3 pos = feet + offset;
        BeginQuery(_collisionMask[m.SceneObject.Layer], QueryTriggers.Ignore, cs, t);

        Depenetrate(ref pos);
        var flags = CollisionFlags.None;
        bool wasGrounded = m.IsGrounded;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        if (horizontal.LengthSquared() > 1e-12f)
        {
            var slid = pos;
            var slideFlags = Slide(ref slid, horizontal, true);
            if ((slideFlags & CollisionFlags.Sides) != 0 && wasGrounded && stepOffset > 0f && TryStep(pos, horizontal, slid, stepOffset, out var stepped))
                pos = stepped;
            else
            {
                pos = slid;
                flags |= slideFlags;
            }
        }
        var vertical = motion.Y != 0f ? Slide(ref pos, new Vector3(0f, motion.Y, 0f), false) : CollisionFlags.None;
        flags |= vertical;

        // Landing on walkable ground already answers the probe.
        bool grounded = motion.Y < 0f && (vertical & CollisionFlags.Below) != 0 ||
            Sweep(pos, -Vector3.UnitY, _mSkin + GroundProbe, out _, out _, out _);
        // Walking down stairs and slopes keeps contact instead of hopping off every edge.
        if (!grounded && wasGrounded && motion.Y <= 0f && stepOffset > 0f &&
            Sweep(pos, -Vector3.UnitY, stepOffset + _mSkin, out float drop, out var n, out _) && n.Y >= _mWalkCos)
        {
            pos.Y -= MathF.Max(0f, drop - _mSkin);
            grounded = true;
        }
        if (grounded) flags |= CollisionFlags.Below;
        BeginQuery(0, QueryTriggers.Ignore, null, null);

        Vector3 newFeet = pos - offset;
        t.Position = newFeet;
        // Placing the body drops its contacts, so a body resting against a mover that stands still keeps them.
        if ((Vector3)body.Position != pos) body.Position = pos;
        cs.Version = t.Version;
        m.IsGrounded = grounded;
        m.LastFlags = flags;
        float dt = _scene.World.Time.DeltaTime;
        m.Velocity = dt > 0f ? (t.Position - feet) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>
    /// Moves the capsule out of whatever it was left inside (a teleport, a door, standing up), to half
    /// the skin away, so the sweeps that follow start clear of every surface.
    /// </summary>
    private void Depenetrate(ref Vector3 pos)
    {
        var inflated = SupportPrimitives.CreateCapsule(_mRadius + _mSkin * 0.5f, _mHalf);
        var extent = new Vector3(_mRadius, _mHalf + _mRadius, _mRadius) + new Vector3(_mSkin);
        for (int pass = 0; pass < 4; pass++)
        {
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, new JBoundingBox(pos - extent, pos + extent));
            bool moved = false;
            for (int i = 0; i < _candidates.Count; i++)
            {
                var proxy = _candidates[i];
                if (!QueryPre(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
                JVector p = pos;
                if (!NarrowPhase.MprEpa(inflated, shape, JQuaternion.Identity, body.Orientation, p, body.Position,
                        out _, out _, out var normal, out float depth)) continue;
                if (!(depth > 0f) || !float.IsFinite(depth)) continue;
                pos -= Unit(normal, -Vector3.UnitY) * (depth + 1e-4f);
                moved = true;
            }
            if (!moved) break;
        }
        _candidates.Clear();
    }

    /// <summary>
    /// Collide-and-slide along <paramref name="delta"/>. In the horizontal pass a surface too steep to
    /// walk counts as a vertical wall, so the rounded bottom cannot ride up ledges.
    /// </summary>
    private CollisionFlags Slide(ref Vector3 pos, Vector3 delta, bool horizontal)
    {
        var flags = CollisionFlags.None;
        Vector3 remaining = delta;
        Vector3 firstPlane = default;
        bool hadPlane = false;
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            Vector3 dir = remaining / dist;
            if (!Sweep(pos, dir, dist + _mSkin, out float lambda, out var n, out _))
            {
                pos += remaining;
                break;
            }
            float move = System.Math.Clamp(lambda - _mSkin, 0f, dist);
            pos += dir * move;
            bool walkable = n.Y >= _mWalkCos;
            if (horizontal && !walkable) n = Unit(new Vector3(n.X, 0f, n.Z), -dir);
            if (walkable) flags |= CollisionFlags.Below;
            else if (n.Y < -0.5f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            // Standing on walkable ground, or bumping a ceiling, ends vertical motion.
            if (!horizontal && (walkable || n.Y < -0.5f)) break;
            Vector3 rest = dir * (dist - move);
            rest -= n * Vector3.Dot(rest, n);
            if (hadPlane && Vector3.Dot(rest, firstPlane) < 0f)
            {
                Vector3 crease = Vector3.Cross(firstPlane, n);
                float cl = crease.Length();
                rest = cl > 1e-6f ? crease / cl * Vector3.Dot(rest, crease / cl) : Vector3.Zero;
            }
            if (Vector3.Dot(rest, delta) <= 0f) break;
            firstPlane = n;
            hadPlane = true;
            remaining = rest;
        }
        return flags;
    }

    /// <summary>
    /// Up by the step offset, across, and back down; taken only when it gets further than sliding did
    /// and lands on walkable ground (or on the top edge of a ledge) no higher than the step offset.
    /// </summary>
    private bool TryStep(Vector3 pos, Vector3 horizontal, Vector3 slid, float stepOffset, out Vector3 result)
    {
        result = pos;
        float up = stepOffset;
        if (Sweep(pos, Vector3.UnitY, stepOffset + _mSkin, out float ceiling, out _, out _)) up = MathF.Max(0f, ceiling - _mSkin);
        if (up < 1e-3f) return false;
        var p = pos + Vector3.UnitY * up;
        Slide(ref p, horizontal, true);
        if (!Sweep(p, -Vector3.UnitY, up + 2f * _mSkin, out float down, out var n, out var support)) return false;
        var landed = p - Vector3.UnitY * MathF.Max(0f, down - _mSkin);
        float feetY = pos.Y - _mHalf - _mRadius;
        if (support.Y - feetY > stepOffset + _mSkin + 1e-3f) return false;
        float before = Horizontal(slid - pos);
        float after = Horizontal(landed - pos);
        if (after <= before + 1e-4f) return false;
        if (n.Y < _mWalkCos && !LedgeTop(support, horizontal)) return false;
        result = landed;
        return true;
    }

    /// <summary>Whether a slanted landing contact is the rim of a flat top rather than a steep slope.</summary>
    private bool LedgeTop(Vector3 support, Vector3 horizontal)
    {
        Vector3 ahead = Unit(horizontal, Vector3.Zero) * 0.02f;
        Vector3 origin = support + ahead + Vector3.UnitY * 0.05f;
        if (!_world.DynamicTree.RayCast(origin, -Vector3.UnitY, 0.1f, _rayPre, _rayPost, out _, out var normal, out _)) return false;
        return ((Vector3)normal).Y >= _mWalkCos;
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>
    /// Sweeps the mover's capsule; the normal points out of the hit surface. A shape the capsule
    /// already touches blocks only motion into it.
    /// </summary>
    private bool Sweep(Vector3 pos, Vector3 dir, float dist, out float lambda, out Vector3 normal, out Vector3 point)
    {
        _mSweepOrigin = pos;
        _mSweepDir = dir;
        _mOverlapFound = false;
        JVector p = pos;
        JVector d = dir;
        bool hit = _world.DynamicTree.SweepCastCapsule(_mRadius, _mHalf, JQuaternion.Identity, p, d, dist, _sweepPre, _moverPost,
            out _, out _, out var pointB, out var n, out lambda);
        if (!hit)
        {
            normal = default;
            point = default;
            return false;
        }
        if (lambda <= 0f)
        {
            normal = _mOverlapFound ? _mOverlapNormal : -dir;
            point = pos;
            lambda = 0f;
        }
        else
        {
            normal = -Unit(n, dir);
            point = pointB;
        }
        return true;
    }

    private bool MoverPost(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda > 0f) return true;
        if (result.Entity is not RigidBodyShape shape || shape.RigidBody is not { } body) return false;
        JVector p = _mSweepOrigin;
        // Overlaps are rare after the push-out; one whose direction cannot be told does not block.
        if (!NarrowPhase.MprEpa(_mCapsule, shape, JQuaternion.Identity, body.Orientation, p, body.Position,
                out _, out _, out var n, out _) || ((Vector3)n).LengthSquared() < 1e-12f) return false;
        Vector3 outward = -Unit(n, _mSweepDir);
        if (Vector3.Dot(_mSweepDir, outward) > -1e-3f) return false;
        if (!_mOverlapFound)
        {
            _mOverlapFound = true;
            _mOverlapNormal = outward;
        }
        return true;
    }
}
