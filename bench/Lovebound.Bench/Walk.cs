using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Bench;

/// <summary>
/// A walk through the first level: the player on foot, steered by the movement axis along navigation
/// paths to every patrol point and every drawing in turn, while both girls patrol and use their
/// interact points and, every twenty seconds, chase him for eight (called off when one comes within
/// three metres, so a catch never ends the walk).
/// </summary>
public sealed class Walk
{
    private const float Dt = 1f / 60f;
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

    /// <summary>Sets this frame's input and runs one headless frame.</summary>
    public void Step()
    {
        Steer();
        _world.Frame(Dt);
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
        _frame++;
    }

    private static void Calm(Enemy g)
    {
        g.angry = false;
        g.seePlayer = false;
        g.m_currentFollowTime = 0f;
    }
}

