using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the scene's navigation surface, in the navigation phase (after
/// the frame's updates). Setting the same destination again keeps the current path. A disabled
/// agent ignores destinations and stands still.
/// </summary>
public sealed class NavAgent : Behaviour
{
    public float Speed = 3.5f;
    public float Acceleration = 8f;

    /// <summary>Turning speed, degrees per second.</summary>
    public float AngularSpeed = 360f;
    public float StoppingDistance;
    public float Radius = 0.35f;
    public float Height = 1.7f;

    /// <summary>Turns the object to face where it walks.</summary>
    public bool UpdateRotation = true;

    [NonSerialized] internal Vector3 _destination;
    [NonSerialized] internal bool _hasDestination;
    [NonSerialized] internal Vector3 _velocity;
    [NonSerialized] internal readonly List<Vector3> _path = new();
    [NonSerialized] internal int _corner;
    [NonSerialized] internal float _remaining;

    public Vector3 Destination => _destination;
    public bool HasPath => _hasDestination && _path.Count > 0;
    public Vector3 Velocity => Enabled ? _velocity : Vector3.Zero;

    /// <summary>Stops movement while keeping the destination.</summary>
    public bool IsStopped;

    /// <summary>Distance left along the path (0 when there is none).</summary>
    public float RemainingDistance => _hasDestination ? _remaining : 0f;

    public IReadOnlyList<Vector3> PathCorners => _path;

    /// <summary>Asks for a path; off the surface, the agent heads for the nearest reachable point. False when disabled or nothing is reachable.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Enabled || Scene == null) return false;
        return Scene.Navigation.SetAgentDestination(this, target);
    }

    public void ResetPath()
    {
        _hasDestination = false;
        _path.Clear();
        _remaining = 0f;
    }

    /// <summary>Places the agent at a point (snapped to the surface) and drops its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = Scene != null && Scene.Navigation.SamplePosition(position, 2f, out var p) ? p : position;
        _velocity = Vector3.Zero;
    }

    private void OnEnable() => Scene?.Navigation.Register(this);

    private void OnDisable()
    {
        _velocity = Vector3.Zero;
        Scene?.Navigation.Unregister(this);
    }
}
