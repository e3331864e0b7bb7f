/*
 * Maps named axes and buttons to keyboard, mouse and gamepad inputs, and works out their current
 * values from a DeviceState. Desktop builds the default bindings through Axis and Button, which
 * create an entry on first use and return the same mutable object afterwards, so later edits to
 * its lists take effect on the next read. InputSystem owns one such map and calls ReadAxis and
 * ReadButton for its device layer. The map keeps no per-frame state; press and release edges are
 * tracked by InputSystem.
 */
namespace Lovebound.Engine.Input;

/// <summary>Device bindings of the named axes and buttons.</summary>
public sealed partial class InputMap
{
    public sealed class AxisBinding
    {
        public readonly List<Key> Positive = new();
        public readonly List<Key> Negative = new();
        /// <summary>
        /// Null means no stick feeds the axis. InvertPad flips the sign of this reading only, not
        /// of the keys.
        /// </summary>
        public GamepadAxis? Pad;
        public bool InvertPad;
    }

    public sealed class ButtonBinding
    {
        public readonly List<Key> Keys = new();
        public readonly List<MouseButton> Mouse = new();
        public readonly List<GamepadButton> Pad = new();
        /// <summary>
        /// An analogue axis that counts as a press once it passes 0.5 in ReadButton; null for none.
        /// </summary>
        public GamepadAxis? PadTrigger;
    }

    /// <summary>
    /// Names compare by exact case, so "e" and "E" would be two separate entries.
    /// </summary>
    private readonly Dictionary<string, AxisBinding> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonBinding> _buttons = new(StringComparer.Ordinal);

    /// <summary>How fast the right stick turns the view, in "Mouse X" units per frame at full tilt.</summary>
    public float PadLookSpeed { get; set; } = 1.5f;

    /// <summary>
    /// InputSystem walks these names in its constructor to create the state that tracks press and
    /// release edges.
    /// </summary>
    public IEnumerable<string> ButtonNames => _buttons.Keys;
    public IEnumerable<string> AxisNames => _axes.Keys;

    /// <summary>Axes read from the pointer and the wheel rather than bound keys.</summary>
    public static readonly IReadOnlyList<string> PointerAxes = ["Mouse X", "Mouse Y", "Mouse ScrollWheel"];

    public AxisBinding Axis(string name)
    {
        if (!_axes.TryGetValue(name, out var a)) _axes[name] = a = new AxisBinding();
        return a;
    }

    public ButtonBinding Button(string name)
    {
        if (!_buttons.TryGetValue(name, out var b)) _buttons[name] = b = new ButtonBinding();
        return b;
    }

    public bool HasButton(string name) => _buttons.ContainsKey(name);

