namespace Lovebound.Engine.Input;

/// <summary>Keyboard keys the game and its map know.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Escape, Enter, Tab, Backspace, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum MouseButton
{
    Left,
    Right,
    Middle,
}

public enum GamepadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
}

public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger on the screen, in screen pixels (origin top left, y down).</summary>
public struct Touch
{
    public int FingerId;
    public System.Numerics.Vector2 Position;
    public System.Numerics.Vector2 Delta;
    public TouchPhase Phase;
}

public static class KeyNames
{
    private static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = Key.Escape,
        ["escape"] = Key.Escape,
        ["return"] = Key.Enter,
        ["enter"] = Key.Enter,
        ["space"] = Key.Space,
        ["tab"] = Key.Tab,
        ["shift"] = Key.LeftShift,
        ["left shift"] = Key.LeftShift,
        ["right shift"] = Key.RightShift,
        ["ctrl"] = Key.LeftControl,
        ["left ctrl"] = Key.LeftControl,
        ["control"] = Key.LeftControl,
        ["alt"] = Key.LeftAlt,
        ["up"] = Key.Up,
        ["down"] = Key.Down,
        ["left"] = Key.Left,
        ["right"] = Key.Right,
        ["backspace"] = Key.Backspace,
        ["delete"] = Key.Delete,
    };

    /// <summary>Parses "e", "E", "escape", "left shift", "1", "Alpha1", "F5"; false for anything else.</summary>
    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (Aliases.TryGetValue(name.Trim(), out key)) return true;
        name = name.Trim();
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Enum.TryParse("Alpha" + name, out key);
        // Names only: the enum parser would also take a number, even one that is no key at all.
        if (!char.IsAsciiLetter(name[0])) return false;
        if (Enum.TryParse(name.Replace(" ", ""), true, out key) && key != Key.None && Enum.IsDefined(key)) return true;
        key = Key.None;
        return false;
    }
}
