/*
 * Drives the player controller inside a loaded level and checks stamina, looking, crouching,
 * footsteps, the flashlight, the cursor and being caught. Tests start from one of two helpers.
 * Free waits out the opening, so input and stepped frames act on the player as in play. Held then
 * locks the player, so a test can call a single step such as StaminaStep or FootStepPlay and read
 * its exact result without the frame loop spending stamina in between.
 */
using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Game.Player;
using Color = Lovebound.Engine.Math.Color;

namespace Lovebound.Game.Tests.Player;

[Trait("Tier", "scene")]
public sealed class PlayerControllerTests
{
    /// <summary>A level whose opening is over, so the player is free.</summary>
    private static (GameHarness H, PlayerController P) Free(Action<PlayerController>? configure = null)
    {
        // The configure callback runs while the scene is being built, so parts it adds or removes
        // are settled before the first frame.
        var h = LevelFixture.Harness(extra: s => configure?.Invoke(s.FindObjectOfType<PlayerController>()!));
        h.Load(LevelFixture.Level);
        h.StepSeconds(1.1f);
        var p = h.Player();
        // Stops a test at its setup if the opening still holds the player, since input would then
        // be ignored and later asserts would mislead.
        Assert.False(p.locked);
        return (h, p);
    }

    /// <summary>Frozen, so only the steps a test calls run.</summary>
    private static (GameHarness H, PlayerController P) Held()
    {
        var (h, p) = Free();
        p.locked = true;
        return (h, p);
    }

    /// <summary>
    /// Each row but the last breaks one condition for draining: not running, too slow at 3.5,
    /// crouched, or unlimited. One step lasts a sixtieth of a second, so draining at 20 a second
    /// takes 50 to about 49.667, and regaining at 10 a second takes it to about 50.167.
    /// </summary>
    [Theory]
    [InlineData(false, false, 5f, false, false)]
    [InlineData(true, false, 3.5f, false, false)]
    [InlineData(true, true, 5f, false, false)]
    [InlineData(true, false, 5f, true, false)]
    [InlineData(true, false, 3.6f, false, true)]
    public void Stamina_drains_only_while_running_fast_and_standing(bool running, bool crouched, float speed, bool unlimited, bool drains)
    {
        var (_, p) = Held();
        p.m_running = running;
        p.crouch = crouched;
        p.m_unlimitedStamina = unlimited;
        p.m_stamina = 50f;

        p.StaminaStep(speed);

        Assert.Equal(drains ? 50f - 20f / 60f : 50f + 10f / 60f, p.m_stamina, 4);
    }

