namespace Lovebound.Engine.Input;

public sealed partial class InputMap
{
    /// <summary>Goes up whenever a binding changes, so a caption naming a key knows to show it again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// True for a name a binding can be read or set under: a button ("Flashlight"), or one half of
    /// an axis as a key pair ("Vertical+", "Mouse X-").
    /// </summary>
    public bool IsAction(string? action) => action != null && (_buttons.ContainsKey(action) || AxisHalf(action, out _, out _));

    /// <summary>
    /// The codes bound to an action, in order: the keyboard-and-mouse slot, or with
    /// <paramref name="pad"/> the gamepad slot (empty for an axis half: the sticks drive those).
    /// Unknown actions answer an empty list.
    /// </summary>
    public List<InputCode> Codes(string action, bool pad)
    {
        var list = new List<InputCode>();
        if (_buttons.TryGetValue(action, out var b))
        {
            if (pad) foreach (var p in b.Pad) list.Add(InputCode.Of(p));
            else
            {
                foreach (var k in b.Keys) list.Add(InputCode.Of(k));
                foreach (var m in b.Mouse) list.Add(InputCode.Of(m));
            }
        }
        else if (!pad && AxisHalf(action, out var axis, out var positive))
            foreach (var k in positive ? axis.Positive : axis.Negative) list.Add(InputCode.Of(k));
        return list;
    }

    /// <summary>
    /// Replaces one slot of an action. Codes of the wrong kind for the slot (a gamepad button in
    /// the keyboard slot, a mouse button on an axis half) are left out; when none of a non-empty
    /// list fits, or the action is unknown, nothing changes and the answer is false.
    /// </summary>
    public bool SetCodes(string action, bool pad, IReadOnlyList<InputCode> codes)
    {
        bool isButton = _buttons.TryGetValue(action, out var b);
        AxisBinding? axis = null;
        bool positive = false;
        if (!isButton && (pad || !AxisHalf(action, out axis, out positive))) return false;
        var fitting = codes.Where(c => pad ? c.Kind == InputCode.Source.Pad
            : c.Kind == InputCode.Source.Key || (isButton && c.Kind == InputCode.Source.Mouse)).Distinct().ToList();
        if (codes.Count > 0 && fitting.Count == 0) return false;
        Version++;
        if (b != null)
        {
            if (pad)
            {
                b.Pad.Clear();
                b.Pad.AddRange(fitting.Select(c => (GamepadButton)c.Value));
            }
            else
            {
                b.Keys.Clear();
                b.Keys.AddRange(fitting.Where(c => c.Kind == InputCode.Source.Key).Select(c => (Key)c.Value));
                b.Mouse.Clear();
                b.Mouse.AddRange(fitting.Where(c => c.Kind == InputCode.Source.Mouse).Select(c => (MouseButton)c.Value));
            }
            return true;
        }
        var keys = positive ? axis!.Positive : axis!.Negative;
        keys.Clear();
        keys.AddRange(fitting.Select(c => (Key)c.Value));
        return true;
    }

    /// <summary>Copies every binding of <paramref name="other"/> over this map's (a reset to defaults).</summary>
    public void CopyFrom(InputMap other)
    {
        Version++;
        foreach (var (name, src) in other._axes)
        {
            var a = Axis(name);
            a.Positive.Clear();
            a.Positive.AddRange(src.Positive);
            a.Negative.Clear();
            a.Negative.AddRange(src.Negative);
            a.Pad = src.Pad;
            a.InvertPad = src.InvertPad;
        }
        foreach (var (name, src) in other._buttons)
        {
            var b = Button(name);
            b.Keys.Clear();
            b.Keys.AddRange(src.Keys);
            b.Mouse.Clear();
            b.Mouse.AddRange(src.Mouse);
            b.Pad.Clear();
            b.Pad.AddRange(src.Pad);
            b.PadTrigger = src.PadTrigger;
        }
        PadLookSpeed = other.PadLookSpeed;
    }

    private bool AxisHalf(string action, out AxisBinding axis, out bool positive)
    {
        axis = null!;
        positive = action.EndsWith('+');
        if (action.Length < 2 || !(positive || action.EndsWith('-'))) return false;
        return _axes.TryGetValue(action[..^1], out axis!);
    }
}
