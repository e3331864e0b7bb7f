/*
 * Drives GameControll through a run in the fixture level: the opening, the choice of pursuers,
 * pausing, tips, game over, winning and leaving. Started loads the level and leaves it in its
 * opening, and Playing steps on until the opening is over. Both take a callback that edits the
 * controller as the level is built and another that fills the store or replaces the ads before the
 * load, because the controller reads these when the level starts. Results are read from the scene
 * objects, the player, the store keys and a RecordingAds counter.
 */
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Tests.GameFlow;

[Trait("Tier", "scene")]
public sealed class GameControllTests
{
    /// <summary>
    /// Counts review prompts. The game code can't refer to this private class, so ShowPrompt has to
    /// be reached by its name; renaming the method would leave shown at 0.
    /// </summary>
    private sealed class ReviewProbe : Behaviour
    {
        public int shown;

        private void ShowPrompt() => shown++;
    }

    private static GameHarness Started(Action<GameControll>? configure = null, Action<GameHarness>? before = null)
    {
        var h = LevelFixture.Harness(configure);
        // Must run before the load: stored settings, modes and the ads service have to be in place
        // when the controller starts.
        before?.Invoke(h);
        h.Load(LevelFixture.Level);
        return h;
    }

    private static GameHarness Playing(Action<GameControll>? configure = null, Action<GameHarness>? before = null)
    {
        var h = Started(configure, before);
        // The opening holds the player for one second, so 1.1 seconds ends it with a small margin.
        h.StepSeconds(1.1f);
        return h;
    }

    [Fact]
    public void Opening_panel_holds_the_player_for_one_second_then_brings_back_only_the_run_pursuers()
    {
        var h = Started();
        var gc = h.Game();

        Assert.True(h.Object("CutscenePanel").ActiveSelf);
        Assert.Equal("She is home.", gc.m_cutsceneTextArea!.Text);
        Assert.True(h.Player().locked);
        Assert.False(h.Object("Enemy0").ActiveSelf);
        Assert.False(h.Object("Enemy1").ActiveSelf);

        // Checks both sides of the one-second limit: at 0.95 seconds the player is still held, and
        // at 1.05 the panel is gone.
        h.StepSeconds(0.95f);
        Assert.True(h.Player().locked);

        h.StepSeconds(0.1f);
        Assert.False(h.Object("CutscenePanel").ActiveSelf);
        Assert.False(h.Player().locked);
        Assert.True(h.Object("Enemy0").ActiveSelf);
        // With no EnemyMode stored the run has a single pursuer, so the second enemy stays hidden
        // after the opening.
        Assert.False(h.Object("Enemy1").ActiveSelf);
    }

    /// <summary>
    /// Mode 7 exists but has no pursuers, so the multiplier stays at 1 although difficulty 1 would
    /// give 2. Mode 3 and difficulty 9 are unknown, and each logs its own message. An unknown
    /// difficulty still leaves both pursuers in play, with a multiplier of 1. In the last row the
    /// default difficulty has been removed from the list and none is stored, which also gives 1 but
    /// logs nothing.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, 1, 1.5f, null)]
    [InlineData(1, 1, false, 2, 2f, null)]
    [InlineData(1, null, false, 2, 1.5f, null)]
    [InlineData(7, 1, false, 0, 1f, null)]
    [InlineData(3, 1, false, 0, 1f, GameControll.WrongEnemyModeMessage)]
    [InlineData(1, 9, false, 2, 1f, GameControll.WrongDifficultyModeMessage)]
    [InlineData(1, null, true, 2, 1f, null)]
    public void Preparing_the_run_picks_pursuers_and_copies_the_multiplier_only_with_a_pursuer(
        int? enemyMode, int? difficulty, bool withoutDifficulty0, int pursuers, float multiplier, string? log)
    {
        var h = Started(
            gc => { if (withoutDifficulty0) gc.m_difficultyModes.RemoveAt(0); },
            h =>
            {
                if (enemyMode is { } m) h.Store.SetInt("EnemyMode", m);
                if (difficulty is { } d) h.Store.SetInt("GameDifficulty", d);
            });
        var gc = h.Game();

        Assert.Equal(pursuers, gc.enemy.Count);
        Assert.Equal(multiplier, gc.m_gameHadrnesMultip);
        // Both messages are checked in each row, so an unknown mode must not also be reported as
        // an unknown difficulty.
        Assert.Equal(log == GameControll.WrongEnemyModeMessage, h.Logged(GameControll.WrongEnemyModeMessage));
        Assert.Equal(log == GameControll.WrongDifficultyModeMessage, h.Logged(GameControll.WrongDifficultyModeMessage));
    }

