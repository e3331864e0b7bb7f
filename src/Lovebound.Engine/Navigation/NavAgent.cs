using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the scene's navigation surface, in the navigation phase (after
/// the frame's updates), on game time: nothing moves while time is paused. The object's position is
/// the agent's feet; it follows the floor height. A destination off the surface leads to the
/// nearest point reachable from where the agent stands. Asking for the same destination again
/// (within a few centimetres) keeps the current path, so a caller may set it every frame. A disabled
/// agent drops its path, ignores destinations and stands still.
/// </summary>
public sealed class NavAgent : Behaviour
{
    // A new destination closer than this to the current one keeps the path as it is.
    private const float SameDestination = 0.05f;

    // A destination moved further than this is planned from scratch rather than patched.
    private const float PatchLimit = 1f;

    // After this many patched ends in a row the path is searched again, so it stays short.
    private const int MaxPatches = 8;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed = 3.5f;

    /// <summary>Speed gained or lost per second; also how hard it brakes for the stopping point.</summary>
    public float Acceleration = 8f;

    /// <summary>Turning speed, degrees per second.</summary>
    public float AngularSpeed = 360f;

    /// <summary>The agent stops this far (along the path) short of its destination.</summary>
    public float StoppingDistance;

    /// <summary>Body radius: the bake keeps the largest agent radius clear of obstacles.</summary>
    public float Radius = 0.35f;
    public float Height = 1.7f;

    /// <summary>Turns the object about the vertical to face where it walks.</summary>
    public bool UpdateRotation = true;

    /// <summary>Stops movement at once while keeping the destination and path.</summary>
    public bool IsStopped;

    [NonSerialized] private Vector3 _destination;
    [NonSerialized] private bool _hasDestination;
    [NonSerialized] private bool _pending;
    [NonSerialized] private Vector3 _plannedFor;
    [NonSerialized] private int _patches;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private float _speed;
    [NonSerialized] private List<Vector3> _path = new(16);
    [NonSerialized] private List<float> _after = new(16);
    [NonSerialized] private List<Vector3> _scratch = new(16);
    [NonSerialized] private int _corner;
    [NonSerialized] private int _cell = -1;
    [NonSerialized] private Vector3 _written;
    [NonSerialized] private bool _hasWritten;

    /// <summary>The last destination asked for (the point given, before it is fitted to the surface).</summary>
    public Vector3 Destination => _destination;

    /// <summary>A path is being followed (it stays after arrival until <see cref="ResetPath"/> or a new destination).</summary>
    public bool HasPath => _hasDestination && _path.Count >= 2;

    /// <summary>A new destination waits for the navigation phase to plan it.</summary>
    public bool PathPending => _hasDestination && _pending;

    /// <summary>Velocity of the last navigation step (zero when disabled, stopped or arrived).</summary>
    public Vector3 Velocity => Enabled ? _velocity : Vector3.Zero;

