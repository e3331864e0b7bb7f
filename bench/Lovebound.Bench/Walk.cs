using System.Numerics;
using Lovebound.Content.Levels;
using Lovebound.Engine.Core;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Bench;

/// <summary>
/// A walk through the first level: the player on foot, steered by the movement axis along navigation
/// paths to every patrol point and every drawing in turn, which takes him through every room, while
/// both girls run rounds of forty seconds: a chase of eight, then, unable to see him, a search where
/// she last saw him and her patrol, waiting at the waypoints she reaches; every other round she is
/// handed the nearest free interact point once back on her patrol, as her own probe would find it,
/// and walks to it and uses it. A point is free again ten seconds after its action, so the
/// points stay in use for the whole walk. A girl who comes within three metres is called off at any
/// time, so a catch never ends the walk. The counters say what the walk covered since
/// <see cref="ResetCounts"/>. Without <c>chase</c> the girls are left to the caller.
/// </summary>
public sealed class Walk
{
    public const float Dt = 1f / 60f;
    private readonly World _world;
    private readonly PlayerController _player;
    private readonly List<Enemy> _girls;
    private readonly List<Vector3> _targets = new();
    private readonly List<Vector3> _corners = new(64);
    private readonly List<EnemyInteractPoint> _points;
    private readonly List<Room> _rooms;
    private readonly bool _chase;
    private const int Round = 2400, ChaseFrames = 480;
    private readonly bool[] _wasUsingPoint, _wasChasing, _pointGiven, _blind;
    private readonly float[] _sight;
    private readonly int[] _lastWayPoint;
    private readonly bool[] _wasCatching, _stood;
    private readonly int[] _idleSince;
    private readonly HashSet<string> _roomsWalked = new();
    private int _target, _corner, _frame, _stuckFrames;
    private Vector3 _last;

    /// <summary>Targets the player reached and rounds (each begun with a chase) begun.</summary>
    public int Reached, Chases;

    /// <summary>
    /// Per girl, in the order of <see cref="Girls"/>: rounds in which she chased, interact-point actions
    /// she began, waypoints she set out for and waypoints she reached and waited at.
    /// </summary>
    public readonly int[] GirlChases, PointUses, PatrolLegs, PatrolStands;

    /// <summary>Times a girl began a catch (the walk calls chases off before one can).</summary>
    public int Catches;

    public IReadOnlyList<Enemy> Girls => _girls;

    /// <summary>The rooms of the house the player has stood in, and all of them.</summary>
    public IReadOnlyCollection<string> RoomsWalked => _roomsWalked;

    public IReadOnlyList<Room> Rooms => _rooms;

