/*
 * Checks the cards that LocalAdsService puts on screen for interstitials and rewarded videos.
 * Showing holds the current card, or null when there is none, and a test closes it by invoking its
 * button. Results arrive on later frames, so tests step the harness after a press before reading
 * them.
 */
using Lovebound.Engine.Core;
using Lovebound.Engine.Platform;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Tests.GameFlow;

[Trait("Tier", "scene")]
public sealed class LocalAdsServiceTests
{
    private static (GameHarness H, LocalAdsService Ads) Started()
    {
        var h = new GameHarness().With("Menu", _ => { }).With("Other", _ => { }).Load("Menu");
        // A new world has to come with this service already set; the assertion also gives the
        // tests its concrete type.
        var ads = Assert.IsType<LocalAdsService>(h.World.Ads);
        ads.Initialize();
        return (h, ads);
    }

    private static void Press(Button? button) => button!.OnClick.Invoke();

    [Fact]
    public void Interstitials_show_at_most_once_every_90_seconds_of_real_time_even_while_paused()
    {
        var (h, ads) = Started();
        // Game time stands still for the whole test, so the 90 seconds can be measured only in
        // real time.
        h.World.Time.TimeScale = 0f;

        ads.ShowInterstitial();
        var card = ads.Showing;
        Assert.NotNull(card);
        Assert.Equal(LocalAdsService.CardSortOrder, card.GetComponent<Canvas>()!.SortOrder);
        Assert.False(ads.IsRewardedVideoAvailable());
        h.StepFrames();
        Press(card.Button);
        h.StepFrames(2);
        Assert.Null(ads.Showing);
        Assert.False(card.IsAlive);

        // About 30 seconds after the first card a request is dropped silently. The next 60 bring
        // the total past 90.
        h.StepSeconds(30f);
        ads.ShowInterstitial();
        Assert.Null(ads.Showing);

        h.StepSeconds(60f);
        ads.ShowInterstitial();
        Assert.NotNull(ads.Showing);
        Assert.Equal(0f, h.World.Time.TimeScale);
    }

    [Fact]
    public void A_card_keeps_the_cursor_free_and_gives_back_the_state_the_game_asked_for()
    {
        var (h, ads) = Started();
        ads.ShowInterstitial();
        // Asked for while the card is up, so it must be remembered and applied only when the card
        // closes.
        h.World.Input.CursorLocked = true;
        h.World.Input.CursorVisible = false;
        h.StepFrames(2);
        Assert.False(h.World.Input.CursorLocked);

        Press(ads.Showing!.Button);

        Assert.True(h.World.Input.CursorLocked);
        Assert.False(h.World.Input.CursorVisible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_reports_watched_or_skipped_on_a_later_frame(bool watch)
    {
        var (h, ads) = Started();
        var results = new List<bool>();

        ads.ShowRewardedVideo(results.Add);
        var card = ads.Showing!;
        Assert.Equal("Skip", card.Button!.SceneObject.Name);
        h.StepFrames();
        if (watch)
        {
            // Watching to the end turns the same button from "Skip" into "Close".
            h.StepSeconds(LocalAdsService.RewardedVideoSeconds);
            Assert.Equal("Close", card.Button.SceneObject.Name);
        }

        Press(card.Button);
        // The callback must not run inside the click.
        Assert.Empty(results);
        h.StepFrames(2);

        Assert.Equal([watch], results);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_rewarded_video_asked_while_a_card_is_up_reports_not_watched()
    {
        var (h, ads) = Started();
        var results = new List<bool>();
        ads.ShowInterstitial();

        // The refused request still gets its callback, with false, and the interstitial stays up.
        ads.ShowRewardedVideo(results.Add);
        h.StepFrames(2);

        Assert.Equal([false], results);
        Assert.NotNull(ads.Showing);
    }

    [Fact]
    public void A_card_survives_a_scene_load()
    {
        var (h, ads) = Started();
        ads.ShowInterstitial();
        h.World.LoadScene("Other");
        h.StepFrames(2);

        Assert.Equal("Other", h.Scene.Name);
        Assert.NotNull(ads.Showing);
        // The card has to move into the new scene, not merely outlive the old one.
        Assert.Same(h.Scene, ads.Showing!.Scene);
    }
}
