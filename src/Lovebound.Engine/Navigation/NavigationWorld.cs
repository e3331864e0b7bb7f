using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Navigation;

/// <summary>
/// The navigation surface of one scene, baked when the scene has been built, and its agents.
/// </summary>
public sealed partial class NavigationWorld
{
    private readonly Scene _scene;
    private readonly List<NavAgent> _agents = new();

    internal NavigationWorld(Scene scene) => _scene = scene;

    public IReadOnlyList<NavAgent> Agents => _agents;

    internal void Register(NavAgent a)
    {
        if (!_agents.Contains(a)) _agents.Add(a);
    }

    internal void Unregister(NavAgent a) => _agents.Remove(a);

    /// <summary>Nearest point of the surface within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 result)
    {
        result = point;
        bool found = false;
        SampleImpl(point, maxDistance, ref result, ref found);
        return found;
    }

    /// <summary>Corner points of the shortest path from <paramref name="from"/> to <paramref name="to"/>; false when none.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        bool found = false;
        PathImpl(from, to, corners, ref found);
        return found;
    }

    internal bool SetAgentDestination(NavAgent a, Vector3 target)
    {
        bool ok = false;
        SetDestinationImpl(a, target, ref ok);
        return ok;
    }

    /// <summary>Builds the surface from the scene's static colliders (called after a scene is built, and on demand).</summary>
    public void Bake() => BakeImpl();

    partial void SampleImpl(Vector3 point, float maxDistance, ref Vector3 result, ref bool found);
    partial void PathImpl(Vector3 from, Vector3 to, List<Vector3> corners, ref bool found);
    partial void SetDestinationImpl(NavAgent a, Vector3 target, ref bool ok);
    partial void BakeImpl();
    partial void StepImpl(float deltaTime);

    internal void Step(float deltaTime) => StepImpl(deltaTime);
}
