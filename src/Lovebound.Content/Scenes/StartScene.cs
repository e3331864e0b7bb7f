using Lovebound.Content.Menus;
using Lovebound.Content.Ui;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Scenes;

/// <summary>
/// The splash the program opens with: the title and a beating heart out of the dark, a line of
/// hers, then a thin bar fills and the main menu opens, about two seconds in all.
/// </summary>
public sealed class StartScene : ISceneBuilder
{
    public const string SceneName = "Start";

    /// <summary>Seconds the splash holds before the loader starts; the load itself adds the engine's shortest load time.</summary>
    public const float HoldSeconds = 1.5f;

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        // Her bodies take a moment to sculpt: start while the splash shows.
        Characters.GirlBody.Prewarm();
        var ui = new UiKit(scene);
        var root = DarkScreen.Build(scene, ui, "SplashCanvas", Color.Black);
        var splash = ui.Full(root, "Splash");
        var title = ui.Label(splash.Transform, "Title", "Lovebound", Center, V(700, 100), V(0, -40), 76f, TextAlign.Center, UiStyle.Text);
        title.Bold = true;
        var heart = ui.Label(splash.Transform, "Heart", "❤", Center, V(80, 80), V(0, -130), 56f, TextAlign.Center, UiStyle.Love);
        var subtitle = ui.Label(splash.Transform, "Subtitle", "she is waiting for you", Center, V(600, 40), V(0, 36), 24f, TextAlign.Center, UiStyle.TextDim);

        var fade = new AnimationClip { Name = "Splash" };
        MenuClips.FadeIn(fade, "Title", title.Color, 0.1f, 0.7f);
        MenuClips.FadeIn(fade, "Subtitle", subtitle.Color, 0.8f, 0.6f);
        var anim = splash.AddComponent<ClipAnimation>();
        anim.AddClip(fade);
        anim.DefaultClip = fade.Name;

        var beat = heart.SceneObject.AddComponent<ClipAnimation>();
        beat.AddClip(MenuClips.Heartbeat("Beat", heart.Color, 0.9f));
        beat.DefaultClip = "Beat";

        var bar = ui.Bar(root, "LoadingBar", Bottom, V(360, 4), V(0, -60), UiStyle.Love);
        bar.FillAmount = 0f;

        var loaderObject = scene.CreateObject("Loader");
        var loader = loaderObject.AddComponent<SceneLoader>();
        loader.isStartScene = true;
        loader.mainMenuSceneName = MainMenuScene.SceneName;
        loader.loadingBar = bar;
        // The loader opens the menu as soon as it wakes; it stays asleep until the splash has been seen.
        loaderObject.SetActive(false);
        var hold = splash.AddComponent<DelayedActivation>();
        hold.delay = HoldSeconds;
        hold.targets.Add(loaderObject);
    }
}