    /// <summary>WASD and arrows, mouse, Shift, C, F, E or left click, Escape, Tab, and the gamepad.</summary>
    public static InputMap Desktop()
    {
        var m = new InputMap();
        var h = m.Axis("Horizontal");
        h.Positive.AddRange([Key.D, Key.Right]);
        h.Negative.AddRange([Key.A, Key.Left]);
        h.Pad = GamepadAxis.LeftX;
        var v = m.Axis("Vertical");
        v.Positive.AddRange([Key.W, Key.Up]);
        v.Negative.AddRange([Key.S, Key.Down]);
        v.Pad = GamepadAxis.LeftY;
        // Flips the stick's sign so that a raw reading of -0.8 gives +0.8, the direction of W and
        // Up.
        v.InvertPad = true;

        // Names may share a key or pad button. Each name is read on its own, so one press of Space
        // answers for "Submit", "Jump" and "A" together.
        Bind(m, "Run", [Key.LeftShift, Key.RightShift], [], [GamepadButton.LeftStick, GamepadButton.LeftBumper]);
        Bind(m, "Crouch", [Key.C, Key.LeftControl], [], [GamepadButton.B]);
        Bind(m, "Flashlight", [Key.F], [MouseButton.Right], [GamepadButton.Y]);
        Bind(m, "Interact", [Key.E], [MouseButton.Left], [GamepadButton.A]);
        Bind(m, "Pause", [Key.Escape], [], [GamepadButton.Start]);
        Bind(m, "Inventory", [Key.Tab], [], [GamepadButton.Back]);
        Bind(m, "Cursor", [Key.Tab], [], [GamepadButton.Back]);
        Bind(m, "Submit", [Key.Enter, Key.Space], [], [GamepadButton.A]);
        Bind(m, "Cancel", [Key.Escape, Key.Backspace], [], [GamepadButton.B]);
        Bind(m, "Jump", [Key.Space], [], [GamepadButton.A]);
        Bind(m, "A", [Key.Space], [], [GamepadButton.A]);
        // The quick save: the Escape key and Start already pause the game on the desktop.
        Bind(m, "Escape", [Key.F5], [], [GamepadButton.RightStick]);
        Bind(m, "e", [Key.E], [], [GamepadButton.X]);
        Bind(m, "Fire1", [Key.LeftControl], [MouseButton.Left], [GamepadButton.RightBumper]);
        Bind(m, "Next", [Key.Q], [], [GamepadButton.RightBumper]);
        Bind(m, "Eyes", [Key.Q], [], [GamepadButton.DpadUp]);
        Bind(m, "Mission", [Key.M], [], [GamepadButton.DpadDown]);
        Bind(m, "CameraNext", [Key.Right, Key.D], [], [GamepadButton.DpadRight]);
        Bind(m, "CameraPrevious", [Key.Left, Key.A], [], [GamepadButton.DpadLeft]);
        Bind(m, "InputWindow", [Key.F2], [], []);
        Bind(m, "FrameRate", [Key.F3], [], []);
        // Keys only: the look axes read the mouse and the right stick; these let a player look from the keyboard.
        m.Axis("Mouse X");
        // Pad stays null on both look axes because InputSystem adds the right stick itself;
        // binding it here as well would count it twice.
        m.Axis("Mouse Y");
        m.Button("Fire1").PadTrigger = GamepadAxis.RightTrigger;
        return m;
    }

    /// <summary>
    /// Appends to whatever the name already holds, so binding the same name twice merges the inputs
    /// instead of replacing them.
    /// </summary>
    private static void Bind(InputMap m, string name, Key[] keys, MouseButton[] mouse, GamepadButton[] pad)
    {
        var b = m.Button(name);
        b.Keys.AddRange(keys);
        b.Mouse.AddRange(mouse);
        b.Pad.AddRange(pad);
    }

    internal float ReadAxis(string name, DeviceState d)
    {
        if (!_axes.TryGetValue(name, out var a)) return 0f;
        float v = 0f;
        // The break makes each direction count once: D and Right together still give 1, while D
        // and A cancel to 0.
        foreach (var k in a.Positive) if (d.GetKey(k)) { v += 1f; break; }
        foreach (var k in a.Negative) if (d.GetKey(k)) { v -= 1f; break; }
        if (a.Pad is { } p && d.GamepadConnected)
        {
            float pv = d.GetPadAxis(p) * (a.InvertPad ? -1f : 1f);
            // The pad replaces the key value only outside a 0.15 dead zone and when its magnitude
            // is larger. A held key gives 1, so a stick at 0.6 loses to it, but wins when no key
            // is held or opposite keys cancel.
            if (MathF.Abs(pv) > 0.15f && MathF.Abs(pv) > MathF.Abs(v)) v = pv;
        }
        return System.Math.Clamp(v, -1f, 1f);
    }

    internal bool ReadButton(string name, DeviceState d)
    {
        if (!_buttons.TryGetValue(name, out var b)) return false;
        foreach (var k in b.Keys) if (d.GetKey(k)) return true;
        foreach (var mb in b.Mouse) if (d.GetMouse(mb)) return true;
        // Pad buttons and the trigger count only while a gamepad is connected, so values left in
        // the state after a disconnect are ignored.
        if (d.GamepadConnected)
        {
            foreach (var pb in b.Pad) if (d.GetPad(pb)) return true;
            if (b.PadTrigger is { } t && d.GetPadAxis(t) > 0.5f) return true;
        }
        return false;
    }
}
