using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Lovebound.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static int s_warmedUp;

    /// <summary>
    /// The first step and the first of each query cost milliseconds of compilation; a throwaway world
    /// exercises them once per process while a scene loads, instead of in its first frame.
    /// </summary>
    internal static void WarmUp()
    {
        if (Interlocked.Exchange(ref s_warmedUp, 1) != 0) return;
        using var w = new JWorld();
        AddFloor(w);
        var box = w.CreateRigidBody();
        box.AddShape(new TransformedShape(new BoxShape(0.5f), new JVector(0f, 0.1f, 0f)));
        box.AddShape(new SphereShape(0.3f));
        box.AddShape(new CapsuleShape(0.2f, 0.5f));
        box.SetMassInertia(2f);
        box.Position = new JVector(0f, 1f, 0f);
        box.EnableCcd = true;
        box.BeginCollide += static _ => { };
        w.BroadPhaseFilter = new WarmUpFilter();
        for (int i = 0; i < 40; i++) w.Step(1f / 60f, false);
        var tree = w.DynamicTree;
        tree.RayCast(new JVector(0f, 5f, 0f), -JVector.UnitY, 10f, static _ => true, static r => r.Lambda > 0f, out _, out _, out _);
        tree.SweepCastSphere(0.3f, new JVector(0f, 5f, 0f), -JVector.UnitY, 10f, static _ => true, static r => r.Lambda > 0f, out _, out _, out _, out _, out _);
        tree.SweepCastCapsule(0.3f, 0.6f, JQuaternion.Identity, new JVector(0f, 5f, 0f), -JVector.UnitY, 10f, static _ => true, static r => r.Lambda > 0f, out _, out _, out _, out _, out _);
        var found = new List<IDynamicTreeProxy>();
        tree.Query(found, new JBoundingBox(new JVector(-1f), new JVector(1f)));
        var sphere = SupportPrimitives.CreateSphere(0.5f);
        var capsule = SupportPrimitives.CreateCapsule(0.3f, 0.6f);
        foreach (var proxy in found)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, JVector.Zero, body.Position);
            NarrowPhase.Overlap(shape, shape, body.Orientation, body.Orientation, body.Position, body.Position);
            NarrowPhase.MprEpa(capsule, shape, JQuaternion.Identity, body.Orientation, JVector.Zero, body.Position,
                out _, out _, out _, out _);
            NarrowPhase.Distance(capsule, shape, JQuaternion.Identity, body.Orientation, new JVector(0f, 9f, 0f), body.Position,
                out _, out _, out _, out _);
        }
    }

    /// <summary>
    /// Steps a small world often enough for the step's hot methods to be counted and recompiled
    /// optimised off the main thread. Run once the process has been quiet for a moment: calls made while
    /// code is still being compiled at a high rate are not counted, and a method the level meets still
    /// unoptimised inside a long loop was recompiled there, on the main thread (11-14 ms).
    /// </summary>
    internal static void RunSteps()
    {
        using var w = new JWorld();
        AddFloor(w);
        for (int i = 0; i < 24; i++)
        {
            var crate = w.CreateRigidBody();
            crate.AddShape(new BoxShape(0.4f));
            crate.Position = new JVector(i % 6 - 3f, 0.2f + i / 6 * 0.41f, 0f);
        }
        for (int i = 0; i < 90; i++) w.Step(1f / 60f, false);
    }

    private static void AddFloor(JWorld w)
    {
        var floor = w.CreateRigidBody();
        floor.AddShape(new BoxShape(20f, 1f, 20f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
    }

    private sealed class WarmUpFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => a != b;
    }
}
