/*
 * Assembles the inventory bar, the last-drawing thumbnail, the eyes and mission buttons, the
 * camera monitor and the eyes view as UI trees, and hands their pieces to the game controller,
 * whose methods the buttons call. Build runs each builder once: the first four hang their parts
 * under the HUD root, the last two fill a canvas of their own. LevelHud.Build has to come first,
 * because the HUD root and the opening text read here are set there. Panels that appear on demand
 * are built whole, wired up and then switched off. Hotkey is the shared step that ties a button to
 * a named input action.
 */
using System.Numerics;
using Lovebound.Content.Menus;
using Lovebound.Content.Sandbox;
using Lovebound.Content.Ui;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Interaction;
using Lovebound.Game.Player;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// The HUD parts the hand needs: the inventory bar with its slot template, the last-drawing
/// thumbnail and the eyes button; and the two view panels, the security cameras' monitor and the
/// view through her eyes, on their own canvas under the HUD's (so the pause menu stays on top).
/// </summary>
public static class ViewPanels
{
    /// <summary>
    /// Side of a square slot in UI units. The inventory bar's size is computed from it too, so a
    /// change here resizes slots and bar together.
    /// </summary>
    public const float SlotSize = 64f;

    /// <summary>Eyes button and eyes view close; in the camera view, leaving.</summary>
    public const string EyesAction = "Eyes";

    /// <summary>Recalling the mission (for a pill).</summary>
    public const string MissionAction = "Mission";

    public static void Build(LevelScene.Built b)
    {
        InventoryBar(b);
        Thumbnail(b);
        EyesButton(b);
        Mission(b);
        // Order 9 puts the views just below the HUD canvas at 10. The name matters as well: the
        // end screens in LevelHud list "Views Canvas" among the canvases they cover, so a rename
        // has to be made in both places.
        var canvas = b.Ui.Canvas("Views Canvas", 9);
        CameraView(b, canvas.Transform);
        EyesView(b, canvas.Transform);
    }

    private static void InventoryBar(LevelScene.Built b)
    {
        var ui = b.Ui;
        var gc = b.Game;
        // Room for eight slots with a gap of 8 before, between and after them: 8 * (64 + 8) + 8 =
        // 584 wide, and 64 + 16 = 80 high.
        var bar = ui.Panel(b.Hud.HudRoot, "Inventory", UiKit.Bottom, new Vector2(8 * (SlotSize + 8) + 8, SlotSize + 16), new Vector2(0, -16), new Color(0.04f, 0.03f, 0.05f, 0.55f));
        // The bar's back lets clicks through to the world; only the item icons take the pointer.
        bar.RaycastTarget = false;
        var slots = ui.Rect(bar.Transform, "Slots", UiKit.TopLeft, bar.SceneObject.GetComponent<RectTransform>()!.SizeDelta, Vector2.Zero);
        var row = slots.AddComponent<SlotsRow>();
        // Spacing and padding repeat the 8s in the bar's width and height; change them together or
        // eight slots no longer fill the bar exactly.
        row.spacing = 8f;
        row.padding = new Vector2(8f, 8f);
        var hint = ui.Label(bar.Transform, "Hint", "Tab: drag items onto the world", UiKit.Top, new Vector2(400, 22), new Vector2(0, -2), 15f, TextAlign.Center, UiStyle.TextDim, UiKit.Bottom);
        var dragHint = hint.SceneObject.AddComponent<BindingHint>();
        dragHint.label = hint;
        // The names in braces are input actions, so the hint is tied to the binding and not to the
        // Tab written in the label above.
        dragHint.format = "{Inventory}: drag items onto the world";

        // The Inventory component must already sit on the game controller's object; without it the
        // next assignment fails with a null reference.
        var inventory = gc.SceneObject.GetComponent<Inventory>()!;
        inventory.m_slotsContent = slots.Transform;
        inventory.m_slotPrefab = SlotTemplate();
        inventory.m_emptySprite = ItemArt.Empty();
        // With slots set and no backing, the label itself is the graphic that is switched, and it
        // shows while the row has at least one child. Only the label component is turned off, not
        // its object.
        var carrying = hint.SceneObject.AddComponent<ShowWhenNeeded>();
        carrying.label = hint;
        carrying.slots = slots.Transform;
        // Freeing the cursor lifts the bar a little: it is now the thing the pointer works on.
        gc.uiElement = bar.SceneObject.GetComponent<RectTransform>();
        // UI y grows downwards, so going from the -16 the bar is built at to -40 means 24 units
        // up.
        gc.newPositionY = -40f;
    }

