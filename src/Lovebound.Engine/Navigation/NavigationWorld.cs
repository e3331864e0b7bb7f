using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Physics;

namespace Lovebound.Engine.Navigation;

/// <summary>
/// The navigation surface of one scene and its agents. The surface is baked from the scene's static
/// colliders once the scene has been built (after its objects woke); call <see cref="Bake"/> again
/// after adding or moving floors and walls at run time. Agents plan and walk in the navigation
/// phase, after the frame's updates.
/// <para>Bake rules: a static, non-trigger collider with <see cref="Collider.NavWalkable"/> is floor
/// (its top, up to <see cref="MaxSlope"/>); every other static, non-trigger collider with
/// <see cref="Collider.NavObstacle"/> blocks the floor around it by the agent radius and the floor
/// under it up to the agent height. Colliders on agents and character movers are left out.</para>
/// </summary>
public sealed class NavigationWorld
{
    private const float DefaultRadius = 0.35f;
    private const float DefaultHeight = 1.7f;

    /// <summary>How far from the surface a path's start may be found.</summary>
    internal const float StartSnap = 2f;

    private readonly Scene _scene;
    private readonly List<NavAgent> _agents = new();
    private readonly NavPathfinder _finder = new();
    private NavGrid _grid = NavGrid.Empty();
    private bool _baked;
    private int _fullPlansThisFrame;

    internal NavigationWorld(Scene scene) => _scene = scene;

    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Grid cell edge in metres for the next bake (0.02–2; others fall back to 0.1).</summary>
    public float CellSize { get; set; } = 0.1f;

    /// <summary>Clearance kept from obstacles; null takes the largest radius among the scene's agents (0.35 when none).</summary>
    public float? AgentRadius { get; set; }

    /// <summary>Headroom a floor needs; null takes the tallest of the scene's agents (1.7 when none).</summary>
    public float? AgentHeight { get; set; }

    /// <summary>Largest height difference between neighbouring floor cells an agent steps over.</summary>
    public float StepHeight { get; set; } = 0.35f;

    /// <summary>Steepest floor top, in degrees, that still counts as walkable.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Full path searches agents may run per frame; further requests wait for the next frame.</summary>
    public int MaxSearchesPerFrame { get; set; } = 4;

    /// <summary>True once a bake has run for this scene.</summary>
    public bool IsBaked => _baked;

    /// <summary>Walkable cells of the current bake (0 before a bake or without floors).</summary>
    public int CellCount => _grid.Count;

    /// <summary>Cell size the current bake used.</summary>
    public float BakedCellSize => _grid.CellSize;

    /// <summary>Agent radius the current bake used.</summary>
    public float BakedRadius { get; private set; }

    internal NavGrid Grid => _grid;
    internal NavPathfinder Finder => _finder;
    internal Log Log => _scene.World.Log;
    internal float Now => _scene.World.Time.TimeSinceSceneLoad;

    internal void Register(NavAgent a)
    {
        if (!_agents.Contains(a)) _agents.Add(a);
    }

    internal void Unregister(NavAgent a) => _agents.Remove(a);