    public Walk(World world, bool chase = true)
    {
        _world = world;
        _chase = chase;
        var scene = world.Scene;
        _player = scene.FindObjectOfType<PlayerController>()!;
        _player.locked = false;
        _girls = scene.FindObjectsOfType<Enemy>(includeInactive: true).ToList();
        _points = scene.FindObjectsOfType<EnemyInteractPoint>(includeInactive: true);
        _rooms = scene.FindObjectOfType<RoomHint>(includeInactive: true)?.rooms ?? new List<Room>();
        _wasUsingPoint = new bool[_girls.Count];
        _wasChasing = new bool[_girls.Count];
        _pointGiven = new bool[_girls.Count];
        _blind = new bool[_girls.Count];
        _sight = new float[_girls.Count];
        _lastWayPoint = new int[_girls.Count];
        _wasCatching = new bool[_girls.Count];
        _idleSince = new int[_points.Count];
        GirlChases = new int[_girls.Count];
        PointUses = new int[_girls.Count];
        PatrolLegs = new int[_girls.Count];
        PatrolStands = new int[_girls.Count];
        _stood = new bool[_girls.Count];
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

    /// <summary>Starts the counters afresh (the rooms walked too).</summary>
    public void ResetCounts()
    {
        Reached = Chases = Catches = 0;
        Array.Clear(GirlChases);
        Array.Clear(PointUses);
        Array.Clear(PatrolLegs);
        Array.Clear(PatrolStands);
        _roomsWalked.Clear();
    }

    /// <summary>Sets this frame's input and runs one headless frame.</summary>
    public void Step()
    {
        Steer();
        _world.Frame(Dt);
        Observe();
    }

    /// <summary>Counts what the frame just run did; a window host calls it after its frame.</summary>
    public void Observe()
    {
        var pos = _player.Transform.Position;
        foreach (var r in _rooms)
            if (pos.X >= r.X0 && pos.X <= r.X1 && pos.Z >= r.Z0 && pos.Z <= r.Z1) _roomsWalked.Add(r.Name);
        for (int i = 0; i < _girls.Count; i++)
        {
            var g = _girls[i];
            if (g.m_enemyUsingPoint && !_wasUsingPoint[i]) PointUses[i]++;
            if (g.seePlayer && !_wasChasing[i]) GirlChases[i]++;
            _wasChasing[i] |= g.seePlayer;
            if (g.wpID >= 0 && g.wpID != _lastWayPoint[i])
            {
                PatrolLegs[i]++;
                _stood[i] = false;
            }
            if (g.wpID >= 0 && g.wpID < g.wayPoints.Length && !_stood[i] && g.agent != null
                && Vector3.Distance(g.Transform.Position, g.wayPoints[g.wpID].Position) <= g.agent.StoppingDistance)
            {
                PatrolStands[i]++;
                _stood[i] = true;
            }
            if (g.killState == 1 && !_wasCatching[i]) Catches++;
            _wasUsingPoint[i] = g.m_enemyUsingPoint;
            _wasCatching[i] = g.killState != 0;
            _lastWayPoint[i] = g.wpID;
        }
    }

    /// <summary>Sets this frame's input; the caller runs the frame (a window host does it between its begin and end).</summary>
    public void Steer()
    {
        var pos = _player.Transform.Position;
        var flat = new Vector3(pos.X, 0f, pos.Z);
        while (_corner < _corners.Count && Vector3.Distance(flat, new Vector3(_corners[_corner].X, 0f, _corners[_corner].Z)) < 0.6f) _corner++;
        if (_corner >= _corners.Count) Next();
        var aim = _corners[System.Math.Min(_corner, _corners.Count - 1)];
        var to = new Vector3(aim.X - pos.X, 0f, aim.Z - pos.Z);
        if (to.LengthSquared() > 1e-4f) _player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        _world.Input.ScriptAxis("Vertical", 1f);

        // A closed door or a prop in the way: after three seconds without progress, step past it (not
        // while a scene of the story holds him still).
        if (Vector3.DistanceSquared(pos, _last) < 1e-6f && !_player.locked) _stuckFrames++;
        else _stuckFrames = 0;
        _last = pos;
        if (_stuckFrames > 180)
        {
            pos = _player.Transform.Position = new Vector3(aim.X, pos.Y, aim.Z);
            _stuckFrames = 0;
        }

        if (_chase) RunGirls(pos);
        _frame++;
    }

    // Forty-second rounds: a chase of eight seconds, begun as a noise would begin it (breaking an
    // action she is in), then the rest of the round she cannot see him, so she searches where she
    // last saw him and goes back to her patrol; every other round she is handed an interact point.
    private void RunGirls(Vector3 pos)
    {
        int phase = _frame % Round;
        bool pointRound = _frame / Round % 2 == 1;
        if (phase == 0) Chases++;
        for (int i = 0; i < _girls.Count; i++)
        {
            var g = _girls[i];
            if (phase == 0)
            {
                if (_blind[i]) g.seeDistance = _sight[i];
                _blind[i] = false;
                _pointGiven[i] = false;
                _wasChasing[i] = false;
                g.CallEnemy(pos);
            }
            if (phase < ChaseFrames)
            {
                g.angry = true;
                g.seePlayer = true;
                g.m_currentFollowTime = 1000f;
            }
            else if (phase == ChaseFrames)
            {
                Calm(g);
                _sight[i] = g.seeDistance;
                _blind[i] = true;
                g.NotSee();
            }
            // Her own mood can turn her on him too: any chase that comes this close is called off.
            if (g.killState == 0 && Vector3.Distance(g.Transform.Position, pos) < 3f) Calm(g);
            if (pointRound && phase >= ChaseFrames && !_pointGiven[i]) _pointGiven[i] = GivePoint(g);
        }
        FreeEndedPoints();
    }

    // Hands a girl out on her patrol the nearest point no one uses or walks to, as her probe does when it meets one.
    private bool GivePoint(Enemy g)
    {
        if (!g.SceneObject.ActiveInHierarchy || g.killState != 0 || g.seePlayer || g.searchPlayer || g.m_interactPoint != null || g.m_enemyUsingPoint) return false;
        EnemyInteractPoint? best = null;
        float bestD = float.MaxValue;
        foreach (var p in _points)
        {
            if (p.m_used || p.m_alreadyUsed || p.m_useIfSearch || !p.SceneObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(p.Transform.Position, g.Transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }
        if (best == null) return false;
        best.m_alreadyUsed = true;
        g.m_interactPoint = best;
        return true;
    }

    // A point chosen once stays taken for the scene's life; the walk frees it ten seconds after no girl
    // holds it any more, so the one who just used it has walked on rather than taking it again.
    private void FreeEndedPoints()
    {
        for (int i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            bool held = p.m_used;
            foreach (var g in _girls) held |= g.m_interactPoint == p;
            if (!p.m_alreadyUsed || held) _idleSince[i] = _frame;
            else if (_frame - _idleSince[i] >= 600) p.m_alreadyUsed = false;
        }
    }

    private static void Calm(Enemy g)
    {
        g.angry = false;
        g.seePlayer = false;
        g.m_currentFollowTime = 0f;
    }
}

