/*
 * Lays out the screen shown while a level or the menu loads, then wires it up. SceneLoader gets
 * the bar and the menu's scene name, and TipLine gets the tip label and the texts to choose from.
 * HouseName adds a hidden-or-shown name for each of two houses, with one component for the
 * language and another for the level. Build only creates and connects objects; the loading itself
 * is SceneLoader's work.
 */
using Lovebound.Content.Menus;
using Lovebound.Content.Ui;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Story;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Scenes;

/// <summary>Between the menu and a level, both ways: "Loading…", a filling bar and one of her tips.</summary>
public sealed class LoadingScene : ISceneBuilder
{
    public const string SceneName = "Loading";

    /// <summary>
    /// LoadingScreenScene offers the same tips, so an edit here changes both screens. The field is
    /// readonly but the elements are not; both users add them to their own list.
    /// </summary>
    public static readonly string[] Tips =
    [
        "She hears you run. Walk when she is near.",
        "A door you left open tells her where you went.",
        "Her drawings are everywhere. She wants you to find them.",
        "Eye pills let you see what she sees, for a while.",
        "The security cameras never blink. Neither does she.",
        "Crouch in the dark and she may walk right past you.",
        "Read what she writes. Some of it is meant for you.",
        "If she is smiling, you are already too close.",
    ];

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = new UiKit(scene);
        var root = DarkScreen.Build(scene, ui, "LoadingCanvas", UiStyle.PanelSolid);
        var heart = ui.Label(root, "Heart", "❤", Center, V(80, 80), V(0, -90), 50f, TextAlign.Center, UiStyle.Love);
        var beat = heart.SceneObject.AddComponent<ClipAnimation>();
        beat.AddClip(MenuClips.Heartbeat("Beat", heart.Color));
        beat.DefaultClip = "Beat";
        ui.Label(root, "Title", "Loading…", Center, V(500, 50), V(0, -20), 34f, TextAlign.Center, UiStyle.Text).Bold = true;
        // Both names sit at the same spot and would overlap if shown together, so each has its own
        // switch tied to its level name.
        HouseName(scene, ui, root, "Stage1", "The first house", "Rumah pertama");
        HouseName(scene, ui, root, "Stage2", "The cottage", "Pondok");
        var bar = ui.Bar(root, "LoadingBar", Center, V(520, 10), V(0, 30), UiStyle.Love);
        bar.FillAmount = 0f;
        var tip = ui.Label(root, "Tip", "", Bottom, V(900, 60), V(0, -60), 21f, TextAlign.Center, UiStyle.TextDim);
        var tips = tip.SceneObject.AddComponent<TipLine>();
        tips.label = tip;
        tips.tips.AddRange(Tips);

        ShellKit.Audio(scene, silence: true);
        var loader = scene.CreateObject("Loader").AddComponent<SceneLoader>();
        loader.isStartScene = false;
        loader.mainMenuSceneName = MainMenuScene.SceneName;
        loader.loadingBar = bar;
    }

    /// <summary>The name of the house about to open, in the player's language; shown only on the way into that house.</summary>
    private static void HouseName(Scene scene, UiKit ui, Transform root, string level, string english, string indonesian)
    {
        var house = ui.Rect(root, "House " + level, Center, V(600, 40), V(0, -150));
        // English and Indonesian share one position too. SetLevel receives them as level0 and
        // level1 under the key "Bahasa", so swapping the two assignments would swap the languages.
        var en = ui.Label(house.Transform, "English", english, Center, V(600, 40), V(0, 0), 26f, TextAlign.Center, UiStyle.TextDim);
        var id = ui.Label(house.Transform, "Indonesian", indonesian, Center, V(600, 40), V(0, 0), 26f, TextAlign.Center, UiStyle.TextDim);
        var language = house.AddComponent<SetLevel>();
        language.prefs = "Bahasa";
        language.level0 = en.SceneObject;
        language.level1 = id.SceneObject;
        // The switch lives on an object of its own, not on the house it controls, so it stays
        // active when the house is turned off.
        var only = scene.CreateObject("House " + level + " (switch)").AddComponent<SetActivePrefSama>();
        only.stage = house;
        only.stages = level;
    }
}
