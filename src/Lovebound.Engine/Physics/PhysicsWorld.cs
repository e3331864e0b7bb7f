using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Physics;

/// <summary>
/// The physics of one scene: colliders, bodies and character movers, stepped at a fixed 1/60 s in
/// the physics phase, then trigger and collision callbacks. Queries may be called any time outside
/// the step; they take a layer mask and ignore triggers unless asked.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly bool[,] _layerCollides = new bool[32, 32];

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) _layerCollides[a, b] = true;
    }

    public Scene Scene => _scene;

    /// <summary>Whether bodies on the two layers collide (queries use masks instead).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        _layerCollides[a, b] = collide;
        _layerCollides[b, a] = collide;
    }

    public bool LayersCollide(int a, int b) => _layerCollides[a & 31, b & 31];

    internal void Register(Collider c) => RegisterImpl(c);
    internal void Unregister(Collider c) => UnregisterImpl(c);
    internal void Register(Rigidbody b) => RegisterImpl(b);
    internal void Unregister(Rigidbody b) => UnregisterImpl(b);
    internal void Register(CharacterMover m) => RegisterImpl(m);
    internal void Unregister(CharacterMover m) => UnregisterImpl(m);

    partial void RegisterImpl(Collider c);
    partial void UnregisterImpl(Collider c);
    partial void RegisterImpl(Rigidbody b);
    partial void UnregisterImpl(Rigidbody b);
    partial void RegisterImpl(CharacterMover m);
    partial void UnregisterImpl(CharacterMover m);

    /// <summary>Nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return RaycastImpl(origin, direction, ref hit, maxDistance, layerMask, triggers);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Sweeps a sphere; a collider already overlapping the sphere at its start is not reported.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return SphereCastImpl(origin, radius, direction, ref hit, maxDistance, layerMask, triggers);
    }

    /// <summary>Colliders overlapping the sphere, written to <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        OverlapSphereImpl(center, radius, results, layerMask, triggers);
        return results.Count;
    }

    /// <summary>True when anything on the mask overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        bool any = false;
        CheckSphereImpl(center, radius, layerMask, triggers, ref any);
        return any;
    }

    internal CollisionFlags MoveCharacter(CharacterMover m, Vector3 motion)
    {
        var flags = CollisionFlags.None;
        MoveCharacterImpl(m, motion, ref flags);
        return flags;
    }

    internal Vector3 GetVelocity(Rigidbody b)
    {
        var v = b._velocity;
        GetVelocityImpl(b, ref v);
        return v;
    }

    internal void SetVelocity(Rigidbody b, Vector3 v) => SetVelocityImpl(b, v);
    internal void AddForce(Rigidbody b, Vector3 f, bool impulse) => AddForceImpl(b, f, impulse);

    partial void RaycastImplCore(Vector3 origin, Vector3 direction, ref RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, ref bool found);
    partial void SphereCastImplCore(Vector3 origin, float radius, Vector3 direction, ref RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, ref bool found);
    partial void OverlapSphereImpl(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggers triggers);
    partial void CheckSphereImpl(Vector3 center, float radius, int layerMask, QueryTriggers triggers, ref bool any);
    partial void MoveCharacterImpl(CharacterMover m, Vector3 motion, ref CollisionFlags flags);
    partial void GetVelocityImpl(Rigidbody b, ref Vector3 v);
    partial void SetVelocityImpl(Rigidbody b, Vector3 v);
    partial void AddForceImpl(Rigidbody b, Vector3 f, bool impulse);
    partial void StepImpl(float deltaTime);

    private bool RaycastImpl(Vector3 origin, Vector3 direction, ref RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        bool found = false;
        RaycastImplCore(origin, direction, ref hit, maxDistance, layerMask, triggers, ref found);
        return found;
    }

    private bool SphereCastImpl(Vector3 origin, float radius, Vector3 direction, ref RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        bool found = false;
        SphereCastImplCore(origin, radius, direction, ref hit, maxDistance, layerMask, triggers, ref found);
        return found;
    }

    /// <summary>The physics phase of a frame: fixed steps, then trigger and collision callbacks.</summary>
    internal void Step(float deltaTime) => StepImpl(deltaTime);
}
