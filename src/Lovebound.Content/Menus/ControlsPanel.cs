/*
 * Lays out the key list and its entry points in the options panel, all driven by one ControlsMenu.
 * AddTo makes the window, has Build fill it from the Rows table, then adds the option buttons that
 * call the same menu. Each table entry becomes a ControlsRow holding the labels the menu needs, in
 * table order. Opening and closing swap the active state of the list window and the window behind
 * it.
 */
using Lovebound.Content.Ui;
using Lovebound.Engine.Core;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Accounts;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Menus;

/// <summary>
/// The controls: in the options' Controls panel, inverted look, the frame-rate counter, the input window
/// and a button to the key list; the key list itself is a window of its own (two columns of inputs with
/// their key and gamepad buttons, and reset), too wide for the options.
/// </summary>
public static class ControlsPanel
{
    /// <summary>
    /// The list's positions are fixed numbers that must fit this size: the second column's gamepad
    /// buttons end at 575 + 394 + 130 = 1099, one unit inside the width.
    /// </summary>
    public const float Width = 1100f;
    public const float Height = 560f;

    // (input, caption, context, fixed gamepad text). Walking inputs and the camera view's share keys on purpose.
    private static readonly (string Action, string Caption, string Context, string Pad)[] Rows =
    [
        ("Vertical+", "Move forward", "walk", "Left stick"),
        ("Vertical-", "Move back", "walk", "Left stick"),
        ("Horizontal-", "Step left", "walk", "Left stick"),
        ("Horizontal+", "Step right", "walk", "Left stick"),
        ("Mouse Y+", "Look up", "walk", "Right stick"),
        ("Mouse Y-", "Look down", "walk", "Right stick"),
        ("Mouse X-", "Look left", "walk", "Right stick"),
        ("Mouse X+", "Look right", "walk", "Right stick"),
        ("Run", "Run", "walk", ""),
        ("Crouch", "Crouch", "walk", ""),
        ("Flashlight", "Flashlight", "walk", ""),
        ("Interact", "Use", "walk", ""),
        ("Inventory", "Free the cursor", "walk", ""),
        ("A", "Write in her diary", "walk", ""),
        ("Escape", "Quick save", "walk", ""),
        ("Mission", "Mission", "walk", ""),
        ("Eyes", "Her eyes", "", ""),
        ("CameraPrevious", "Previous camera", "view", ""),
        ("CameraNext", "Next camera", "view", ""),
        ("Pause", "Pause", "", ""),
        ("FrameRate", "Frame-rate counter", "", ""),
        ("InputWindow", "Input window", "", ""),
    ];

    /// <summary>
    /// Adds the controls to a Controls panel from <paramref name="y"/> down, and the key list window under
    /// <paramref name="windowParent"/>, closed. Opening the list hides <paramref name="behind"/>; closing
    /// it (Back or Cancel) shows it again and runs <paramref name="onBack"/>.
    /// </summary>
    public static ControlsMenu AddTo(UiKit ui, Transform controlsPanel, float y, Transform windowParent, SceneObject behind, Action<SceneEvent>? onBack = null)
    {
        // The extra 40 gives a margin of 20 on each side. The extra 76 is 8 above the list and 68
        // below it, which leaves room for the 50-high Back button.
        var window = ui.Panel(windowParent, "KeyBindings", Center, V(Width + 40, Height + 76), V(0, 0), UiStyle.PanelSolid);
        var w = window.SceneObject.AddComponent<MenuWindow>();
        var area = ui.Rect(window.Transform, "KeyList", TopLeft, V(Width, Height), V(20, 8));
        var menu = Build(ui, area.Transform, window.SceneObject);
        var back = ui.Button(window.Transform, "KeyBindingsBack", "Back", BottomRight, V(200, 50), V(-20, -14), color: UiStyle.ButtonDim);
        // Back and Cancel get identical listeners, so both ways out behave the same.
        foreach (var e in new[] { back.OnClick, w.onCancel })
        {
            e.Add(window.SceneObject, "SetActive", false);
            e.Add(behind, "SetActive", true);
            // This call happens while the menu is being built, once for each of the two events,
            // and not when the window closes. The callback must therefore add listeners to the
            // event it receives instead of doing the closing work itself.
            onBack?.Invoke(e);
        }
        // Caption returns the "Text" child of a button, so its parent is the key button of the
        // first row, "Vertical+". This needs Build to have run and Rows not to be empty.
        w.firstSelected = menu.rows[0].keyText!.Transform.Parent!.SceneObject;
        window.SceneObject.SetActive(false);

        var open = ui.Button(controlsPanel, "KeyBindingsButton", "Keys and buttons…", TopLeft, V(260, 40), V(10, y), fontSize: 18f, color: UiStyle.ButtonDim);
        open.OnClick.Add(behind, "SetActive", false);
        open.OnClick.Add(window.SceneObject, "SetActive", true);
        var invert = ui.Button(controlsPanel, "InvertLook", "", TopLeft, V(260, 40), V(280, y), menu, nameof(ControlsMenu.ToggleInvertLook), fontSize: 18f, color: UiStyle.ButtonDim);
        // The button is created with no caption and its label goes to the menu, as with the
        // frame-rate button below. "Input window" has a fixed caption, so its label is not kept.
        menu.invertText = Caption(invert);
        var fps = ui.Button(controlsPanel, "FrameRateOption", "", TopLeft, V(260, 40), V(10, y + 50), menu, nameof(ControlsMenu.ToggleFrameRate), fontSize: 18f, color: UiStyle.ButtonDim);
        menu.frameRateText = Caption(fps);
        ui.Button(controlsPanel, "InputWindowButton", "Input window", TopLeft, V(260, 40), V(280, y + 50), menu, nameof(ControlsMenu.ToggleInputWindow), fontSize: 18f, color: UiStyle.ButtonDim);
        // The menu component sits on the list window, which is inactive while closed, so the
        // options panel gets a component of its own that refers to the menu.
        controlsPanel.SceneObject.AddComponent<ControlsShown>().menu = menu;
        return menu;
    }

