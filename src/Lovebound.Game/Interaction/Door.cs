using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Interaction;

/// <summary>A door the player opens and closes by tapping it; its clips swing the leaf and the leaf's colliders follow.</summary>
public sealed class Door : Behaviour
{
    public ClipAnimation? m_doorAnimation;
    public string m_openDoorAnimationName = "";
    public string m_closeDoorAnimationName = "";
    public bool m_isOpen;
    public AudioClip? openSound;
    public AudioClip? closeSound;

    private void Awake()
    {
        // The clips move the leaf; its colliders must follow it rather than stay where the scene put them.
        if (m_doorAnimation == null) return;
        foreach (var c in m_doorAnimation.SceneObject.GetComponentsInChildren<Collider>(true)) c.Kinematic = true;
    }

    /// <summary>Toggles open and closed; ignored while a clip of the door is playing.</summary>
    public void Interact()
    {
        if (m_doorAnimation != null && m_doorAnimation.IsPlaying()) return;
        AudioClip? sound;
        if (m_isOpen)
        {
            m_isOpen = false;
            m_doorAnimation?.Play(m_closeDoorAnimationName);
            sound = closeSound;
        }
        else
        {
            m_isOpen = true;
            m_doorAnimation?.Play(m_openDoorAnimationName);
            sound = openSound;
        }
        World.Audio.PlayClipAtPoint(sound, Transform.Position);
    }
}
