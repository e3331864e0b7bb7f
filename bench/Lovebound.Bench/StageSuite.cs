using System.Diagnostics;
using System.Numerics;
using Lovebound.Content;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Bench;

/// <summary>
/// The first level headless. The walk: the player goes on foot, steered along navigation paths, to
/// every patrol point and every drawing of the house in turn (each room of the house holds one or the
/// other), while both girls patrol and use their interact points and, every twenty seconds, chase him
/// for eight (called off when one comes within two metres, so the walk is never ended by a catch).
/// <c>stage1.frame_ms</c> and <c>stage1.frame_alloc_bytes</c> are that walk; <c>stage1.load_ms</c> a
/// warm reload; <c>stage1.cold_load_ms</c> the first load in a fresh process (the median of three
/// processes); <c>pursuers32.frame_ms</c> the same level with 32 girls chasing the player.
/// </summary>
public static class StageSuite
{
    /// <summary>Argument that makes the bench process load Stage1 once, print the milliseconds and exit.</summary>
    public const string ColdLoadProbe = "--stage-cold-load-probe";

    private const float Dt = 1f / 60f;

    public static void Run(Harness h)
    {
        var cold = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            var line = Harness.RunSelf(ColdLoadProbe);
            if (line != null && double.TryParse(line, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var coldMs)) cold.Add(coldMs);
        }
        if (cold.Count > 0) h.Report("stage1.cold_load_ms", Harness.Median(cold), "ms");

        // The first load in this process pays for compiling the level's code paths; the figure is a warm reload.
        NewWorld().LoadSceneNow("Stage1");
        var world = NewWorld();
        var sw = Stopwatch.StartNew();
        world.LoadSceneNow("Stage1");
        h.Report("stage1.load_ms", sw.Elapsed.TotalMilliseconds, "ms");

        var walk = new Walk(world);
        for (int i = 0; i < 600; i++) walk.Step();
        double ms = Harness.MeanMilliseconds(walk.Step, warmup: 600, count: 6000);
        double bytes = Harness.AllocatedBytesPerCall(walk.Step, warmup: 120, count: 6000);
        h.Report("stage1.frame_ms", ms, "ms");
        h.Report("stage1.frame_alloc_bytes", bytes, "bytes");
        h.Report("stage1.walk_targets_reached", walk.Reached, "count");
        h.Report("stage1.walk_chases", walk.Chases, "count");

