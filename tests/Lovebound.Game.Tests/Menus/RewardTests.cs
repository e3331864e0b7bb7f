/*
 * Tests the buttons that trade a video for something (an outfit, love or a hint) and the
 * components that request interstitials or change scene. Menu builds a scene with a scripted ad
 * service already in place. A reward button then takes one of two paths: with a video available it
 * waits for Finish and pays only if the video was watched, and with none available it pays at
 * once. Results are read from the saved store, the log and which objects are active.
 */
using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus;

namespace Lovebound.Game.Tests.Menus;

[Trait("Tier", "scene")]
public sealed class RewardTests
{
    /// <summary>
    /// The fake goes in before the scene loads, so components that use ads as they start up reach
    /// it too. Other is registered as a place for scene buttons to go.
    /// </summary>
    private static (GameHarness H, ScriptedAds Ads) Menu(Action<Scene> build)
    {
        var h = new GameHarness().With("Menu", build).With("Other", _ => { });
        var ads = new ScriptedAds();
        h.World.Ads = ads;
        h.Load("Menu");
        return (h, ads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_outfit_is_unlocked_only_by_a_video_watched_to_the_end(bool watched)
    {
        // The button keeps its default settings, which store 1 under Outfit1.
        var (h, ads) = Menu(s => s.CreateObject("Unlock").AddComponent<Rewarded>());
        var button = h.Find<Rewarded>();

        button.Reward();
        // Asking for the video must not unlock anything; the key may appear only once the result
        // comes back.
        Assert.False(h.Store.HasKey("Outfit1"));
        ads.Finish(watched);

        Assert.Equal(watched, h.Store.HasKey("Outfit1"));
        if (watched) Assert.Equal(1, h.Store.GetInt("Outfit1"));
        Assert.Equal(watched, h.Logged("Give reward"));
        Assert.Equal(!watched, h.Logged("Ad skipped -> no reward for you"));
        Assert.Equal(0, ads.Interstitials);
    }

    [Fact]
    public void Without_a_video_the_outfit_comes_at_once_after_an_interstitial_request()
    {
        var (h, ads) = Menu(s => s.CreateObject("Unlock").AddComponent<Rewarded>());
        ads.Available = false;
        var button = h.Find<Rewarded>();
        // Values other than the defaults show that both the key and the stored number come from
        // the button's fields.
        button.kostum = "Outfit3";
        button.setTo = 2;

        button.Reward();

        Assert.Equal(2, h.Store.GetInt("Outfit3"));
        Assert.Equal(1, ads.Interstitials);
        // No rewarded video is requested on this path, so there is no Finish to call, and the log
        // line of a watched video does not appear.
        Assert.Empty(ads.Rewarded);
        Assert.False(h.Logged("Give reward"));
    }

    // available, watched: the video pays; available, skipped: nothing; no video: pays at once.
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    public void Love_goes_into_the_saved_balance_and_the_menus_balance(bool available, bool watched, bool paid)
    {
        var (h, ads) = Menu(s =>
        {
            var gift = s.CreateObject("Gift");
            gift.SetActive(false);
            var button = s.CreateObject("LoveButton");
            var reward = button.AddComponent<RewardLove>();
            reward.hadiah = gift;
            // The button hides the object it sits on, which is the hard case for its timer.
            reward.target = button;
            reward.delay = 3f;
        });
        ads.Available = available;
        // Saved after the scene has loaded. The reward adds 1000 to this amount: 250 becomes 1250.
        h.Store.SetInt("XP", 250);
        var love = h.Find<RewardLove>();

        love.Reward();
        // Without an available video nothing is pending, and Finish would fail on its empty list.
        if (available) ads.Finish(watched);

        int expected = paid ? 1250 : 250;
        Assert.Equal(expected, h.Store.GetInt("XP"));
        // The balance in memory is separate from the saved one. Unpaid it stays 0 although 250 is
        // saved; paid it takes the whole new total, not just the 1000 added.
        Assert.Equal(paid ? 1250 : 0, LoveBalance.Of(h.World).Value);
        Assert.Equal(paid, h.Scene.FindAny("Gift")!.ActiveSelf);
        var button = h.Scene.FindAny("LoveButton")!;
        Assert.Equal(!paid, button.ActiveSelf);
        if (!paid) return;

        // The button hides itself; its own timer must not die with it.
        h.StepSeconds(2.5f);
        Assert.False(button.ActiveSelf);
        h.StepSeconds(1f);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void The_hidden_love_button_waits_on_game_time()
    {
        var (h, _) = Menu(s =>
        {
            var button = s.CreateObject("LoveButton");
            var reward = button.AddComponent<RewardLove>();
            // No gift is set, so this also covers paying without one, and the delay keeps its
            // default.
            reward.target = button;
        });
        h.Find<RewardLove>().Reward();
        var button = h.Scene.FindAny("LoveButton")!;
        ((ScriptedAds)h.World.Ads).Finish(true);

        h.World.Time.TimeScale = 0f;
        // 61 seconds is longer than the default delay, so a timer that ignored the time scale
        // would bring the button back here.
        h.StepSeconds(61f);
        Assert.False(button.ActiveSelf);
        h.World.Time.TimeScale = 1f;
        // Only scaled time counts: the button is hidden after 59.5 seconds and back after 60.5, so
        // the default delay lies between the two.
        h.StepSeconds(59.5f);
        Assert.False(button.ActiveSelf);
        h.StepSeconds(1f);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void A_hint_leaves_exactly_one_target_shown_or_none_for_an_empty_entry()
    {
        var outcomes = new HashSet<int>();
        // The seed is fixed when a harness is made, so each one gives a single repeatable pick.
        for (int seed = 1; seed <= 20; seed++)
        {
            var h = new GameHarness(seed).With("Level", s =>
            {
                // Four slots but only three hints: the last stays null and can be picked like the
                // others. All three hints start active, so the reward has to hide those not
                // chosen.
                var hints = new SceneObject?[4];
                for (int i = 0; i < 3; i++) hints[i] = s.CreateObject("Hint" + i);
                s.CreateObject("HintButton").AddComponent<RewardHint>().targetObjects = hints;
            }).Load("Level");
            var ads = new ScriptedAds();
            h.World.Ads = ads;
            var hint = h.Find<RewardHint>();

            hint.Reward();
            ads.Finish(true);

            // OfType drops the null slot before the active flags are read.
            var shown = hint.targetObjects!.OfType<SceneObject>().Where(o => o.ActiveSelf).ToList();
            Assert.True(shown.Count <= 1, $"seed {seed}: {shown.Count} hints shown");
            Assert.Equal(shown.Count == 1, h.Logged("Activated: "));
            if (shown.Count == 1) Assert.True(h.Logged("Activated: " + shown[0].Name));
            outcomes.Add(shown.Count);
        }
        // Across the 20 seeds both outcomes must occur: one hint left, and none when the empty
        // slot is picked. Otherwise the empty case would go untested.
        Assert.Equal([0, 1], outcomes.Order());
    }

    [Fact]
    public void A_hint_button_without_targets_warns_and_a_skipped_hint_changes_nothing()
    {
        var (h, ads) = Menu(s => s.CreateObject("HintButton").AddComponent<RewardHint>());
        var hint = h.Find<RewardHint>();

        // Without a video the hint is granted straight away, which reaches the missing-targets
        // warning without a Finish.
        ads.Available = false;
        hint.Reward();
        Assert.True(h.Logged("No target objects assigned!"));

        var target = h.Scene.CreateObject("Hint");
        hint.targetObjects = [target];
        ads.Available = true;
        hint.Reward();
        ads.Finish(false);
        Assert.True(target.ActiveSelf);
        Assert.True(h.Logged("Ad skipped -> no reward for you"));
    }

    [Fact]
    public void Scene_buttons_ads_follow_the_stage_flag_and_an_empty_scene_name_stays()
    {
        var (h, ads) = Menu(s =>
        {
            s.CreateObject("Ads").AddComponent<IntersitialAds>();
            s.CreateObject("Go").AddComponent<ButtonScenez>();
            s.CreateObject("GoQuiet").AddComponent<UIButtonScenes>();
        });

        // No Stage value is saved yet, so the request is held back; once Stage is 1 the same call
        // goes through.
        h.Find<IntersitialAds>().Ads();
        Assert.Equal(0, ads.Interstitials);
        h.Store.SetInt("Stage", 1);
        h.Find<IntersitialAds>().Ads();
        Assert.Equal(1, ads.Interstitials);

        h.Find<UIButtonScenes>().LoadScene("");
        h.Find<ButtonScenez>().LoadScene("");
        // Frames run before the check so that a scene change, had one been requested, would have
        // time to happen.
        h.StepFrames();
        Assert.Equal("Menu", h.Scene.Name);
        // The empty names added one interstitial between them. The UIButtonScenes call below adds
        // none, so the request belongs to ButtonScenez, which makes it even when there is no scene
        // to go to.
        Assert.Equal(2, ads.Interstitials);

        h.Find<UIButtonScenes>().LoadScene("Other");
        h.StepFrames();
        Assert.Equal("Other", h.Scene.Name);
        Assert.Equal(2, ads.Interstitials);
    }

    [Fact]
    public void The_ads_service_is_started_and_an_opening_interstitial_shown_without_the_stage_test()
    {
        var (h, ads) = Menu(s =>
        {
            s.CreateObject("Consent").AddComponent<GDPRS>();
            s.CreateObject("Opening").AddComponent<Intersitial>();
        });
        // Both components act by themselves as frames run. Stage is never saved here, so this
        // interstitial does not depend on it, unlike the one from IntersitialAds.
        h.StepFrames();
        Assert.Equal(1, ads.Initialized);
        Assert.Equal(1, ads.Interstitials);
    }
}