    /// <summary>One inventory slot: a frame, the draggable icon and the count in the corner.</summary>
    public static SceneObject SlotTemplate()
    {
        // Made with the constructor, not through a scene's CreateObject, because it serves as the
        // pattern the inventory receives in m_slotPrefab.
        var slot = new SceneObject("Slot") { Layer = Layers.UI };
        slot.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(SlotSize, SlotSize), Vector2.Zero, Vector2.Zero);
        var frame = slot.AddComponent<Image>();
        frame.Color = new Color(0.16f, 0.1f, 0.13f, 0.9f);
        frame.RaycastTarget = false;
        var s = slot.AddComponent<Slot>();

        var icon = Pickups.Child(slot, "Icon", Vector3.Zero);
        var ir = icon.AddComponent<RectTransform>();
        // Anchored to all four corners of the slot, the icon follows the slot's size, and the
        // negative SizeDelta takes 10 off each side length: 64 - 10 = 54, a margin of 5 all round.
        ir.AnchorMin = Vector2.Zero;
        ir.AnchorMax = Vector2.One;
        ir.Pivot = new Vector2(0.5f, 0.5f);
        ir.SizeDelta = new Vector2(-10f, -10f);
        var img = icon.AddComponent<Image>();
        img.PreserveAspect = true;
        icon.AddComponent<ItemDrag>();