    /// <summary>
    /// The nearest point of the surface to <paramref name="point"/> within <paramref name="maxDistance"/>
    /// (straight-line, 3D). False, with <paramref name="result"/> = the point, when there is none, the
    /// input is not finite or the scene has no surface.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 result)
    {
        result = point;
        if (!Finite(point) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        return _grid.Nearest(point, maxDistance, -1, out result) >= 0;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the shortest path's corner points, from the surface point
    /// nearest <paramref name="from"/> to the one nearest <paramref name="to"/> (each searched within
    /// 2 m; a point within 5 cm of the surface is kept as given), both ends included. False, with no corners, when either end is off the surface or no
    /// path joins them. Runs at once; reuses its search buffers.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!Finite(from) || !Finite(to)) return false;
        int a = _grid.Nearest(from, StartSnap, -1, out var start);
        if (a < 0) return false;
        int b = _grid.Nearest(to, StartSnap, -1, out var end);
        if (b < 0) return false;
        return _finder.FindPath(a, OnSpot(start, from), b, OnSpot(end, to), corners);
    }

    /// <summary>True when a path joins the surface points nearest the two positions.</summary>
    public bool IsReachable(Vector3 from, Vector3 to)
    {
        if (!Finite(from) || !Finite(to)) return false;
        int a = _grid.Nearest(from, StartSnap, -1, out _);
        int b = _grid.Nearest(to, StartSnap, -1, out _);
        return a >= 0 && b >= 0 && _grid.Component[a] == _grid.Component[b];
    }

    /// <summary>Bakes unless a bake already ran for this scene (the engine calls this once the scene is built).</summary>
    public void BakeIfNeeded()
    {
        if (!_baked) Bake();
    }

    /// <summary>
    /// Rebuilds the surface from the scene's active, enabled static colliders. Agents keep their
    /// destinations and plan again on the new surface.
    /// </summary>
    public void Bake()
    {
        _baked = true;
        var shapes = new List<NavShape>();
        int floors = 0;
        foreach (var o in _scene.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var comp in o.Components)
            {
                if (comp is not Collider c || !c.Enabled || c.IsTrigger || c.Kind != BodyKind.Static) continue;
                if (!c.NavWalkable && !c.NavObstacle) continue;
                // A walker's own body is not part of the level.
                if (c.GetComponentInParent<NavAgent>() != null || c.GetComponentInParent<CharacterMover>() != null) continue;
                var shape = NavShape.From(c, shapes.Count);
                if (shape == null)
                {
                    Log.Warning($"Navigation: collider on '{o.Path}' has a non-finite size or position; left out of the bake");
                    continue;
                }
                if (shape.Walkable) floors++;
                shapes.Add(shape);
            }
        }

        float radius = AgentRadius ?? 0f, height = AgentHeight ?? 0f;
        if (AgentRadius == null || AgentHeight == null)
        {
            foreach (var a in _scene.FindObjectsOfType<NavAgent>(includeInactive: true))
            {
                if (AgentRadius == null && float.IsFinite(a.Radius)) radius = MathF.Max(radius, a.Radius);
                if (AgentHeight == null && float.IsFinite(a.Height)) height = MathF.Max(height, a.Height);
            }
        }
        if (!(radius > 0f) || !float.IsFinite(radius)) radius = AgentRadius == null ? DefaultRadius : Fallback("agent radius", AgentRadius, DefaultRadius);
        if (!(height > 0f) || !float.IsFinite(height)) height = AgentHeight == null ? DefaultHeight : Fallback("agent height", AgentHeight, DefaultHeight);
        float cell = CellSize is >= 0.02f and <= 2f ? CellSize : Fallback("cell size", CellSize, 0.1f);
        float step = StepHeight is >= 0f and < 10f ? StepHeight : Fallback("step height", StepHeight, 0.35f);
        float slope = MaxSlope is >= 0f and <= 90f ? MaxSlope : Fallback("max slope", MaxSlope, 45f);

        var settings = new NavBakeSettings(cell, radius, height, MathF.Min(step, height * 0.5f), slope);
        _grid = NavBaker.Bake(shapes, settings, out string? warning);
        _finder.Reset(_grid);
        BakedRadius = radius;
        if (warning != null) Log.Warning("Navigation: " + warning);
        if (floors == 0)
        {
            if (_scene.FindObjectOfType<NavAgent>(includeInactive: true) != null)
                Log.Warning($"Navigation: scene '{_scene.Name}' has agents but no collider marked walkable; they will stand still");
        }
        else
        {
            Log.Info($"Navigation: baked {_grid.Count} cells in {_grid.ComponentCount} regions from {floors} floors and {shapes.Count - floors} obstacles " +
                     $"(cell {_grid.CellSize:0.###} m, agent radius {radius:0.###} m, height {height:0.###} m)");
        }
        foreach (var a in _agents) a.OnSurfaceRebaked();
    }

    private float Fallback(string what, float? value, float fallback)
    {
        Log.Warning($"Navigation: {what} {value} is out of range; using {fallback}");
        return fallback;
    }

    internal bool TakeSearchBudget()
    {
        if (_fullPlansThisFrame >= MaxSearchesPerFrame && MaxSearchesPerFrame > 0) return false;
        _fullPlansThisFrame++;
        return true;
    }

    internal void Step(float deltaTime)
    {
        _fullPlansThisFrame = 0;
        if (_grid.Count == 0) return;
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.IsActiveAndEnabled || !a.IsAlive) continue;
            try
            {
                a.Step(deltaTime);
            }
            catch (Exception e)
            {
                Log.Once($"nav-step-{a.SceneObject.Path}", LogLevel.Error, $"NavAgent on '{a.SceneObject.Path}' failed to move: {e.GetType().Name}: {e.Message}");
                a.ResetPath();
            }
        }
    }

    /// <summary>
    /// A point given within a few centimetres of the surface is used as given, so an agent sent
    /// there ends exactly on it (its distance to the spot is then 0, not a rounding error).
    /// </summary>
    internal static Vector3 OnSpot(Vector3 surfacePoint, Vector3 given) =>
        Vector3.DistanceSquared(surfacePoint, given) <= SpotTolerance * SpotTolerance ? given : surfacePoint;

    internal const float SpotTolerance = 0.05f;

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
