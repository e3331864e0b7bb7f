using System.Numerics;
using Lovebound.Content.Ui;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Menus;

/// <summary>
/// The menu shell's shared scene parts: the "Fader" canvas, the menu sounds and scene music, the
/// option panels (Game, Controls, Graphics) and the saved-games list, built the same way in the
/// main menu and in the pause menu of every level.
/// </summary>
public static class ShellKit
{
    /// <summary>Slots a player can save in; the quick save has its own.</summary>
    public static readonly int[] SaveSlots = [1, 2, 3];
    public const int QuickSlot = 4;

    /// <summary>
    /// The canvas named "Fader" over everything, with the shell's <see cref="Fader"/>: "Fader In"
    /// turns the screen black in 0.9 s (real time, so it runs over a paused level); with
    /// <paramref name="reveal"/> the scene opens by fading up from black.
    /// </summary>
    public static SceneObject Fader(UiKit ui, bool reveal)
    {
        var canvas = ui.Canvas(ShellState.FaderName, 100);
        ui.FullPanel(canvas.Transform, "Black", reveal ? Color.Black : Color.Clear, blocksPointer: false);
        var clear = AnimationClip.Key(0f, 0, 0, 0, 0);
        var states = new List<AnimatorState>();
        if (reveal)
            states.Add(State("Reveal", new AnimationClip { Name = "Reveal" }.Add("Black", AnimProperty.UiColor, AnimationClip.Key(0f, 0, 0, 0, 1), AnimationClip.Key(0.6f, 0, 0, 0, 0))));
        else states.Add(State("Clear", new AnimationClip { Name = "Clear" }.Add("Black", AnimProperty.UiColor, clear)));
        states.Add(State("Fader In", new AnimationClip { Name = "Fader In" }.Add("Black", AnimProperty.UiColor, clear, AnimationClip.Key(0.9f, 0, 0, 0, 1))));
        var a = canvas.AddComponent<Animator>();
        a.UnscaledTime = true;
        a.Controller = new AnimatorController { Name = "Fader", States = states };
        canvas.AddComponent<Fader>();
        return canvas;
    }

    /// <summary>
    /// The menu sounds ("Click", "Hover", "BG") and the scene music table; the first list made lives for
    /// the whole program, so a scene opened straight from the command line has music too.
    /// </summary>
    public static void Audio(Scene scene, bool silence = false)
    {
        // The table exists before the sound list wakes, so the list starts the music.
        var music = scene.CreateObject("SceneMusic");
        var manager = music.AddComponent<SceneMusicManager>();
        manager.manager =
        [
            new SceneMusicEntry { SceneName = "MainMenu", name = "BG", clip = Content.Music.Menu },
            // Out of the house at last: the music box again.
            new SceneMusicEntry { SceneName = "Finish", name = "BG", clip = Content.Music.Menu },
            new SceneMusicEntry { SceneName = "Stage1", name = "BG", clip = Content.Music.House },
            new SceneMusicEntry { SceneName = "Stage2", name = "BG", clip = Content.Music.Cottage },
        ];
        music.AddComponent<MusicCue>().silence = silence;

        var bank = scene.CreateObject("MenuSounds").AddComponent<MenuSoundBank>();
        bank.mixerGroup = "Menu";
        bank.entries =
        [
            new MenuSoundEntry { name = "Click", clip = Sounds.Click, volume = 1f, pitch = 1f, pitchVariance = 0.1f },
            new MenuSoundEntry { name = "Hover", clip = Sounds.Click, volume = 0.45f, pitch = 1.6f, pitchVariance = 0.1f },
            new MenuSoundEntry { name = "BG", clip = scene.Name == "Stage2" ? Content.Music.Cottage : scene.Name == "Stage1" ? Content.Music.House : Content.Music.Menu, volume = 1f, pitch = 1f, loop = true },
        ];
    }

    public static AnimatorState State(string name, AnimationClip? clip = null) => new() { Name = name, Clip = clip };

    /// <summary>A clip sliding the rectangle at <paramref name="path"/> from an offset to its place in 0.22 s.</summary>
    public static AnimationClip Slide(string name, string path, Vector2 place, Vector2 from, AnimationClip? onto = null)
    {
        var clip = onto ?? new AnimationClip { Name = name };
        return clip.Add(path, AnimProperty.UiAnchoredPosition,
            AnimationClip.Key(0f, place.X + from.X, place.Y + from.Y), AnimationClip.Key(0.22f, place.X, place.Y));
    }

