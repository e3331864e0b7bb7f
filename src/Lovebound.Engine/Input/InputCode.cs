using System.Diagnostics.CodeAnalysis;

namespace Lovebound.Engine.Input;

/// <summary>One physical input a binding can name: a key, a mouse button or a gamepad button.</summary>
public readonly record struct InputCode(InputCode.Source Kind, int Value)
{
    public enum Source
    {
        Key,
        Mouse,
        Pad,
    }

    public static InputCode Of(Key k) => new(Source.Key, (int)k);
    public static InputCode Of(MouseButton b) => new(Source.Mouse, (int)b);
    public static InputCode Of(GamepadButton b) => new(Source.Pad, (int)b);

    public bool IsPad => Kind == Source.Pad;

    /// <summary>The stored spelling: "F", "LeftShift", "Mouse Right", "Pad Y".</summary>
    public override string ToString() => Kind switch
    {
        Source.Key => ((Key)Value).ToString(),
        Source.Mouse => "Mouse " + (MouseButton)Value,
        _ => "Pad " + (GamepadButton)Value,
    };

    /// <summary>What the player reads: "F", "Shift", "Right mouse", "Pad Y" (without "Pad " when <paramref name="padPrefix"/> is false, under a gamepad heading).</summary>
    public string Display(bool padPrefix = true) => Kind switch
    {
        Source.Key => KeyDisplay((Key)Value),
        Source.Mouse => (MouseButton)Value + " mouse",
        _ => (padPrefix ? "Pad " : "") + PadDisplay((GamepadButton)Value),
    };

    private static string KeyDisplay(Key k) => k switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (k - Key.Alpha0))).ToString(),
        Key.LeftShift => "Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "R Alt",
        _ => k.ToString(),
    };

    private static string PadDisplay(GamepadButton b) => b switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DpadUp => "D-pad ↑",
        GamepadButton.DpadDown => "D-pad ↓",
        GamepadButton.DpadLeft => "D-pad ←",
        GamepadButton.DpadRight => "D-pad →",
        _ => b.ToString(),
    };

    /// <summary>
    /// Reads a key as the script interface spells it ("e", "escape", "left shift", "F5"), a mouse
    /// button ("Mouse Left", "mouse right") or a gamepad button ("Pad A", "pad start"); false for anything else.
    /// </summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out InputCode? code)
    {
        code = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        if (Prefixed(t, "mouse", out var rest))
        {
            if (Enum.TryParse<MouseButton>(rest, true, out var mb) && Enum.IsDefined(mb)) code = Of(mb);
            return code != null;
        }
        if (Prefixed(t, "pad", out rest) || Prefixed(t, "gamepad", out rest))
        {
            if (Enum.TryParse<GamepadButton>(rest.Replace(" ", ""), true, out var pb) && Enum.IsDefined(pb)) code = Of(pb);
            return code != null;
        }
        if (KeyNames.TryParse(t, out var k) && Enum.IsDefined(k))
        {
            code = Of(k);
            return true;
        }
        return false;
    }

    private static bool Prefixed(string t, string prefix, out string rest)
    {
        rest = "";
        if (t.Length <= prefix.Length + 1 || !t.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || t[prefix.Length] != ' ') return false;
        rest = t[(prefix.Length + 1)..].Trim();
        return !int.TryParse(rest, out _);
    }
}