    [Fact]
    public void Lookups_return_the_first_matching_record()
    {
        // Appends a second mode with id 0 to the end of the list; getting index 0 back shows that
        // the earlier record wins.
        var h = Started(gc => gc.m_enemyModes.Add(new EnemyModes { name = "duplicate", m_enemyModeId = 0 }));
        var gc = h.Game();

        Assert.Equal(0, gc.GetEnemyModeById(0));
        // Lookups turn an id into a list index: id 7 sits at index 2, and an id that isn't in the
        // list gives -1.
        Assert.Equal(2, gc.GetEnemyModeById(7));
        Assert.Equal(-1, gc.GetEnemyModeById(99));
        Assert.Equal(1, gc.GetDifficultyModeById(1));
        Assert.Equal(-1, gc.GetDifficultyModeById(99));
    }

    [Fact]
    public void Saved_volume_and_sensitivity_apply_and_a_wrongly_typed_value_counts_as_absent()
    {
        var stored = Started(before: h =>
        {
            h.Store.SetFloat("Volume", 0.4f);
            h.Store.SetFloat("Sensitivity", 3f);
        });
        Assert.Equal(0.4f, stored.World.Audio.MasterVolume);
        Assert.Equal(0.4f, stored.Game().volumeSlider!.Value);
        Assert.Equal(3f, stored.Player().mouseSensetivity);

        // Volume is stored as an int and Sensitivity as text. If the int 0 were converted, the
        // game would fall silent; the expected 1 and 5 are what a missing key gives.
        var wrongType = Started(before: h =>
        {
            h.Store.SetInt("Volume", 0);
            h.Store.SetString("Sensitivity", "fast");
        });
        Assert.Equal(1f, wrongType.World.Audio.MasterVolume);
        Assert.Equal(5f, wrongType.Game().sensitivitySlider!.Value);
        Assert.Equal(5f, wrongType.Player().mouseSensetivity);
    }

    /// <summary>
    /// Stage becomes 1 when a run ends. With 0 stored no interstitial is asked for, and with 1
    /// stored the pause asks for one and the resume for another, hence 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    public void Pausing_and_resuming_each_ask_for_an_interstitial_once_a_run_has_ended(int stage, int interstitials)
    {
        var ads = new RecordingAds();
        var h = Playing(before: h =>
        {
            h.World.Ads = ads;
            h.Store.SetInt("Stage", stage);
        });
        var gc = h.Game();

        h.Tap(Key.Escape);
        Assert.True(gc.pause);
        Assert.Equal(0f, h.World.Time.TimeScale);
        Assert.True(h.Object("PausePanel").ActiveSelf);
        Assert.True(h.Player().locked);
        Assert.False(h.World.Input.CursorLocked);

        h.Tap(Key.Escape);
        Assert.False(gc.pause);
        Assert.Equal(1f, h.World.Time.TimeScale);
        Assert.False(h.Object("PausePanel").ActiveSelf);
        Assert.False(h.Player().locked);
        Assert.True(h.World.Input.CursorLocked);
        Assert.False(h.World.Input.CursorVisible);
        Assert.Equal(interstitials, ads.Interstitials);
    }

    [Fact]
    public void Pause_after_a_catch_is_refused_but_the_interstitial_is_still_asked()
    {
        var ads = new RecordingAds();
        var h = Playing(before: h =>
        {
            h.World.Ads = ads;
            h.Store.SetInt("Stage", 1);
        });
        // This lock makes the controller refuse the pause, so time keeps running at 1. The request
        // for an interstitial doesn't depend on the pause succeeding and is still counted once.
        h.Player().lockedByDying = true;

        h.Tap(Key.Escape);

        Assert.False(h.Game().pause);
        Assert.Equal(1f, h.World.Time.TimeScale);
        Assert.Equal(1, ads.Interstitials);
    }

