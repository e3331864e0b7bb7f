using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using JWorld = Jitter2.World;

namespace Lovebound.Engine.Physics;

/// <summary>
/// The physics of one scene: colliders, bodies and character movers, stepped at a fixed
/// <see cref="Time.FixedDeltaTime"/> (at most 1/60 s, at most three steps a frame, none while game
/// time stands still) in the physics phase, each step followed by its collision and trigger
/// callbacks. Queries may be called any time outside the step; they take a layer mask, ignore
/// triggers unless asked, allocate nothing, and answer false for bad input (a line in the log, never
/// an exception). Queries see colliders where the last physics step (or, for a character mover, its
/// last move) put them.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Longest fixed step the simulation takes.</summary>
    public const float MaxFixedStep = 1f / 60f;

    /// <summary>Most fixed steps one frame runs; time beyond them is dropped.</summary>
    public const int MaxStepsPerFrame = 3;

    private readonly Scene _scene;
    private readonly bool[,] _layerCollides = new bool[32, 32];
    private readonly int[] _collisionMask = new int[32];
    private readonly JWorld _world;
    private readonly List<ColliderState> _colliders = new();
    private readonly List<RigidbodyState> _bodies = new();
    private readonly Dictionary<ulong, ColliderState> _byShape = new();
    private int _nextId;
    private float _accumulator;
    private bool _stepping;
    private bool _disposed;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!IsFinite(value)) return;
            _gravity = value;
            _world.Gravity = value;
        }
    }

    private Vector3 _gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        for (int a = 0; a < 32; a++)
        {
            for (int b = 0; b < 32; b++) _layerCollides[a, b] = true;
            _collisionMask[a] = LayerMask.Everything;
        }
        WarmUp();
        _world = new JWorld { Gravity = _gravity };
        _world.BroadPhaseFilter = new LayerFilter(this);
        GC.AddMemoryPressure(NativeBytesEstimate);
        _rayPre = QueryPre;
        _rayPost = RayPost;
        _sweepPre = QueryPre;
        _sweepPost = SweepPost;
        _moverPost = MoverPost;
        _nearPre = NearPre;
        _nearPost = NearPost;
        _onBeginCollide = OnBeginCollide;
    }

    ~PhysicsWorld() => ReleaseNative();

    public Scene Scene => _scene;

    /// <summary>Number of fixed steps taken since the scene was loaded.</summary>
    public int StepCount { get; private set; }

    /// <summary>Whether bodies on the two layers collide and triggers on them fire (queries use masks instead).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31)
        {
            Log.Once($"physics.layer.{a}.{b}", LogLevel.Warning, $"SetLayerCollision ignored layers {a} and {b}: layers run from 0 to 31");
            return;
        }
        _layerCollides[a, b] = collide;
        _layerCollides[b, a] = collide;
        for (int i = 0; i < 32; i++)
        {
            int m = 0;
            for (int j = 0; j < 32; j++)
                if (_layerCollides[i, j]) m |= 1 << j;
            _collisionMask[i] = m;
        }
    }

    public bool LayersCollide(int a, int b) => _layerCollides[a & 31, b & 31];

    private Log Log => _scene.World.Log;

    /// <summary>
    /// The physics phase of a frame: first the exits of contacts whose collider left the world since
    /// the last phase, then, if game time moved, fixed steps, each followed by its callbacks.
    /// </summary>
    internal void Step(float deltaTime)
    {
        if (_disposed) return;
        DeliverPendingExits();
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime)) return;
        float h = _scene.World.Time.FixedDeltaTime;
        h = float.IsFinite(h) && h > 1e-4f ? MathF.Min(h, MaxFixedStep) : MaxFixedStep;
        _accumulator += deltaTime;
        int steps = 0;
        // The tolerance keeps frames of exactly one fixed step from skipping a step to rounding.
        while (_accumulator >= h - 1e-6f && steps < MaxStepsPerFrame)
        {
            FixedStep(h);
            _accumulator -= h;
            steps++;
        }
        if (_accumulator >= h || _accumulator < 0f) _accumulator = 0f;
    }

    private void FixedStep(float h)
    {
        SyncFromScene(h);
        _stepping = true;
        try
        {
            _world.Step(h, false);
        }
        finally
        {
            _stepping = false;
        }
        StepCount++;
        WriteBack();
        FindTriggerContacts();
        DeliverStepEvents();
    }

    /// <summary>Frees the simulation's native memory; the world answers nothing afterwards.</summary>
    internal void Dispose()
    {
        ReleaseNative();
        GC.SuppressFinalize(this);
    }

    private void ReleaseNative()
    {
        if (_disposed || _world is null) return;
        _disposed = true;
        _world.Dispose();
        GC.RemoveMemoryPressure(NativeBytesEstimate);
    }

    private const long NativeBytesEstimate = 2L << 20;

    /// <summary>The unit vector along <paramref name="v"/>, or <paramref name="fallback"/> when it has no length.</summary>
    private static Vector3 Unit(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-9f && float.IsFinite(l) ? v / l : fallback;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
