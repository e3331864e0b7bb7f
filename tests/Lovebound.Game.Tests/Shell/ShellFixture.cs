using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Game.Tests.Shell;

/// <summary>
/// Small pieces of menu scenes: animators with named states (the first, "Idle", is where they rest),
/// labels, canvases, and the shell's loading scene with a quick indicator so a route finishes in about
/// a second and a half.
/// </summary>
internal static class ShellFixture
{
    public const string Loading = "LoadingScreen";
    public const string MainMenu = "MainMenu";

    public static Animator Animated(SceneObject o, params string[] states)
    {
        var a = o.AddComponent<Animator>();
        a.Controller = new AnimatorController { States = [new AnimatorState { Name = "Idle" }, .. states.Select(n => new AnimatorState { Name = n })] };
        return a;
    }

    public static SceneObject Obj(Scene s, string name, Transform? parent = null, bool active = true)
    {
        var o = s.CreateObject(name, parent);
        o.SetActive(active);
        return o;
    }

    public static Label Text(Scene s, string name, Transform? parent = null) => s.CreateObject(name, parent).AddComponent<Label>();

    public static Canvas Canvas(Scene s, string name) => s.CreateObject(name).AddComponent<Canvas>();

    /// <summary>The object named "Fader" with its fade state; with <paramref name="fader"/> also the shell's <see cref="Fader"/>.</summary>
    public static SceneObject FaderObject(Scene s, bool fader = true)
    {
        var o = s.CreateObject("Fader");
        o.AddComponent<Canvas>().SortOrder = 100;
        Animated(o, "Fader In");
        if (fader) o.AddComponent<Fader>();
        return o;
    }

    /// <summary>The shell's loading scene: the circular indicator, 0.2 s before the 1 s fade.</summary>
    public static LoadingScreen BuildLoadingScreen(Scene s, Action<LoadingScreen>? configure = null)
    {
        FaderObject(s, fader: false);
        var loading = s.CreateObject("Loading").AddComponent<LoadingScreen>();
        loading.circularIndicator = s.CreateObject("Spinner");
        Animated(loading.circularIndicator, "Spin");
        loading.circularLoadDelay = 0.2f;
        loading.defaultLoadingScreenImage = s.CreateObject("Picture").AddComponent<Image>();
        loading.defaultLoadingScreenImage.Color = Color.Clear;
        configure?.Invoke(loading);
        return loading;
    }

    public static GameHarness WithLoadingScreen(this GameHarness h, Action<LoadingScreen>? configure = null) =>
        h.With(Loading, s => BuildLoadingScreen(s, configure));

    /// <summary>A button filling a rectangle of a canvas, so the pointer can hit or miss it.</summary>
    public static Button ButtonAt(Scene s, Canvas canvas, string name, Vector2 position)
    {
        var o = s.CreateObject(name, canvas.Transform);
        o.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(100, 40), position, Vector2.Zero);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }
}
