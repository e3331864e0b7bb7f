/*
 * Exercises the two views that replace the player's own camera: the security cameras and the sight
 * of a pursuer. The tests call GameControll directly and then check its view flags, the active
 * camera objects, the player's lock and the HUD. Playing loads a level that has pursuers, and
 * Cameras can be passed to it to add three security cameras while the scene is being built.
 */
using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Tests.GameFlow;

[Trait("Tier", "scene")]
public sealed class SurveillanceViewTests
{
    /// <summary>
    /// EnemyMode goes into the store before Load because the level is built from saved state. The
    /// tests receive the level 1.1 s in, not on its first frame.
    /// </summary>
    private static GameHarness Playing(Action<Scene>? extra = null)
    {
        var h = LevelFixture.Harness(extra: extra);
        h.Store.SetInt("EnemyMode", 1);
        h.Load(LevelFixture.Level);
        h.StepSeconds(1.1f);
        return h;
    }

    /// <summary>
    /// Must run after the fixture has created GameControll, since the lookup at the end is
    /// dereferenced without a check. Cameras differ in z by their index, so a sound's position
    /// tells which one played it, and their views start inactive so that only the controller can
    /// switch one on.
    /// </summary>
    private static void Cameras(Scene s)
    {
        string[] rooms = ["Hall", "Kitchen", "Attic"];
        for (int i = 0; i < rooms.Length; i++)
        {
            var o = s.CreateObject("Videcam" + i);
            o.Transform.Position = new Vector3(0f, 3f, i);
            var cam = o.AddComponent<Videcam>();
            cam.m_cameraRoonName = rooms[i];
            cam.m_camera = s.CreateObject("View" + i, o.Transform);
            cam.m_camera.SetActive(false);
        }
        s.FindObjectOfType<GameControll>()!.m_videcamOnSound = new AudioClip("on", [0f]);
    }

    [Fact]
    public void The_camera_view_opens_on_the_first_camera_wraps_both_ways_and_gives_the_player_back()
    {
        var h = Playing(Cameras);
        var gc = h.Game();
        var playerCamera = h.Player().cameraTransform!.SceneObject;

        gc.SetSecurityCameras();
        Assert.True(gc.m_isOnSecurityCamerasView);
        Assert.Equal(1, h.Store.GetInt("UsedCCTV"));
        Assert.True(h.Object("View0").ActiveSelf);
        Assert.Equal("CCTV Hall", gc.m_videcamRoomNameText!.Text);
        Assert.True(h.Player().locked);
        Assert.False(playerCamera.ActiveSelf);
        Assert.False(h.Object("HUD").ActiveSelf);
        Assert.Contains(h.World.Audio.PointSounds, p => p.Clip.Name == "on" && p.Point == new Vector3(0f, 3f, 0f));

        // Argument 0 steps back and 1 steps forward. With three cameras, back from 0 gives 2 and
        // forward from 2 gives 0.
        gc.SetSecurityCamerasChange(0);
        Assert.Equal(2, gc.m_currentVidecam);
        Assert.Equal("CCTV Attic", gc.m_videcamRoomNameText.Text);
        Assert.False(h.Object("View0").ActiveSelf);
        gc.SetSecurityCamerasChange(1);
        Assert.Equal(0, gc.m_currentVidecam);

        // Moves on to camera 1 first, so being caught has to close the view in use and not simply
        // the first one.
        gc.SetSecurityCamerasChange(1);
        h.Player().CatchPlayer(1);
        Assert.False(gc.m_isOnSecurityCamerasView);
        Assert.False(h.Object("View1").ActiveSelf);
        Assert.True(playerCamera.ActiveSelf);
        Assert.True(h.Object("HUD").ActiveSelf);

        // Once caught, the player cannot open the cameras again.
        gc.SetSecurityCameras();
        Assert.False(gc.m_isOnSecurityCamerasView);
    }

    [Fact]
    public void The_eyes_view_costs_a_pill_watches_the_nearest_pursuer_and_closes_when_time_is_up()
    {
        var h = Playing();
        var gc = h.Game();
        gc.m_eyesCount = 1;

        gc.SetEnemyEyes();
        Assert.True(gc.m_isOnEnemyEyesView);
        Assert.Equal(0, gc.m_eyesCount);
        Assert.True(h.Object("HeadCamera0").ActiveSelf);
        Assert.False(h.Object("HeadCamera1").ActiveSelf);
        Assert.True(h.Player().locked);

        // The view closes by itself within 3.1 s and must undo what opening it did, including the
        // lock on the player.
        h.StepSeconds(3.1f);
        Assert.False(gc.m_isOnEnemyEyesView);
        Assert.False(h.Object("HeadCamera0").ActiveSelf);
        Assert.False(h.Player().locked);
        Assert.True(h.World.Input.CursorLocked);

        // The only pill was spent on the first look, so this call must change nothing.
        gc.SetEnemyEyes();
        Assert.False(gc.m_isOnEnemyEyesView);
    }

    [Fact]
    public void Views_without_cameras_or_pursuers_do_nothing_harmful()
    {
        var h = LevelFixture.Harness();
        // Playing is not used here because it would store mode 1, which brings pursuers.
        h.Store.SetInt("EnemyMode", 7);
        h.Load(LevelFixture.Level);
        h.StepSeconds(1.1f);
        var gc = h.Game();
        gc.m_eyesCount = 1;

        // Changing camera comes before opening the view, and with no cameras there is no valid
        // index to move to.
        gc.SetSecurityCamerasChange(1);
        gc.SetSecurityCameras();
        gc.SetEnemyEyes();
        h.StepFrames();

        Assert.False(gc.m_isOnSecurityCamerasView);
        // The eyes view opens even with nobody to watch, and it still takes the pill.
        Assert.True(gc.m_isOnEnemyEyesView);
        Assert.Equal(0, gc.m_eyesCount);
        Assert.DoesNotContain(h.World.Log.Recent, e => e.Level == Lovebound.Engine.Diagnostics.LogLevel.Error);
    }
}
