/*
 * Mirrors scene colliders and rigid bodies into the Jitter world and keeps the two in step. A
 * registered collider has its shape either on a body of its own or on the body of a Rigidbody
 * above it; CreateOwnBody and Attach build those two homes, Detach undoes either, and Rehome
 * chooses again. SyncFromScene runs before a fixed step and pushes scene changes into the
 * simulation, and WriteBack runs after it and moves scene objects to the simulated poses.
 * Transform version numbers stored on each state tell outside moves from the simulation's own.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Navigation;

namespace Lovebound.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Kinematic targets further than this in one step are teleported rather than swept.</summary>
    private const float KinematicTeleportDistance = 2f;

    // ---- registration (called from OnEnable / OnDisable) ----

    internal void Register(Collider c)
    {
        // A non-null handle marks a collider that is already registered, so a repeated call does
        // nothing.
        if (_disposed || c._handle != null || _stepping) return;
        var cs = new ColliderState(c, ++_nextId);
        c._handle = cs;
        _colliders.Add(cs);
        // A mover does not count as a trigger whatever its component says; TriggerFlag keeps the
        // raw value so that SyncFromScene can notice a change.
        cs.IsTrigger = cs.Mover == null && c.IsTrigger;
        cs.TriggerFlag = c.IsTrigger;
        cs.KinematicFlag = c.Kinematic;
        cs.IsAgent = c.SceneObject.GetComponentInParent<NavAgent>() != null;
        // Movers and triggers get their own body even beneath a Rigidbody, so they add no shape to
        // it.
        var rs = cs.Mover == null && !cs.IsTrigger ? RigidbodyOf(c) : null;
        if (rs != null) Attach(cs, rs);
        else CreateOwnBody(cs);
    }

    internal void Unregister(Collider c)
    {
        if (c._handle is not ColliderState cs) return;
        // Cleared before the disposed test, so the component lets go of its state even when the
        // world is already gone.
        c._handle = null;
        if (_disposed) return;
        Detach(cs);
        _colliders.Remove(cs);
        // The exits queued here hold the collider state itself, so they can still be delivered
        // after it has left the list.
        LoseTriggerContacts(cs);
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb._handle != null || _stepping) return;
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        var rs = new RigidbodyState(rb, body);
        body.Tag = rs;
        // Must be set before the collider loop below, because RigidbodyOf finds this body through
        // the handle.
        rb._handle = rs;
        _bodies.Add(rs);
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        // Marks the pose just copied as seen, so the next SyncFromScene does not place the body
        // again.
        rs.Version = t.Version;
        rs.Kinematic = rb.IsKinematic;
        body.MotionType = rs.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplyMass(rs);
        // The real step length is not known here; if it differs from MaxFixedStep, the next
        // SyncFromScene works the damping out again.
        ApplyBodySettings(rs, MaxFixedStep);
        if (!rs.Kinematic)
        {
            body.Velocity = rb._velocity;
            body.AngularVelocity = rb._angularVelocity;
        }
        body.BeginCollide += _onBeginCollide;
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>(true))
        {
            // Colliders that registered before this body sit on their own bodies or on one further
            // up, and move over here. Those below a nearer Rigidbody fail the RigidbodyOf test and
            // stay put.
            if (c._handle is not ColliderState cs || cs.Mover != null || cs.IsTrigger || cs.Attached == rs) continue;
            if (RigidbodyOf(c) != rs) continue;
            Detach(cs);
            Attach(cs, rs);
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb._handle is not RigidbodyState rs) return;
        // Cleared first, so that RigidbodyOf can no longer hand the orphans back to this body.
        rb._handle = null;
        if (_disposed) return;
        if (!rs.Kinematic)
        {
            // Saves the live velocities in the component, where the getters read them while it is
            // unregistered and Register picks them up again.
            rb._velocity = rs.Body.Velocity;
            rb._angularVelocity = rs.Body.AngularVelocity;
        }
        // A copy is needed because Detach removes entries from rs.Colliders.
        var orphans = rs.Colliders.ToArray();
        foreach (var cs in orphans) Detach(cs);
        rs.Body.BeginCollide -= _onBeginCollide;
        _world.Remove(rs.Body);
        _bodies.Remove(rs);
        foreach (var cs in orphans)
        {
            var other = RigidbodyOf(cs.Collider);
            if (other != null) Attach(cs, other);
            else CreateOwnBody(cs);
        }
    }

    /// <summary>The registered rigid body a collider belongs to: the nearest on its object or a parent.</summary>
    private static RigidbodyState? RigidbodyOf(Collider c) => c.SceneObject.GetComponentInParent<Rigidbody>()?._handle as RigidbodyState;

    private void CreateOwnBody(ColliderState cs)
    {
        var c = cs.Collider;
        var t = c.Transform;
        // Scale, size fields and centre are remembered as built; SyncFromScene compares against
        // them to decide on a resize.
        cs.Scale = t.LossyScale;
        cs.SizeFields = c.SizeFields;
        cs.Center = c.Center;
        // The order matters: a trigger that is also flagged kinematic is still a trigger, and its
        // body is static.
        cs.Motion = cs.Mover != null ? OwnMotion.Mover : cs.IsTrigger ? OwnMotion.Trigger : c.Kinematic ? OwnMotion.Kinematic : OwnMotion.Static;
        var shape = c.Shape(cs.Scale).Create(cs);
        var body = _world.CreateRigidBody();
        body.Tag = cs;
        body.MotionType = cs.Motion is OwnMotion.Kinematic or OwnMotion.Mover ? MotionType.Kinematic : MotionType.Static;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = OwnBodyPosition(cs);
        // A mover's capsule stays upright however its object is turned.
        body.Orientation = cs.Mover != null ? Quaternion.Identity : t.Rotation;
        cs.OwnBody = body;
        // Counts trigger bodies, so FindTriggerContacts can skip its search when there are none.
        // Detach takes the count back by the same Motion value.
        if (cs.Motion == OwnMotion.Trigger) _triggerCount++;
        cs.Shape = shape;
        cs.Version = t.Version;
        cs.Moving = false;
        _byShape[shape.ShapeId] = cs;
    }

    private static Vector3 OwnBodyPosition(ColliderState cs)
    {
        var t = cs.Collider.Transform;
        // The mover sum matches the one in MoveCharacter, so a sync after a move finds the body
        // already in place.
        return cs.Mover != null ? t.Position + t.TransformVector(cs.Mover.Center) : t.TransformPoint(cs.Collider.Center);
    }

    /// <summary>
    /// Adds the collider's shape to a rigid body, expressed in that body's frame. With both
    /// unrotated, a body at (2,0,0) and a collider centre at (2,1,0) give a local position of
    /// (0,1,0). Scale is already inside the shape's size, so the offset stays in world units.
    /// </summary>
    private void Attach(ColliderState cs, RigidbodyState rs)
    {
        var c = cs.Collider;
        var ct = c.Transform;
        var rt = rs.Rigidbody.Transform;
        cs.Scale = ct.LossyScale;
        cs.SizeFields = c.SizeFields;
        cs.Center = c.Center;
        var size = c.Shape(cs.Scale);
        var inv = Quaternion.Inverse(rt.Rotation);
        Vector3 localPos = Vector3.Transform(ct.TransformPoint(c.Center) - rt.Position, inv);
        Quaternion localRot = Quaternion.Normalize(inv * ct.Rotation);
        RigidBodyShape shape;
        // A shape within a micrometre of the body's origin and about 0.16 degrees of its rotation
        // needs no wrapper. The absolute value is there because q and -q are the same rotation.
        if (localPos.LengthSquared() < 1e-12f && MathF.Abs(localRot.W) > 0.999999f) shape = size.Create(cs);
        else shape = new OwnedTransformed(cs, size.CreateBare(), localPos, JMatrix.CreateFromQuaternion(localRot));
        rs.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        rs.Colliders.Add(cs);
        cs.Attached = rs;
        cs.Shape = shape;
        cs.Version = ct.Version;
        _byShape[shape.ShapeId] = cs;
        // Shapes are added with Preserve, which leaves mass and inertia alone, so they are worked
        // out here from the new set of shapes.
        ApplyMass(rs);
    }

    /// <summary>
    /// Takes the shape out of whichever home it has and leaves Shape null. The caller then either
    /// builds a new home or drops the state.
    /// </summary>
    private void Detach(ColliderState cs)
    {
        if (cs.Shape != null) _byShape.Remove(cs.Shape.ShapeId);
        if (cs.OwnBody != null)
        {
            if (cs.Motion == OwnMotion.Trigger) _triggerCount--;
            _world.Remove(cs.OwnBody);
            cs.OwnBody = null;
        }
        else if (cs.Attached is { } rs && cs.Shape != null)
        {
            rs.Body.RemoveShape(cs.Shape, MassInertiaUpdateMode.Preserve);
            rs.Colliders.Remove(cs);
            cs.Attached = null;
            // The body has lost a shape, so its inertia is computed again from those left.
            ApplyMass(rs);
        }
        cs.Shape = null;
    }

    /// <summary>Rebuilds a collider's place in the world after its trigger flag or size changed.</summary>
    private void Rehome(ColliderState cs)
    {
        // Must come before the flags change, since it undoes the home the old values built.
        // Trigger pairs are left alone: ids stay the same, so a volume that still overlaps reports
        // a stay, not an exit and a new enter.
        Detach(cs);
        cs.IsTrigger = cs.Mover == null && cs.Collider.IsTrigger;
        cs.TriggerFlag = cs.Collider.IsTrigger;
        cs.KinematicFlag = cs.Collider.Kinematic;
        var rs = cs.Mover == null && !cs.IsTrigger ? RigidbodyOf(cs.Collider) : null;
        if (rs != null) Attach(cs, rs);
        else CreateOwnBody(cs);
    }

    private void ApplyMass(RigidbodyState rs)
    {
        float m = rs.Rigidbody.Mass;
        if (!float.IsFinite(m) || m <= 0f)
        {
            Log.Once($"physics.mass.{rs.Rigidbody.SceneObject.Path}", LogLevel.Warning,
                $"Rigidbody on '{rs.Rigidbody.SceneObject.Path}' has mass {m}; using 1");
            m = 1f;
        }
        // Keeps the component's own value, not the substitute. A mass of 0 replaced by 1 then
        // still compares equal in ApplyBodySettings and is not applied again each step.
        rs.Mass = rs.Rigidbody.Mass;
        try
        {
            // Jitter throws when it cannot accept the mass or the resulting inertia; that is
            // logged once per object path and the body stays in the world.
            rs.Body.SetMassInertia(m);
        }
        catch (ArgumentException e)
        {
            Log.Once($"physics.inertia.{rs.Rigidbody.SceneObject.Path}", LogLevel.Warning,
                $"Rigidbody on '{rs.Rigidbody.SceneObject.Path}': {e.Message}");
        }
    }

    /// <summary>Carries run-time changes of a rigid body's flags and mass into the simulation.</summary>
    private void ApplyBodySettings(RigidbodyState rs, float h)
    {
        var rb = rs.Rigidbody;
        var body = rs.Body;
        if (rb.IsKinematic != rs.Kinematic)
        {
            rs.Kinematic = rb.IsKinematic;
            body.MotionType = rs.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            rs.Moving = false;
            // Mass changes are passed over while the body is kinematic, so the current mass is
            // applied on the way back to dynamic.
            if (!rs.Kinematic) ApplyMass(rs);
        }
        // The second test asks the body itself, so a remembered flag that happens to match cannot
        // hide a body that is set differently.
        if (rb.UseGravity != rs.Gravity || body.AffectedByGravity != rb.UseGravity)
        {
            rs.Gravity = rb.UseGravity;
            body.AffectedByGravity = rb.UseGravity;
        }
        if (rb.Continuous != rs.Continuous)
        {
            rs.Continuous = rb.Continuous;
            body.EnableCcd = rb.Continuous;
        }
        // The step length is compared too, because the per-step damping depends on it.
        if (rb.LinearDamping != rs.LinearDamping || rb.AngularDamping != rs.AngularDamping || h != rs.DampingStep)
        {
            rs.LinearDamping = rb.LinearDamping;
            rs.AngularDamping = rb.AngularDamping;
            rs.DampingStep = h;
            body.Damping = (DampingPerStep(rb.LinearDamping, h), DampingPerStep(rb.AngularDamping, h));
        }
        if (rb.Mass != rs.Mass && !rs.Kinematic) ApplyMass(rs);
    }

    /// <summary>
    /// Turns a rate per second into the share lost in one step, so the total does not depend on
    /// step length. A rate of 0.5 at h = 0.02 gives 1 - e^-0.01, about 0.00995; fifty such steps
    /// leave e^-0.5, about 61 percent. Zero, negative or non-finite rates mean no damping.
    /// </summary>
    private static float DampingPerStep(float perSecond, float h) =>
        float.IsFinite(perSecond) && perSecond > 0f ? System.Math.Clamp(1f - MathF.Exp(-perSecond * h), 0f, 1f) : 0f;

    // ---- keeping the simulation in step with the scene ----

    /// <summary>Before a fixed step: moved, resized or re-flagged colliders and bodies follow their scene objects.</summary>
    private void SyncFromScene(float h)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var cs = _colliders[i];
            // Colliders attached to a rigid body have no body of their own; the second loop looks
            // after them.
            if (cs.OwnBody is not { } body) continue;
            var c = cs.Collider;
            var t = cs.Transform;
            int v = t.Version;
            // Moving is part of the test because a kinematic collider whose object has stopped
            // needs one more Drive call to have its velocity cleared.
            if (v == cs.Version && !cs.Moving && c.IsTrigger == cs.TriggerFlag && c.Kinematic == cs.KinematicFlag &&
                c.SizeFields == cs.SizeFields && c.Center == cs.Center) continue;
            if (c.IsTrigger != cs.TriggerFlag)
            {
                cs.TriggerFlag = c.IsTrigger;
                if (cs.Mover == null)
                {
                    Rehome(cs);
                    // Rehome has already posed the new home and stored its version, and the local
                    // body variable now refers to a removed one.
                    continue;
                }
            }
            if (c.Kinematic != cs.KinematicFlag)
            {
                cs.KinematicFlag = c.Kinematic;
                if (cs.Motion is OwnMotion.Static or OwnMotion.Kinematic)
                {
                    cs.Motion = c.Kinematic ? OwnMotion.Kinematic : OwnMotion.Static;
                    body.MotionType = c.Kinematic ? MotionType.Kinematic : MotionType.Static;
                    cs.Moving = false;
                }
            }
            bool resized = c.SizeFields != cs.SizeFields || c.Center != cs.Center;
            if (v != cs.Version || resized)
            {
                var scale = t.LossyScale;
                if (resized || scale != cs.Scale) Resize(cs, scale);
                // Looked up again only while false, since a transform change may mean a new
                // parent; once true it stays true.
                if (!cs.IsAgent && cs.Mover == null) cs.IsAgent = c.SceneObject.GetComponentInParent<NavAgent>() != null;
            }
            // Resize may have gone through Rehome, which replaces the body or attaches the
            // collider to a rigid body, so it is read afresh.
            if (cs.OwnBody is not { } current) continue;
            var target = OwnBodyPosition(cs);
            var rot = cs.Mover != null ? Quaternion.Identity : t.Rotation;
            if (cs.Motion == OwnMotion.Kinematic) Drive(current, target, rot, h, ref cs.Moving);
            else Place(current, target, rot);
            cs.Version = v;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rs = _bodies[i];
            // Runs backwards because Rehome removes the entry and may add it again at the end,
            // where this loop will not meet it twice.
            for (int k = rs.Colliders.Count - 1; k >= 0; k--)
            {
                var cs = rs.Colliders[k];
                var c = cs.Collider;
                if (c.IsTrigger != cs.IsTrigger || c.SizeFields != cs.SizeFields || c.Center != cs.Center) Rehome(cs);
            }
            // Comes before the pose is handled, so a changed kinematic flag already decides
            // between Drive and Place in this step.
            ApplyBodySettings(rs, h);
            var t = rs.Rigidbody.Transform;
            int v = t.Version;
            if (rs.Kinematic)
            {
                if (v != rs.Version || rs.Moving) Drive(rs.Body, t.Position, t.Rotation, h, ref rs.Moving);
            }
            else if (v != rs.Version) Place(rs.Body, t.Position, t.Rotation);
            // For a simulated body a differing version means something other than WriteBack moved
            // the object, as WriteBack stores the version it produces.
            rs.Version = v;
        }
    }

    /// <summary>Fits an own-body shape to new size fields or scale, in place.</summary>
    private void Resize(ColliderState cs, Vector3 scale)
    {
        var c = cs.Collider;
        var size = c.Shape(scale);
        cs.Scale = scale;
        cs.SizeFields = c.SizeFields;
        cs.Center = c.Center;
        switch (cs.Shape)
        {
            case OwnedBox box when size.Kind == ShapeKind.Box:
                if ((Vector3)box.Size != size.Size) box.Size = size.Size;
                break;
            case OwnedSphere sphere when size.Kind == ShapeKind.Sphere:
                if (sphere.Radius != size.Radius) sphere.Radius = size.Radius;
                break;
            case OwnedCapsule capsule when size.Kind == ShapeKind.Capsule:
                // HalfLength covers half the straight part without the caps: 0.6 with radius 0.3
                // gives Length 1.2 and a total height of 1.8.
                float length = 2f * size.HalfLength;
                if (capsule.Radius != size.Radius) capsule.Radius = size.Radius;
                if (capsule.Length != length) capsule.Length = length;
                break;
            default:
                // The shape is of another kind than the size now asks for, so it is built anew.
                // Rehome enters that shape itself, hence the return.
                Rehome(cs);
                return;
        }
        // Refreshes the shape's box in the tree, because MoveCharacter queries right after
        // resizing.
        if (cs.Shape != null) _world.DynamicTree.Update(cs.Shape);
    }

    private static void Place(RigidBody body, Vector3 position, Quaternion rotation)
    {
        // Writing a pose drops the body's contacts, so an equal one is not written.
        if ((Vector3)body.Position != position) body.Position = position;
        if ((Quaternion)body.Orientation != rotation) body.Orientation = rotation;
    }

    /// <summary>
    /// Gives a kinematic body the velocities that carry it to its target over one step, so simulated
    /// bodies in the way are pushed rather than overlapped; a jump too large for that is a teleport.
    /// </summary>
    private static void Drive(RigidBody body, Vector3 target, Quaternion targetRot, float h, ref bool moving)
    {
        Vector3 d = target - (Vector3)body.Position;
        Quaternion dq = targetRot * Quaternion.Inverse(body.Orientation);
        // Picks the shorter way round: a 300 degree turn has W = -0.866, and negated it reads as
        // 60 degrees the other way.
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        // Rounding can push W slightly past 1, where Acos would return NaN.
        float angle = 2f * MathF.Acos(System.Math.Clamp(dq.W, -1f, 1f));
        // Arrived. The velocities of the last step would carry the body past its target, so they
        // are cleared once.
        if (d.LengthSquared() < 1e-12f && angle < 1e-5f)
        {
            if (moving)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                moving = false;
            }
            return;
        }
        // A turn of more than 90 degrees in one step is also treated as a jump.
        if (d.Length() > KinematicTeleportDistance || angle > MathF.PI * 0.5f)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.Position = target;
            body.Orientation = targetRot;
            moving = false;
            return;
        }
        Vector3 axis = new(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        // Covers the distance in exactly one step: 0.1 m with h = 0.02 gives 5 m/s.
        body.Velocity = d / h;
        // With hardly any rotation the axis has no usable length, and dividing by it would give
        // NaN.
        body.AngularVelocity = s > 1e-9f ? axis / s * (angle / h) : Vector3.Zero;
        moving = true;
    }

    /// <summary>After a fixed step: simulated bodies move their scene objects.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rs = _bodies[i];
            // Kinematic bodies follow the scene instead, and an inactive body is asleep and has
            // not moved.
            if (rs.Kinematic || !rs.Body.IsActive) continue;
            var t = rs.Rigidbody.Transform;
            Vector3 p = rs.Body.Position;
            Quaternion q = rs.Body.Orientation;
            // A broken pose is kept out of the scene; the object stays where it last was.
            if (!IsFinite(p) || !IsFinite(q)) continue;
            if (t.Position != p) t.Position = p;
            if (t.Rotation != q) t.Rotation = q;
            // Read after the writes, so SyncFromScene does not take this move for an outside one.
            rs.Version = t.Version;
        }
    }

    // ---- rigid body state the component exposes ----

    internal Vector3 GetVelocity(Rigidbody b) => b._handle is RigidbodyState rs && !_disposed ? rs.Body.Velocity : b._velocity;

    internal Vector3 GetAngularVelocity(Rigidbody b) => b._handle is RigidbodyState rs && !_disposed ? rs.Body.AngularVelocity : b._angularVelocity;

    internal void SetVelocity(Rigidbody b, Vector3 v)
    {
        // Drive owns the velocities of a kinematic body, so a value set here would fight it.
        if (_disposed || _stepping || b._handle is not RigidbodyState rs || rs.Kinematic) return;
        rs.Body.Velocity = v;
    }

    internal void SetAngularVelocity(Rigidbody b, Vector3 w)
    {
        if (_disposed || _stepping || b._handle is not RigidbodyState rs || rs.Kinematic) return;
        rs.Body.AngularVelocity = w;
    }

    internal void AddForce(Rigidbody b, Vector3 f, bool impulse)
    {
        if (!IsFinite(f))
        {
            Log.Once("physics.addforce.nan", LogLevel.Warning, $"AddForce on '{b.SceneObject.Path}' ignored a non-finite force");
            return;
        }
        if (_disposed || _stepping || b._handle is not RigidbodyState rs || rs.Kinematic) return;
        JVector j = f;
        // An impulse changes velocity at once, 10 on a mass of 2 adding 5 m/s, while a force is
        // gathered and acts over the next step.
        if (impulse) rs.Body.ApplyImpulse(j);
        else rs.Body.AddForce(j);
    }
}