    [Fact]
    public void Running_out_exhausts_the_player_until_stamina_is_full_again()
    {
        var (_, p) = Held();
        p.SetRun();
        Assert.Equal(5f, p.moveSpeed);
        // Exactly one step's worth of drain, so the next step lands on 0 and triggers exhaustion.
        p.m_stamina = 20f * (1f / 60f);

        p.StaminaStep(5f);

        Assert.Equal(0f, p.m_stamina);
        Assert.False(p.m_running);
        Assert.False(p.m_runArrownImage!.ActiveSelf);
        Assert.True(p.m_staminaRecovery);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), p.m_staminaBar!.Color);
        Assert.Equal(2f, p.moveSpeed);

        // Asking to run during recovery is refused. The loop below then rests the player step by
        // step, and its bound of 200 ends it should recovery never finish.
        p.SetRun();
        Assert.False(p.m_running);

        while (p.m_staminaRecovery && p.m_stamina < 200f) p.StaminaStep(0f);
        Assert.True(p.m_stamina >= p.m_maxStamina);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), p.m_staminaBar.Color);

        p.SetRun();
        Assert.True(p.m_running);
        Assert.True(p.m_runArrownImage.ActiveSelf);
    }

    [Fact]
    public void The_stamina_bar_reads_against_100_whatever_the_ceiling()
    {
        var (_, p) = Held();
        p.m_maxStamina = 200f;
        p.m_stamina = 50f;

        // 50 out of 100 fills half the bar, where dividing by the ceiling of 200 would give 0.25.
        // The match is exact although a resting step regains stamina, so the bar shows the value
        // from before that regain.
        p.StaminaStep(0f);

        Assert.Equal(0.5f, p.m_staminaBar!.FillAmount);
    }

    [Fact]
    public void Looking_past_a_pitch_bound_stops_there_and_drops_the_rest_of_the_input()
    {
        var (h, p) = Free();
        p.mouseSensetivity = 100f;
        var camera = p.cameraTransform!;

        // At this sensitivity an axis value of 30 moves the pitch by 100 degrees a frame, so the
        // first frame is cut to 80.
        h.World.Input.ScriptAxis("Mouse Y", 30f);
        h.StepFrames();
        Assert.Equal(80f, p.clampX);
        Assert.Equal(MathF.Sin(80f * MathEx.Deg2Rad), camera.Forward.Y, 3);

        h.World.Input.ScriptAxis("Mouse Y", -30f);
        h.StepFrames();
        // 80 - 100 gives -20. Had the 20 degrees of overshoot been kept, the pitch would now be 0.
        Assert.Equal(-20f, p.clampX, 3);
        Assert.Equal(-MathF.Sin(20f * MathEx.Deg2Rad), camera.Forward.Y, 3);

        // The scripted axis keeps its value, so this frame subtracts another 100 and -120 is cut
        // to -80.
        h.StepFrames();
        Assert.Equal(-80f, p.clampX);
        Assert.Equal(-MathF.Sin(80f * MathEx.Deg2Rad), camera.Forward.Y, 3);
    }

    [Fact]
    public void While_frozen_nothing_looks_or_spends_but_breathing_goes_on()
    {
        var (h, p) = Free();
        p.m_breathAS = p.SceneObject.AddComponent<AudioSource>();
        p.m_breathAS.Volume = 0.5f;
        p.locked = true;
        p.m_stamina = 40f;
        var look = p.cameraTransform!.Rotation;
        h.World.Input.ScriptAxis("Mouse Y", 5f);
        // Her own sight test would clear the flag; hold it as if she kept seeing the player.
        h.Game().enemy[0].Enabled = false;
        h.Game().enemy[0].seePlayer = true;

        h.StepSeconds(0.5f);

        Assert.Equal(40f, p.m_stamina);
        Assert.Equal(look, p.cameraTransform.Rotation);
        // The seen flag reaches the player through the game controller, a frame late at most.
        Assert.InRange(p.m_breathAS.Volume, 0.73f, 0.751f);

        // Unseen, breathing calms more slowly than it rose, by about 0.15 over a full second.
        h.Game().enemy[0].seePlayer = false;
        h.StepSeconds(1f);
        Assert.InRange(p.m_breathAS.Volume, 0.59f, 0.61f);
    }

    /// <summary>
    /// A standing height of 1.8 fits under the free space found here and 3.2 does not. Shift
    /// pressed while crouched sets the running flag but leaves the speed at 1, and the run speed of
    /// 5 applies once the player stands.
    /// </summary>
    [Theory]
    [InlineData(1.8f, false, 5f)]
    [InlineData(3.2f, true, 1f)]
    public void Crouching_keeps_the_run_for_later_and_standing_needs_head_room(float normalHeight, bool staysCrouched, float speed)
    {
        var (h, p) = Free();
        p.normalHeight = normalHeight;

        h.Tap(Key.C);
        Assert.True(p.crouch);
        Assert.Equal(1f, p.moveSpeed);
        h.Tap(Key.LeftShift);
        Assert.True(p.m_running);
        Assert.True(p.m_runArrownImage!.ActiveSelf);
        Assert.Equal(1f, p.moveSpeed);

        h.Tap(Key.C);

        Assert.Equal(staysCrouched, p.crouch);
        Assert.Equal(speed, p.moveSpeed);
    }

    [Fact]
    public void The_head_room_probe_sweeps_up_from_the_bottom_of_the_capsule()
    {
        var (_, p) = Held();
        p.Transform.Position = new Vector3(1f, 2f, 3f);
        var mover = p.characterController!;
        mover.Height = 1.2f;
        mover.Center = new Vector3(0f, -0.3f, 0f);
        mover.Radius = 0.25f;
        p.obstacleLayers = LayerMask.Of(Layers.Default, Layers.Walls);

        var cast = p.HeadRoomProbe();

        // The bottom of the capsule is the position plus the centre offset minus half the height:
        // 2 - 0.3 - 0.6 = 1.1.
        Assert.Equal(new Vector3(1f, 1.1f, 3f), cast.Origin);
        Assert.Equal(0.25f, cast.Radius);
        Assert.Equal(Vector3.UnitY, cast.Direction);
        Assert.Equal(10f, cast.Length);
        Assert.Equal(p.obstacleLayers, cast.LayerMask);
        Assert.Equal(3f, p.CheckDistance());
    }

    [Fact]
    public void A_low_ceiling_keeps_the_player_crouched()
    {
        var (h, p) = Free();
        var ceiling = h.Scene.CreateObject("Ceiling");
        // The box is 0.2 thick and centred 1.2 above the player's position, so its underside is
        // 1.1 above it.
        ceiling.Transform.Position = p.Transform.Position + new Vector3(0f, 1.2f, 0f);
        ceiling.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
        // The player's own layer is left out, so the upward sweep cannot take the player's body
        // for a ceiling.
        p.obstacleLayers = LayerMask.Everything & ~LayerMask.Of(Layers.Player);
        h.Tap(Key.C);
        h.StepFrames(30);

        h.Tap(Key.C);

        Assert.True(p.crouch);
    }

    [Fact]
    public void Footsteps_skip_the_first_clip_and_are_louder_running()
    {
        var (h, p) = Held();
        var clips = new List<AudioClip?> { new("zero", [0f]), new("one", [0f]), new("two", [0f]) };
        p.footSteps = clips;
        p.moveSpeed = p.runSpeed;
        var played = new HashSet<AudioClip?>();

        // LastPlayed holds just the latest clip, so each one is collected as it plays. Forty plays
        // give both later clips ample chance to appear, and clip 0 must stay absent.
        for (int i = 0; i < 40; i++)
        {
            p.FootStepPlay();
            played.Add(p.AS!.LastPlayed);
        }

        Assert.Equal(new HashSet<AudioClip?> { clips[1], clips[2] }, played);
        Assert.Equal(5f / 6f, p.AS!.Volume);
    }

    [Fact]
    public void Fewer_than_two_footstep_clips_play_nothing()
    {
        var (h, p) = Held();
        p.footSteps = [new AudioClip("only", [0f])];

        // Two calls but a single log entry expected: the shortage is reported once, not at each
        // step.
        p.FootStepPlay();
        p.FootStepPlay();

        Assert.Equal(0, p.AS!.PlayCount);
        Assert.Single(h.World.Log.Recent, e => e.Message.Contains("footstep clips", StringComparison.Ordinal));
    }

    [Fact]
    public void The_flashlight_flips_each_present_part_on_its_own()
    {
        // The light starts on and its image hidden, so the two must end up opposite. Copying one
        // state to both parts would fail here.
        var (h, p) = Free(pc =>
        {
            pc.flashlight = pc.Scene!.CreateObject("Flashlight");
            pc.flashlightImage = pc.Scene.CreateObject("FlashlightImage");
            pc.flashlightImage.SetActive(false);
        });

        h.Tap(Key.F);

        Assert.False(p.flashlight!.ActiveSelf);
        Assert.True(p.flashlightImage!.ActiveSelf);
    }

    [Fact]
    public void The_cursor_toggle_frees_the_pointer_and_stops_looking_then_captures_it_again()
    {
        var (h, p) = Free();
        Assert.True(h.World.Input.CursorLocked);

        h.Tap(Key.Tab);
        Assert.False(h.World.Input.CursorLocked);
        Assert.True(h.World.Input.CursorVisible);
        Assert.False(p.lockmouse);

        h.Tap(Key.Tab);
        Assert.True(h.World.Input.CursorLocked);
        Assert.True(p.lockmouse);
    }

    [Fact]
    public void A_catch_stands_the_player_up_frozen_and_the_kill_ends_in_game_over()
    {
        var (h, p) = Free(pc =>
        {
            // Breathing gets an object of its own because the catch deactivates the object holding
            // the source. On the player's object that would switch off the player too.
            pc.m_breathAS = pc.Scene!.CreateObject("Breath").AddComponent<AudioSource>();
            pc.dyingSound = new AudioClip("dying", [0f]);
        });
        // Crouching first gives the catch something to undo, so height, camera and speed are
        // really put back to standing values.
        h.Tap(Key.C);
        h.StepFrames(20);

        p.CatchPlayer(1);

        Assert.True(p.locked);
        Assert.True(p.lockedByDying);
        Assert.False(p.crouch);
        Assert.Equal(2f, p.moveSpeed);
        Assert.Equal(1.8f, p.characterController!.Height);
        Assert.Equal(new Vector3(0f, 0.7f, 0f), p.cameraTransform!.LocalPosition);
        Assert.False(p.m_breathAS!.SceneObject.ActiveSelf);
        h.Tap(Key.Escape);
        Assert.False(h.Game().pause);

        // State 1 is the grab and state 2 the kill, which plays the dying sound and brings up the
        // game over panel within 1.8 seconds.
        p.CatchPlayer(2);
        Assert.Same(p.dyingSound, p.AS!.LastPlayed);
        h.StepSeconds(1.8f);
        Assert.True(h.Object("GameOverPanel").ActiveSelf);
    }
}
