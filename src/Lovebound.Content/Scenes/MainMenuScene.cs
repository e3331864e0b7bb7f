using System.Numerics;
using Lovebound.Content.Levels;
using Lovebound.Content.Menus;
using Lovebound.Content.Ui;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus;
using Lovebound.Game.Story;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Scenes;

/// <summary>
/// The main menu: her room in the dark behind, her drawings drifting past, the LOVE balance, and the
/// windows: start, choosing the night (place, pursuer, difficulty, unlocks), settings, forgetting
/// everything, and the welcome back after a run.
/// </summary>
public sealed class MainMenuScene : ISceneBuilder
{
    public const string SceneName = "MainMenu";
    public const string FlyClip = "Fly";
    public const string IdleClip = "Idle";
    public const float FlyTime = 9f;

    private const int Seed = 1402;

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var preview = MenuBackdrop.Build(scene, Seed);
        var herSlot = scene.CreateObject("Her", preview.Transform);
        var sisterSlot = scene.CreateObject("Sister", preview.Transform);
        sisterSlot.Transform.LocalPosition = new Vector3(-0.8f, 0f, 0.3f);
        herSlot.SetActive(false);
        sisterSlot.SetActive(false);

        var ui = new UiKit(scene);
        var canvas = ui.Canvas("MenuCanvas");
        // Added before anything else so it wakes before the menu clears the "just returned" mark.
        var entry = canvas.AddComponent<MenuEntry>();
        var root = canvas.Transform;
        ui.FullPanel(root, "Shade", new Color(0f, 0f, 0f, 0.35f), blocksPointer: false);
        BuildPictures(ui, root);

        ui.Label(root, "Title", "Lovebound", TopLeft, V(420, 60), V(40, 26), 44f, TextAlign.Left, UiStyle.Love).Bold = true;
        var balance = ui.Rect(root, "Balance", TopRight, V(280, 50), V(-40, 30));
        var heart = ui.Label(balance.Transform, "Heart", "❤", Left, V(44, 44), V(0, 0), 34f, TextAlign.Center, UiStyle.Love);
        Beat(heart);
        var xp = ui.Label(balance.Transform, "Amount", "0 LOVE", Right, V(230, 44), V(0, 0), 30f, TextAlign.Right, UiStyle.Text);
        xp.Bold = true;

        var badge = AccountMenus.Badge(ui, root, V(40, 92));
        var start = Window(ui, root, "StartWindow", V(420, 580), true);
        var setup = Window(ui, root, "SetupWindow", V(940, 600), false);
        var settings = Window(ui, root, "SettingsWindow", V(560, 460), false);
        var clear = Window(ui, root, "ClearWindow", V(600, 300), false);
        var returned = Window(ui, root, "ReturnedWindow", V(520, 380), false);
        entry.startWindow = start.SceneObject;
        entry.returnedWindow = returned.SceneObject;

        var menuObject = scene.CreateObject("MainMenu");
        var menu = menuObject.AddComponent<MainMenu>();
        menu.m_loadingSceneName = LoadingScene.SceneName;
        menu.m_startGameWindow = start.SceneObject;
        menu.m_setupGameWindow = setup.SceneObject;
        menu.m_returnedFormGameWindow = returned.SceneObject;
        menu.m_xp_text = xp;

