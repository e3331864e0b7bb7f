/*
 * Turns each frame's input into view, movement, posture and stamina for the player's body. Update
 * drives it: buttons and breathing come first, then a frozen body only settles its animator, while
 * a free one looks, moves, changes posture and pays stamina in that order. The steps share the
 * chosen speed and the crouch, run and exhaustion flags; the run and crouch toggles change them,
 * and the stamina step can end a run by itself. Awake fetches the components on the same object
 * before Start reports missing references. Footsteps and the catch sequence wait for callers
 * outside this frame loop.
 */
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Color = Lovebound.Engine.Math.Color;

namespace Lovebound.Game.Player;

/// <summary>
/// The player's first-person body: look, walk, run on stamina, crouch under a head-room check,
/// flashlight, cursor toggle, breathing, footsteps and the third-person body's animator. The game
/// controller freezes it through <see cref="locked"/> and <see cref="lockedByDying"/>.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public GameControll? gameControll;
    public Inventory? inventory;
    public float walkSpeed;
    public float runSpeed;
    public float crouchSpeed;
    /// <summary>
    /// Either of these two locks stops look, movement, posture and stamina in Update; nothing in
    /// this class clears them.
    /// </summary>
    public bool locked;
    public bool lockedByDying;
    public CharacterMover? characterController;
    /// <summary>
    /// The speed picked for the current mode, not the measured one; it scales the movement input
    /// and sets the footstep volume.
    /// </summary>
    public float moveSpeed;
    public bool playerMoving;
    public bool m_enemySeePlayer;
    public Image? m_staminaBar;
    public SceneObject? m_runArrownImage;
    public float m_stamina = 100f;
    public float m_maxStamina = 100f;
    public SceneObject? flashlight;
    public SceneObject? flashlightImage;
    public SceneObject? blackout1;
    public SceneObject? blackout2;
    public bool m_unlimitedStamina;
    public float m_staminaConsumptionSpeed;
    public float m_staminaRecoverySpeed;
    /// <summary>
    /// True from the moment stamina runs out until it is back at the maximum; SetRun refuses to
    /// start a run meanwhile.
    /// </summary>
    public bool m_staminaRecovery;
    public bool m_running;
    public bool lockmouse = true;
    public float mouseSensetivity;
    public Transform? cameraTransform;
    public float clampX;
    public ClipAnimation? cameraAnimation;
    public string cameraIdleAnimName = "";
    public string cameraMoveAnimName = "";
    public float lerpSpeed = 10f;
    public float normalHeight;
    public float crouchHeight;
    public float cameraNormalOffset;
    public float cameraCrouchOffset;
    public int obstacleLayers;
    /// <summary>
    /// X is the lower and Y the upper bound of clampX. The two need to be opposite numbers, such as
    /// -80 and 80, because passing one sets the camera to the other.
    /// </summary>
    public Vector2 clampXaxis;
    public bool crouch;
    public AudioSource? m_breathAS;
    public List<AudioClip?> footSteps = new();
    public AudioClip? dyingSound;
    public AudioSource? AS;
    public Animator? m_TPS_Player;

    private const float AnimatorDamping = 0.2f;

    /// <summary>Length of the upward head-room probe, and what it reports when nothing is above.</summary>
    private const float HeadRoomProbeLength = 10f;
    /// <summary>
    /// SetCrouch stands up only when the reported room exceeds normalHeight, so normalHeight has to
    /// be below 3 for the player to rise with nothing overhead.
    /// </summary>
    private const float HeadRoomWhenClear = 3f;

    /// <summary>A sphere sweep the crouch toggle asks the physics for.</summary>
    internal readonly record struct HeadRoomCast(Vector3 Origin, float Radius, Vector3 Direction, float Length, int LayerMask);

    private void Awake()
    {
        SetActive(m_runArrownImage, m_running);
        // These lookups replace whatever the fields held, so the components must sit on this same
        // object.
        AS = GetComponent<AudioSource>();
        inventory = GetComponent<Inventory>();
        characterController = GetComponent<CharacterMover>();
        clampX = 0f;
        moveSpeed = walkSpeed;
    }

    private void Start()
    {
        var missing = new List<string>();
        if (gameControll == null) missing.Add(nameof(gameControll));
        if (characterController == null) missing.Add("character mover");
        if (cameraTransform == null) missing.Add(nameof(cameraTransform));
        if (m_staminaBar == null) missing.Add(nameof(m_staminaBar));
        if (missing.Count > 0)
            Log.Warning($"PlayerController on '{SceneObject.Path}' is missing {string.Join(", ", missing)}; those steps are skipped");
    }

    private void Update()
    {
        // Read before the lock check, so the flashlight and the cursor still respond while the
        // body is frozen, and the breathing volume keeps changing.
        if (Input.GetButtonDown("Flashlight")) ToggleFlashlight();
        if (Input.GetButtonDown("Inventory")) ToggleCursor();
        BreathingStep();
        float dt = Time.DeltaTime;
        if (locked || lockedByDying)
        {
            if (m_TPS_Player != null)
            {
                // Eases both directions to 0, so the body model does not keep its last walking
                // pose while movement is frozen.
                m_TPS_Player.SetFloat("DirectionY", 0f, AnimatorDamping, dt);
                m_TPS_Player.SetFloat("DirectionX", 0f, AnimatorDamping, dt);
                m_TPS_Player.SetBool("Crouch", crouch);
                m_TPS_Player.SetBool("Run", m_running);
            }
            // Leaving here also halts stamina: it neither drains nor recovers while locked.
            return;
        }
        // With the cursor freed the view stays still, but walking, crouching and running go on.
        if (lockmouse) CameraStep();
        MovementStep();
        PostureStep();
        StaminaStep(characterController != null ? characterController.Velocity.Length() : 0f);
    }

    private void BreathingStep()
    {
        if (m_breathAS == null) return;
        float v = m_breathAS.Volume;
        float dt = Time.DeltaTime;
        if (m_enemySeePlayer)
        {
            // Silence to full volume takes about 2 seconds at 0.5 per second; the fall below, at
            // 0.15, takes about 6.7.
            if (v < 1f) m_breathAS.Volume = v + 0.5f * dt;
        }
        else if (v > 0f)
        {
            m_breathAS.Volume = v - 0.15f * dt;
        }
    }

    private void CameraStep()
    {
        float dt = Time.DeltaTime;
        float yaw = Input.GetAxis("Mouse X") * (2f * mouseSensetivity) * dt;
        float pitch = Input.GetAxis("Mouse Y") * (2f * mouseSensetivity) * dt;
        clampX += pitch;
        // The camera's pitch is the negated accumulated pitch, so each bound sets the opposite angle.
        if (clampX > clampXaxis.Y)
        {
            // With bounds -80 and 80, a clampX of 79 plus a pitch of 3 gives 82: the sum is cut to
            // 80, the camera is set to -80, and the zeroed pitch keeps the Rotate below from
            // pushing past it.
            clampX = clampXaxis.Y;
            pitch = 0f;
            ClampXAxis(clampXaxis.X);
        }
        else if (clampX < clampXaxis.X)
        {
            clampX = clampXaxis.X;
            pitch = 0f;
            ClampXAxis(clampXaxis.Y);
        }
        m_TPS_Player?.SetFloat("SpineAngle", clampX * 1.3f, AnimatorDamping, dt);
        // Pitch turns the camera alone and yaw the whole body, so looking up or down leaves the
        // walking direction unchanged.
        cameraTransform?.Rotate(new Vector3(-pitch, 0f, 0f));
        Transform.Rotate(new Vector3(0f, yaw, 0f));
    }

    private void MovementStep()
    {
        float dt = Time.DeltaTime;
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        // No frame time is applied here: the mover is given a speed, not a distance.
        var motion = Transform.Forward * (v * moveSpeed) + Transform.Right * (h * moveSpeed);
        characterController?.SimpleMove(motion);

        if (m_TPS_Player != null)
        {
            // The sideways speed drives "DirectionY" and the forward speed "DirectionX".
            m_TPS_Player.SetFloat("DirectionY", h * moveSpeed, AnimatorDamping, dt);
            m_TPS_Player.SetFloat("DirectionX", v * moveSpeed, AnimatorDamping, dt);
            m_TPS_Player.SetBool("Crouch", crouch);
            m_TPS_Player.SetBool("Run", m_running);
        }

        // The mover's own velocity decides whether the player counts as moving, not the input
        // axes.
        float s = characterController != null ? characterController.Velocity.Length() : 0f;
        if (s > 0.5f)
        {
            playerMoving = true;
            // A speed of 3 plays the clip at its normal rate, 6 at double.
            PlayCameraClip(cameraMoveAnimName, s / 3f);
        }
        else
        {
            playerMoving = false;
            PlayCameraClip(cameraIdleAnimName, 1f);
        }
    }

    // The clip animation has one speed for all its clips; the idle clip keeps its own speed of 1.
    private void PlayCameraClip(string clip, float speed)
    {
        if (cameraAnimation == null) return;
        // Starting the clip only when it is not already playing keeps it from being started anew
        // each frame; the speed is still refreshed every time.
        if (!cameraAnimation.IsPlaying(clip)) cameraAnimation.Play(clip);
        cameraAnimation.Speed = speed;
    }

    private void PostureStep()
    {
        // The share of the remaining gap covered this frame: lerpSpeed 10 and a frame of 0.016
        // seconds give 0.16. The clamp stops a long frame from overshooting the target.
        float t = MathEx.Clamp01(Time.DeltaTime * lerpSpeed);
        if (characterController != null)
        {
            // With normalHeight 2 and a height of 1, the center below becomes -0.5 and the
            // capsule's bottom stays at -0.5 - 0.5 = -1, the same as when standing.
            float height = MathEx.Lerp(characterController.Height, crouch ? crouchHeight : normalHeight, t);
            characterController.Height = height;
            // Keeps the feet on the ground while the capsule shrinks.
            characterController.Center = new Vector3(0f, -(normalHeight - height) / 2f, 0f);
        }
        if (cameraTransform != null)
        {
            var p = cameraTransform.LocalPosition;
            var target = new Vector3(p.X, crouch ? cameraCrouchOffset : cameraNormalOffset, p.Z);
            cameraTransform.LocalPosition = Vector3.Lerp(p, target, t);
        }
        if (Input.GetButtonDown("Run")) SetRun();
        if (Input.GetButtonDown("Crouch")) SetCrouch();
    }

    /// <summary>Drains stamina while running fast and standing, recovers it otherwise; runs out into the exhausted state.</summary>
    internal void StaminaStep(float moverSpeed)
    {
        float dt = Time.DeltaTime;
        // Drawn before this frame's change, so the bar shows the value the frame began with; a
        // stamina of 50 fills half of it.
        if (m_staminaBar != null) m_staminaBar.FillAmount = m_stamina / 100f;
        // Run mode alone costs nothing: the body must really move faster than 3.5, so standing
        // still in run mode recovers stamina.
        bool draining = m_running && !crouch && moverSpeed > 3.5f && !m_unlimitedStamina;
        if (!draining)
        {
            if (m_stamina < m_maxStamina)
            {
                m_stamina += m_staminaRecoverySpeed * dt;
                // Exhaustion ends here and not earlier, so a partly refilled bar stays red and
                // running stays barred.
                if (m_stamina >= m_maxStamina)
                {
                    if (m_staminaBar != null) m_staminaBar.Color = new Color(1f, 1f, 1f, 1f);
                    m_staminaRecovery = false;
                }
            }
            return;
        }
        m_stamina -= m_staminaConsumptionSpeed * dt;
        if (m_stamina <= 0f)
        {
            // Clearing the flag sends the next call into the recovery branch, since draining needs
            // m_running.
            m_running = false;
            SetActive(m_runArrownImage, false);
            m_staminaRecovery = true;
            if (m_staminaBar != null) m_staminaBar.Color = new Color(1f, 0f, 0f, 1f);
            moveSpeed = crouch ? crouchSpeed : walkSpeed;
        }
    }

    /// <summary>
    /// Each object inverts its own state, so one that starts hidden while another is shown keeps
    /// alternating with it.
    /// </summary>
    public void ToggleFlashlight()
    {
        Flip(flashlight);
        Flip(flashlightImage);
        Flip(blackout1);
        Flip(blackout2);
    }

    public void ToggleCursor()
    {
        if (Input.CursorLocked)
        {
            gameControll?.UnlockCursor();
            // Update checks this flag before CameraStep, so the mouse can move over the UI without
            // turning the view.
            lockmouse = false;
        }
        else
        {
            gameControll?.LockCursor();
            lockmouse = true;
        }
    }

    /// <summary>Toggles run mode; it cannot start while exhausted.</summary>
    public void SetRun()
    {
        // A press while exhausted also lands here and leaves the player in the slower mode.
        if (m_running || m_staminaRecovery)
        {
            m_running = false;
            SetActive(m_runArrownImage, false);
            moveSpeed = crouch ? crouchSpeed : walkSpeed;
        }
        else
        {
            m_running = true;
            SetActive(m_runArrownImage, true);
            // While crouched the run is only remembered; SetCrouch applies runSpeed on standing
            // up.
            if (!crouch) moveSpeed = runSpeed;
        }
    }

    /// <summary>Crouches, or stands up when the space above is taller than <see cref="normalHeight"/>.</summary>
    public void SetCrouch()
    {
        if (!crouch)
        {
            crouch = true;
            moveSpeed = crouchSpeed;
            return;
        }
        // With normalHeight 2, an obstacle at 1.5 or at exactly 2 refuses the change; the player
        // stays crouched until a later press finds room.
        if (CheckDistance() > normalHeight)
        {
            crouch = false;
            moveSpeed = m_running ? runSpeed : walkSpeed;
        }
    }

    /// <summary>Free space above the player: the distance to the first obstacle within 10, or 3 when none.</summary>
    public float CheckDistance()
    {
        var cast = HeadRoomProbe();
        if (Scene != null && Scene.Physics.SphereCast(cast.Origin, cast.Radius, cast.Direction, out var hit, cast.Length, cast.LayerMask))
            return hit.Distance;
        return HeadRoomWhenClear;
    }

    /// <summary>The sweep from the bottom of the capsule straight up along the body.</summary>
    internal HeadRoomCast HeadRoomProbe()
    {
        var center = characterController?.Center ?? Vector3.Zero;
        float height = characterController?.Height ?? 0f;
        float radius = characterController?.Radius ?? 0f;
        // With a position of 1, a center of -0.5 and a height of 1, the origin's Y is 1 - 0.5 -
        // 0.5 = 0. Measuring from the feet lets the distance be compared with the full standing
        // height.
        var origin = Transform.Position + center - new Vector3(0f, height / 2f, 0f);
        return new HeadRoomCast(origin, radius, Transform.Up, HeadRoomProbeLength, obstacleLayers);
    }

    /// <summary>Sets the camera's pitch, keeping its yaw and roll.</summary>
    public void ClampXAxis(float value)
    {
        // This sets the angle outright and leaves clampX alone, so a caller must keep the two in
        // step, as CameraStep does.
        if (cameraTransform == null) return;
        var e = cameraTransform.EulerAngles;
        e.X = value;
        cameraTransform.EulerAngles = e;
    }

    /// <summary>Sets the body's yaw, keeping its pitch and roll.</summary>
    public void ClampYAxis(float value)
    {
        var e = Transform.EulerAngles;
        e.Y = value;
        Transform.EulerAngles = e;
    }

    /// <summary>Plays one footstep, louder the faster the player goes; the first clip is never used.</summary>
    public void FootStepPlay()
    {
        if (footSteps.Count < 2)
        {
            Log.Once($"footsteps:{SceneObject.Path}", LogLevel.Warning,
                $"PlayerController on '{SceneObject.Path}' needs at least two footstep clips; footsteps are silent");
            return;
        }
        int i = Random.Range(1, footSteps.Count);
        if (AS == null) return;
        // Follows the mode's speed: 3 gives half volume, 6 gives full.
        AS.Volume = moveSpeed / 6f;
        AS.PlayOneShot(footSteps[i]);
    }

    /// <summary>1: the pursuer caught the player, who is stood up and frozen. 2: the kill, handed to game over.</summary>
    public void CatchPlayer(int state)
    {
        // Any state other than 1 or 2 does nothing.
        switch (state)
        {
            case 1:
                gameControll?.ResetPlayerStates();
                if (m_breathAS != null) m_breathAS.SceneObject.SetActive(false);
                StopAllSequences();
                locked = true;
                lockedByDying = true;
                // Height and camera are set at once instead of eased, because the locks above keep
                // PostureStep from running.
                if (characterController != null) characterController.Height = normalHeight;
                if (cameraTransform != null) cameraTransform.LocalPosition = new Vector3(0f, cameraNormalOffset, 0f);
                crouch = false;
                moveSpeed = walkSpeed;
                break;
            case 2:
                if (dyingSound != null) AS?.PlayOneShot(dyingSound);
                gameControll?.ScreenFade(2);
                break;
        }
    }

    private static void Flip(SceneObject? o)
    {
        if (SceneObject.Exists(o)) o!.SetActive(!o.ActiveSelf);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (SceneObject.Exists(o)) o!.SetActive(active);
    }
}
