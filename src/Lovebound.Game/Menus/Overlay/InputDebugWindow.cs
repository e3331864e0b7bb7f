/*
 * Builds a live text dump of the input state in two columns and shows it in a panel that can be
 * switched on and off. The stored choice is read once at start; after that the visible field
 * decides, and each toggle writes the new value back to the store. While visible, the text is
 * rebuilt on every update straight from the input map and the device, so nothing is carried over
 * between frames except the reused text buffer.
 */
using System.Globalization;
using System.Text;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus.Overlay;

/// <summary>
/// A window over any scene with the live input: every named axis and button as the game reads it,
/// the keys and mouse buttons down, the pointer, touches and the gamepad. Opened and closed by the
/// "InputWindow" button or from the controls panel; open or closed it stays so across scenes.
/// </summary>
public sealed class InputDebugWindow : Behaviour
{
    public const string StoreKey = "ShowInputWindow";

    public bool visible;
    public SceneObject? panel;
    public Label? axesText;
    public Label? devicesText;

    /// <summary>The text of both columns as last shown (what a test or a script reads).</summary>
    public string shown = "";

    /// <summary>
    /// Created by the first refresh and then reused, so an open window does not allocate a new
    /// builder every frame.
    /// </summary>
    [NonSerialized] private StringBuilder? _sb;

    private static readonly StoredSwitch Choice = new(StoreKey);

    private void Start()
    {
        visible = Choice.Read(Store);
        Show();
    }

    public void Toggle()
    {
        visible = Choice.Flip(Store, visible);
        Show();
    }

    /// <summary>
    /// The button is polled even while the window is hidden, since that is how it gets opened.
    /// Toggling comes first, so a window closed in this frame is not rebuilt again.
    /// </summary>
    private void Update()
    {
        if (Input.GetButtonDown("InputWindow")) Toggle();
        if (visible) Refresh();
    }

    /// <summary>
    /// Fills the text at once on opening, so the panel does not appear with stale or empty labels.
    /// </summary>
    private void Show()
    {
        if (panel != null && panel.ActiveSelf != visible) panel.SetActive(visible);
        if (visible) Refresh();
    }

    private void Refresh()
    {
        var input = Input;
        var sb = (_sb ??= new StringBuilder()).Clear();
        sb.Append("AXES\n");
        // The wheel is added by name in case the map does not list it; Distinct keeps it to one
        // line if it does.
        foreach (var name in input.Map.AxisNames.Concat(["Mouse ScrollWheel"]).Distinct())
            sb.Append(name).Append("  ").Append(F(input.GetAxis(name))).Append('\n');
        sb.Append("\nBUTTONS\n");
        foreach (var name in input.Map.ButtonNames)
        {
            sb.Append(name).Append("  ").Append(input.GetButton(name) ? "down" : "-");
            if (input.GetButtonDown(name)) sb.Append(" (pressed)");
            sb.Append('\n');
        }
        // Must be taken before the builder is cleared, because both columns share it.
        string axes = sb.ToString();

        sb.Clear();
        var d = input.Device;
        sb.Append("KEYS\n");
        // Counts the keys written so far: with two down, n goes 0, 1, 2 and only the second gets a
        // comma; still 0 afterwards means "none".
        int n = 0;
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && d.GetKey(k)) { sb.Append(n++ > 0 ? ", " : "").Append(InputCode.Of(k).Display()); }
        if (n == 0) sb.Append("none");
        sb.Append("\n\nMOUSE\n");
        n = 0;
        foreach (var m in Enum.GetValues<MouseButton>())
            if (d.GetMouse(m)) { sb.Append(n++ > 0 ? ", " : "").Append(m); }
        if (n == 0) sb.Append("no buttons");
        sb.Append("\npointer ").Append(F(d.PointerPosition.X)).Append(", ").Append(F(d.PointerPosition.Y))
            .Append("  moved ").Append(F(d.PointerDelta.X)).Append(", ").Append(F(d.PointerDelta.Y))
            .Append("\nwheel ").Append(F(d.Wheel))
            .Append("\ncursor ").Append(input.CursorLocked ? "captured" : "free").Append(input.CursorVisible ? ", shown" : ", hidden");
        sb.Append("\n\nTOUCHES ").Append(input.TouchCount.ToString(CultureInfo.InvariantCulture)).Append('\n');
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            sb.Append('#').Append(t.FingerId.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(F(t.Position.X)).Append(", ")
                .Append(F(t.Position.Y)).Append(' ').Append(t.Phase).Append('\n');
        }
        sb.Append("\nGAMEPAD ").Append(d.GamepadConnected ? "connected" : "none").Append('\n');
        if (d.GamepadConnected)
        {
            n = 0;
            foreach (var b in Enum.GetValues<GamepadButton>())
                if (d.GetPad(b)) { sb.Append(n++ > 0 ? ", " : "").Append(InputCode.Of(b).Display()); }
            if (n == 0) sb.Append("no buttons");
            sb.Append('\n');
            foreach (var a in Enum.GetValues<GamepadAxis>()) sb.Append(a).Append(' ').Append(F(d.GetPadAxis(a))).Append("  ");
        }
        string devices = sb.ToString();

        // Either label may be missing; the combined text is kept regardless.
        if (axesText != null) axesText.Text = axes;
        if (devicesText != null) devicesText.Text = devices;
        shown = axes + "\n" + devices;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point, so 0.5 reads "0.50" and the commas between
    /// coordinates stay unambiguous.
    /// </summary>
    private static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
