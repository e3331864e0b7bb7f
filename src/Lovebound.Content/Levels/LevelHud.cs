/*
 * Builds the level's basic screens in code and connects them to the game controller: the play HUD
 * with its counters, the opening panel, the game-over and win screens and the black fade. Build
 * creates three canvases whose order numbers decide what covers what: HUD 10, fade 20, end screens
 * 30. Widgets reach the rest of the program in two ways, as fields set on the controller and as
 * the returned Parts. Later builders such as ViewPanels add to the same HUD through Parts.HudRoot,
 * so Build has to run before them.
 */
using System.Numerics;
using Lovebound.Content.Ui;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Content.Levels;

/// <summary>The in-level screens: HUD, opening panel, game over, win, fade.</summary>
public static class LevelHud
{
    /// <summary>
    /// Handles to the widgets that other level code drives. The null! initialisers only quiet the
    /// compiler; the fields hold real objects once Build has returned, apart from EyesButton.
    /// </summary>
    public sealed class Parts
    {
        public SceneObject Canvas = null!;
        public Image StaminaFill = null!;
        public SceneObject RunArrow = null!;
        public SceneObject Crosshair = null!;
        public SceneObject FlashlightIcon = null!;
        public Label PicturesText = null!;
        public Label PillsText = null!;
        public Label SusLabel = null!;
        public SceneObject Hud = null!;
        /// <summary>
        /// Left null by Build; ViewPanels fills it when it makes the button.
        /// </summary>
        public SceneObject EyesButton = null!;
        public Transform HudRoot = null!;
        public SceneObject Elements = null!;
        public SceneObject KeysHint = null!;
    }

