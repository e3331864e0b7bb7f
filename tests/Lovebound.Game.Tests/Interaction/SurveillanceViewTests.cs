/*
 * Checks the two views that replace the player's camera, opened by SetSecurityCameras and
 * SetEnemyEyes, and the mission display beside them. Each of the two calls opens its view and,
 * when called again, closes it. Both switch off the player's camera and lock the player, so tests
 * check that closing undoes this. The eyes view also costs a pill and runs out after a watch time,
 * and ResetPlayerStates closes whichever view is open.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Tests.Interaction;

/// <summary>The security camera view and the view through the nearest pursuer's eyes.</summary>
[Trait("Tier", "scene")]
public sealed class SurveillanceViewTests
{
    /// <summary>
    /// Makes one camera per room name, in order, so an index into Cams is also the controller's
    /// camera number. Called without names it yields a level with no cameras at all.
    /// </summary>
    private static (LevelFixture F, List<Videcam> Cams) WithCameras(params string[] rooms)
    {
        var cams = new List<Videcam>();
        // The cameras are made in the extra step so that they are already in the scene when the
        // controller starts up. The callback runs inside Create, so the list is full before the
        // method returns.
        var f = LevelFixture.Create((f, s) =>
        {
            for (int i = 0; i < rooms.Length; i++)
            {
                var stand = s.CreateObject("CCTV " + i);
                // Cameras stand 10 apart, which lets a sound's position tell which camera it came
                // from.
                stand.Transform.Position = new Vector3(10f * i, 2.5f, 0f);
                var v = stand.AddComponent<Videcam>();
                v.m_cameraRoonName = rooms[i];
                v.m_camera = s.CreateObject("Lens", stand.Transform);
                v.m_camera.SetActive(false);
                cams.Add(v);
            }
            var label = s.CreateObject("Room", f.Panel.Transform);
            f.Gc.m_videcamRoomNameText = label.AddComponent<Engine.UI.Label>();
            f.Gc.videcamControllPanel = s.CreateObject("CCTV panel");
            f.Gc.m_videcamOnSound = LevelFixture.Clip("cctv on");
            f.Gc.m_videcamOffSound = LevelFixture.Clip("cctv off");
            f.Gc.m_videcamChangeSound = LevelFixture.Clip("cctv change");
        });
        return (f, cams);
    }

    /// <summary>
    /// Gives the index of the first camera whose lens is on, or -1 when all are off, which is how a
    /// closed view is recognised.
    /// </summary>
    private static int Shown(List<Videcam> cams) => cams.FindIndex(c => c.m_camera!.ActiveSelf);

    [Fact]
    public void The_camera_view_opens_on_camera_0_wraps_both_ways_and_gives_the_player_back()
    {
        var (f, cams) = WithCameras("Kitchen", "Hall", "Attic");

        f.Gc.SetSecurityCameras();

        Assert.True(f.Gc.m_isOnSecurityCamerasView);
        Assert.Equal(0, Shown(cams));
        Assert.Equal("CCTV Kitchen", f.Gc.m_videcamRoomNameText!.Text);
        Assert.Equal(("cctv on", cams[0].Transform.Position), (f.PointSounds[^1].Clip.Name, f.PointSounds[^1].Point));
        Assert.True(f.Player.locked);
        Assert.False(f.Camera.SceneObject.ActiveSelf);
        Assert.False(f.Panel.ActiveSelf);
        Assert.True(f.Gc.videcamControllPanel!.ActiveSelf);
        Assert.Equal(1, f.World.Store.GetInt("UsedCCTV"));
        Assert.False(f.World.Input.CursorLocked);

        // An argument of 0 steps back and 1 steps forward. With three cameras, stepping back from
        // 0 wraps to 2, and stepping forward from 2 wraps to 0.
        f.Gc.SetSecurityCamerasChange(0);
        Assert.Equal((2, 2, "CCTV Attic"), (f.Gc.m_currentVidecam, Shown(cams), f.Gc.m_videcamRoomNameText.Text));
        Assert.Equal(("cctv change", cams[2].Transform.Position), (f.PointSounds[^1].Clip.Name, f.PointSounds[^1].Point));
        f.Gc.SetSecurityCamerasChange(1);
        Assert.Equal((0, 0), (f.Gc.m_currentVidecam, Shown(cams)));
        f.Gc.SetSecurityCamerasChange(7);

        f.Gc.SetSecurityCameras();
        Assert.False(f.Gc.m_isOnSecurityCamerasView);
        Assert.Equal(-1, Shown(cams));
        // The closing sound plays at the player's position, unlike the opening and change sounds,
        // which play at the shown camera.
        Assert.Equal(("cctv off", f.Player.Transform.Position), (f.PointSounds[^1].Clip.Name, f.PointSounds[^1].Point));
        Assert.False(f.Player.locked);
        Assert.True(f.Camera.SceneObject.ActiveSelf);
        Assert.True(f.Panel.ActiveSelf);
        Assert.True(f.World.Input.CursorLocked);

        f.Gc.SetSecurityCameras();
        Assert.Equal((0, 0, "CCTV Kitchen"), (f.Gc.m_currentVidecam, Shown(cams), f.Gc.m_videcamRoomNameText.Text));
    }

    [Fact]
    public void One_camera_only_clicks_and_none_does_nothing()
    {
        var (f, cams) = WithCameras("Kitchen");
        f.Gc.SetSecurityCameras();
        f.Gc.SetSecurityCamerasChange(1);
        // With one camera, stepping forward wraps from 0 back to 0, so the change sound is the
        // only effect.
        Assert.Equal((0, 0, "cctv change"), (f.Gc.m_currentVidecam, Shown(cams), f.PointSounds[^1].Clip.Name));

        var (empty, _) = WithCameras();
        // The sound count is taken before both calls, so an equal count afterwards rules out any
        // change or opening sound in a level without cameras.
        int sounds = empty.PointSounds.Count;
        empty.Gc.SetSecurityCamerasChange(1);
        empty.Gc.SetSecurityCameras();
        Assert.Equal(sounds, empty.PointSounds.Count);
        Assert.False(empty.Gc.m_isOnSecurityCamerasView);
        Assert.False(empty.Player.locked);
    }

    /// <summary>
    /// Sets the pills directly on the controller, bypassing the inventory. The short watch time of
    /// 2 s keeps the tests that wait for it to run out brief.
    /// </summary>
    private static LevelFixture WithEyes(int pills, float maxWatch = 2f)
    {
        var f = LevelFixture.Create((f, s) => f.Gc.enemyEyesControllPanel = s.CreateObject("Eyes panel"));
        f.Gc.m_eyesCount = pills;
        f.Gc.m_maxWatchTime = maxWatch;
        return f;
    }

    [Fact]
    public void The_eyes_view_costs_a_pill_watches_the_nearest_pursuer_and_its_time_stands_still_in_a_pause()
    {
        var f = WithEyes(1);
        var far = f.AddEnemy("Far", new Vector3(20f, 0f, 0f));
        // The near enemy is 5 away, from 4 and 3 along the two axes, against 20 for the other. She
        // is added second, so picking index 0 by default would fail.
        var near = f.AddEnemy("Near", new Vector3(4f, 0f, 3f));

        f.Gc.SetEnemyEyes();

        Assert.Equal(0, f.Gc.m_eyesCount);
        Assert.True(f.Gc.m_isOnEnemyEyesView);
        Assert.True(near.m_enemyHeadCamera!.ActiveSelf);
        Assert.False(far.m_enemyHeadCamera!.ActiveSelf);
        Assert.True(f.Player.locked);
        Assert.False(f.Camera.SceneObject.ActiveSelf);
        Assert.True(f.Gc.enemyEyesControllPanel!.ActiveSelf);
        Assert.True(f.World.Input.CursorLocked && f.World.Input.CursorVisible);

        // One of the two seconds is used, then 5 s pass in the pause. If the pause counted, the
        // view would have closed long before the check. The remaining second then runs out within
        // the 90-frame limit.
        f.StepSeconds(1f);
        f.Gc.PauseGame();
        f.StepSeconds(5f);
        Assert.True(f.Gc.m_isOnEnemyEyesView);
        f.Gc.PauseGame();

        f.RunUntil(() => !f.Gc.m_isOnEnemyEyesView, maxFrames: 90);
        Assert.False(near.m_enemyHeadCamera.ActiveSelf);
        Assert.False(f.Player.locked);
        Assert.True(f.Camera.SceneObject.ActiveSelf);
        Assert.Equal(0f, f.Gc.m_currentWatchTime);

        // The only pill was spent on the first view, so this call must leave the view closed.
        f.Gc.SetEnemyEyes();
        Assert.False(f.Gc.m_isOnEnemyEyesView);
    }

    [Fact]
    public void The_eyes_button_closes_the_view_the_next_time_and_frees_a_player_locked_for_any_reason()
    {
        var f = WithEyes(2);
        f.AddEnemy("Girl", new Vector3(4f, 0f, 3f));
        f.Gc.SetEnemyEyes();
        // The second call closes the view and costs nothing, so one of the two pills is left.
        f.Gc.SetEnemyEyes();
        Assert.False(f.Gc.m_isOnEnemyEyesView);
        Assert.Equal(1, f.Gc.m_eyesCount);

        // The player is locked and the camera is off although no view is open. The call then acts
        // as a close: it frees the player and restores the camera without opening the view or
        // taking the pill.
        f.Player.locked = true;
        f.Camera.SceneObject.SetActive(false);
        f.Gc.SetEnemyEyes();
        Assert.False(f.Gc.m_isOnEnemyEyesView);
        Assert.Equal(1, f.Gc.m_eyesCount);
        Assert.False(f.Player.locked);
        Assert.True(f.Camera.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_pursuers_the_eyes_view_opens_on_nothing_and_still_costs_a_pill()
    {
        // No enemy is registered, so there is no eye camera to switch on. The step afterwards
        // checks that the running view copes with that as well.
        var f = WithEyes(1);
        f.Gc.SetEnemyEyes();
        Assert.True(f.Gc.m_isOnEnemyEyesView);
        Assert.Equal(0, f.Gc.m_eyesCount);
        f.StepFrames();
        Assert.Empty(f.Faults());
    }

    /// <summary>
    /// Distances are measured from the player at the origin. With 5 and 3, index 1 wins, and two
    /// equal 3s give the earlier one. With 95000 and 91000, index 0 is returned although 91000 is
    /// closer, so index 0 is also the fallback for when nobody is within range.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f, 3f }, 1)]
    [InlineData(new[] { 3f, 3f }, 0)]
    [InlineData(new[] { 95000f, 91000f }, 0)]
    [InlineData(new[] { 95000f, 8f, 2f }, 2)]
    public void The_nearest_pursuer_wins_ties_go_to_the_earlier_and_the_far_away_to_index_0(float[] distances, int nearest)
    {
        var f = WithEyes(0);
        for (int i = 0; i < distances.Length; i++) f.AddEnemy("Girl " + i, new Vector3(0f, 0f, distances[i]));
        Assert.Equal(nearest, f.Gc.GetNearestEnemy());
    }

    [Fact]
    public void The_catch_closes_either_view_and_gives_the_player_camera_back()
    {
        var (f, cams) = WithCameras("Kitchen", "Hall");
        f.Gc.SetSecurityCameras();
        f.Gc.SetSecurityCamerasChange(1);
        // The cursor state is saved because ResetPlayerStates must leave it as the camera view had
        // it, unlike closing the view through SetSecurityCameras, which captures the cursor again.
        bool cursorLocked = f.World.Input.CursorLocked;

        f.Gc.ResetPlayerStates();

        Assert.False(f.Gc.m_isOnSecurityCamerasView);
        Assert.Equal(-1, Shown(cams));
        Assert.Equal("cctv off", f.PointSounds[^1].Clip.Name);
        Assert.True(f.Camera.SceneObject.ActiveSelf);
        Assert.False(f.Player.locked);
        Assert.Equal(cursorLocked, f.World.Input.CursorLocked);

        var girl = f.AddEnemy("Girl", new Vector3(4f, 0f, 3f));
        f.Gc.m_eyesCount = 1;
        f.Gc.SetEnemyEyes();
        f.Gc.ResetPlayerStates();
        Assert.False(f.Gc.m_isOnEnemyEyesView);
        Assert.False(girl.m_enemyHeadCamera!.ActiveSelf);
        Assert.True(f.Camera.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Without pills the display stays hidden. With one pill and a free player it appears and the
    /// pill goes, 1 to 0. With a locked player and the display already up, the call hides it and
    /// keeps the pill. UsedPills becomes 2 in all three rows.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, 0)]
    [InlineData(1, false, false, true, 0)]
    [InlineData(1, true, true, false, 1)]
    public void The_mission_display_costs_a_pill_and_always_marks_the_pills_as_used(int pills, bool locked, bool shownBefore, bool shown, int pillsLeft)
    {
        var f = WithEyes(pills);
        var mission = f.Scene.CreateObject("Mission");
        mission.SetActive(shownBefore);
        f.Gc.mission = mission;
        f.Player.locked = locked;

        f.Gc.SetEyes();

        Assert.Equal(2, f.World.Store.GetInt("UsedPills"));
        Assert.Equal(shown, mission.ActiveSelf);
        Assert.Equal(pillsLeft, f.Gc.m_eyesCount);
    }
}