        h.Report("pursuers32.frame_ms", Pursuers32(), "ms");
    }

    /// <summary>Runs in the child process: one load of Stage1 in a fresh process.</summary>
    public static int ColdLoad()
    {
        var world = NewWorld();
        var sw = Stopwatch.StartNew();
        world.LoadSceneNow("Stage1");
        Console.Out.WriteLine(sw.Elapsed.TotalMilliseconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    private static double Pursuers32()
    {
        var world = NewWorld();
        world.LoadSceneNow("Stage1");
        var scene = world.Scene;
        var player = scene.FindObjectOfType<PlayerController>()!;
        var girls = scene.FindObjectsOfType<Enemy>(includeInactive: true).ToList();
        var nav = scene.Navigation;
        var places = scene.Find("WayPoints")!.Transform;
        int shipped = girls.Count;
        for (int i = shipped; i < 32; i++)
        {
            var at = places.GetChild(i % places.ChildCount).Position;
            girls.Add(scene.Instantiate(girls[i % shipped], at));
        }
        foreach (var g in girls) g.SceneObject.SetActive(true);
        var walk = new Walk(world, chase: false);
        void Frame()
        {
            foreach (var g in girls)
            {
                g.angry = true;
                g.seePlayer = true;
                g.m_currentFollowTime = 1000f;
            }
            walk.Step();
            // Kept chasing but never allowed to finish a catch, so every frame is a chase frame.
            foreach (var g in girls)
                if (Vector3.Distance(g.Transform.Position, player.Transform.Position) < 2.5f)
                {
                    var back = places.GetChild(world.Random.Range(0, places.ChildCount)).Position;
                    if (nav.SamplePosition(back, 1f, out var p)) g.agent!.Warp(p);
                }
        }
        for (int i = 0; i < 300; i++) Frame();
        return Harness.MeanMilliseconds(Frame, warmup: 300, count: 1200);
    }

    private static World NewWorld()
    {
        var w = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 7 });
        w.Store.SetInt("EnemyMode", 1);
        w.Store.SetInt("GameDifficulty", 1);
        return w;
    }

    /// <summary>The player on foot, steered by the movement and look axes along paths to each target in turn.</summary>
    private sealed class Walk
    {
        private readonly World _world;
        private readonly PlayerController _player;
        private readonly List<Enemy> _girls;
        private readonly List<Vector3> _targets = new();
        private readonly List<Vector3> _corners = new(64);
        private readonly bool _chase;
        private int _target, _corner, _frame, _stuckFrames;
        private Vector3 _last;

        public int Reached, Chases;

        public Walk(World world, bool chase = true)
        {
            _world = world;
            _chase = chase;
            var scene = world.Scene;
            _player = scene.FindObjectOfType<PlayerController>()!;
            _player.locked = false;
            _girls = scene.FindObjectsOfType<Enemy>(includeInactive: true).ToList();
            foreach (Transform t in EnumerateChildren(scene.Find("WayPoints")!.Transform)) _targets.Add(t.Position);
            foreach (var p in scene.FindObjectsOfType<Lovebound.Game.Interaction.PicturePaper>(includeInactive: true)) _targets.Add(p.Transform.Position);
            Plan();
        }

        private static IEnumerable<Transform> EnumerateChildren(Transform t)
        {
            for (int i = 0; i < t.ChildCount; i++) yield return t.GetChild(i);
        }

        private void Plan()
        {
            _corners.Clear();
            _corner = 0;
            var from = _player.Transform.Position;
            var to = _targets[_target];
            if (!_world.Scene.Navigation.CalculatePath(new Vector3(from.X, 0f, from.Z), new Vector3(to.X, 0f, to.Z), _corners) || _corners.Count == 0)
                _corners.Add(to);
        }

        private void Next()
        {
            Reached++;
            _target = (_target + 1) % _targets.Count;
            Plan();
        }

        public void Step()
        {
            var pos = _player.Transform.Position;
            var flat = new Vector3(pos.X, 0f, pos.Z);
            while (_corner < _corners.Count && Vector3.Distance(flat, new Vector3(_corners[_corner].X, 0f, _corners[_corner].Z)) < 0.6f) _corner++;
            if (_corner >= _corners.Count) Next();
            var aim = _corners[System.Math.Min(_corner, _corners.Count - 1)];
            var to = new Vector3(aim.X - pos.X, 0f, aim.Z - pos.Z);
            if (to.LengthSquared() > 1e-4f) _player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
            _world.Input.ScriptAxis("Vertical", 1f);

            // A closed door or a prop in the way: after three seconds without progress, step past it.
            if (Vector3.DistanceSquared(pos, _last) < 1e-6f) _stuckFrames++;
            else _stuckFrames = 0;
            _last = pos;
            if (_stuckFrames > 180)
            {
                _player.Transform.Position = new Vector3(aim.X, pos.Y, aim.Z);
                _stuckFrames = 0;
            }

            if (_chase)
            {
                int phase = _frame % 1200;
                if (phase == 0) Chases++;
                foreach (var g in _girls)
                {
                    if (phase < 480)
                    {
                        g.angry = true;
                        g.seePlayer = true;
                        g.m_currentFollowTime = 1000f;
                        if (Vector3.Distance(g.Transform.Position, pos) < 3f) Calm(g);
                    }
                    else if (phase == 480) Calm(g);
                }
            }
            _world.Frame(Dt);
            _frame++;
        }

        private static void Calm(Enemy g)
        {
            g.angry = false;
            g.seePlayer = false;
            g.m_currentFollowTime = 0f;
        }
    }
}
