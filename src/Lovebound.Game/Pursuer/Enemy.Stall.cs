using System.Globalization;
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Game.Pursuer;

public sealed partial class Enemy
{
    /// <summary>Seconds she may stand without moving before the place she walks to counts as out of reach.</summary>
    public const float StallSeconds = 3f;

    // Moving less than this counts as standing still.
    private const float StallMove = 0.2f;

    // A goal moved by less than this is the same goal.
    private const float StallSameGoal = 0.05f;

    [NonSerialized] private Vector3 _stallGoal;
    [NonSerialized] private Vector3 _stallAnchor;
    [NonSerialized] private float _stallSince;
    [NonSerialized] private bool _stallArmed;
    [NonSerialized] private bool _stalled;

    /// <summary>
    /// True when she cannot come within <paramref name="reach"/> of <paramref name="goal"/>: her agent
    /// has walked its path to the end (the nearest place it can reach) or found none, or she has not
    /// moved for <see cref="StallSeconds"/>; it stays true for that goal until she comes within reach
    /// or takes another. The place where she stands then stands in for the goal, so
    /// an unreachable waypoint, search place or interact point never leaves her frozen with a path set.
    /// Never true within reach, on the frame a new goal is taken, with her agent switched off, or in a
    /// scene without a navigation surface (where no one walks).
    /// </summary>
    private bool Stalled(Vector3 goal, float reach, string what)
    {
        var a = agent;
        if (!Alive.Is(a) || !a.IsActiveAndEnabled || Scene == null || Scene.Navigation.CellCount == 0)
        {
            _stallArmed = false;
            return false;
        }
        Vector3 pos = Transform.Position;
        float now = Time.TimeSinceStart;
        if (Vector3.Distance(pos, goal) <= reach)
        {
            _stallArmed = false;
            return false;
        }
        if (!_stallArmed || Vector3.DistanceSquared(goal, _stallGoal) > StallSameGoal * StallSameGoal)
        {
            _stallArmed = true;
            _stalled = false;
            _stallGoal = goal;
            _stallAnchor = pos;
            _stallSince = now;
            return false;
        }
        if (Vector3.DistanceSquared(pos, _stallAnchor) > StallMove * StallMove)
        {
            _stallAnchor = pos;
            _stallSince = now;
        }

        if (_stalled) return true;

        // The agent's own walk is over only when it was sent to this goal and stands at its path's end.
        bool sentHere = Vector3.DistanceSquared(a.Destination, goal) <= StallSameGoal * StallSameGoal;
        bool pathDone = sentHere && !a.PathPending
            && (!a.HasPath || a.RemainingDistance <= a.StoppingDistance + 0.02f && a.Velocity.LengthSquared() < 1e-6f);
        _stalled = pathDone || now - _stallSince >= StallSeconds;
        if (_stalled)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Pursuer '{SceneObject.Path}' cannot come within {reach:0.##} m of {what} ({Vector3.Distance(pos, goal):0.##} m short); she carries on from where she stands"));
        }
        return _stalled;
    }
}
