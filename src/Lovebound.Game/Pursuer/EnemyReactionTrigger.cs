/*
 * Trigger contacts only record in m_enemyHere whether a pursuer is inside; Update compares that
 * flag with state (0 idle, 1 reacting), so each change starts its cross-fade and switches the
 * sound once, not every frame.
 */
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Pursuer;

/// <summary>Props that react while a pursuer is inside the volume: they cross-fade to a reaction clip and a sound plays.</summary>
public sealed class EnemyReactionTrigger : Behaviour
{
    public ClipAnimation[] m_reactor = [];
    public string m_idleAnimationName = "";
    public string m_reactionAnimationName = "";
    public AudioClip? m_reactionSound;
    public AudioSource? m_AS;
    public float m_animationFade;
    public bool m_enemyHere;
    public int state;

    private void OnTriggerEnter(Collider other)
    {
        if (IsPursuer(other)) m_enemyHere = true;
    }

    /// <summary>
    /// The flag is no count: when one of two pursuers leaves and clears it, the next stay contact
    /// of the other sets it again.
    /// </summary>
    private void OnTriggerStay(Collider other)
    {
        if (IsPursuer(other)) m_enemyHere = true;
    }

    private void OnTriggerExit(Collider other)
    {
        if (IsPursuer(other)) m_enemyHere = false;
    }

    /// <summary>
    /// The tag alone decides; unlike Enemy.Touching, no Enemy component is needed.
    /// </summary>
    private static bool IsPursuer(Collider? other) => other != null && other.IsAlive && other.SceneObject.Tag == "Enemy";

    private void Update()
    {
        if (!m_enemyHere && state == 1)
        {
            state = 0;
            CrossFadeAll(m_idleAnimationName);
            if (Alive.Is(m_AS)) m_AS.Pause();
        }
        // A state other than 0 or 1 matches neither branch, so the props would stay as they are.
        if (m_enemyHere && state == 0)
        {
            state = 1;
            CrossFadeAll(m_reactionAnimationName);
            if (Alive.Is(m_AS))
            {
                m_AS.Clip = m_reactionSound;
                m_AS.Play();
            }
        }
    }

    private void CrossFadeAll(string clip)
    {
        foreach (var reactor in m_reactor)
            if (Alive.Is(reactor)) reactor.CrossFade(clip, m_animationFade);
    }
}
