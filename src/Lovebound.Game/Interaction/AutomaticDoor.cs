using System.Collections;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Interaction;

/// <summary>
/// A door that opens by itself for the player or the girl stepping into the volume on either side,
/// with that side's clip, and closes when both volumes are clear. Locked, jammed or unpowered doors
/// keep their volumes switched off.
/// </summary>
public sealed class AutomaticDoor : Behaviour
{
    public ClipAnimation? m_doorAnimation;
    public DoorTrigger? m_triggerA;
    public DoorTrigger? m_triggerB;

    /// <summary>Parent of both volumes; inactive while the door is locked, jammed or unpowered.</summary>
    public SceneObject? m_triggersParent;
    public string m_open_A_Name = "";
    public string m_open_B_Name = "";
    public string m_close_A_Name = "";
    public string m_close_B_Name = "";
    public bool m_locked;

    /// <summary>Opens only when a scripted call unlocks it.</summary>
    public bool m_jamned;
    public bool m_needPower;
    public int m_keyId;

    /// <summary>0 closed, 1 open from side A, 2 open from side B.</summary>
    public int m_state;
    public AudioClip? m_openSound;
    public AudioClip? m_closeSound;
    public AudioClip? m_unlockSound;

    private void Awake()
    {
        m_triggersParent?.SetActive(!m_locked && !m_jamned && !m_needPower);
        if (m_doorAnimation == null) return;
        foreach (var c in m_doorAnimation.SceneObject.GetComponentsInChildren<Collider>(true)) c.Kinematic = true;
    }

    /// <summary>Unlocks one second of game time from now, clearing the jam too; power is not needed.</summary>
    public void Unlock()
    {
        if (m_unlockSound != null) World.Audio.PlayClipAtPoint(m_unlockSound, Transform.Position, 1f);
        StartSequence(UnlockLater());
    }

    private IEnumerator UnlockLater()
    {
        yield return new WaitSeconds(1f);
        m_locked = false;
        m_jamned = false;
        m_triggersParent?.SetActive(true);
    }

    /// <summary>Powers the door and switches its volumes on, locked or not.</summary>
    public void SetPower()
    {
        m_needPower = false;
        m_triggersParent?.SetActive(true);
    }

    public void ActorEnterOnTrigger(int triggerID)
    {
        if (m_locked || m_state != 0) return;
        if (triggerID == 0)
        {
            Open(m_open_A_Name);
            m_state = 1;
        }
        else if (triggerID == 1)
        {
            Open(m_open_B_Name);
            m_state = 2;
        }
    }

    /// <summary>Closes once neither volume holds an actor; which volume was left does not matter.</summary>
    public void ActorExitTrigger(int triggerID)
    {
        if (m_locked) return;
        if (m_triggerA != null && m_triggerA.m_actorOnTrigger || m_triggerB != null && m_triggerB.m_actorOnTrigger) return;
        if (m_state == 1)
        {
            Close(m_close_A_Name);
            m_state = 0;
        }
        else if (m_state == 2)
        {
            Close(m_close_B_Name);
            m_state = 0;
        }
    }

    private void Open(string clip)
    {
        World.Audio.PlayClipAtPoint(m_openSound, Transform.Position, 0.5f);
        m_doorAnimation?.Play(clip);
    }

    private void Close(string clip)
    {
        World.Audio.PlayClipAtPoint(m_closeSound, Transform.Position, 0.5f);
        m_doorAnimation?.Play(clip);
    }
}
