using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Sweeps with no distance given stop here, far beyond any level.</summary>
    private const float UnboundedSweep = 1e6f;

    /// <summary>Length of the first piece of a long sphere cast (each next piece is four times longer), and how far each reaches into the next.</summary>
    private const float FirstSweepSegment = 2f;
    private const float SweepOverlap = 0.01f;

    // What the filters read: set by each query before it runs, so the filters are delegates made once.
    private int _qMask;
    private bool _qTriggers;
    private ColliderState? _qIgnore;
    private Transform? _qIgnoreRoot;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly DynamicTree.SweepCastFilterPre _nearPre;
    private readonly DynamicTree.SweepCastFilterPost _nearPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();

    // The nearest hit so far of a sphere cast: shapes whose box the path enters only beyond it are skipped.
    private Vector3 _qOrigin;
    private Vector3 _qInvDir;
    private float _qInflate;
    private float _qBest;

    /// <summary>
    /// Nearest hit along the ray within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. A collider the ray starts inside is not reported. The normal points
    /// out of the hit surface; the distance is in metres along the normalised direction. False for a
    /// zero or non-finite direction, a non-finite origin, or a distance that is not positive.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!CheckQuery(origin, direction, maxDistance, "Raycast", out var dir)) return false;
        BeginQuery(layerMask, triggers, null, null);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, dir, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IOwnedShape owned) return false;
        hit.Collider = owned.Owner.Collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        return true;
    }

    /// <inheritdoc cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction
    /// and reports the first collider it touches. A collider already overlapping the sphere at its start
    /// is not reported (the sweep looks past it). The point lies on the hit surface, the normal points
    /// out of it, the distance is how far the sphere's centre travelled. A radius of 0 is a ray cast;
    /// a negative or non-finite radius, and the bad input <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/>
    /// refuses, answer false.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!CheckRadius(radius, "SphereCast")) return false;
        if (radius == 0f) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        if (!CheckQuery(origin, direction, maxDistance, "SphereCast", out var dir)) return false;
        BeginQuery(layerMask, triggers, null, null);
        float max = MathF.Min(maxDistance, UnboundedSweep);
        float start = 0f;
        float segment = FirstSweepSegment;
        // The tree tests every shape near the whole path, so a long sweep is cut into growing pieces:
        // most hits are near, and a piece that starts where the last ended finds nothing it missed.
        while (true)
        {
            float length = MathF.Min(segment, max - start);
            JVector o = origin + dir * start;
            JVector d = dir;
            bool last = start + length >= max;
            _qOrigin = o;
            _qInvDir = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
            _qInflate = radius;
            _qBest = last ? length : length + SweepOverlap;
            if (_world.DynamicTree.SweepCastSphere(radius, o, d, _qBest, _nearPre, _nearPost,
                    out var proxy, out _, out var pointB, out var normal, out float lambda) && proxy is IOwnedShape owned)
            {
                hit.Collider = owned.Owner.Collider;
                hit.Distance = start + lambda;
                hit.Point = pointB;
                hit.Normal = -Unit(normal, dir);
                return true;
            }
            if (last) return false;
            start += length;
            segment *= 4f;
        }
    }

    /// <summary>
    /// Colliders overlapping the sphere, written to <paramref name="results"/> (cleared first, in no
    /// particular order, each once); returns the count. A negative or non-finite radius or centre gives 0.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        if (!CheckSphere(center, radius, "OverlapSphere")) return 0;
        BeginQuery(layerMask, triggers, null, null);
        CollectOverlaps(center, radius, results, stopAtFirst: false);
        return results.Count;
    }

    /// <summary>True when a collider on the mask overlaps the sphere; false for a negative or non-finite radius or centre.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (!CheckSphere(center, radius, "CheckSphere")) return false;
        BeginQuery(layerMask, triggers, null, null);
        return CollectOverlaps(center, radius, null, stopAtFirst: true) > 0;
    }

    private int CollectOverlaps(Vector3 center, float radius, List<Collider>? results, bool stopAtFirst)
    {
        float r = MathF.Max(radius, ShapeSize.MinSize);
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(r);
        JVector c = center;
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!QueryPre(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            if (!NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, c, body.Position)) continue;
            count++;
            results?.Add(((IOwnedShape)proxy).Owner.Collider);
            if (stopAtFirst) break;
        }
        _candidates.Clear();
        return count;
    }

    private void BeginQuery(int mask, QueryTriggers triggers, ColliderState? ignore, Transform? ignoreRoot)
    {
        _qMask = mask;
        _qTriggers = triggers == QueryTriggers.Collide;
        _qIgnore = ignore;
        _qIgnoreRoot = ignoreRoot;
    }

    private bool QueryPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape owned) return false;
        var cs = owned.Owner;
        if (cs == _qIgnore || cs.IsTrigger && !_qTriggers) return false;
        if ((_qMask & (1 << cs.Collider.SceneObject.Layer)) == 0) return false;
        return _qIgnoreRoot == null || !cs.Collider.Transform.IsChildOf(_qIgnoreRoot);
    }

    private bool NearPre(IDynamicTreeProxy proxy)
    {
        if (!QueryPre(proxy)) return false;
        var box = proxy.WorldBoundingBox;
        Vector3 lo = ((Vector3)box.Min - new Vector3(_qInflate) - _qOrigin) * _qInvDir;
        Vector3 hi = ((Vector3)box.Max + new Vector3(_qInflate) - _qOrigin) * _qInvDir;
        Vector3 near = Vector3.Min(lo, hi);
        float enter = MathF.Max(near.X, MathF.Max(near.Y, near.Z));
        // NaN from a zero direction component on the slab's edge keeps the shape, as it should.
        return !(enter > _qBest);
    }

    private bool NearPost(DynamicTree.SweepCastResult result)
    {
        if (!(result.Lambda > 0f)) return false;
        if (result.Lambda < _qBest) _qBest = result.Lambda;
        return true;
    }

    // A ray starting inside a collider reports it at 0 with no normal; we look past it instead.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private bool CheckQuery(Vector3 origin, Vector3 direction, float maxDistance, string what, out Vector3 dir)
    {
        dir = default;
        if (_disposed || _stepping) return false;
        if (!IsFinite(origin) || !IsFinite(direction))
        {
            Log.Once($"physics.query.nan.{what}", LogLevel.Warning, $"Physics {what} ignored a non-finite origin or direction");
            return false;
        }
        float len = direction.Length();
        if (len < 1e-6f)
        {
            Log.Once($"physics.query.zero.{what}", LogLevel.Warning, $"Physics {what} ignored a zero-length direction");
            return false;
        }
        if (!(maxDistance > 0f)) return false;
        dir = direction / len;
        return true;
    }

    private bool CheckRadius(float radius, string what)
    {
        if (float.IsFinite(radius) && radius >= 0f) return true;
        Log.Once($"physics.query.radius.{what}", LogLevel.Warning, $"Physics {what} ignored radius {radius}");
        return false;
    }

    private bool CheckSphere(Vector3 center, float radius, string what)
    {
        if (_disposed || _stepping || !CheckRadius(radius, what)) return false;
        if (IsFinite(center)) return true;
        Log.Once($"physics.query.nan.{what}", LogLevel.Warning, $"Physics {what} ignored a non-finite centre");
        return false;
    }
}