    /// <summary>
    /// Distance left along the path to its end. Before the first path of a destination is planned,
    /// the straight-line distance to it; 0 without a destination.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasDestination) return 0f;
            if (_path.Count < 2) return _pending && Scene != null ? Vector3.Distance(Transform.Position, _destination) : 0f;
            int k = System.Math.Min(_corner, _path.Count - 1);
            return Vector3.Distance(Transform.Position, _path[k]) + _after[k];
        }
    }

    /// <summary>Corner points of the current path, start and end included. Valid until the next navigation phase.</summary>
    public IReadOnlyList<Vector3> PathCorners => _path;

    /// <summary>
    /// Asks for a path to <paramref name="target"/>; it is planned in this frame's navigation phase.
    /// False when the agent is disabled, the target is not finite, the scene has no surface, or the
    /// agent stands more than 2 m from it.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || Scene == null) return false;
        var nav = Scene.Navigation;
        if (!NavigationWorld.Finite(target))
        {
            nav.Log.Once($"nav-dest-{SceneObject.Path}", LogLevel.Warning, $"NavAgent on '{SceneObject.Path}': destination {target} is not a finite point; ignored");
            return false;
        }
        if (nav.Grid.Count == 0) return false;
        if (_hasDestination && Vector3.DistanceSquared(target, _destination) <= SameDestination * SameDestination)
            return _path.Count >= 2 || _pending;
        if (CurrentCell(nav.Grid) < 0) return false;
        _destination = target;
        _hasDestination = true;
        _pending = true;
        return true;
    }

    /// <summary>Drops the destination and path; the agent stops.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _pending = false;
        _path.Clear();
        _after.Clear();
        _corner = 0;
        _patches = 0;
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>Places the agent at the surface point nearest <paramref name="position"/> (within 2 m; else at the point itself) and drops its path.</summary>
    public void Warp(Vector3 position)
    {
        if (!NavigationWorld.Finite(position)) return;
        ResetPath();
        var nav = Scene?.Navigation;
        if (nav != null && nav.Grid.Count > 0)
        {
            _cell = nav.Grid.Nearest(position, NavigationWorld.StartSnap, -1, out var p);
            if (_cell >= 0) position = p;
        }
        Transform.Position = position;
        _written = Transform.Position;
        _hasWritten = true;
    }

    private void OnEnable()
    {
        _hasWritten = false;
        Scene?.Navigation.Register(this);
    }

    private void OnDisable()
    {
        ResetPath();
        Scene?.Navigation.Unregister(this);
    }

    internal void OnSurfaceRebaked()
    {
        _cell = -1;
        if (_hasDestination)
        {
            _pending = true;
            _path.Clear();
            _after.Clear();
        }
    }

    private int CurrentCell(NavGrid g)
    {
        var pos = Transform.Position;
        if (_cell >= 0 && _cell < g.Count && g.ColumnOf(pos.X, pos.Z, out int ix, out int iz)
            && g.CellX[_cell] == ix && g.CellZ[_cell] == iz && MathF.Abs(g.Height[_cell] - pos.Y) <= g.Climb)
            return _cell;
        _cell = g.FindCell(pos);
        if (_cell >= 0 && MathF.Abs(g.Height[_cell] - pos.Y) > g.Climb + 1f) _cell = -1;
        if (_cell < 0) _cell = g.Nearest(pos, NavigationWorld.StartSnap, -1, out _);
        return _cell;
    }

    internal void Step(float dt)
    {
        var nav = Scene!.Navigation;
        var g = nav.Grid;
        var pos = Transform.Position;
        // Moved by someone else (a script, a cut-scene): plan again from where it now is.
        if (_hasWritten && Vector3.DistanceSquared(pos, _written) > 1e-4f && _path.Count >= 2)
        {
            _pending = true;
            _cell = -1;
        }
        if (_pending) Replan(nav, g, pos);
        if (dt <= 0f) return;
        if (!HasPath || IsStopped)
        {
            _speed = 0f;
            _velocity = Vector3.Zero;
            return;
        }
        Follow(g, pos, dt);
    }

    private void Replan(NavigationWorld nav, NavGrid g, Vector3 pos)
    {
        int start = CurrentCell(g);
        if (start < 0)
        {
            // Off the surface: stand still until moved back or warped.
            _pending = false;
            _path.Clear();
            _after.Clear();
            return;
        }
        var startPoint = g.ClosestOnCell(start, pos);
        startPoint.Y = g.SurfaceHeight(start, startPoint.X, startPoint.Z);
        int end = g.Nearest(_destination, float.PositiveInfinity, g.Component[start], out var endPoint);
        if (end < 0)
        {
            _pending = false;
            _path.Clear();
            _after.Clear();
            return;
        }
        endPoint = NavigationWorld.OnSpot(endPoint, _destination);

        if (g.LineOfSight(start, startPoint, end, endPoint))
        {
            _scratch.Clear();
            _scratch.Add(startPoint);
            _scratch.Add(endPoint);
            Adopt();
            return;
        }

        // A small move of the destination: swap the end if the last corner, still ahead, sees it.
        if (_path.Count >= 3 && _corner <= _path.Count - 2 && _patches < MaxPatches && Vector3.Distance(_destination, _plannedFor) <= PatchLimit)
        {
            var lastCorner = _path[^2];
            int lastCell = g.FindCell(lastCorner);
            if (lastCell >= 0 && g.LineOfSight(lastCell, lastCorner, end, endPoint))
            {
                _scratch.Clear();
                _scratch.Add(startPoint);
                for (int i = System.Math.Max(_corner, 1); i < _path.Count - 1; i++) _scratch.Add(_path[i]);
                _scratch.Add(endPoint);
                _patches++;
                Adopt();
                return;
            }
        }

        if (!nav.TakeSearchBudget()) return;
        if (!nav.Finder.FindPath(start, startPoint, end, endPoint, _scratch))
        {
            _pending = false;
            _path.Clear();
            _after.Clear();
            return;
        }
        _patches = 0;
        Adopt();
    }

    private void Adopt()
    {
        (_path, _scratch) = (_scratch, _path);
        _after.Clear();
        for (int i = 0; i < _path.Count; i++) _after.Add(0f);
        for (int i = _path.Count - 2; i >= 0; i--) _after[i] = _after[i + 1] + Vector3.Distance(_path[i], _path[i + 1]);
        _corner = 1;
        _plannedFor = _destination;
        _pending = false;
    }

    private void Follow(NavGrid g, Vector3 pos, float dt)
    {
        int k = System.Math.Min(_corner, _path.Count - 1);
        float remaining = Vector3.Distance(pos, _path[k]) + _after[k];
        // Stop a centimetre inside the stopping distance, so "within stopping distance" holds on arrival.
        float stop = float.IsFinite(StoppingDistance) ? MathF.Max(0f, StoppingDistance - 0.01f) : 0f;
        float left = remaining - stop;
        if (left <= 1e-4f)
        {
            _speed = 0f;
            _velocity = Vector3.Zero;
            return;
        }

        float top = float.IsFinite(Speed) ? MathF.Max(0f, Speed) : 0f;
        float accel = float.IsFinite(Acceleration) && Acceleration > 0f ? Acceleration : float.PositiveInfinity;
        _speed = _speed > top ? MathF.Max(top, _speed - accel * dt) : MathF.Min(top, _speed + accel * dt);
        // Brake so the stopping point is reached, not passed.
        if (float.IsFinite(accel)) _speed = MathF.Min(_speed, MathF.Sqrt(2f * accel * left));
        float step = MathF.Min(_speed * dt, left);
        if (step <= 0f)
        {
            _velocity = Vector3.Zero;
            return;
        }

        Vector3 cur = pos;
        while (step > 0f)
        {
            Vector3 target = _path[k];
            float d = Vector3.Distance(cur, target);
            if (d <= step)
            {
                cur = target;
                step -= d;
                if (k >= _path.Count - 1) break;
                k++;
            }
            else
            {
                cur += (target - cur) * (step / d);
                step = 0f;
            }
        }
        _corner = k;

        // Stand on the floor under the new spot (the straight line between corners may cross steps
        // and ramps); at the end of the path stand exactly on its last point.
        bool atEnd = k == _path.Count - 1 && cur == _path[k];
        int cell = atEnd ? -1 : g.FindCell(cur);
        if (cell >= 0 && MathF.Abs(g.Height[cell] - cur.Y) <= g.Climb + 0.05f)
        {
            _cell = cell;
            cur.Y = g.SurfaceHeight(cell, cur.X, cur.Z);
        }

        _velocity = (cur - pos) / dt;
        Transform.Position = cur;
        _written = Transform.Position;
        _hasWritten = true;

        if (UpdateRotation)
        {
            var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                float turn = float.IsFinite(AngularSpeed) ? MathF.Max(0f, AngularSpeed) * dt : 0f;
                Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, MathEx.LookRotation(flat), turn);
            }
        }
    }
}