    /// <summary>Adds a switch of <paramref name="path"/>'s active flag to a clip.</summary>
    public static AnimationClip Show(AnimationClip clip, string path, bool shown) =>
        clip.Add(path, AnimProperty.Active, AnimationClip.Key(0f, shown ? 1f : 0f));

    /// <summary>What the option panels built into a parent are.</summary>
    public sealed class Options
    {
        public SceneObject Game = null!;
        public SceneObject Controls = null!;
        public SceneObject Gfx = null!;
        public Button GameTab = null!;
        public Button ControlsTab = null!;
        public Button GfxTab = null!;
        public Slider Volume = null!;
        public Slider Sensitivity = null!;
        public OptionsController_Game GameOptions = null!;
        public OptionsController_Graphics GfxOptions = null!;
    }

    /// <summary>
    /// The Game, Controls and Graphics panels inside <paramref name="area"/> (each filling it, the Game
    /// panel shown), their controllers on <paramref name="controllers"/> (an object that is always
    /// active, so saved options apply when the scene opens), and the tab buttons along the top.
    /// <paramref name="apply"/> and <paramref name="applyMethod"/> store the volume and look sensitivity.
    /// </summary>
    public static Options OptionPanels(UiKit ui, Transform area, SceneObject controllers, object apply, string applyMethod)
    {
        var o = new Options();
        var gameOptions = controllers.AddComponent<OptionsController_Game>();
        var gfxOptions = controllers.AddComponent<OptionsController_Graphics>();
        var presets = controllers.AddComponent<GraphicSettingsManager>();
        o.GameOptions = gameOptions;
        o.GfxOptions = gfxOptions;

        o.Game = ui.Full(area, "GamePanel");
        o.Controls = ui.Full(area, "ControlsPanel");
        o.Gfx = ui.Full(area, "GfxPanel");
        o.Controls.SetActive(false);
        o.Gfx.SetActive(false);

        var g = o.Game.Transform;
        float y = 0;
        o.Volume = SliderRow(ui, g, "Volume", "Volume", ref y, 0f, 1f, 1f);
        gameOptions.music_slider = SliderRow(ui, g, "Music", "Music", ref y, 0f, 1f, 1f);
        gameOptions.music_slider.OnValueChanged.Add(gameOptions, nameof(OptionsController_Game.game_Music));
        gameOptions.sound_slider = SliderRow(ui, g, "Sound", "Menu sounds", ref y, 0f, 1f, 1f);
        gameOptions.sound_slider.OnValueChanged.Add(gameOptions, nameof(OptionsController_Game.game_Sound));
        gameOptions.brightness_slider = SliderRow(ui, g, "Brightness", "Brightness", ref y, 0.5f, 1.5f, 1f);
        gameOptions.brightness_slider.OnValueChanged.Add(gameOptions, nameof(OptionsController_Game.game_Brightness));
        gameOptions.contrast_slider = SliderRow(ui, g, "Contrast", "Contrast", ref y, 0.5f, 1.5f, 1f);
        gameOptions.contrast_slider.OnValueChanged.Add(gameOptions, nameof(OptionsController_Game.game_Contrast));
        gameOptions.HUD_text = ChoiceRow(ui, g, "Hud", "HUD", ref y, gameOptions, nameof(OptionsController_Game.game_toggleHUD));
        Language(ui, g, y);
        y += 46;

        // The controls panel: look settings now; key bindings join them here.
        var c = o.Controls.Transform;
        y = 0;
        o.Sensitivity = SliderRow(ui, c, "Sensitivity", "Look sensitivity", ref y, 5f, 120f, 60f);

        var relay = controllers.AddComponent<SettingsApply>();
        relay.apply.Add(apply, applyMethod);
        o.Volume.OnValueChanged.Add(relay, nameof(SettingsApply.Changed));
        o.Sensitivity.OnValueChanged.Add(relay, nameof(SettingsApply.Changed));

        var f = o.Gfx.Transform;
        // Eight choices and the presets share the panel with its Back button.
        const float Row = 41f;
        y = 0;
        gfxOptions.currentScreenResolution_text = ChoiceRow(ui, f, "Resolution", "Resolution", ref y, gfxOptions, nameof(OptionsController_Graphics.gfx_ScreenResolution), step: Row);
        gfxOptions.toggleFullscreen_text = ChoiceRow(ui, f, "Fullscreen", "Full screen", ref y, gfxOptions, nameof(OptionsController_Graphics.gfx_fullScreen), step: Row);
        gfxOptions.toggleVsync_text = ChoiceRow(ui, f, "Vsync", "Vertical sync", ref y, gfxOptions, nameof(OptionsController_Graphics.gfx_Vsync), step: Row);
        gfxOptions.AntiAlias_text = ChoiceRow(ui, f, "AntiAlias", "Anti-aliasing", ref y, gfxOptions, nameof(OptionsController_Graphics.gfx_AntiAlias), step: Row);
        gfxOptions.AnisoFiltering_text = ChoiceRow(ui, f, "Aniso", "Texture filtering", ref y, gfxOptions, nameof(OptionsController_Graphics.gfx_AnisoFiltering), step: Row);
        gfxOptions.toggleShadows_text = ChoiceRow(ui, f, "Shadows", "Shadows", ref y, gfxOptions, nameof(OptionsController_Graphics.gfx_shadows), step: Row);
        gfxOptions.toggleTextureQuality_text = ChoiceRow(ui, f, "Textures", "Texture quality", ref y, gfxOptions, nameof(OptionsController_Graphics.gfx_textureQuality), step: Row);
        gfxOptions.RenderScale_text = ChoiceRow(ui, f, "RenderScale", "Render scale", ref y, gfxOptions, nameof(OptionsController_Graphics.gfx_renderScale), step: Row);
        ui.Label(f, "PresetLabel", "Quality", TopLeft, V(220, 34), V(10, y + 8), 20f, TextAlign.Left, UiStyle.TextDim);
        var low = ui.Button(f, "PresetLow", "Low", TopLeft, V(88, 40), V(250, y + 4), presets, nameof(GraphicSettingsManager.SetLow), fontSize: 18f, color: UiStyle.ButtonDim);
        var med = ui.Button(f, "PresetMedium", "Medium", TopLeft, V(88, 40), V(344, y + 4), presets, nameof(GraphicSettingsManager.SetMed), fontSize: 18f, color: UiStyle.ButtonDim);
        var high = ui.Button(f, "PresetHigh", "High", TopLeft, V(88, 40), V(438, y + 4), presets, nameof(GraphicSettingsManager.SetHigh), fontSize: 18f, color: UiStyle.ButtonDim);
        // A preset is chosen and applied in one press; the settings above then refine it.
        var quality = controllers.AddComponent<QualityPresets>();
        quality.presets = presets;
        quality.panel = gfxOptions;
        foreach (var b in new[] { low, med, high })
        {
            b.OnClick.Add(presets, nameof(GraphicSettingsManager.ApplySettings));
            b.OnClick.Add(quality, nameof(QualityPresets.PresetChosen));
        }
        return o;
    }

