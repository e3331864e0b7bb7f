/*
 * Checks story components that act on a timer, on being shown, or on the state of the game
 * controller. Simple switches are tested in a bare StoryRig scene, while those that hold or free
 * the player, move the cursor or count pictures run in the level fixture through Level. Timed
 * objects are built inactive with Hidden and shown by the test, which gives the delay a known
 * starting point. Assertions just before and just after the expected moment then pin down its
 * length.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Story;

namespace Lovebound.Game.Tests.Story;

[Trait("Tier", "scene")]
public sealed class TimedSwitchTests
{
    /// <summary>The level fixture past its opening second, with <paramref name="extra"/> built in.</summary>
    private static GameHarness Level(Action<Scene> extra, bool touch = false)
    {
        // The inventory objects let tests see whether the touch path opened the inventory. The
        // extra lambda runs against a scene that must already contain the controller, because
        // callers look it up there with FindObjectOfType.
        var h = LevelFixture.Harness(gc =>
        {
            gc.m_mobileTouchInput = touch;
            gc.inv1 = gc.SceneObject.Scene!.CreateObject("InventoryClosed");
            gc.inv2 = gc.SceneObject.Scene!.CreateObject("InventoryOpen");
        }, extra);
        h.Load(LevelFixture.Level);
        h.StepSeconds(1.1f);
        return h;
    }

    /// <summary>
    /// Deactivates the object before a component is added, so showing it later is what sets off the
    /// component's work.
    /// </summary>
    private static SceneObject Hidden(Scene s, string name)
    {
        var o = s.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    [Fact]
    public void DisableAfterDelay_swaps_its_two_objects_for_the_delay_then_swaps_back_and_hides_itself()
    {
        DisableAfterDelay sw = null!;
        var h = StoryRig.Load(s =>
        {
            sw = Hidden(s, "Swap").AddComponent<DisableAfterDelay>();
            sw.objectA = s.CreateObject("Hud");
            sw.dialogB = Hidden(s, "Dialog");
        });
        sw.SceneObject.SetActive(true);
        Assert.Equal((false, true), (h.Active("Hud"), h.Active("Dialog")));

        // Hidden early, the timer stops; the next showing starts a fresh one.
        h.StepSeconds(3f);
        // Restarting after 3 seconds separates a fresh timer from a continued one: a timer left
        // running would end 3 seconds into the second showing, well before the check at 5.9. The
        // swap back falls between 5.9 and 6.05 seconds.
        sw.SceneObject.SetActive(false);
        sw.SceneObject.SetActive(true);
        h.StepSeconds(5.9f);
        Assert.Equal((false, true, true), (h.Active("Hud"), h.Active("Dialog"), h.Active("Swap")));
        h.StepSeconds(0.15f);
        Assert.Equal((true, false, false), (h.Active("Hud"), h.Active("Dialog"), h.Active("Swap")));
    }

    [Fact]
    public void The_other_timed_switches_act_after_their_delays()
    {
        // The four components start together and are checked along one timeline: Fade and Switch
        // have acted by 6.05 seconds, Objective by 8.05 and Black by 10.55.
        var h = StoryRig.Load(s =>
        {
            Hidden(s, "Fade").AddComponent<DisableAfterDelaying>();
            Hidden(s, "Black").AddComponent<Blackout>();
            var sw = Hidden(s, "Switch").AddComponent<SwitchObjectsAfterDelay>();
            sw.objectA = s.CreateObject("Lamp");
            sw.objectB = s.CreateObject("Candle");
            var hide = Hidden(s, "Objective").AddComponent<ObjectiveAutoHide>();
            hide.objectiveUI = Hidden(s, "ObjectiveText");
            hide.hideAfterSeconds = 8f;
        });
        foreach (var n in new[] { "Fade", "Black", "Switch", "Objective" }) h.Object(n).SetActive(true);
        // Showing Switch at once hides objectA and shows objectB, and showing Objective brings up
        // its hidden text. These states are reversed when the delays run out.
        Assert.Equal((false, true, true), (h.Active("Lamp"), h.Active("Candle"), h.Active("ObjectiveText")));

        h.StepSeconds(6.05f);
        Assert.Equal((false, true), (h.Active("Fade"), h.Active("Black")));
        // Switch puts its pair back but stays active itself, unlike Objective, which hides along
        // with its text.
        Assert.Equal((true, false, true), (h.Active("Lamp"), h.Active("Candle"), h.Active("Switch")));
        h.StepSeconds(2f);
        Assert.Equal((false, false), (h.Active("ObjectiveText"), h.Active("Objective")));
        h.StepSeconds(2.5f);
        Assert.False(h.Active("Black"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_countdown_bar_empties_in_game_time_then_hides_and_stands_still_while_paused(bool touch)
    {
        var h = Level(s =>
        {
            var bar = Hidden(s, "Countdown").AddComponent<CountdownBar>();
            bar.slider = s.CreateObject("Slider").AddComponent<Slider>();
            bar.gameControll = s.FindObjectOfType<GameControll>();
        }, touch);
        var bar = h.Find<CountdownBar>();
        // Holds the player first, so the release seen on the non-touch path is the bar's doing.
        h.Game().DontMove();

        bar.SceneObject.SetActive(true);
        // No countdownTime is set here, so the component's own 5 seconds apply, and the slider is
        // filled as soon as the bar is shown.
        Assert.Equal((5f, 5f, 5f), (bar.slider!.MaxValue, bar.slider.Value, bar.currentTime));
        if (touch) Assert.True(h.Active("InventoryOpen"));
        else Assert.False(h.Player().locked);

        h.StepSeconds(2f);
        Assert.InRange(bar.slider.Value, 2.95f, 3.05f);
        // After 2 of 5 seconds about 3 remain. Three more seconds at time scale 0 must leave that
        // unchanged, which fails if the bar counts in unscaled time.
        h.World.Time.TimeScale = 0f;
        h.StepSeconds(3f);
        Assert.InRange(bar.currentTime, 2.95f, 3.05f);
        h.World.Time.TimeScale = 1f;
        // Slightly more than the remaining 3 seconds, so the last step could overshoot.
        // currentTime must then read exactly 0 and not a small negative number.
        h.StepSeconds(3.1f);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Equal(0f, bar.currentTime);
    }

    [Fact]
    public void A_countdown_bar_without_its_slider_or_controller_still_counts_down_and_hides()
    {
        var h = StoryRig.Load(s => Hidden(s, "Countdown").AddComponent<CountdownBar>().countdownTime = 1f);
        var bar = h.Find<CountdownBar>();
        // Neither reference is wired. The bar must warn by name, log no error and still hide after
        // its 1 second.
        bar.SceneObject.SetActive(true);
        h.StepSeconds(1.1f);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.DoesNotContain(h.World.Log.Recent, e => e.Level == LogLevel.Error);
        Assert.Contains(h.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("CountdownBar"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_evidence_panel_frees_the_player_or_opens_the_inventory_and_hides_after_its_time(bool touch)
    {
        var h = Level(s => Hidden(s, "Evidence").AddComponent<ShowEvidence>().gameControll = s.FindObjectOfType<GameControll>(), touch);
        h.Game().DontMove();
        var panel = h.Object("Evidence");

        panel.SetActive(true);
        // Without touch the player is freed and the cursor locked for play; with touch the player
        // stays held, the cursor stays free and the inventory opens instead. The panel hides
        // between 4.9 and 5.05 seconds in both cases.
        Assert.Equal(!touch, !h.Player().locked);
        Assert.Equal(!touch, h.World.Input.CursorLocked);
        Assert.Equal(touch, h.Active("InventoryOpen"));
        h.StepSeconds(4.9f);
        Assert.True(panel.ActiveSelf);
        h.StepSeconds(0.15f);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData("security view")]
    [InlineData("her eyes")]
    [InlineData("caught")]
    [InlineData("paused")]
    public void A_story_moment_frees_only_its_own_hold_never_a_view_a_pause_or_the_catch(string hold)
    {
        var h = Level(s => Hidden(s, "Evidence").AddComponent<ShowEvidence>().gameControll = s.FindObjectOfType<GameControll>());
        var game = h.Game();
        var player = h.Player();
        // The player is held in each case, and the switch then adds the one flag that gives
        // another owner a claim on that hold. Showing the evidence must leave both the hold and
        // the free cursor alone.
        player.locked = true;
        switch (hold)
        {
            case "security view": game.m_isOnSecurityCamerasView = true; break;
            case "her eyes": game.m_isOnEnemyEyesView = true; break;
            case "caught": player.lockedByDying = true; break;
            case "paused": game.pause = true; break;
        }
        h.World.Input.CursorLocked = false;

        h.Object("Evidence").SetActive(true);
        Assert.True(player.locked);
        Assert.False(h.World.Input.CursorLocked);

        if (hold != "paused") return;
        // The resume gives the player what the story moment freed.
        game.PauseGame();
        Assert.False(player.locked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stillness_holds_the_player_while_shown_and_releases_them_when_hidden(bool touch)
    {
        var h = Level(s =>
        {
            var d = Hidden(s, "Still").AddComponent<Diam>();
            d.gameControll = s.FindObjectOfType<GameControll>();
            d.playerControll = s.FindObjectOfType<Lovebound.Game.Player.PlayerController>(includeInactive: true);
        }, touch);
        var player = h.Player();
        // Remembered because on touch the cursor state must come through showing and hiding
        // unchanged. Without touch it is freed while shown and locked again when hidden.
        bool cursorBefore = h.World.Input.CursorLocked;

        h.Object("Still").SetActive(true);
        Assert.True(player.locked);
        // Without touch, lockmouse goes false during the hold and returns to true on release; with
        // touch it is true at both checks.
        Assert.Equal(touch, player.lockmouse);
        Assert.Equal(touch && cursorBefore, h.World.Input.CursorLocked);

        h.Object("Still").SetActive(false);
        Assert.False(player.locked);
        Assert.True(player.lockmouse);
        Assert.Equal(touch ? cursorBefore : true, h.World.Input.CursorLocked);
    }

    [Fact]
    public void The_picture_goal_changes_at_start_and_says_so()
    {
        var h = Level(s =>
        {
            s.CreateObject("Goal").AddComponent<ChangeNeedPictures>().gameController = s.FindObjectOfType<GameControll>();
            s.CreateObject("Unwired").AddComponent<ChangeNeedPictures>();
        });
        // Level has already stepped past the start of the scene, so the goal is set by now. The
        // unwired copy must warn without affecting the wired one.
        Assert.Equal(15, h.Game().m_needPicturesCount);
        Assert.Contains(h.World.Log.Recent, e => e.Message == "m_needPicturesCount updated to: 15");
        Assert.Contains(h.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message == "GameController is not assigned!");
    }

    [Fact]
    public void The_picture_watcher_fires_once_on_the_first_frame_with_enough_pictures()
    {
        var h = Level(s =>
        {
            var w = s.CreateObject("Watcher").AddComponent<PictureWatcher>();
            w.gameController = s.FindObjectOfType<GameControll>();
            w.newObject = Hidden(s, "Reward");
            w.oldObject = s.CreateObject("Locked");
        });
        var gc = h.Game();
        var watcher = h.Find<PictureWatcher>();
        // One below the threshold: nothing may change. At 10 the reward appears, the old object
        // goes and the watcher hides itself.
        gc.m_currenPicturestCount = 9;
        h.StepFrames();
        Assert.Equal((false, true, true), (h.Active("Reward"), h.Active("Locked"), h.Active("Watcher")));

        gc.m_currenPicturestCount = 10;
        h.StepFrames();
        Assert.Equal((true, false, false, true), (h.Active("Reward"), h.Active("Locked"), h.Active("Watcher"), watcher.hasSpawned));
        Assert.Single(h.World.Log.Recent, e => e.Message == "Watcher detected 10 pictures. Reward object appeared!");

        // Resets the scene by hand and raises the count to 12. The reward must stay hidden and the
        // watcher active, since hasSpawned blocks a second firing even after the watcher is shown
        // again.
        h.Object("Reward").SetActive(false);
        h.Object("Watcher").SetActive(true);
        gc.m_currenPicturestCount = 12;
        h.StepFrames();
        Assert.Equal((false, true), (h.Active("Reward"), h.Active("Watcher")));
    }

    [Fact]
    public void The_ui_mover_the_follower_and_the_link_do_their_one_thing()
    {
        ChangeUIPosition mover = null!;
        Transform target = null!;
        var h = StoryRig.Load(s =>
        {
            var panel = s.CreateObject("Panel").AddComponent<RectTransform>();
            panel.AnchoredPosition = new Vector2(10f, 20f);
            mover = s.CreateObject("Mover").AddComponent<ChangeUIPosition>();
            mover.uiElement = panel;
            mover.newPositionX = -300f;
            target = s.CreateObject("Lantern").Transform;
            var follower = s.CreateObject("Glow").AddComponent<FollowExactTarget>();
            follower.target = target;
            follower.offset = new Vector3(0f, 1f, 0f);
            s.CreateObject("Link").AddComponent<ActiveLink>().otherObject = Hidden(s, "Partner");
        });
        // Lets the new components run a frame before the mover is used.
        h.StepFrames();
        mover.ChangePosition();
        // Only X is replaced: (10, 20) becomes (-300, 20). Moving back must restore the 10 that
        // the mover remembered.
        Assert.Equal(new Vector2(-300f, 20f), mover.uiElement!.AnchoredPosition);
        mover.ChangeBackToOriginalPosition();
        Assert.Equal(new Vector2(10f, 20f), mover.uiElement.AnchoredPosition);

        // The target moves after the follower has started, so the position has to be followed
        // while running: (3, 0, 2) plus the offset (0, 1, 0) gives (3, 1, 2).
        target.Position = new Vector3(3f, 0f, 2f);
        h.StepFrames();
        Assert.Equal(new Vector3(3f, 1f, 2f), h.Object("Glow").Transform.Position);
        Assert.True(h.Active("Partner"));
    }
}