    /// <summary>
    /// Creates the objects and also overwrites the controller's UI fields, so the controller must
    /// exist by now. The opening text is only stored here, not displayed.
    /// </summary>
    public static Parts Build(UiKit ui, GameControll gc, string openingText)
    {
        var p = new Parts();
        var canvas = ui.Canvas("HUD Canvas", 10);
        p.Canvas = canvas;
        var root = canvas.Transform;

        // Play HUD.
        var hud = ui.Full(root, "Play HUD");
        p.Hud = hud;
        // The root is the whole play HUD, not the Elements group inside it, so whatever is hung
        // here later, like the inventory bar, stays when Elements is hidden.
        p.HudRoot = hud.Transform;
        // What the HUD option hides; tips stay, they are how the house talks to the player.
        var elements = ui.Full(hud.Transform, "Elements");
        p.Elements = elements;
        var h = elements.Transform;
        var cross = ui.Panel(h, "Crosshair", UiKit.Center, new Vector2(6, 6), Vector2.Zero, new Color(1f, 1f, 1f, 0.7f));
        cross.RaycastTarget = false;
        p.Crosshair = cross.SceneObject;
        var tip = ui.Label(hud.Transform, "Tip", "", UiKit.Bottom, new Vector2(900, 44), new Vector2(0, -120), 26f, TextAlign.Center, UiStyle.Text, UiKit.Bottom);
        tip.SceneObject.SetActive(false);
        // The tip starts empty and inactive; the controller gets the label and how long to show
        // it.
        gc.m_TipText = tip;
        gc.m_TipShowTime = 2.5f;

        var picsPanel = ui.Panel(h, "Pictures", UiKit.TopRight, new Vector2(210, 54), new Vector2(-20, 20), UiStyle.Panel);
        picsPanel.RaycastTarget = false;
        ui.Label(picsPanel.Transform, "Icon", "★", UiKit.Left, new Vector2(40, 40), new Vector2(10, 0), 30f, TextAlign.Center, UiStyle.Love, UiKit.Left);
        p.PicturesText = ui.Label(picsPanel.Transform, "Count", " 0 / 10  ", UiKit.Right, new Vector2(150, 44), new Vector2(-10, 0), 28f, TextAlign.Right, UiStyle.Text, UiKit.Right);
        gc.m_currentPapersCountText = p.PicturesText;
        var picsAnim = picsPanel.SceneObject.AddComponent<ClipAnimation>();
        // The clip's name and the string given to the controller below must both be "Add", since
        // the controller knows the animation by name only. The pills counter repeats the pattern.
        picsAnim.AddClip(Pulse("Add", 1.0f));
        gc.m_paperPicturesAnimationUI = picsAnim;
        gc.m_addPaperPictureAnimation = "Add";

        var pillsPanel = ui.Panel(h, "Pills", UiKit.TopRight, new Vector2(120, 54), new Vector2(-20, 84), UiStyle.Panel);
        pillsPanel.RaycastTarget = false;
        ui.Picture(pillsPanel.Transform, "Icon", Interactables.ItemArt.Pill(), UiKit.Left, new Vector2(40, 40), new Vector2(10, 0)).RaycastTarget = false;
        p.PillsText = ui.Label(pillsPanel.Transform, "Count", "0", UiKit.Right, new Vector2(60, 44), new Vector2(-12, 0), 28f, TextAlign.Right, UiStyle.Text, UiKit.Right);
        gc.m_eyesPillsCountText = p.PillsText;
        var pillsAnim = pillsPanel.SceneObject.AddComponent<ClipAnimation>();
        pillsAnim.AddClip(Pulse("Add", 1.0f));
        gc.m_eyesPillsAnimationUI = pillsAnim;
        gc.m_addEyesPillsAnimation = "Add";

        p.StaminaFill = ui.Bar(h, "Stamina", UiKit.BottomLeft, new Vector2(260, 12), new Vector2(24, -28), Color.White);
        // Bar returns the inner fill, so the pivot has to be set on its parent, the bar's back.
        // From x 24 the bar then runs 260 to 284, just short of the run arrow at 290.
        p.StaminaFill.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Pivot = UiKit.BottomLeft;
        var run = ui.Label(h, "Run", "»", UiKit.BottomLeft, new Vector2(40, 40), new Vector2(290, -14), 34f, TextAlign.Center, UiStyle.Accent, UiKit.BottomLeft);
        p.RunArrow = run.SceneObject;
        // Stands above the stamina bar: that one rises from -28 to -40, and the icon's lower edge
        // is at -48, 8 units clear.
        var flash = ui.Picture(h, "Flashlight", Interactables.ItemArt.Torch(), UiKit.BottomLeft, new Vector2(44, 44), new Vector2(22, -48), pivot: UiKit.BottomLeft);
        flash.RaycastTarget = false;
        p.FlashlightIcon = flash.SceneObject;
        // Her mood words keep their colours (black among them): a grey backing and a dark rim keep
        // every one readable on a lit wall or a black ceiling.
        var back = ui.Panel(h, "SuspicionBack", UiKit.Top, new Vector2(300, 42), new Vector2(0, 23), new Color(0.5f, 0.5f, 0.53f, 0.62f), UiKit.Top);
        back.RaycastTarget = false;
        p.SusLabel = ui.Label(h, "Suspicion", "", UiKit.Top, new Vector2(600, 40), new Vector2(0, 24), 30f, TextAlign.Center, Color.White, UiKit.Top);
        var rim = p.SusLabel.SceneObject.AddComponent<Outline>();
        rim.EffectColor = new Color(0f, 0f, 0f, 0.6f);
        rim.EffectDistance = new Vector2(1.5f, 1.5f);
        // No slots are set, so the back shows exactly while the suspicion label has text. It
        // starts hidden because the label starts empty, and since the check runs in LateUpdate,
        // text written in the same frame's Update is already seen.
        var backing = back.SceneObject.AddComponent<Interactables.ShowWhenNeeded>();
        backing.label = p.SusLabel;
        backing.backing = back;
        // In the corner right of the inventory bar, a few lines deep: in one long line it ran over the bar.
        var keys = ui.Label(h, "Keys", "WASD move · Shift run · C crouch · F light · E / click use · Q her eyes · M mission · Tab cursor · F5 quick save · Esc pause",
            UiKit.BottomRight, new Vector2(310, 66), new Vector2(-14, -10), 14f, TextAlign.BottomRight, UiStyle.TextDim, UiKit.BottomRight);
        keys.Wrap = true;
        var bound = keys.SceneObject.AddComponent<Interactables.BindingHint>();
        bound.label = keys;
        // The sign after an axis picks one direction of it; up, left, down, right gives the same
        // W, A, S, D order as the plain text.
        bound.format = "{Vertical+}{Horizontal-}{Vertical-}{Horizontal+} move · {Run} run · {Crouch} crouch · {Flashlight} light · {Interact} use · {Eyes} her eyes · {Mission} mission · {Inventory} cursor · {Escape} quick save · {Pause} pause";
        p.KeysHint = keys.SceneObject;
        // The whole play HUD goes to the controller, tips and later additions included, not just
        // Elements.
        gc.gameControllPanel = hud;

        // Opening panel.
        var opening = ui.FullPanel(root, "Opening", UiStyle.PanelSolid);
        var openingText2 = ui.Label(opening.Transform, "Text", "", UiKit.Center, new Vector2(900, 300), Vector2.Zero, 34f, TextAlign.Center);
        // The opening panel is a sibling of the play HUD on the same canvas, so switching the HUD
        // off does not take it along. Its label starts empty and the words travel separately in
        // m_cutsceneText, which ViewPanels also reads for the mission panel.
        gc.m_cutscenePanel = opening.SceneObject;
        gc.m_cutsceneTextArea = openingText2;
        gc.m_cutsceneText = openingText;

        // The end screens sit above the fade, which is black when the game-over panel opens; the
        // pause menu is the menu shell's (see LevelShell).
        var screens = ui.Canvas("Screens Canvas", 30).Transform;
        // Game over.
        var over = ui.FullPanel(screens, "GameOver", new Color(0.08f, 0f, 0.01f, 0.92f));
        var op = over.Transform;
        ui.Label(op, "Title", "She caught you", UiKit.Center, new Vector2(900, 90), new Vector2(0, -130), 64f, TextAlign.Center, UiStyle.Accent);
        ui.Label(op, "Sub", "“Why did you try to leave me?”", UiKit.Center, new Vector2(900, 40), new Vector2(0, -60), 26f, TextAlign.Center, UiStyle.TextDim);
        ui.Button(op, "Restart", "Try again", UiKit.Center, new Vector2(320, 56), new Vector2(0, 30), gc, nameof(GameControll.ResetScene));
        // MainMenuExit takes a number that tells the exits apart: 0 from a lost game, 1 to 3 from
        // the three buttons of the win screen. Keep them distinct.
        ui.Button(op, "MainMenu", "Main menu", UiKit.Center, new Vector2(320, 56), new Vector2(0, 100), gc, nameof(GameControll.MainMenuExit), 0);
        // Canvases are matched by name, so these strings must equal the names given to ui.Canvas.
        // The fade canvas is not listed.
        over.SceneObject.AddComponent<CoverWhileShown>().canvasNames.AddRange(["HUD Canvas", "Views Canvas", "Story Canvas"]);
        over.SceneObject.SetActive(false);
        gc.gameOverPanel = over.SceneObject;

        // Win.
        // Thin enough that the night he walked out into shows behind the words.
        var win = ui.FullPanel(screens, "Win", new Color(0.02f, 0.02f, 0.04f, 0.6f));
        var wp = win.Transform;
        ui.Label(wp, "Title", "You got out", UiKit.Center, new Vector2(900, 90), new Vector2(0, -190), 64f, TextAlign.Center, UiStyle.Love);
        ui.Label(wp, "Sub", "The night air is cold. Behind you, a window lights up.", UiKit.Center, new Vector2(900, 40), new Vector2(0, -122), 24f, TextAlign.Center, UiStyle.TextDim);
        var earned = ui.Label(wp, "Earned", "", UiKit.Center, new Vector2(1000, 36), new Vector2(0, -72), 24f, TextAlign.Center, UiStyle.Love);
        // The label is empty until WinReward, which gets it together with the controller, has
        // something to write.
        var reward = win.SceneObject.AddComponent<WinReward>();
        reward.game = gc;
        reward.label = earned;
        ui.Button(wp, "Exit1", "Go home", UiKit.Center, new Vector2(360, 56), new Vector2(0, -10), gc, nameof(GameControll.MainMenuExit), 1);
        ui.Button(wp, "Exit2", "Run and never stop", UiKit.Center, new Vector2(360, 56), new Vector2(0, 56), gc, nameof(GameControll.MainMenuExit), 2);
        ui.Button(wp, "Exit3", "Look back one last time", UiKit.Center, new Vector2(360, 56), new Vector2(0, 122), gc, nameof(GameControll.MainMenuExit), 3);
        win.SceneObject.AddComponent<CoverWhileShown>().canvasNames.AddRange(["HUD Canvas", "Views Canvas", "Story Canvas"]);
        win.SceneObject.SetActive(false);
        // Like the game-over panel, it is handed over inactive and complete, so showing it needs
        // no further set-up.
        gc.gameWinPanel = win.SceneObject;

        // Fade over everything: starts black, "FadeOut" reveals the house, "FadeIn" turns it black.
        var fadeCanvas = ui.Canvas("Fade Canvas", 20);
        // The panel covers the whole screen even when fully transparent, so it must not block the
        // pointer, or the HUD and view buttons on the canvases below could not be clicked.
        var fade = ui.FullPanel(fadeCanvas.Transform, "Fade", Color.Black, blocksPointer: false);
        var clip = fade.SceneObject.AddComponent<ClipAnimation>();
        // Without this the first clip could start by itself; the screen is to stay black until the
        // controller asks for a fade by name.
        clip.PlayAutomatically = false;
        // Each key is a time followed by red, green, blue and alpha. Only alpha moves: 1 to 0 over
        // 1.2 here, 0 to 1 over 1.5 in the clip below. The empty path aims the clip at the object
        // that carries the animation.
        clip.AddClip(new AnimationClip { Name = "FadeOut" }.Add("", AnimProperty.UiColor, AnimationClip.Key(0f, 0, 0, 0, 1), AnimationClip.Key(1.2f, 0, 0, 0, 0)));
        clip.AddClip(new AnimationClip { Name = "FadeIn" }.Add("", AnimProperty.UiColor, AnimationClip.Key(0f, 0, 0, 0, 0), AnimationClip.Key(1.5f, 0, 0, 0, 1)));
        gc.fadeScreen = clip;
        gc.fadeOutAnimName = "FadeOut";
        gc.fadeInAnimName = "FadeIn";
        return p;
    }

    /// <summary>A quick flash of a counter's panel when it changed.</summary>
    public static AnimationClip Pulse(string name, float length)
    {
        // The resting colour is read from UiStyle.Panel, so the clip suits panels built with that
        // colour, as both counters are; on another panel it would leave the wrong colour behind.
        var c = UiStyle.Panel;
        // Peaks at 15% of the length and then falls back slowly: for a length of 1 the red is
        // reached at 0.15 and the panel colour again at 1. The last key equals the first, so the
        // panel ends as it began.
        return new AnimationClip { Name = name }.Add("", AnimProperty.UiColor,
            AnimationClip.Key(0f, c.R, c.G, c.B, c.A), AnimationClip.Key(length * 0.15f, 0.85f, 0.2f, 0.35f, 0.95f), AnimationClip.Key(length, c.R, c.G, c.B, c.A));
    }
}