    /// <summary>The tab buttons over the panels: each shows its panel and hides the others (through the menu controller in the main menu).</summary>
    public static (Button Game, Button Controls, Button Gfx) Tabs(UiKit ui, Transform parent, Vector2 at, object target,
        string game, string controls, string gfx)
    {
        var a = ui.Button(parent, "GameTab", "Game", TopLeft, V(150, 44), at, target, game, fontSize: 20f, color: UiStyle.ButtonDim);
        var b = ui.Button(parent, "ControlsTab", "Controls", TopLeft, V(150, 44), at + V(160, 0), target, controls, fontSize: 20f, color: UiStyle.ButtonDim);
        var c = ui.Button(parent, "GfxTab", "Graphics", TopLeft, V(150, 44), at + V(320, 0), target, gfx, fontSize: 20f, color: UiStyle.ButtonDim);
        return (a, b, c);
    }

    /// <summary>The saved-games list: the numbered slots and the quick slot, each a button that opens its game.</summary>
    public static List<Button> LoadSlots(UiKit ui, Transform panel)
    {
        panel.SceneObject.AddComponent<LoadSlotsRefresh>();
        var buttons = new List<Button>();
        float y = 0;
        foreach (int id in SaveSlots.Append(QuickSlot))
        {
            var b = SlotButton(ui, panel, "LoadSlot" + id, id == QuickSlot ? "Quick save" : "Slot " + id, ref y, out var name, out var percent);
            var slot = b.SceneObject.AddComponent<LoadSlotIdentifier>();
            slot.slotId = id;
            slot.saveName_text = name;
            slot.savePercentage_text = percent;
            b.OnClick.Add(slot, nameof(LoadSlotIdentifier.LoadSceneSaved));
            buttons.Add(b);
        }
        return buttons;
    }

