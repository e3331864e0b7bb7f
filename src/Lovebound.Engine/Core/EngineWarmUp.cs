using Lovebound.Engine.Physics;

namespace Lovebound.Engine.Core;

/// <summary>
/// What the engine otherwise readies on a scene's first use, for a program to do early on a spare
/// thread: the physics engine's first step and queries, and each component type's lifecycle calls.
/// Both are once per process and touch no world, so they are safe beside the main thread; whatever
/// is not ready yet when a scene needs it is simply made there.
/// </summary>
public static class EngineWarmUp
{
    public static void Physics() => PhysicsWorld.WarmUp();

    /// <summary>Steps physics for a while, so its hot methods are recompiled optimised here; run when the process is quiet.</summary>
    public static void PhysicsSteps() => PhysicsWorld.RunSteps();

    /// <summary>Readies the named calls <paramref name="calls"/> (a component type and a method name each) as a first send would.</summary>
    public static void Messages(IEnumerable<(Type Type, string Method)> calls)
    {
        foreach (var (t, name) in calls)
            if (t.IsSubclassOf(typeof(Component)) && !string.IsNullOrEmpty(name)) ComponentPlan.For(t).Message(name);
    }

    /// <summary>Readies the lifecycle and message calls of every concrete component type among <paramref name="types"/>.</summary>
    public static void Components(IEnumerable<Type> types)
    {
        foreach (var t in types)
        {
            if (!t.IsSubclassOf(typeof(Component)) || t.IsAbstract || t.ContainsGenericParameters) continue;
            try
            {
                ComponentPlan.For(t);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or TypeLoadException or NotSupportedException or MemberAccessException or System.Reflection.TargetInvocationException)
            {
                // A type whose plan cannot be made fails the same way, with its log line, when a scene adds it.
            }
        }
    }
}
