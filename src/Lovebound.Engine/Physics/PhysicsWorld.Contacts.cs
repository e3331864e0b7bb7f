/*
 * Turns what happens in a physics step into callbacks on scene components. During the step Jitter
 * calls OnBeginCollide for new touches, and after it FindTriggerContacts compares trigger overlaps
 * with those of the step before; both add to _events. DeliverStepEvents then sends them out, while
 * exits caused by colliders leaving the world wait in _pendingExits for DeliverPendingExits. Both
 * move their events into _delivering first, so callbacks can change the world without disturbing
 * the list being walked.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum ContactKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        Collision,
    }

    /// <summary>One callback pair to deliver: to A's object about B, and to B's object about A.</summary>
    private readonly record struct ContactEvent(ContactKind Kind, ColliderState A, ColliderState B, Vector3 Point, Vector3 Normal, float Speed);

    /// <summary>A trigger volume and an actor overlapping it.</summary>
    private readonly record struct TriggerPair(ColliderState Trigger, ColliderState Actor)
    {
        /// <summary>
        /// Trigger id in the upper 32 bits, actor id in the lower: trigger 3 and actor 7 give
        /// 0x0000000300000007. The uint cast keeps a sign from spilling into the upper half.
        /// </summary>
        public long Key => ((long)Trigger.Id << 32) | (uint)Actor.Id;
    }

    /// <summary>
    /// Pairs of this step and the last, each with a set of their keys. List and set must change
    /// together, as enter, stay and exit are told apart by the keys.
    /// </summary>
    private List<TriggerPair> _pairs = new();
    private List<TriggerPair> _lastPairs = new();
    private HashSet<long> _pairKeys = new();
    private HashSet<long> _lastPairKeys = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactEvent> _pendingExits = new();
    private readonly List<ContactEvent> _delivering = new();
    private readonly HashSet<ArbiterKey> _arbitersThisStep = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private int _triggerCount;

    /// <summary>Keeps triggers and movers out of the contact pipeline and applies the layer matrix.</summary>
    private sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            // Proxies without an owning collider are let through unfiltered.
            if (a is not IOwnedShape oa || b is not IOwnedShape ob) return true;
            var ca = oa.Owner;
            var cb = ob.Owner;
            // Trigger overlaps are found by a separate tree query, so no contacts are made for
            // them. A mover's shape passes this test and goes on to the layer matrix.
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return physics._layerCollides[ca.Collider.SceneObject.Layer, cb.Collider.SceneObject.Layer];
        }
    }

    /// <summary>Runs on the stepping thread when two bodies start touching: note it for after the step.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // A pair that starts touching more than once within a step is reported once;
        // DeliverStepEvents empties the set.
        if (!_arbitersThisStep.Add(data.Key)) return;
        if (!_byShape.TryGetValue(data.Key.Key1, out var s1) || !_byShape.TryGetValue(data.Key.Key2, out var s2)) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // The key order need not follow the body order, so the states are swapped until s1 belongs
        // to b1. Point and normal are taken relative to b1 and would otherwise reach the wrong
        // side.
        if (s1.Shape?.RigidBody != b1) (s1, s2) = (s2, s1);
        ref var contact = ref data.Contact0;
        Vector3 r1 = contact.RelativePosition1;
        Vector3 r2 = contact.RelativePosition2;
        // Velocity of the body at the contact, spin included: an angular velocity of (0,0,2) with
        // r1 = (0,-0.5,0) adds (1,0,0). The reported speed therefore includes sliding as well as
        // approach.
        Vector3 v1 = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, r1);
        Vector3 v2 = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, r2);
        Vector3 normal = contact.Normal;
        _events.Add(new ContactEvent(ContactKind.Collision, s1, s2, (Vector3)b1.Position + r1, normal, (v1 - v2).Length()));
    }

    /// <summary>After a step: which actors overlap which trigger volumes, exactly, compared with the step before.</summary>
    private void FindTriggerContacts()
    {
        (_pairs, _lastPairs) = (_lastPairs, _pairs);
        (_pairKeys, _lastPairKeys) = (_lastPairKeys, _pairKeys);
        // After the swap these hold the older step's data, which is no longer needed and is
        // cleared for reuse.
        _pairs.Clear();
        _pairKeys.Clear();
        // With no trigger bodies the search is skipped, but pairs left from the last step still
        // get their exits below.
        for (int i = 0; i < _colliders.Count && _triggerCount > 0; i++)
        {
            var actor = _colliders[i];
            if (actor.IsTrigger || !actor.IsActor || actor.Shape is not { } shape) continue;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            // The tree answers by bounding box alone, so Overlaps tests the exact shapes further
            // down.
            _world.DynamicTree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not IOwnedShape { Owner: { IsTrigger: true } trigger } || trigger.Shape is not { } ts) continue;
                var actorObject = actor.Collider.SceneObject;
                var triggerObject = trigger.Collider.SceneObject;
                if (!_layerCollides[actorObject.Layer, triggerObject.Layer]) continue;
                // An object's own volumes (a pursuer's proximity zone) do not report the object itself.
                if (triggerObject.Transform.IsChildOf(actorObject.Transform) || actorObject.Transform.IsChildOf(triggerObject.Transform)) continue;
                if (!Overlaps(shape, ts)) continue;
                var pair = new TriggerPair(trigger, actor);
                if (_pairKeys.Add(pair.Key)) _pairs.Add(pair);
            }
        }
        _candidates.Clear();
        // With pairs P and Q last step and Q and R now, this queues a stay for Q and an enter for
        // R, and the next loop an exit for P.
        foreach (var p in _pairs)
            _events.Add(new ContactEvent(_lastPairKeys.Contains(p.Key) ? ContactKind.TriggerStay : ContactKind.TriggerEnter, p.Trigger, p.Actor, default, default, 0f));
        foreach (var p in _lastPairs)
            if (!_pairKeys.Contains(p.Key)) _events.Add(new ContactEvent(ContactKind.TriggerExit, p.Trigger, p.Actor, default, default, 0f));
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        // A shape without a body has no pose to test, which counts as no overlap.
        if (ba == null || bb == null) return false;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    /// <summary>A collider left the world: its trigger contacts end, reported at the next physics phase.</summary>
    private void LoseTriggerContacts(ColliderState cs)
    {
        // Packs the surviving pairs to the front in place: of P, Q, R with Q lost, R moves to slot
        // 1 and the last slot is cut off.
        int kept = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Trigger == cs || p.Actor == cs)
            {
                // Dropping the pair here keeps the next FindTriggerContacts from reporting the
                // same exit again.
                _pairKeys.Remove(p.Key);
                _pendingExits.Add(new ContactEvent(ContactKind.TriggerExit, p.Trigger, p.Actor, default, default, 0f));
            }
            else _pairs[kept++] = p;
        }
        _pairs.RemoveRange(kept, _pairs.Count - kept);
    }

    private void DeliverPendingExits()
    {
        if (_pendingExits.Count == 0) return;
        _delivering.AddRange(_pendingExits);
        // Emptied before delivery, so exits raised by a callback wait for the next call.
        _pendingExits.Clear();
        DeliverAll();
    }

    private void DeliverStepEvents()
    {
        // Done before the early return, so a step without events also starts the next one with an
        // empty set.
        _arbitersThisStep.Clear();
        if (_events.Count == 0) return;
        _delivering.AddRange(_events);
        _events.Clear();
        DeliverAll();
    }

    // Callbacks may register, move or remove colliders; they only add to the other lists.
    private void DeliverAll()
    {
        for (int i = 0; i < _delivering.Count; i++)
        {
            var e = _delivering[i];
            if (e.Kind == ContactKind.Collision)
            {
                // The contact normal points from A into B: each side is told the normal of the other's surface.
                Deliver(e.A, e.Kind, new Collision { Collider = e.B.Collider, Point = e.Point, Normal = -e.Normal, RelativeSpeed = e.Speed });
                // Each side gets its own Collision object, so a callback that alters one does not
                // affect the other.
                Deliver(e.B, e.Kind, new Collision { Collider = e.A.Collider, Point = e.Point, Normal = e.Normal, RelativeSpeed = e.Speed });
            }
            else
            {
                Deliver(e.A, e.Kind, e.B.Collider);
                Deliver(e.B, e.Kind, e.A.Collider);
            }
        }
        _delivering.Clear();
    }

    private void Deliver(ColliderState to, ContactKind kind, object arg)
    {
        var o = to.Collider.SceneObject;
        DeliverTo(o, kind, arg);
        // A collider on a child object also reports to the object that carries its rigid body.
        // Attached is read at delivery, so after Detach only the collider's own object hears of
        // it.
        if (to.Attached?.Rigidbody.SceneObject is { } owner && owner != o) DeliverTo(owner, kind, arg);
    }

    /// <summary>Calls the callback on every component of an object that is still alive and active; a fault is logged.</summary>
    private void DeliverTo(SceneObject o, ContactKind kind, object arg)
    {
        // An object destroyed or switched off before its turn gets no callback, exits included.
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        var components = o.Components;
        int n = components.Count;
        // Components added by a callback wait for the next event, and the second bound covers a
        // list that shrinks on the way.
        for (int i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            // An earlier callback for this same event may have destroyed it.
            if (c.Destroyed) continue;
            var plan = c.Plan;
            var call = kind switch
            {
                ContactKind.TriggerEnter => plan.OnTriggerEnter,
                ContactKind.TriggerStay => plan.OnTriggerStay,
                ContactKind.TriggerExit => plan.OnTriggerExit,
                _ => plan.OnCollisionEnter,
            };
            if (call == null) continue;
            // Caught per component, so one failing callback does not keep the event from the
            // others.
            try
            {
                call(c, arg);
            }
            catch (Exception e)
            {
                _scene.World.ReportException(c, kind switch
                {
                    ContactKind.TriggerEnter => "OnTriggerEnter",
                    ContactKind.TriggerStay => "OnTriggerStay",
                    ContactKind.TriggerExit => "OnTriggerExit",
                    _ => "OnCollisionEnter",
                }, e);
            }
        }
    }
}