    [Fact]
    public void Resuming_gives_back_the_lock_the_pause_found()
    {
        // Paused during the opening: the player stays held until the opening ends.
        var h = Started();
        var gc = h.Game();
        h.StepFrames(10);
        gc.PauseGame();
        // A pause sets the time scale to 0, so these two seconds must not count towards the
        // opening. After resuming, the player is therefore still held and is let go only by the
        // further second stepped below.
        h.StepSeconds(2f);
        gc.PauseGame();
        Assert.True(h.Player().locked);
        Assert.False(h.World.Input.CursorLocked);
        h.StepSeconds(1f);
        Assert.False(h.Player().locked);

        // Paused during a scripted stillness: still held after resuming.
        gc.Meneng();
        gc.PauseGame();
        gc.PauseGame();
        Assert.True(h.Player().locked);
        Assert.False(h.World.Input.CursorLocked);
    }

    /// <summary>
    /// Types 5 and 7 show a tip holding one space, so the Tip object is active although nothing can
    /// be read on it. Types 2 and 42 have no text and leave the object hidden. The 10 and 15 clues
    /// of types 3 and 8 are the same goals as those shown by the picture counter.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "I need Key")]
    [InlineData(0, 1, "This door is locked")]
    [InlineData(0, 3, "I need to find at least 10 clues")]
    [InlineData(1, 4, "Used Key")]
    [InlineData(0, 5, " ")]
    [InlineData(1, 6, "You take Key")]
    [InlineData(0, 7, " ")]
    [InlineData(0, 8, "I need to find all 15 clues")]
    [InlineData(1, 9, "You give her Key")]
    [InlineData(0, 2, null)]
    [InlineData(0, 42, null)]
    public void Tips_show_their_text(int itemId, int type, string? text)
    {
        var h = Playing();
        h.Game().ShowTip(itemId, type);

        Assert.Equal(text != null, h.Object("Tip").ActiveSelf);
        Assert.Equal(text ?? "", h.Game().m_TipText!.Text);
    }