    private static ControlsMenu Build(UiKit ui, Transform panel, SceneObject holder)
    {
        var menu = holder.AddComponent<ControlsMenu>();
        ui.Label(panel, "Heading", "Keys and buttons", Top, V(600, 40), V(0, 8), 28f, TextAlign.Center, UiStyle.Text).Bold = true;
        ui.Label(panel, "KeysCaption", "KEYBOARD & MOUSE", TopLeft, V(200, 20), V(250, 48), 13f, TextAlign.Left, UiStyle.Accent);
        ui.Label(panel, "PadCaption", "GAMEPAD", TopLeft, V(140, 20), V(418, 48), 13f, TextAlign.Left, UiStyle.Accent);
        ui.Label(panel, "KeysCaption2", "KEYBOARD & MOUSE", TopLeft, V(200, 20), V(250 + 555, 48), 13f, TextAlign.Left, UiStyle.Accent);
        ui.Label(panel, "PadCaption2", "GAMEPAD", TopLeft, V(140, 20), V(418 + 555, 48), 13f, TextAlign.Left, UiStyle.Accent);
        // Rounds up so that an odd entry lands in the left column: the 22 rows give 11 and 11,
        // while 23 would give 12 and 11.
        int perColumn = (Rows.Length + 1) / 2;
        for (int i = 0; i < Rows.Length; i++)
        {
            var (action, caption, context, pad) = Rows[i];
            // Integer division picks the column and the remainder picks the line. Entry 10 gives x
            // = 20, y = 430; entry 11 starts the second column at x = 575, y = 70.
            float x = 20 + i / perColumn * 555, y = 70 + i % perColumn * 36;
            // The four look inputs, such as "Mouse X-", carry "mouse" as the text for an empty
            // key; the other rows carry an empty string.
            var row = new ControlsRow { action = action, caption = caption, context = context, padFixed = pad, keyWhenEmpty = action.StartsWith("Mouse", StringComparison.Ordinal) ? "mouse" : "" };
            ui.Label(panel, "Caption " + action, caption, TopLeft, V(220, 32), V(x, y), 18f, TextAlign.Left, UiStyle.Text);
            var key = ui.Button(panel, "Key " + action, "", TopLeft, V(160, 32), V(x + 226, y), menu, nameof(ControlsMenu.Listen), action, 17f, UiStyle.ButtonDim);
            row.keyText = Caption(key);
            // An empty gamepad text in the table makes the row's gamepad entry a button that calls
            // ListenPad with the action. Otherwise, as for the stick rows, the text is a plain
            // label that cannot be pressed.
            if (pad.Length == 0)
            {
                var padButton = ui.Button(panel, "Pad " + action, "", TopLeft, V(130, 32), V(x + 394, y), menu, nameof(ControlsMenu.ListenPad), action, 17f, UiStyle.ButtonDim);
                row.padText = Caption(padButton);
            }
            else row.padText = ui.Label(panel, "Pad " + action, pad, TopLeft, V(130, 32), V(x + 394, y), 17f, TextAlign.Center, UiStyle.TextDim);
            menu.rows.Add(row);
        }

        // Starts 14 below the last line: 70 + 11 * 36 + 14 = 480. The 50-high message then ends at
        // 530, within the height of 560; two more lines per column would push it past the edge.
        float bottom = 70 + perColumn * 36 + 14;
        ui.Button(panel, "ResetBindings", "Reset to defaults", TopLeft, V(230, 36), V(815, bottom), menu, nameof(ControlsMenu.ResetBindings), fontSize: 18f, color: UiStyle.ButtonDim);
        menu.message = "Choose a key or button, then press the new one.";
        menu.messageText = ui.Label(panel, "ControlsMessage", menu.message, TopLeft, V(760, 50), V(20, bottom), 17f, TextAlign.Left, UiStyle.TextDim);
        return menu;
    }

    /// <summary>
    /// Relies on UiKit buttons having a direct child named "Text" with a Label; without it, this
    /// fails with a null reference during building.
    /// </summary>
    private static Label Caption(Button b) => b.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
}
