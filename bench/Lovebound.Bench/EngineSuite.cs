/*
 * Measures the mean time and the allocated bytes of one engine frame on a world built in code. Run
 * takes a checked world from Build and hands the same frame action to both Harness measurements,
 * so the second carries on from the state the first left. BuildScene makes the objects and spreads
 * the nested behaviours over them; these are the load, and the engine drives their private Start
 * and Update methods, which nothing here calls directly.
 */
using System.Collections;
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Scenes;

namespace Lovebound.Bench;

/// <summary>
/// The engine core alone: a synthetic scene of 2,000 objects (400 rooms of five) carrying 5,000
/// components with a frame step each, 500 timed sequences that never end (half yield the next frame,
/// half a short wait), and 100 named messages without argument per frame.
/// </summary>
public static class EngineSuite
{
    private const float Dt = 1f / 60f;
    private const int Rooms = 400;
    private const int PerRoom = 4;
    private const int SequenceCount = 500;
    private const int MessagesPerFrame = 100;

    public static void Run(Harness h)
    {
        var world = Build();
        Action frame = () => world.Frame(Dt);
        double ms = Harness.MeanMilliseconds(frame, warmup: 600, count: 3000);
        double bytes = Harness.AllocatedBytesPerCall(frame, warmup: 60, count: 3000);
        h.Report("engine.frame_ms", ms, "ms");
        h.Report("engine.frame_alloc_bytes", bytes, "bytes");
    }

    /// <summary>The world with the bench scene loaded; its counts are checked before any figure is trusted.</summary>
    public static World Build()
    {
        // BuildScene is only registered here; it runs when LoadSceneNow asks for the name, which
        // must match.
        var world = new World(new SceneCatalogue().Add("Bench", BuildScene));
        world.LoadSceneNow("Bench");
        int objects = world.Scene.AllObjects().Count();
        int components = world.Scene.AllObjects().Sum(o => o.Components.Count - 1);
        // Rooms carry 2 components each (800) and things 2 each (3,200); 500 sequencers, 400
        // listeners and 100 pingers bring the sum to 5,000. Changing what BuildScene adds means
        // changing this figure too.
        if (objects != Rooms * (PerRoom + 1) || components != 5000)
            throw new InvalidOperationException($"bench scene has {objects} objects and {components} components");
        // Sequencers start their sequences in Start, so a frame has to pass before RunningCount
        // can reach 500.
        world.Frame(Dt);
        if (world.Sequences.RunningCount != SequenceCount)
            throw new InvalidOperationException($"bench scene runs {world.Sequences.RunningCount} sequences");
        return world;
    }

    private static void BuildScene(Scene s)
    {
        var listeners = new List<SceneObject>();
        for (int r = 0; r < Rooms; r++)
        {
            var room = s.CreateObject("Room" + r);
            // Integer division puts 20 rooms in a row, 10 units apart: room 45 lands at x 50, z
            // 20.
            room.Transform.Position = new Vector3(r % 20 * 10f, 0f, r / 20 * 10f);
            room.AddComponent<Spin>();
            room.AddComponent<Think>();
            for (int k = 0; k < PerRoom; k++)
            {
                var o = s.CreateObject("Thing" + k, room.Transform);
                o.Transform.LocalPosition = new Vector3(k, 1f, 0f);
                o.AddComponent<Bob>().Phase = k;
                o.AddComponent<Think>();
                // Sequencers in every room and a second in the first hundred, a listener per room, a pinger in every fourth.
                if (k == 0 || k == 2 && r < SequenceCount - Rooms) o.AddComponent<Sequencer>().Waits = r % 2 == 1;
                else if (k == 1) listeners.Add(o.AddComponent<Listener>().SceneObject);
                else if (k == 3 && r % (Rooms / MessagesPerFrame) == 0) o.AddComponent<Pinger>();
            }
        }
        int i = 0;
        // Targets advance three listeners at a time: 100 pingers take indexes 0, 3 and so on up to
        // 297, so no two share a listener. The modulo would wrap only with more pingers or fewer
        // listeners.
        foreach (var p in s.FindObjectsOfType<Pinger>(includeInactive: true))
            p.Target = listeners[i++ * 3 % listeners.Count];
    }

    private sealed class Spin : Behaviour
    {
        private void Update() => Transform.Rotate(Vector3.UnitY, 30f * Time.DeltaTime);
    }

    private sealed class Bob : Behaviour
    {
        public float Phase;

        private void Update()
        {
            // The position is a struct copy, so it must be written back. Only Y changes, between
            // 0.9 and 1.1.
            var p = Transform.LocalPosition;
            p.Y = 1f + 0.1f * MathF.Sin(Time.TimeSinceStart * 2f + Phase);
            Transform.LocalPosition = p;
        }
    }

    private sealed class Think : Behaviour
    {
        private float _sum;

        private void Update()
        {
            _sum += Input.GetAxis("Horizontal") + Random.Value * Time.DeltaTime;
            if (Input.GetButtonDown("Interact")) _sum = 0f;
        }
    }

    private sealed class Sequencer : Behaviour
    {
        public bool Waits;
        /// <summary>
        /// One wait object serves every yield of this sequence, so waiting again makes no new one;
        /// 0.05 s is about three frames at 60 Hz.
        /// </summary>
        private readonly WaitSeconds _wait = new(0.05f);
        private int _steps;
        private int _frames;

        private void Start() => StartSequence(Waits ? Waiting() : EveryFrame());

        private void Update() => _frames++;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                _steps++;
                yield return null;
            }
        }

        private IEnumerator Waiting()
        {
            while (true)
            {
                _steps++;
                yield return _wait;
            }
        }
    }

    private sealed class Listener : Behaviour
    {
        private int _pings;
        private float _heat;

        /// <summary>
        /// With one ping a frame the 1 % decay balances the added 1 near a heat of 100; without
        /// pings it stays 0.
        /// </summary>
        private void Update() => _heat *= 0.99f;

        /// <summary>
        /// Reached through Pinger's SendMessage by its name as a string, so the two must be renamed
        /// together.
        /// </summary>
        private void Ping()
        {
            _pings++;
            _heat += 1f;
        }
    }

    private sealed class Pinger : Behaviour
    {
        public SceneObject? Target;

        private void Update() => Target?.SendMessage("Ping");
    }
}
