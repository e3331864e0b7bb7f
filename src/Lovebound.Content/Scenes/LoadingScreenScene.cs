/*
 * Builds a loading screen whose parts take turns in the same places, then hands them to one
 * LoadingScreen component that runs it. The bar and the spinner share a position, as do "Loading…"
 * and "Press any key", so one of each pair starts hidden. Drawings are generated while building,
 * from a fixed seed plus an offset, and include a picture for each of the two houses. The
 * component is filled last because it needs the objects made before it.
 */
using Lovebound.Content.Menus;
using Lovebound.Content.Ui;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Shell;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Scenes;

/// <summary>
/// The menu shell's loading screen, on the way to a saved game or back to the menu: one of her
/// drawings (the house's own when there is one), a filling bar, one of her tips, then "press any key".
/// </summary>
public sealed class LoadingScreenScene : ISceneBuilder
{
    public const string SceneName = "LoadingScreen";
    /// <summary>
    /// Base for the drawings' seeds. Offset 0 is the first picture, 1 and up the random ones, 20
    /// and 21 the two houses.
    /// </summary>
    private const int Seed = 2207;

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = new UiKit(scene);
        var root = DarkScreen.Build(scene, ui, "LoadingCanvas", UiStyle.PanelSolid);
        ShellKit.Audio(scene);

        var frame = ui.Panel(root, "Frame", Center, V(340, 340), V(0, -70), new Color(0.12f, 0.08f, 0.09f, 1f));
        frame.RaycastTarget = false;
        var picture = ui.Picture(frame.Transform, "Picture", Drawing(CrayonSubject.Her, 0), Center, V(310, 310), V(0, 0));
        var fade = picture.SceneObject.AddComponent<Animator>();
        // The picture goes from full white to a tenth of its brightness at 0.5 s and back to white
        // at 1 s, with alpha at 1 throughout, so it darkens without letting the frame show
        // through.
        fade.Controller = new AnimatorController
        {
            Name = "LoadingPicture",
            States =
            [
                ShellKit.State("Shown"),
                // Dims to black half a second before the next drawing and back up as it comes.
                ShellKit.State("Transition", new AnimationClip { Name = "Transition" }.Add("", AnimProperty.UiColor,
                    AnimationClip.Key(0f, 1, 1, 1, 1), AnimationClip.Key(0.5f, 0.1f, 0.1f, 0.1f, 1), AnimationClip.Key(1f, 1, 1, 1, 1))),
            ],
        };

        var loadingText = ui.Label(root, "LoadingText", "Loading…", Center, V(500, 44), V(0, 150), 30f, TextAlign.Center, UiStyle.Text);
        loadingText.Bold = true;
        var press = ui.Label(root, "PressAnyKey", "Press any key", Center, V(500, 44), V(0, 150), 30f, TextAlign.Center, UiStyle.Love);
        press.Bold = true;
        var beat = press.SceneObject.AddComponent<ClipAnimation>();
        beat.AddClip(MenuClips.Heartbeat("Beat", press.Color));
        beat.DefaultClip = "Beat";
        // Starts off because it lies exactly over "Loading…"; LoadingScreen gets both objects so
        // that it can swap them.
        press.SceneObject.SetActive(false);

        var bar = ui.Slider(root, "LoadingBar", Center, V(520, 10), V(0, 196), 0f, 100f, 0f, whole: true);
        // The slider only displays progress: the player cannot drag it, and its handle is hidden
        // so that it looks like a plain bar.
        bar.Interactable = false;
        bar.Handle!.SceneObject.SetActive(false);
        var spinner = ui.Label(root, "Spinner", "❤", Center, V(60, 60), V(0, 196), 40f, TextAlign.Center, UiStyle.Love);
        var spin = spinner.SceneObject.AddComponent<Animator>();
        spin.Controller = new AnimatorController { Name = "Spinner", States = [ShellKit.State("Spin", MenuClips.Heartbeat("Spin", spinner.Color))] };
        // Hidden because it stands where the bar does, at (0, 196), and showLoadingBar is set to
        // true below.
        spinner.SceneObject.SetActive(false);

        var tip = ui.Label(root, "Tip", "", Bottom, V(900, 60), V(0, -50), 21f, TextAlign.Center, UiStyle.TextDim);
        var tips = tip.SceneObject.AddComponent<TipLine>();
        tips.label = tip;
        tips.tips.AddRange(LoadingScene.Tips);

        ShellKit.Fader(ui, reveal: true);

        var loading = scene.CreateObject("LoadingScreen").AddComponent<LoadingScreen>();
        loading.scenery = MainMenuScene.SceneName;
        loading.loadingBar = bar;
        loading.showLoadingBar = true;
        loading.fillDelay = 0.5f;
        // Steps of 0 to 9 every 0.1 s: about two seconds to fill.
        loading.fillSpeed = 0.1f;
        loading.circularIndicator = spinner.SceneObject;
        loading.defaultLoadingScreenImage = picture;
        loading.showImageTransition = true;
        loading.showRandomImageTransition = true;
        loading.transitionDuration = 3f;
        loading.transitionFader = fade;
        // The index is raised by one because offset 0 already belongs to the picture in the frame;
        // the first of these is drawn with seed 2208.
        loading.LoadingScreenImages = CrayonDrawings.Pictures.Select((p, i) => Drawing(p, i + 1)).ToArray();
        // These names have to match the scene names in the menu's level entries, "Stage1" and
        // "Stage2".
        loading.sceneSpecificLoading =
        [
            new SceneSpecificLoading { sceneName = "Stage1", loadingImage = Drawing(CrayonSubject.House, 20) },
            new SceneSpecificLoading { sceneName = "Stage2", loadingImage = Drawing(CrayonSubject.Cottage, 21) },
        ];
        loading.showContinueText = true;
        loading.PressAnyKeyToContinue = press.SceneObject;
        loading.LoadingText = loadingText.SceneObject;
    }

    /// <summary>
    /// Drawing(CrayonSubject.House, 20) uses seed 2227 at size 256 and is named "House20". The
    /// invariant culture keeps the number in the name the same on any system language.
    /// </summary>
    private static Sprite Drawing(CrayonSubject subject, int n) => new(CrayonDrawings.Draw(subject, Seed + n, 256), subject + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