    [Fact]
    public void A_second_tip_replaces_the_first_and_stays_its_full_time()
    {
        var h = Playing();
        var gc = h.Game();
        gc.ShowTip(0, 1);
        h.StepSeconds(1.5f);
        gc.ShowTip(0, 3);
        Assert.Equal("I need to find at least 10 clues", gc.m_TipText!.Text);

        // By now the first tip is three seconds old and the second 1.5. A timer left over from the
        // first tip would already have taken the second one down.
        h.StepSeconds(1.5f);
        Assert.True(h.Object("Tip").ActiveSelf);

        // Brings the second tip to 2.1 seconds, past its full time, when both the object and its
        // text must be cleared.
        h.StepSeconds(0.6f);
        Assert.False(h.Object("Tip").ActiveSelf);
        Assert.Equal("", gc.m_TipText.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(9)]
    public void A_tip_naming_an_unknown_item_takes_the_tip_down_and_logs_once(int type)
    {
        var h = Playing();
        var gc = h.Game();
        // Puts up a valid tip first, so that the bad request has something to take down.
        gc.ShowTip(0, 1);

        gc.ShowTip(5, type);
        gc.ShowTip(5, type);
        gc.ShowTip(-1, type);

        Assert.False(h.Object("Tip").ActiveSelf);
        Assert.Equal("", gc.m_TipText!.Text);
        // Item 5 is asked for twice but may be logged once only. Searching for its number keeps
        // the request for item -1 out of the count.
        Assert.Single(h.World.Log.Recent, e => e.Message.Contains("names item 5", StringComparison.Ordinal));
    }

    /// <summary>
    /// The type 1 rows fit 100 per picture: 0.025 gives 2.5, which rounds to 2, and 0.035 gives
    /// 3.5, which rounds to 4. Type 0 leaves without a reward, so neither ReturnFromGame nor
    /// ContinueGame is written. Type 3 goes straight to the finish scene and is the one that writes
    /// no GameLevel.
    /// </summary>
    [Theory]
    [InlineData(1, 0.025f, 1, 2, true, LevelFixture.Loading)]
    [InlineData(1, 0.035f, 1, 4, true, LevelFixture.Loading)]
    [InlineData(2, 0.01f, 1, 2, true, LevelFixture.Loading)]
    [InlineData(2, 1.5f, 0, 0, true, LevelFixture.Loading)]
    [InlineData(3, 1.5f, 2, 750, false, LevelFixture.Finish)]
    [InlineData(0, 1.5f, 2, null, true, LevelFixture.Loading)]
    public void Leaving_writes_the_reward_rounded_halves_to_even_and_unfreezes_time(
        int type, float multiplier, int pictures, int? plusXp, bool writesGameLevel, string next)
    {
        var h = Playing();
        var gc = h.Game();
        // Set after the level has started, because preparing the run writes the multiplier itself
        // and would overwrite an earlier value.
        gc.m_gameHadrnesMultip = multiplier;
        gc.m_currenPicturestCount = pictures;
        // Leaves the time scale at 0, so the later check for 1 proves that leaving undoes the
        // pause.
        gc.PauseGame();

        gc.MainMenuExit(type);
        h.StepFrames();

        Assert.Equal(next, h.Scene.Name);
        Assert.Equal(1f, h.World.Time.TimeScale);
        Assert.Equal(plusXp != null, h.Store.HasKey("ReturnFromGame"));
        if (plusXp != null)
        {
            Assert.Equal(plusXp, h.Store.GetInt("PLUS_XP"));
            Assert.Equal(1, h.Store.GetInt("ReturnFromGame"));
            Assert.Equal(pictures, h.Store.GetInt("CollectedPictures"));
        }
        Assert.Equal(type is 2 or 3, h.Store.HasKey("ContinueGame"));
        Assert.Equal(writesGameLevel, h.Store.HasKey("GameLevel"));
        if (writesGameLevel) Assert.Equal(LevelFixture.MainMenu, h.Store.GetString("GameLevel"));
    }

    [Fact]
    public void An_unknown_exit_does_nothing_and_a_restart_from_the_pause_runs_at_full_speed()
    {
        var h = Playing();
        var gc = h.Game();
        gc.PauseGame();
        // No exit has type 4, so the same controller must still be there a frame later with
        // nothing written to the store.
        gc.MainMenuExit(4);
        h.StepFrames();
        Assert.Same(gc, h.Game());
        Assert.Empty(h.Store.Values);

        // The game is still paused at this point. The restart has to build a new controller and
        // also put the time scale back to 1.
        gc.ResetScene();
        h.StepFrames();
        Assert.Equal(LevelFixture.Level, h.Scene.Name);
        Assert.NotSame(gc, h.Game());
        Assert.Equal(1f, h.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Every_third_game_over_asks_for_a_review_on_touch_and_resets_the_count(bool touch, int prompts)
    {
        var ads = new RecordingAds();
        ReviewProbe? probe = null;
        // Builds the harness directly because the probe must be added while the scene is built,
        // which Started offers no way to do.
        var h = LevelFixture.Harness(gc => gc.m_mobileTouchInput = touch, s => probe = s.CreateObject("Review").AddComponent<ReviewProbe>());
        h.World.Ads = ads;
        h.Load(LevelFixture.Level);
        var game = h.Game();

        game.GameOver();
        Assert.Equal(1, h.Store.GetInt("GameOverCount"));
        Assert.Equal(1, h.Store.GetInt("Stage"));
        Assert.True(h.Object("GameOverPanel").ActiveSelf);
        Assert.False(h.World.Input.CursorLocked);
        game.GameOver();
        Assert.Equal(2, h.Store.GetInt("GameOverCount"));
        // Two game overs only raise GameOverCount. The third sets it back to 0 whether or not
        // touch is on, but prompts only with touch.
        Assert.Equal(0, probe!.shown);
        game.GameOver();

        Assert.Equal(0, h.Store.GetInt("GameOverCount"));
        Assert.Equal(prompts, probe.shown);
        // Three game overs ask for two interstitials, with touch or without.
        Assert.Equal(2, ads.Interstitials);
    }

    [Fact]
    public void The_kill_hand_over_switches_cameras_and_opens_game_over_after_the_fade()
    {
        var h = Playing(gc =>
        {
            // The cameras start the wrong way round, real off and fake on, so the checks after
            // ScreenFade prove a swap. They hold before a frame is stepped, so the swap happens
            // within the call.
            gc.realCamera = gc.Scene!.CreateObject("RealCamera");
            gc.realCamera.SetActive(false);
            gc.fakeCamera = gc.Scene.CreateObject("FakeCamera");
            gc.deadDialog = gc.Scene.CreateObject("DeadDialog");
        });
        var gc = h.Game();

        gc.ScreenFade(2);
        Assert.True(gc.realCamera!.ActiveSelf);
        Assert.False(gc.fakeCamera!.ActiveSelf);
        Assert.False(gc.deadDialog!.ActiveSelf);

        // The panel must be closed at 1.6 seconds and open at 1.8, which puts the end of the fade
        // between the two.
        h.StepSeconds(1.6f);
        Assert.False(h.Object("GameOverPanel").ActiveSelf);
        h.StepSeconds(0.2f);
        Assert.True(h.Object("GameOverPanel").ActiveSelf);
        Assert.Equal(1, h.Store.GetInt("GameOverCount"));
    }

    [Fact]
    public void Winning_freezes_the_player_for_good_and_hides_the_pursuers()
    {
        var h = Playing();
        var gc = h.Game();

        gc.GameWin();

        Assert.True(h.Player().locked);
        // lockedByDying is the lock that makes the controller refuse a pause, so toggling the
        // pause can't release a player who has won.
        Assert.True(h.Player().lockedByDying);
        Assert.False(h.Object("HUD").ActiveSelf);
        Assert.True(h.Object("GameWinPanel").ActiveSelf);
        Assert.False(h.Object("Enemy0").ActiveSelf);
        Assert.Equal(1, h.Store.GetInt("Stage"));
        // Winning marks the stage but writes no reward; that is done when the level is left
        // through MainMenuExit.
        Assert.False(h.Store.HasKey("PLUS_XP"));
    }

    [Fact]
    public void The_player_learns_every_frame_whether_a_pursuer_sees_them()
    {
        var h = Playing();
        var gc = h.Game();

        gc.enemy[0].seePlayer = true;
        h.StepFrames();
        Assert.True(h.Player().m_enemySeePlayer);

        // The value has to fall back within one frame too, so the player's flag follows the
        // pursuer and isn't kept once set.
        gc.enemy[0].seePlayer = false;
        h.StepFrames();
        Assert.False(h.Player().m_enemySeePlayer);
    }

    [Fact]
    public void The_picture_counter_switches_to_the_full_goal_past_the_normal_one()
    {
        var h = Playing();
        var gc = h.Game();
        Assert.Equal(" 0 / 10  ", gc.m_currentPapersCountText!.Text);

        // Goes one past the goal of 10, the point where the text changes from "/ 10" to "/ 15".
        // The spaces around the numbers are part of the expected text.
        for (int i = 0; i < 11; i++) gc.AddPaperPicture();

        Assert.Equal(" 11 / 15  ", gc.m_currentPapersCountText.Text);
    }

    [Fact]
    public void The_first_pill_marks_the_tutorial_and_a_later_one_leaves_it()
    {
        var h = Playing();
        var gc = h.Game();

        gc.AddEyePills(1);
        Assert.Equal(1, h.Store.GetInt("UsedPills"));
        gc.SetEyes();
        // UsedPills must stay at 2 here; writing the first-pill mark again would put it back to 1.
        // Two pills were added and SetEyes spent one, which leaves a count of 1.
        gc.AddEyePills(1);
        h.StepFrames();

        Assert.Equal(2, h.Store.GetInt("UsedPills"));
        Assert.Equal(1, gc.m_eyesCount);
        Assert.Equal("1", gc.m_eyesPillsCountText!.Text);
    }
}