        var count = Pickups.Child(slot, "Count", Vector3.Zero);
        count.AddComponent<RectTransform>().At(UiKit.BottomRight, new Vector2(30, 22), new Vector2(-3, -1));
        var label = count.AddComponent<Label>();
        label.FontSize = 17f;
        label.Bold = true;
        label.Alignment = TextAlign.BottomRight;
        label.Color = UiStyle.Text;
        // Slot reaches its icon and count through these two fields, so both children have to exist
        // before they are set.
        s.m_icon = img;
        s.m_countText = label;
        return slot;
    }

    private static void Thumbnail(LevelScene.Built b)
    {
        // Last in the column at the top right, where each part starts 10 below the one above:
        // pictures at 20, pills at 84, eyes at 148, mission at 212, each 54 high, so 212 + 54 + 10
        // = 276. A changed height shifts everything below it.
        var frame = b.Ui.Panel(b.Hud.HudRoot, "LastDrawing", UiKit.TopRight, new Vector2(120, 120), new Vector2(-20, 276), new Color(0.9f, 0.88f, 0.8f, 0.95f));
        frame.RaycastTarget = false;
        var pic = b.Ui.Picture(frame.Transform, "Picture", ItemArt.Empty(), UiKit.Center, new Vector2(110, 110), Vector2.Zero);
        b.Game.m_currentPicture = pic;
        var thumb = frame.SceneObject.AddComponent<DrawingThumbnail>();
        thumb.game = b.Game;
        frame.SceneObject.SetActive(false);
        b.Game.drawing = frame.SceneObject;
    }

    private static void EyesButton(LevelScene.Built b)
    {
        // The eyes view's Close button calls this same method, so SetEnemyEyes serves both ways.
        // The caption is empty because the picture and the key label take its place.
        var button = b.Ui.Button(b.Hud.HudRoot, "EyesButton", "", UiKit.TopRight, new Vector2(120, 54), new Vector2(-20, 148), b.Game, nameof(GameControll.SetEnemyEyes), color: UiStyle.ButtonDim);
        b.Ui.Picture(button.Transform, "Eye", ItemArt.Eye(), UiKit.Left, new Vector2(46, 46), new Vector2(8, 0));
        var key = b.Ui.Label(button.Transform, "Key", "Q", UiKit.Right, new Vector2(50, 44), new Vector2(-10, 0), 24f, TextAlign.Right, UiStyle.TextDim, UiKit.Right);
        Hotkey(button, EyesAction, key);
        b.Hud.EyesButton = button.SceneObject;
    }

    // For a pill, the opening's words come back for a moment, with the last drawing found.
    private static void Mission(LevelScene.Built b)
    {
        var ui = b.Ui;
        var gc = b.Game;
        var button = ui.Button(b.Hud.HudRoot, "MissionButton", "", UiKit.TopRight, new Vector2(120, 54), new Vector2(-20, 212), gc, nameof(GameControll.SetEyes), color: UiStyle.ButtonDim);
        ui.Picture(button.Transform, "Note", ItemArt.Note(), UiKit.Left, new Vector2(40, 40), new Vector2(10, 0));
        var key = ui.Label(button.Transform, "Key", "M", UiKit.Right, new Vector2(50, 44), new Vector2(-10, 0), 24f, TextAlign.Right, UiStyle.TextDim, UiKit.Right);
        Hotkey(button, MissionAction, key);

        var panel = ui.Panel(b.Hud.HudRoot, "Mission", UiKit.Top, new Vector2(820, 120), new Vector2(0, 80), UiStyle.Panel);
        panel.RaycastTarget = false;
        // The text is taken once, now, from what LevelHud.Build stored; a later change to
        // m_cutsceneText does not reach this label.
        var text = ui.Label(panel.Transform, "Text", gc.m_cutsceneText, UiKit.Center, new Vector2(780, 104), Vector2.Zero, 24f, TextAlign.Center);
        text.Wrap = true;
        Notices.HideAfter(panel.SceneObject, 6f);
        panel.SceneObject.SetActive(false);
        gc.mission = panel.SceneObject;
    }

    private static void CameraView(LevelScene.Built b, Transform canvas)
    {
        var ui = b.Ui;
        var gc = b.Game;
        var panel = ui.Full(canvas, "CameraView");
        var p = panel.Transform;
        // The zero size is only a placeholder: Fill stretches the picture over the panel, and
        // PreserveAspect is off so that it covers a screen of any shape.
        var lines = ui.Picture(p, "Scanlines", ItemArt.Scanlines(), UiKit.TopLeft, Vector2.Zero, Vector2.Zero);
        lines.PreserveAspect = false;
        lines.SceneObject.GetComponent<RectTransform>()!.Fill();
        var frame = ui.Picture(p, "Vignette", ItemArt.Vignette(), UiKit.TopLeft, Vector2.Zero, Vector2.Zero, new Color(0.2f, 0.2f, 0.2f, 0.8f));
        frame.PreserveAspect = false;
        frame.SceneObject.GetComponent<RectTransform>()!.Fill();

        gc.m_videcamRoomNameText = ui.Label(p, "Room", "CCTV", UiKit.TopLeft, new Vector2(600, 48), new Vector2(40, 30), 34f, TextAlign.Left, new Color(0.75f, 1f, 0.8f));
        var rec = ui.Label(p, "Rec", "● REC", UiKit.TopRight, new Vector2(200, 40), new Vector2(-40, 34), 28f, TextAlign.Right, UiStyle.Accent);
        var blink = panel.AddComponent<Blinker>();
        blink.target = rec.SceneObject;
        blink.interval = 0.6f;

        // Previous and Next share one method and differ only in the step passed, -1 or 1. Across
        // the bottom, Previous spans -215 to -125, Leave -100 to 100 and Next 125 to 215, which
        // leaves gaps of 25.
        var prev = ui.Button(p, "Previous", "◀", UiKit.Bottom, new Vector2(90, 56), new Vector2(-170, -40), gc, nameof(GameControll.SetSecurityCamerasChange), -1, 30f, UiStyle.ButtonDim);
        var next = ui.Button(p, "Next", "▶", UiKit.Bottom, new Vector2(90, 56), new Vector2(170, -40), gc, nameof(GameControll.SetSecurityCamerasChange), 1, 30f, UiStyle.ButtonDim);
        var exit = ui.Button(p, "Exit", "Leave", UiKit.Bottom, new Vector2(200, 56), new Vector2(0, -40), gc, nameof(GameControll.SetSecurityCameras));
        Hotkey(prev, "CameraPrevious");
        Hotkey(next, "CameraNext");
        // Leaving shares the eyes action and also answers to Backspace. No key label is passed,
        // since the hint line below names the key.
        Hotkey(exit, EyesAction, null, Key.Backspace);
        var keys = ui.Label(p, "Keys", "◀ ▶ / A D switch camera · Q leave", UiKit.Bottom, new Vector2(600, 24), new Vector2(0, -104), 16f, TextAlign.Center, UiStyle.TextDim);
        var hint = keys.SceneObject.AddComponent<BindingHint>();
        hint.label = keys;
        hint.format = "{CameraPrevious} {CameraNext} switch camera · {Eyes} leave";
        panel.SetActive(false);
        gc.videcamControllPanel = panel;
    }

    private static void EyesView(LevelScene.Built b, Transform canvas)
    {
        var ui = b.Ui;
        var gc = b.Game;
        var panel = ui.Full(canvas, "EyesView");
        var p = panel.Transform;
        var red = ui.Picture(p, "Vignette", ItemArt.Vignette(), UiKit.TopLeft, Vector2.Zero, Vector2.Zero);
        red.PreserveAspect = false;
        red.SceneObject.GetComponent<RectTransform>()!.Fill();
        ui.Label(p, "Title", "Through her eyes", UiKit.Top, new Vector2(600, 44), new Vector2(0, 30), 30f, TextAlign.Center, UiStyle.Love, UiKit.Top);
        // Bar returns the fill image, which WatchTimerBar sets to 1 - current / max, clamped to
        // 0..1: 3 watched out of 10 leaves it at 0.7.
        var timer = ui.Bar(p, "Watch", UiKit.Top, new Vector2(360, 10), new Vector2(0, 84), UiStyle.Accent);
        var watch = panel.AddComponent<WatchTimerBar>();
        watch.game = gc;
        watch.fill = timer;
        var close = ui.Button(p, "Close", "Close (Q)", UiKit.Bottom, new Vector2(220, 52), new Vector2(0, -40), gc, nameof(GameControll.SetEnemyEyes), color: UiStyle.ButtonDim);
        Hotkey(close, EyesAction);
        // Relies on the button's caption being a child named "Text"; if that name changes, this
        // lookup fails while the level is being built.
        var caption = close.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
        var closeHint = close.SceneObject.AddComponent<BindingHint>();
        closeHint.label = caption;
        closeHint.format = "Close ({Eyes})";
        panel.SetActive(false);
        gc.enemyEyesControllPanel = panel;
    }

    /// <summary>
    /// The action is the main binding; keys adds fixed extra ones and may be empty. Pass keyLabel
    /// only for a label that shows nothing but the key, and use a BindingHint where the key stands
    /// inside a sentence.
    /// </summary>
    private static void Hotkey(Button button, string action, Label? keyLabel = null, params Key[] keys)
    {
        var h = button.SceneObject.AddComponent<ButtonHotkey>();
        h.button = button;
        h.action = action;
        h.keyLabel = keyLabel;
        h.keys.AddRange(keys);
    }
}