    /// <summary>A slot row: a wide button with its number, the saved caption and the progress.</summary>
    public static Button SlotButton(UiKit ui, Transform parent, string name, string number, ref float y, out Label caption, out Label percent)
    {
        var b = ui.Button(parent, name, "", TopLeft, V(520, 56), V(10, y), color: UiStyle.ButtonDim);
        var t = b.Transform;
        t.Find("Text")!.SceneObject.SetActive(false);
        ui.Label(t, "Number", number, Left, V(120, 40), V(14, 0), 18f, TextAlign.Left, UiStyle.Accent, Left);
        caption = ui.Label(t, "Caption", "Empty", Left, V(260, 40), V(136, 0), 22f, TextAlign.Left, UiStyle.Text, Left);
        percent = ui.Label(t, "Percent", "", Right, V(90, 40), V(-14, 0), 20f, TextAlign.Right, UiStyle.Love, Right);
        y += 66;
        return b;
    }

    /// <summary>The language her lines are spoken in: each button saves its choice under "Bahasa" at once, the marks follow the saved value.</summary>
    private static void Language(UiKit ui, Transform t, float y)
    {
        ui.Label(t, "LanguageLabel", "Language", TopLeft, V(220, 34), V(10, y + 4), 20f, TextAlign.Left);
        var en = ui.Button(t, "English", "English", TopLeft, V(120, 38), V(250, y), fontSize: 20f, color: UiStyle.ButtonDim);
        var id = ui.Button(t, "Indonesian", "Bahasa Indonesia", TopLeft, V(154, 38), V(376, y), fontSize: 18f, color: UiStyle.ButtonDim);
        Choice(en, 0);
        Choice(id, 1);
        var marks = ui.Rect(t, "LanguageMarks", TopLeft, V(0, 0), V(0, 0)).AddComponent<Lovebound.Game.Story.SetLevel>();
        marks.prefs = "Bahasa";
        marks.level0 = Mark(ui, en);
        marks.level1 = Mark(ui, id);

        static void Choice(Button b, int value)
        {
            var set = b.SceneObject.AddComponent<Lovebound.Game.Story.SetPrefButton>();
            set.prefs = "Bahasa";
            set.setTo = value;
            b.OnClick.Add(set, nameof(Lovebound.Game.Story.SetPrefButton.SetPref));
        }

        static SceneObject Mark(UiKit ui, Button b)
        {
            var m = ui.Panel(b.Transform, "Chosen", Bottom, V(0, 4), V(0, 0), UiStyle.Love, Bottom);
            m.RaycastTarget = false;
            m.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(b.SceneObject.GetComponent<RectTransform>()!.SizeDelta.X - 16f, 4f);
            return m.SceneObject;
        }
    }

    private static Slider SliderRow(UiKit ui, Transform parent, string name, string caption, ref float y, float min, float max, float value)
    {
        ui.Label(parent, name + "Label", caption, TopLeft, V(220, 34), V(10, y + 4), 20f, TextAlign.Left);
        var s = ui.Slider(parent, name + "Slider", TopLeft, V(280, 18), V(250, y + 14), min, max, value);
        y += 46;
        return s;
    }

    private static Label ChoiceRow(UiKit ui, Transform parent, string name, string caption, ref float y, object target, string method, float step = 46f)
    {
        ui.Label(parent, name + "Label", caption, TopLeft, V(220, 34), V(10, y + 4), 20f, TextAlign.Left);
        var b = ui.Button(parent, name + "Button", "", TopLeft, V(280, 38), V(250, y), target, method, fontSize: 20f, color: UiStyle.ButtonDim);
        y += step;
        return b.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
    }
}
