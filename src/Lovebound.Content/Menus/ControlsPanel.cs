using Lovebound.Content.Ui;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Accounts;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Menus;

/// <summary>
/// Fills a panel of at least 1100 × 560 with the controls list: two columns of inputs with their key and
/// gamepad buttons, then look sensitivity, inverted look, the frame-rate counter, the input window and reset.
/// </summary>
public static class ControlsPanel
{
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
        ("A", "Use a save point", "walk", ""),
        ("Mission", "Mission", "walk", ""),
        ("Eyes", "Her eyes", "", ""),
        ("CameraPrevious", "Previous camera", "view", ""),
        ("CameraNext", "Next camera", "view", ""),
        ("Pause", "Pause", "", ""),
        ("FrameRate", "Frame-rate counter", "", ""),
        ("InputWindow", "Input window", "", ""),
    ];

    public static ControlsMenu Build(UiKit ui, Transform panel)
    {
        var menu = panel.SceneObject.AddComponent<ControlsMenu>();
        ui.Label(panel, "Heading", "Controls", Top, V(600, 40), V(0, 8), 28f, TextAlign.Center, UiStyle.Text).Bold = true;
        ui.Label(panel, "KeysCaption", "KEYBOARD & MOUSE", TopLeft, V(200, 20), V(250, 48), 13f, TextAlign.Left, UiStyle.Accent);
        ui.Label(panel, "PadCaption", "GAMEPAD", TopLeft, V(140, 20), V(418, 48), 13f, TextAlign.Left, UiStyle.Accent);
        ui.Label(panel, "KeysCaption2", "KEYBOARD & MOUSE", TopLeft, V(200, 20), V(250 + 555, 48), 13f, TextAlign.Left, UiStyle.Accent);
        ui.Label(panel, "PadCaption2", "GAMEPAD", TopLeft, V(140, 20), V(418 + 555, 48), 13f, TextAlign.Left, UiStyle.Accent);
        int perColumn = (Rows.Length + 1) / 2;
        for (int i = 0; i < Rows.Length; i++)
        {
            var (action, caption, context, pad) = Rows[i];
            float x = 20 + i / perColumn * 555, y = 70 + i % perColumn * 36;
            var row = new ControlsRow { action = action, caption = caption, context = context, padFixed = pad, keyWhenEmpty = action.StartsWith("Mouse", StringComparison.Ordinal) ? "mouse" : "" };
            ui.Label(panel, "Caption " + action, caption, TopLeft, V(220, 32), V(x, y), 18f, TextAlign.Left, UiStyle.Text);
            var key = ui.Button(panel, "Key " + action, "", TopLeft, V(160, 32), V(x + 226, y), menu, nameof(ControlsMenu.Listen), action, 17f, UiStyle.ButtonDim);
            row.keyText = Caption(key);
            if (pad.Length == 0)
            {
                var padButton = ui.Button(panel, "Pad " + action, "", TopLeft, V(130, 32), V(x + 394, y), menu, nameof(ControlsMenu.ListenPad), action, 17f, UiStyle.ButtonDim);
                row.padText = Caption(padButton);
            }
            else row.padText = ui.Label(panel, "Pad " + action, pad, TopLeft, V(130, 32), V(x + 394, y), 17f, TextAlign.Center, UiStyle.TextDim);
            menu.rows.Add(row);
        }

        float bottom = 70 + perColumn * 36 + 14;
        ui.Label(panel, "SensitivityLabel", "Look sensitivity", TopLeft, V(200, 30), V(20, bottom), 19f, TextAlign.Left);
        menu.sensitivitySlider = ui.Slider(panel, "ControlsSensitivity", TopLeft, V(260, 20), V(226, bottom + 6), 5f, 120f, 60f);
        menu.sensitivitySlider.OnValueChanged.Add(menu, nameof(ControlsMenu.SetSensitivity));
        var invert = ui.Button(panel, "InvertLook", "", TopLeft, V(230, 36), V(575, bottom - 2), menu, nameof(ControlsMenu.ToggleInvertLook), fontSize: 18f, color: UiStyle.ButtonDim);
        menu.invertText = Caption(invert);
        var fps = ui.Button(panel, "FrameRateOption", "", TopLeft, V(230, 36), V(815, bottom - 2), menu, nameof(ControlsMenu.ToggleFrameRate), fontSize: 18f, color: UiStyle.ButtonDim);
        menu.frameRateText = Caption(fps);
        ui.Button(panel, "InputWindowButton", "Input window", TopLeft, V(230, 36), V(575, bottom + 44), menu, nameof(ControlsMenu.ToggleInputWindow), fontSize: 18f, color: UiStyle.ButtonDim);
        ui.Button(panel, "ResetBindings", "Reset to defaults", TopLeft, V(230, 36), V(815, bottom + 44), menu, nameof(ControlsMenu.ResetBindings), fontSize: 18f, color: UiStyle.ButtonDim);
        menu.messageText = ui.Label(panel, "ControlsMessage", "Choose a key or button, then press the new one.", TopLeft, V(540, 50), V(20, bottom + 42), 17f, TextAlign.Left, UiStyle.TextDim);
        return menu;
    }

    private static Label Caption(Button b) => b.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
}