        BuildStart(ui, start, setup, settings, clear, menu);
        BuildSetup(ui, setup, start, menu, herSlot, sisterSlot);
        BuildSettings(ui, settings, start, menu);
        BuildClear(ui, clear, start, menu);
        BuildReturned(ui, returned, start, menu);
        MenuRewards.Build(scene, ui, root, menu, preview, herSlot, sisterSlot,
            new MenuRewards.Windows(start.SceneObject, [start.SceneObject, setup.SceneObject, settings.SceneObject, clear.SceneObject, returned.SceneObject]));
        SaveNoticeUi.Build(ui);
        var controls = BuildControls(ui, root, settings);
        SceneObject[] windows = [start.SceneObject, setup.SceneObject, settings.SceneObject, clear.SceneObject, returned.SceneObject, controls,
            scene.FindAny("WardrobeWindow")!, scene.FindAny("GachaWindow")!];
        AccountMenus.BuildAccounts(ui, root, badge, start.SceneObject, windows);
    }

    // Reached from the settings window; the list fills the window above its back button.
    private static SceneObject BuildControls(UiKit ui, Transform root, Image settings)
    {
        var window = Window(ui, root, "ControlsWindow", V(ControlsPanel.Width + 40, ControlsPanel.Height + 76), false);
        window.Color = UiStyle.PanelSolid;
        var panel = ui.Rect(window.Transform, "ControlsPanel", TopLeft, V(ControlsPanel.Width, ControlsPanel.Height), V(20, 8));
        ControlsPanel.Build(ui, panel.Transform);
        var back = ui.Button(window.Transform, "ControlsBack", "Back", BottomRight, V(200, 50), V(-20, -14), color: UiStyle.ButtonDim);
        Switch(back.OnClick, window.SceneObject, settings.SceneObject);
        var open = ui.Button(settings.Transform, "Controls", "Controls", Top, V(300, 50), V(0, 226), fontSize: 22f, color: UiStyle.ButtonDim);
        Switch(open.OnClick, settings.SceneObject, window.SceneObject);
        Focus(window, back, settings.SceneObject);
        return window.SceneObject;
    }

    private static void BuildPictures(UiKit ui, Transform root)
    {
        var group = ui.Full(root, "Pictures");
        var cutscene = group.AddComponent<MainMenuCutscene>();
        cutscene.m_flyAnim = FlyClip;
        cutscene.m_idleAnim = IdleClip;
        cutscene.m_flyTime = FlyTime;
        var rng = new Random(Seed);
        var tint = new Color(1f, 0.95f, 0.92f, 0.6f);
        for (int i = 0; i < CrayonDrawings.Pictures.Length; i++)
        {
            var sprite = new Sprite(CrayonDrawings.Draw(CrayonDrawings.Pictures[i], Seed + i), "Drawing" + (i + 1));
            var img = ui.Picture(group.Transform, "Drawing" + (i + 1), sprite, TopLeft, V(210, 210), V(-300, -300), tint, Center);
            // Alternate sides, so one drifts left to right and the next comes back the other way.
            bool rightward = i % 2 == 0;
            float y0 = 110f + (float)rng.NextDouble() * 500f, y1 = 110f + (float)rng.NextDouble() * 500f;
            var from = V(rightward ? -180 : 1460, y0);
            var to = V(rightward ? 1460 : -180, y1);
            float turn = 6f + (float)rng.NextDouble() * 10f;
            var anim = img.SceneObject.AddComponent<ClipAnimation>();
            anim.AddClip(MenuClips.Flight(FlyClip, from, to, FlyTime, rightward ? -turn : turn, rightward ? turn : -turn, tint));
            anim.AddClip(MenuClips.Waiting(IdleClip, from, tint));
            anim.DefaultClip = IdleClip;
            img.Color = tint.WithAlpha(0f);
            img.Rect!.AnchoredPosition = from;
            cutscene.m_pictures.Add(anim);
        }
    }

    private static Image Window(UiKit ui, Transform root, string name, Vector2 size, bool active)
    {
        var panel = ui.Panel(root, name, Center, size, V(0, 30), UiStyle.Panel);
        panel.SceneObject.AddComponent<MenuWindow>();
        panel.SceneObject.SetActive(active);
        return panel;
    }

    // Closes one window and opens another: what most menu buttons and "Cancel" do.
    private static void Switch(SceneEvent e, SceneObject from, SceneObject to)
    {
        e.Add(from, "SetActive", false);
        e.Add(to, "SetActive", true);
    }

    private static void Focus(Image window, Button first, SceneObject? backTo)
    {
        var w = window.SceneObject.GetComponent<MenuWindow>()!;
        w.firstSelected = first.SceneObject;
        if (backTo != null) Switch(w.onCancel, window.SceneObject, backTo);
    }

    private static void BuildStart(UiKit ui, Image window, Image setup, Image settings, Image clear, MainMenu menu)
    {
        var t = window.Transform;
        ui.Label(t, "Heading", "she is waiting for you", Top, V(380, 40), V(0, 34), 22f, TextAlign.Center, UiStyle.TextDim);
        var play = ui.Button(t, "Play", "Play", Top, V(300, 58), V(0, 100), fontSize: 28f);
        Switch(play.OnClick, window.SceneObject, setup.SceneObject);
        // Her wardrobe, her gift and the LOVE video come between Play and Settings (MenuRewards).
        var set = ui.Button(t, "Settings", "Settings", Top, V(300, 54), V(0, 356), color: UiStyle.ButtonDim);
        Switch(set.OnClick, window.SceneObject, settings.SceneObject);
        var forget = ui.Button(t, "ClearSaves", "Clear saves", Top, V(300, 54), V(0, 420), color: UiStyle.ButtonDim);
        Switch(forget.OnClick, window.SceneObject, clear.SceneObject);
        ui.Button(t, "Quit", "Quit", Top, V(300, 54), V(0, 484), menu, nameof(MainMenu.QuitGame), color: UiStyle.ButtonDim);
        Focus(window, play, null);
    }

    private static void BuildSetup(UiKit ui, Image window, Image start, MainMenu menu, SceneObject herSlot, SceneObject sisterSlot)
    {
        var t = window.Transform;
        ui.Label(t, "Heading", "How will you spend the night?", Top, V(860, 44), V(0, 22), 28f, TextAlign.Center, UiStyle.Text).Bold = true;

        var level = Row(ui, t, "LevelRow", "WHERE", 78, 130);
        var stage1 = Portrait(ui, level, "Stage1Preview", CrayonSubject.House);
        var stage2 = Portrait(ui, level, "Stage2Preview", CrayonSubject.Cottage);
        Arrows(ui, level, "Level", menu, nameof(MainMenu.ChangeLevel));
        menu.m_levelNameText = NameLabel(ui, level, "LevelName");
        menu.m_levelDescriptionText = DescriptionLabel(ui, level, "LevelDescription");
        (menu.m_buyLevelIconGO, menu.m_levelPriceText, menu.m_level_NotEnoughXP) = Buy(ui, level, "Level", menu, 1);
        menu.m_levels.Add(new LevelSetup
        {
            name = "Her House",
            m_sceneName = "Stage1",
            m_description = "Eight rooms and one long corridor. She drew every one of them for you. Find her drawings, then find the door.",
            m_levelShowGameobject = stage1.SceneObject,
        });
        menu.m_levels.Add(new LevelSetup
        {
            name = "The Cottage",
            m_sceneName = "Stage2",
            m_description = "Smaller. Darker. Closer. She has kept the nursery ready for you.",
            m_levelShowGameobject = stage2.SceneObject,
            m_lockByDefault = true,
            m_price = 300,
        });

        var enemy = Row(ui, t, "EnemyRow", "WHO", 222, 130);
        var her = Portrait(ui, enemy, "HerPortrait", CrayonSubject.Her);
        var sisters = Portrait(ui, enemy, "SistersPortrait", CrayonSubject.Sisters);
        Arrows(ui, enemy, "Enemy", menu, nameof(MainMenu.ChangeEnemy));
        menu.m_enemyNameText = NameLabel(ui, enemy, "EnemyName");
        menu.m_enemyDescriptionText = DescriptionLabel(ui, enemy, "EnemyDescription");
        (menu.m_buyEnemyIconGO, menu.m_enemyPriceText, menu.m_enemy_NotEnoughXP) = Buy(ui, enemy, "Enemy", menu, 2);
        menu.m_enemys.Add(new EnemySetup
        {
            name = "Her",
            m_enemyModeId = 0,
            m_description = "She loves you. She is only a little jealous. Don't let her see you leave.",
            m_enemyShowGameobject = { herSlot, her.SceneObject },
        });
        menu.m_enemys.Add(new EnemySetup
        {
            name = "Her and her sister",
            m_enemyModeId = 1,
            m_description = "Her sister wants you too. They take turns listening at the doors.",
            m_enemyShowGameobject = { herSlot, sisterSlot, sisters.SceneObject },
            m_lockByDefault = true,
            m_price = 500,
        });

        var difficulty = Row(ui, t, "DifficultyRow", "HOW DARK", 366, 120);
        Arrows(ui, difficulty, "Difficulty", menu, nameof(MainMenu.ChangeDifficulty));
        menu.m_difficultNameText = NameLabel(ui, difficulty, "DifficultyName");
        menu.m_difficultDescriptionText = DescriptionLabel(ui, difficulty, "DifficultyDescription");
        menu.m_difficults.Add(new DifficultSetup { name = "Easy", m_difficultId = 0, m_description = "She is patient tonight. LOVE ×1" });
        menu.m_difficults.Add(new DifficultSetup { name = "Normal", m_difficultId = 1, m_description = "She notices more than you think. LOVE ×1.5" });
        menu.m_difficults.Add(new DifficultSetup { name = "Nightmare", m_difficultId = 2, m_description = "She never sleeps. Neither will you. LOVE ×2" });

        var back = ui.Button(t, "Back", "Back", BottomLeft, V(200, 56), V(30, -30), color: UiStyle.ButtonDim);
        Switch(back.OnClick, window.SceneObject, start.SceneObject);
        // Backing out of the night's choice pays its way, once a run has ended.
        var ad = back.SceneObject.AddComponent<IntersitialAds>();
        back.OnClick.Add(ad, nameof(IntersitialAds.Ads));
        var play = ui.Button(t, "StartGame", "Go inside", BottomRight, V(300, 64), V(-30, -26), menu, nameof(MainMenu.StartGame), fontSize: 30f);
        menu.m_playButton = play;
        var padlock = new Sprite(CrayonDrawings.Draw(CrayonSubject.Padlock, Seed + 50, 96, paper: false), "Padlock");
        var lockPicture = ui.Picture(t, "LockPicture", padlock, BottomRight, V(72, 72), V(-300, -22));
        lockPicture.SceneObject.SetActive(false);
        menu.m_lockPicture = lockPicture.SceneObject;
        Focus(window, play, start.SceneObject);
    }

    private static Transform Row(UiKit ui, Transform window, string name, string caption, float y, float height)
    {
        var row = ui.Panel(window, name, Top, V(880, height), V(0, y), new Color(0f, 0f, 0f, 0.25f));
        row.RaycastTarget = false;
        ui.Label(row.Transform, "Caption", caption, TopLeft, V(200, 22), V(200, 6), 14f, TextAlign.Left, UiStyle.Accent);
        return row.Transform;
    }

    private static Image Portrait(UiKit ui, Transform row, string name, CrayonSubject subject)
    {
        var sprite = new Sprite(CrayonDrawings.Draw(subject, Seed + 20 + (int)subject, 128), name);
        var img = ui.Picture(row, name, sprite, Left, V(110, 110), V(12, 0));
        img.SceneObject.SetActive(false);
        return img;
    }

    private static void Arrows(UiKit ui, Transform row, string prefix, MainMenu menu, string method)
    {
        ui.Button(row, prefix + "Prev", "<", Left, V(48, 56), V(140, 6), menu, method, -1, 30f, UiStyle.ButtonDim);
        ui.Button(row, prefix + "Next", ">", Left, V(48, 56), V(648, 6), menu, method, 1, 30f, UiStyle.ButtonDim);
    }

    private static Label NameLabel(UiKit ui, Transform row, string name)
    {
        var l = ui.Label(row, name, "", TopLeft, V(436, 38), V(200, 26), 28f, TextAlign.Left, UiStyle.Text);
        l.Bold = true;
        return l;
    }

    private static Label DescriptionLabel(UiKit ui, Transform row, string name) =>
        ui.Label(row, name, "", TopLeft, V(436, 60), V(200, 64), 17f, TextAlign.TopLeft, UiStyle.TextDim);

    // The buy group shows only while the choice is locked: an unlock button with the price under it.
    private static (SceneObject Group, Label Price, SceneObject NotEnough) Buy(UiKit ui, Transform row, string prefix, MainMenu menu, int mode)
    {
        var group = ui.Rect(row, prefix + "Buy", Right, V(170, 100), V(-12, -4));
        ui.Button(group.Transform, prefix + "BuyButton", "Unlock", Top, V(170, 50), V(0, 0), menu, nameof(MainMenu.BuyMode), mode, 24f);
        ui.Label(group.Transform, "PriceHeart", "❤", TopLeft, V(30, 34), V(32, 56), 22f, TextAlign.Center, UiStyle.Love);
        var price = ui.Label(group.Transform, prefix + "Price", "0", TopLeft, V(100, 34), V(64, 56), 22f, TextAlign.Left, UiStyle.Love);
        price.Bold = true;
        var notEnough = ui.Label(row, prefix + "NotEnough", "Not enough LOVE.", BottomRight, V(240, 24), V(-12, -2), 15f, TextAlign.Right, UiStyle.Accent);
        notEnough.SceneObject.AddComponent<AutoHide>().seconds = 2.5f;
        notEnough.SceneObject.SetActive(false);
        return (group, price, notEnough.SceneObject);
    }

    private static void BuildSettings(UiKit ui, Image window, Image start, MainMenu menu)
    {
        var t = window.Transform;
        ui.Label(t, "Heading", "Settings", Top, V(500, 44), V(0, 24), 30f, TextAlign.Center, UiStyle.Text).Bold = true;
        ui.Label(t, "VolumeLabel", "Volume", TopLeft, V(180, 30), V(40, 100), 22f, TextAlign.Left);
        menu.volumeSlider = ui.Slider(t, "VolumeSlider", TopLeft, V(300, 20), V(220, 106), 0f, 1f, 1f);
        ui.Label(t, "SensitivityLabel", "Look sensitivity", TopLeft, V(180, 30), V(40, 170), 22f, TextAlign.Left);
        menu.sensitivitySlider = ui.Slider(t, "SensitivitySlider", TopLeft, V(300, 20), V(220, 176), 5f, 120f, 60f);
        ControlsChoice(ui, t);
        Language(ui, t);
        var apply = ui.Button(t, "Apply", "Apply", BottomRight, V(200, 56), V(-30, -30), menu, nameof(MainMenu.ApplyConfig));
        Switch(apply.OnClick, window.SceneObject, start.SceneObject);
        var back = ui.Button(t, "SettingsBack", "Back", BottomLeft, V(200, 56), V(30, -30), color: UiStyle.ButtonDim);
        Switch(back.OnClick, window.SceneObject, start.SceneObject);
        var w = window.SceneObject.GetComponent<MenuWindow>()!;
        w.firstSelected = menu.volumeSlider.SceneObject;
        Switch(w.onCancel, window.SceneObject, start.SceneObject);
    }

    // The layout is saved at once; the houses read it when they open.
    private static void ControlsChoice(UiKit ui, Transform t)
    {
        ui.Label(t, "ControlsLabel", "Controls", TopLeft, V(180, 30), V(40, 296), 22f, TextAlign.Left);
        var choices = new[] { ("KeyboardControls", "Keyboard and mouse", 0, 220f), ("TouchControls", "Touch", 1, 400f) };
        foreach (var (name, caption, value, x) in choices)
        {
            var b = ui.Button(t, name, caption, TopLeft, V(value == 0 ? 170 : 120, 44), V(x, 288), fontSize: 17f, color: UiStyle.ButtonDim);
            var set = b.SceneObject.AddComponent<SetPrefButton>();
            (set.prefs, set.setTo) = (TouchControls.LayoutKey, value);
            b.OnClick.Add(set, nameof(SetPrefButton.SetPref));
            var chosen = ui.Panel(b.Transform, "Chosen", Bottom, V(value == 0 ? 170 : 120, 5), V(0, 0), UiStyle.Love);
            chosen.RaycastTarget = false;
            var mark = b.SceneObject.AddComponent<ChoiceMark>();
            (mark.mark, mark.prefs, mark.value) = (chosen.SceneObject, TouchControls.LayoutKey, value);
        }
    }

    /// <summary>The language her lines are spoken in: each button saves its choice at once, the marks follow the saved value.</summary>
    private static void Language(UiKit ui, Transform t)
    {
        ui.Label(t, "LanguageLabel", "Language", TopLeft, V(180, 30), V(40, 230), 22f, TextAlign.Left);
        var en = ui.Button(t, "English", "English", TopLeft, V(140, 40), V(220, 224), fontSize: 20f, color: UiStyle.ButtonDim);
        var id = ui.Button(t, "Indonesian", "Bahasa Indonesia", TopLeft, V(180, 40), V(370, 224), fontSize: 20f, color: UiStyle.ButtonDim);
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

    private static void BuildClear(UiKit ui, Image window, Image start, MainMenu menu)
    {
        var t = window.Transform;
        ui.Label(t, "Heading", "Forget everything?", Top, V(540, 44), V(0, 24), 30f, TextAlign.Center, UiStyle.Text).Bold = true;
        ui.Label(t, "Warning", "Your LOVE, your settings and everything you unlocked will be gone. She will still remember you.",
            Top, V(520, 90), V(0, 84), 19f, TextAlign.Top, UiStyle.TextDim);
        var yes = ui.Button(t, "ConfirmClear", "Forget", BottomRight, V(200, 56), V(-30, -30), menu, nameof(MainMenu.ClearAllSaves));
        Switch(yes.OnClick, window.SceneObject, start.SceneObject);
        var no = ui.Button(t, "CancelClear", "Keep", BottomLeft, V(200, 56), V(30, -30), color: UiStyle.ButtonDim);
        Switch(no.OnClick, window.SceneObject, start.SceneObject);
        // Focus starts on the harmless answer.
        Focus(window, no, start.SceneObject);
    }

    private static void BuildReturned(UiKit ui, Image window, Image start, MainMenu menu)
    {
        var t = window.Transform;
        ui.Label(t, "Heading", "You made it back. For now.", Top, V(480, 44), V(0, 26), 26f, TextAlign.Center, UiStyle.Text).Bold = true;
        Beat(ui.Label(t, "Heart", "❤", Top, V(80, 70), V(0, 80), 56f, TextAlign.Center, UiStyle.Love));
        var plus = ui.Label(t, "PlusXp", "+ 0", Top, V(400, 64), V(0, 150), 52f, TextAlign.Center, UiStyle.Love);
        plus.Bold = true;
        menu.m_plus_Xp_text = plus;
        ui.Label(t, "LoveCaption", "LOVE", Top, V(200, 26), V(0, 212), 18f, TextAlign.Center, UiStyle.TextDim);
        menu.m_collectedPicturesCountText = ui.Label(t, "Collected", "", Top, V(460, 34), V(0, 246), 22f, TextAlign.Center, UiStyle.Text);
        var ok = ui.Button(t, "Continue", "Continue", Bottom, V(240, 56), V(0, -28));
        Switch(ok.OnClick, window.SceneObject, start.SceneObject);
        Focus(window, ok, start.SceneObject);
    }

    private static void Beat(Label heart)
    {
        var anim = heart.SceneObject.AddComponent<ClipAnimation>();
        anim.AddClip(MenuClips.Heartbeat("Beat", heart.Color));
        anim.DefaultClip = "Beat";
    }
}
