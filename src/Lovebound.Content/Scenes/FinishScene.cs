/*
 * Builds the closing screen in one pass: a dark canvas with a crayon drawing, a full-size panel of
 * labels above it, then the components that work on them. The two labels without text go to
 * FinishScreen together with the loading and menu scene names, so the text and the way out are
 * decided there and nothing here changes scene.
 */
using Lovebound.Content.Menus;
using Lovebound.Content.Ui;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.UI;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Scenes;

/// <summary>After the front door: you got out, the drawings you carried, and the way back to the menu.</summary>
public sealed class FinishScene : ISceneBuilder
{
    public const string SceneName = "Finish";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = new UiKit(scene);
        var root = DarkScreen.Build(scene, ui, "FinishCanvas", UiStyle.PanelSolid);
        ShellKit.Audio(scene);
        var drawing = new Sprite(CrayonDrawings.Draw(CrayonSubject.HoldingHands, 77, 160), "Goodbye");
        ui.Picture(root, "Drawing", drawing, Center, V(170, 170), V(0, -170), new Color(1f, 1f, 1f, 0.85f));

        var panel = ui.Full(root, "FinishPanel");
        var t = panel.Transform;
        ui.Label(t, "Title", "You got out.", Center, V(800, 80), V(0, -20), 60f, TextAlign.Center, UiStyle.Text).Bold = true;
        ui.Label(t, "Subtitle", "She will find you again.", Center, V(800, 40), V(0, 40), 26f, TextAlign.Center, UiStyle.Love);
        var collected = ui.Label(t, "Collected", "", Center, V(800, 34), V(0, 100), 22f, TextAlign.Center, UiStyle.TextDim);
        var reward = ui.Label(t, "Reward", "", Center, V(800, 34), V(0, 136), 22f, TextAlign.Center, UiStyle.Love);

        var screen = panel.AddComponent<FinishScreen>();
        screen.collectedText = collected;
        screen.rewardText = reward;
        screen.loadingSceneName = LoadingScene.SceneName;
        screen.mainMenuSceneName = MainMenuScene.SceneName;
        // The click is bound to a method name on screen, so FinishScreen has to be added before
        // the button; nameof makes a rename show up at compile time.
        var back = ui.Button(t, "BackToMenu", "Back to the menu", Bottom, V(320, 60), V(0, -70), screen, nameof(FinishScreen.BackToMenu));
        // Keyboard focus needs a target, so the window is added once the button exists.
        panel.AddComponent<MenuWindow>().firstSelected = back.SceneObject;
        // The night is over: an interstitial, spaced by the ads service from the one the win showed.
        panel.AddComponent<Lovebound.Game.Menus.Intersitial>();
    }
}
