/*
 * Runs a LoadingScreen inside a GameHarness that also holds the scenes it can leave for, Level2
 * and the main menu. The target travels through the "sceneToLoad" store key, so a test writes it
 * before loading the Loading scene, where the screen reads and deletes it. Simulated time is then
 * stepped, and the tests look at the indicator or bar, the pictures and finally the name of the
 * current scene. Options of the screen are set through the configure callback while the scene is
 * built, not after the load.
 */
using Lovebound.Engine.Animation;
using Lovebound.Engine.Input;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Shell;
using static Lovebound.Game.Tests.Shell.ShellFixture;

namespace Lovebound.Game.Tests.Shell;

[Trait("Tier", "scene")]
public sealed class LoadingScreenTests
{
    /// <summary>
    /// Level2 and the main menu are registered as empty scenes so that a finished load has
    /// somewhere to go. "Nowhere" is not registered, which is what makes it an unknown scene in the
    /// first test.
    /// </summary>
    private static GameHarness Harness(Action<LoadingScreen>? configure = null) =>
        new GameHarness().WithLoadingScreen(configure).With("Level2", _ => { }).With(MainMenu, _ => { });

    private static Sprite Picture(string name) => new(new Texture2D(1, 1), name);

    /// <summary>
    /// Null leaves the key unwritten while "" writes an empty value; both end at the main menu
    /// without a warning. An unregistered name ends there too, but is logged.
    /// </summary>
    [Theory]
    [InlineData("Level2", "Level2", false)]
    [InlineData("", MainMenu, false)]
    [InlineData(null, MainMenu, false)]
    [InlineData("Nowhere", MainMenu, true)]
    public void The_saved_scene_is_read_and_deleted_and_an_empty_or_unknown_one_opens_the_fallback(string? saved, string opened, bool warns)
    {
        var h = Harness();
        if (saved != null) h.Store.SetString("sceneToLoad", saved);
        h.Load(Loading);
        h.StepFrames();
        var loading = h.Find<LoadingScreen>();

        Assert.False(h.Store.HasKey("sceneToLoad"));
        Assert.Equal(opened, loading.sceneToLoad);
        Assert.True(loading.circularIndicator!.ActiveSelf);
        Assert.Equal(warns, h.Logged("LoadingScreen: saved \"sceneToLoad\" 'Nowhere' is not a scene"));

        // A quarter of a second in, the closing fade is playing and the scene has not changed; at
        // 1.25 seconds in total the change must be done.
        h.StepSeconds(0.25f);
        Assert.Equal("Fader In", h.Scene.Find("Fader")!.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(Loading, h.Scene.Name);
        h.StepSeconds(1f);
        Assert.Equal(opened, h.Scene.Name);
    }

    [Fact]
    public void The_bar_fills_by_random_steps_to_exactly_100_in_no_less_than_six_seconds()
    {
        Slider? bar = null;
        var h = Harness(l =>
        {
            l.showLoadingBar = true;
            bar = l.loadingBar = l.SceneObject.Scene!.CreateObject("Bar").AddComponent<Slider>();
            // The bar starts hidden, so finding it active later proves that the screen itself
            // turned it on.
            bar.SceneObject.SetActive(false);
        });
        h.Store.SetString("sceneToLoad", "Level2");
        h.Load(Loading);
        h.StepFrames();
        Assert.True(bar!.SceneObject.ActiveSelf);
        Assert.False(h.Find<LoadingScreen>().circularIndicator!.ActiveSelf);

        // Just short of six seconds the bar must have moved (at least 1) without being full (at
        // most 99), and the load must not have been logged.
        h.StepSeconds(5.9f);
        Assert.InRange(bar.Value, 1f, 99f);
        Assert.False(h.Logged("load scene"));

        // Random steps make the finishing time vary, so the test waits for the scene change
        // instead of stepping a fixed time.
        h.RunUntil(() => h.Scene.Name != Loading, "the loading screen leaves", 3000);
        Assert.Equal("Level2", h.Scene.Name);
        Assert.Equal(100f, bar.Value);
        Assert.True(h.Logged("load scene"));
    }

    [Fact]
    public void With_the_continue_text_a_full_bar_waits_for_a_key()
    {
        var h = Harness(l =>
        {
            var s = l.SceneObject.Scene!;
            l.showLoadingBar = true;
            l.loadingBar = s.CreateObject("Bar").AddComponent<Slider>();
            l.showContinueText = true;
            l.PressAnyKeyToContinue = Obj(s, "PressAnyKey", active: false);
            l.LoadingText = Obj(s, "LoadingText");
        });
        h.Store.SetString("sceneToLoad", "Level2");
        h.Load(Loading);
        var loading = h.Find<LoadingScreen>();
        // A full bar is seen through tapInput turning true; at that point the two texts must have
        // swapped.
        h.RunUntil(() => loading.tapInput, "the bar fills", 3000);
        Assert.True(loading.PressAnyKeyToContinue!.ActiveSelf);
        Assert.False(loading.LoadingText!.ActiveSelf);

        // Two idle seconds prove that the screen does not move on by itself. K stands for any key.
        h.StepSeconds(2f);
        Assert.Equal(Loading, h.Scene.Name);
        h.Tap(Key.K);
        h.StepSeconds(1f);
        Assert.Equal("Level2", h.Scene.Name);
    }

    [Fact]
    public void A_scene_of_its_own_gets_its_picture_and_others_cycle_pictures_with_the_fade_half_a_second_ahead()
    {
        var own = Picture("own");
        Sprite[] pictures = [Picture("a"), Picture("b"), Picture("c")];
        var h = Harness(l =>
        {
            l.sceneSpecificLoading = [new SceneSpecificLoading { sceneName = "Level2", loadingImage = own }];
            l.LoadingScreenImages = pictures;
            l.transitionDuration = 1f;
            l.transitionFader = Animated(l.SceneObject.Scene!.CreateObject("Transition"), "Transition");
            // The long delay holds the loading screen open for the roughly seven seconds of
            // picture changes watched below.
            l.circularLoadDelay = 30f;
        });
        h.Store.SetString("sceneToLoad", "Level2");
        h.Load(Loading);
        h.StepFrames();
        var image = h.Find<LoadingScreen>().defaultLoadingScreenImage!;
        Assert.Same(own, image.Sprite);
        Assert.Equal(Color.White, image.Color);

        // The first visit deleted "sceneToLoad", so this second one has no scene with its own
        // picture and takes one from the array.
        h.Load(Loading);
        h.StepFrames();
        var loading = h.Find<LoadingScreen>();
        Assert.Contains(loading.defaultLoadingScreenImage!.Sprite, pictures);
        Assert.Equal("Idle", loading.transitionFader!.CurrentState);
        // With a period of 1 second the fade starts 0.5 seconds before the picture changes, so it
        // is idle at first and playing by 0.6.
        h.StepSeconds(0.6f);
        Assert.Equal("Transition", loading.transitionFader.CurrentState);
        var shown = new List<Sprite?>();
        // Six samples, one period apart, need to show just two different pictures, so the test
        // depends on neither the order nor a repeated pick.
        for (int n = 0; n < 6; n++)
        {
            h.StepSeconds(1f);
            shown.Add(loading.defaultLoadingScreenImage.Sprite);
        }
        Assert.True(shown.Distinct().Count() > 1);
    }

    /// <summary>
    /// No row sets LoadingScreenImages, so the transition has nothing to cycle; the rows with 0
    /// also leave it without a period.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void No_pictures_or_no_period_leave_the_loading_screen_working(bool transition, float duration)
    {
        var h = Harness(l =>
        {
            l.showImageTransition = transition;
            l.transitionDuration = duration;
        });
        h.Store.SetString("sceneToLoad", "Level2");
        h.Load(Loading);

        h.RunUntil(() => h.Scene.Name == "Level2", "the loading screen leaves", 200);
        // The scene could still change after an exception that was merely logged, so the log is
        // searched as well.
        Assert.DoesNotContain(h.World.Log.Recent, e => e.Message.Contains("Exception"));
    }

    [Fact]
    public void A_bar_asked_for_but_missing_falls_back_to_the_indicator()
    {
        var h = Harness(l => l.showLoadingBar = true);
        h.Store.SetString("sceneToLoad", "Level2");
        h.Load(Loading);

        h.RunUntil(() => h.Scene.Name == "Level2", "the loading screen leaves", 200);
        Assert.True(h.Logged("has no loading bar"));
    }
}
