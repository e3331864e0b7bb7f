using System.Collections;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Game.Pursuer;

/// <summary>
/// A spot where the pursuer performs an idle action: she stands at <see cref="m_enemyStartActionPoint"/>,
/// plays the animator action <see cref="m_enemyAnimatorActionId"/>, may hold a hand item, and the
/// start, middle and end events fire on the point's own timers. Each point is chosen once per scene life.
/// </summary>
public sealed class EnemyInteractPoint : Behaviour
{
    public Enemy? m_enemyAI;
    public int m_enemyHandItemId = -1;
    public int m_enemyAnimatorActionId;
    public Transform? m_enemyStartActionPoint;
    public bool m_usingOnceTime;
    public bool m_used;
    public bool m_alreadyUsed;
    public bool m_useIfSearch;
    public float m_waitTimeToEndEvent;
    public float m_waitTimeToMidleEvent;
    public SceneEvent EnemyStartEvent = new();
    public SceneEvent EnemyMidleEvent = new();
    public SceneEvent EnemyEndEvent = new();

    [NonSerialized] private readonly Action _midle, _end;

    // The waits' calls are made with the component, so its first wait mid-play makes no garbage.
    public EnemyInteractPoint()
    {
        _midle = EnemyMidleAction;
        _end = EnemyEndAction;
    }

    /// <summary>Where she stands and which way she faces during the action (the point itself when no spot is set).</summary>
    internal Transform StartSpot => Alive.Is(m_enemyStartActionPoint) ? m_enemyStartActionPoint : Transform;

    /// <summary>Starts the action of <see cref="m_enemyAI"/>: her agent stops and the middle and end waits begin.</summary>
    public void EnemyStartAction()
    {
        var enemy = m_enemyAI;
        if (!Alive.Is(enemy))
        {
            Log.Warning($"Interact point '{SceneObject.Path}' started with no pursuer");
            return;
        }
        if (enemy.agent != null) enemy.agent.Enabled = false;
        if (Alive.Is(enemy.animator)) enemy.animator.SetInteger("ActionId", m_enemyAnimatorActionId);
        m_used = true;
        EnemyStartEvent.Invoke();
        var spot = StartSpot;
        enemy.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        // WaitForMidleEvent and WaitForEndEvent, as pooled waits: a point is used again and again.
        StartWait(m_waitTimeToMidleEvent, _midle);
        StartWait(m_waitTimeToEndEvent, _end);
    }

    public IEnumerator WaitForMidleEvent()
    {
        yield return new WaitSeconds(m_waitTimeToMidleEvent);
        EnemyMidleAction();
    }

    public IEnumerator WaitForEndEvent()
    {
        yield return new WaitSeconds(m_waitTimeToEndEvent);
        EnemyEndAction();
    }

    /// <summary>The middle of the action: her hand item appears.</summary>
    public void EnemyMidleAction()
    {
        ShowHandItem(true);
        EnemyMidleEvent.Invoke();
    }

    /// <summary>The normal end: she goes back to her patrol.</summary>
    public void EnemyEndAction()
    {
        ShowHandItem(false);
        var enemy = m_enemyAI;
        if (Alive.Is(enemy))
        {
            enemy.m_interactPoint = null;
            if (enemy.agent != null) enemy.agent.Enabled = true;
            if (Alive.Is(enemy.animator)) enemy.animator.SetInteger("ActionId", 0);
            enemy.m_enemyUsingPoint = false;
            enemy.ResetPatrol();
        }
        EnemyEndEvent.Invoke();
        if (!m_usingOnceTime) m_used = false;
    }

    /// <summary>Aborts the action (a sighting or a call): no end event.</summary>
    public void BreakAction()
    {
        StopAllSequences();
        ShowHandItem(false);
        var enemy = m_enemyAI;
        if (Alive.Is(enemy))
        {
            if (enemy.agent != null) enemy.agent.Enabled = true;
            enemy.m_interactPoint = null;
            if (Alive.Is(enemy.animator)) enemy.animator.SetInteger("ActionId", 0);
            enemy.m_enemyUsingPoint = false;
            enemy.ResetPatrol();
        }
        if (!m_usingOnceTime) m_used = false;
    }

    private void ShowHandItem(bool shown)
    {
        if (m_enemyHandItemId == -1 || !Alive.Is(m_enemyAI)) return;
        var hands = m_enemyAI.m_enemyHandsObjects;
        if (m_enemyHandItemId < 0 || m_enemyHandItemId >= hands.Length || !Alive.Is(hands[m_enemyHandItemId]))
        {
            Log.Once($"handitem:{SceneObject.Path}", LogLevel.Warning,
                $"Interact point '{SceneObject.Path}' names hand item {m_enemyHandItemId}, but '{m_enemyAI.SceneObject.Path}' holds {hands.Length}");
            return;
        }
        hands[m_enemyHandItemId].SetActive(shown);
    }
}
