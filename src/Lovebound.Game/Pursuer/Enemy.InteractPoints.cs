using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Game.Pursuer;

public sealed partial class Enemy
{
    // While investigating she takes a point only this close to the investigated place.
    private const float SearchPointReach = 15f;

    // The probe radius runs between 0 and the reach at this many units per second.
    private const float ProbeSweepSpeed = 20f;

    // Grows and shrinks the probe sphere; it overshoots each end by up to one step.
    private void SweepInteractProbe()
    {
        float a = ProbeSweepSpeed * Time.DeltaTime;
        if (radDegres == 1)
        {
            m_findRadius -= a;
            if (m_findRadius <= 0f) radDegres = 0;
        }
        if (radDegres == 0)
        {
            m_findRadius += a;
            if (m_findRadius >= m_radiusToFindInteractObjects) radDegres = 1;
        }
    }

    /// <summary>
    /// Finds an interact point with the probe, walks to a chosen one and lines up with its start
    /// spot, then starts its action.
    /// </summary>
    public void SearchInteractPoints()
    {
        if (!Alive.Is(m_interactPoint))
        {
            if (m_interactPoint != null) ReleaseLostPoint();
            if (Scene != null && Scene.Physics.SphereCast(Transform.Position, MathF.Max(0f, m_findRadius), Transform.Up, out var hit, m_radiusToFindInteractObjects)
                && hit.Collider != null)
                ConsiderInteractPoint(hit.SceneObject);
            return;
        }
        if (m_enemyUsingPoint) return;

        var point = m_interactPoint;
        var spot = point.StartSpot;
        EnemySetDestination(spot.Position);
        if (Vector3.Distance(Transform.Position, spot.Position) > StoppingDistance)
        {
            // A spot she cannot reach is given up (it stays used) and the patrol starts afresh.
            if (Stalled(spot.Position, StoppingDistance, point.SceneObject.Name))
            {
                m_interactPoint = null;
                ResetPatrol();
            }
            return;
        }

        float t = MathEx.Clamp01(1.5f * Time.DeltaTime);
        Transform.Position += (spot.Position - Transform.Position) * t;
        Transform.Rotation = MathEx.Lerp(Transform.Rotation, spot.Rotation, t);
        if (MathEx.Angle(Transform.Rotation, spot.Rotation) < 5f)
        {
            point.m_enemyAI = this;
            m_enemyUsingPoint = true;
            point.EnemyStartAction();
        }
    }

    /// <summary>Takes the point on <paramref name="found"/> when it is free and fits what she is doing.</summary>
    internal void ConsiderInteractPoint(SceneObject found)
    {
        if (found.Tag != "Interact") return;
        var point = found.GetComponent<EnemyInteractPoint>();
        if (point == null || point.m_used || point.m_alreadyUsed) return;
        if (searchPlayer)
        {
            if (!point.m_useIfSearch || Vector3.Distance(lastSawPoint, point.StartSpot.Position) > SearchPointReach) return;
            ResetPatrol();
        }
        else if (point.m_useIfSearch) return;
        point.m_alreadyUsed = true;
        m_interactPoint = point;
    }

    // A sighting or a call: break a running action and forget the point.
    private void DropInteractPoint()
    {
        if (Alive.Is(m_interactPoint))
        {
            if (m_enemyUsingPoint) m_interactPoint.BreakAction();
        }
        else if (m_interactPoint != null) ReleaseLostPoint();
        m_interactPoint = null;
    }

    // The point was destroyed, its waits with it: give her back to the patrol.
    private void ReleaseLostPoint()
    {
        m_interactPoint = null;
        if (!m_enemyUsingPoint) return;
        m_enemyUsingPoint = false;
        if (agent != null) agent.Enabled = true;
        if (Alive.Is(animator)) animator.SetInteger("ActionId", 0);
        ResetPatrol();
    }
}
