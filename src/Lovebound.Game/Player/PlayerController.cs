using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Player;

/// <summary>The player's first-person body; frozen while either lock flag is set.</summary>
public sealed class PlayerController : Behaviour
{
    public GameControll? gameControll;
    public float walkSpeed;
    public bool locked;
    public bool lockedByDying;
    public CharacterMover? characterController;
    public float moveSpeed;
    public Transform? cameraTransform;
    public float normalHeight;
    public float cameraNormalOffset;
    public bool crouch;
    public AudioSource? m_breathAS;
    public AudioClip? dyingSound;
    public AudioSource? AS;

    private void Awake()
    {
        characterController = GetComponent<CharacterMover>();
        AS = GetComponent<AudioSource>();
        moveSpeed = walkSpeed;
    }

    /// <summary>1 freezes the caught player; 2 starts the game-over flow.</summary>
    public void CatchPlayer(int state)
    {
        if (state == 1)
        {
            gameControll?.ResetPlayerStates();
            m_breathAS?.SceneObject.SetActive(false);
            StopAllSequences();
            locked = true;
            lockedByDying = true;
            if (characterController != null) characterController.Height = normalHeight;
            if (cameraTransform != null) cameraTransform.LocalPosition = new Vector3(0f, cameraNormalOffset, 0f);
            crouch = false;
            moveSpeed = walkSpeed;
        }
        else if (state == 2)
        {
            if (dyingSound != null) AS?.PlayOneShot(dyingSound);
            gameControll?.ScreenFade(2);
        }
    }
}
