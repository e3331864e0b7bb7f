using System.Numerics;

namespace Lovebound.Engine.Input;

/// <summary>
/// The raw devices as the host reports them each frame: keys, mouse, pointer, wheel, touches,
/// gamepad. Screen positions are pixels with the origin at the top left, y down.
/// </summary>
public sealed class DeviceState
{
    internal readonly bool[] Keys = new bool[Enum.GetValues<Key>().Length];
    internal readonly bool[] Mouse = new bool[3];
    internal readonly bool[] Pad = new bool[Enum.GetValues<GamepadButton>().Length];
    internal readonly float[] PadAxes = new float[Enum.GetValues<GamepadAxis>().Length];

    public Vector2 PointerPosition;

    /// <summary>Pointer motion since the last frame (relative motion while the cursor is locked).</summary>
    public Vector2 PointerDelta;
    public float Wheel;
    public bool GamepadConnected;
    public readonly List<Touch> Touches = new();

    /// <summary>Characters typed since the last frame, in order (text entry, not bindings).</summary>
    public readonly System.Text.StringBuilder Typed = new();

    public void SetKey(Key k, bool down) => Keys[(int)k] = down;
    public bool GetKey(Key k) => Keys[(int)k];
    public void SetMouse(MouseButton b, bool down) => Mouse[(int)b] = down;
    public bool GetMouse(MouseButton b) => Mouse[(int)b];
    public void SetPad(GamepadButton b, bool down) => Pad[(int)b] = down;
    public bool GetPad(GamepadButton b) => Pad[(int)b];
    public void SetPadAxis(GamepadAxis a, float v) => PadAxes[(int)a] = float.IsFinite(v) ? System.Math.Clamp(v, -1f, 1f) : 0f;
    public float GetPadAxis(GamepadAxis a) => PadAxes[(int)a];

    internal void CopyTo(DeviceState other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(Mouse, other.Mouse, Mouse.Length);
        Array.Copy(Pad, other.Pad, Pad.Length);
    }
}

/// <summary>A named axis an on-screen control feeds (virtual input layer).</summary>
public sealed class VirtualAxis
{
    public string Name { get; }
    public float Value { get; private set; }

    internal VirtualAxis(string name) => Name = name;

    public void Update(float value) => Value = float.IsFinite(value) ? value : 0f;
}

/// <summary>
/// Named axes and buttons as the game reads them. Sources, highest first: values held by the
/// automation script, the virtual input layer fed by on-screen controls, then the device map
/// (desktop only; in the touch layout an unregistered name reads 0 / not pressed).
/// "Went down this frame" holds for exactly one frame: the frame whose input phase first sees the
/// device button held, or, for a press by a control or the script (during a frame or between frames),
/// the next frame. A press and release before that frame still reads as down (and up) once.
/// </summary>
public sealed class InputSystem
{
    private readonly DeviceState _previous = new();
    private readonly Dictionary<string, VirtualAxis> _virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _scriptAxes = new(StringComparer.Ordinal);
    private int _frame;

    public DeviceState Device { get; } = new();
    public InputMap Map { get; } = InputMap.Desktop();

    /// <summary>The touch layout is in use: the mouse stands in for touch 0 and the device map is off.</summary>
    public bool TouchLayout { get; set; }

    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;

    /// <summary>
    /// While set, a control is waiting for the next key or button to bind: every named axis and
    /// button reads neutral, the UI neither navigates nor takes new pointer presses. Device reads
    /// (keys, mouse, gamepad) still answer. A scene load clears it.
    /// </summary>
    public bool Captured { get; set; }

    /// <summary>Looking up moves the view down and the other way round ("Mouse Y" is negated).</summary>
    public bool InvertLook { get; set; }

    /// <summary>Sensitivity of "Mouse X"/"Mouse Y": axis units per pixel of pointer motion.</summary>
    public float PointerAxisScale { get; set; } = 0.1f;

    public InputSystem()
    {
        foreach (var name in Map.ButtonNames) GetState(name);
    }

    private sealed class ButtonState
    {
        public bool Virtual;
        public bool Script;
        public bool Held;
        public int DownFrame = -1;
        public int UpFrame = -1;
    }

    // ---- the input phase ----

    /// <summary>Called by the world after the host has written the device state for this frame.</summary>
    internal void Poll(int frame)
    {
        _frame = frame;
        foreach (var (name, b) in _buttons)
        {
            bool held = b.Virtual || b.Script || DeviceButton(name);
            Edge(b, held, frame);
        }
    }

    internal void EndFrame()
    {
        Device.CopyTo(_previous);
        Device.PointerDelta = Vector2.Zero;
        Device.Wheel = 0f;
        Device.Typed.Clear();
    }

    private static void Edge(ButtonState b, bool held, int frame)
    {
        if (held && !b.Held) b.DownFrame = frame;
        if (!held && b.Held) b.UpFrame = frame;
        b.Held = held;
    }

    private ButtonState GetState(string name)
    {
        if (!_buttons.TryGetValue(name, out var b)) _buttons[name] = b = new ButtonState();
        return b;
    }

    private void Changed(ButtonState b, string name)
    {
        // Whether made during frame N (after its input phase) or after it ended, the edge belongs to frame N + 1.
        int frame = _frame + 1;
        bool held = b.Virtual || b.Script || DeviceButton(name);
        if (held && !b.Held) b.DownFrame = frame;
        if (!held && b.Held) b.UpFrame = frame;
        b.Held = held;
    }

    // ---- reading ----

    public float GetAxis(string name)
    {
        if (Captured) return 0f;
        if (_scriptAxes.TryGetValue(name, out var s)) return s;
        if (_virtualAxes.TryGetValue(name, out var v)) return v.Value;
        if (TouchLayout) return 0f;
        return DeviceAxis(name);
    }

    public bool GetButton(string name)
    {
        if (Captured) return false;
        if (_buttons.TryGetValue(name, out var b) && (b.Virtual || b.Script)) return true;
        return !TouchLayout && DeviceButton(name);
    }

    public bool GetButtonDown(string name) => !Captured && _buttons.TryGetValue(name, out var b) && b.DownFrame == _frame;

    public bool GetButtonUp(string name) => !Captured && _buttons.TryGetValue(name, out var b) && b.UpFrame == _frame;

    public bool GetKey(Key k) => Device.GetKey(k);
    public bool GetKeyDown(Key k) => Device.GetKey(k) && !_previous.GetKey(k);
    public bool GetKeyUp(Key k) => !Device.GetKey(k) && _previous.GetKey(k);
    public bool GetMouseButton(MouseButton b) => Device.GetMouse(b);
    public bool GetMouseButtonDown(MouseButton b) => Device.GetMouse(b) && !_previous.GetMouse(b);
    public bool GetMouseButtonUp(MouseButton b) => !Device.GetMouse(b) && _previous.GetMouse(b);

    public Vector2 PointerPosition => Device.PointerPosition;

    /// <summary>Touches this frame; in the touch layout the held left mouse button is touch 0.</summary>
    public int TouchCount => Device.Touches.Count > 0 ? Device.Touches.Count : TouchLayout && (Device.GetMouse(MouseButton.Left) || _previous.GetMouse(MouseButton.Left)) ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (Device.Touches.Count > 0) return Device.Touches[System.Math.Clamp(index, 0, Device.Touches.Count - 1)];
        var phase = GetMouseButtonDown(MouseButton.Left) ? TouchPhase.Began
            : GetMouseButtonUp(MouseButton.Left) ? TouchPhase.Ended
            : Device.PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch { FingerId = 0, Position = Device.PointerPosition, Delta = Device.PointerDelta, Phase = phase };
    }

    private float DeviceAxis(string name)
    {
        switch (name)
        {
            case "Mouse X":
                return Device.PointerDelta.X * PointerAxisScale + (Device.GetPadAxis(GamepadAxis.RightX) + Map.ReadAxis(name, Device)) * Map.PadLookSpeed;
            case "Mouse Y":
                float y = -Device.PointerDelta.Y * PointerAxisScale + (Map.ReadAxis(name, Device) - Device.GetPadAxis(GamepadAxis.RightY)) * Map.PadLookSpeed;
                return InvertLook ? -y : y;
            case "Mouse ScrollWheel": return Device.Wheel;
        }
        return Map.ReadAxis(name, Device);
    }

    private bool DeviceButton(string name) => !TouchLayout && Map.ReadButton(name, Device);

    // ---- virtual input layer (on-screen controls) ----

    public bool AxisExists(string name) => _virtualAxes.ContainsKey(name);

    /// <summary>Creates and registers an axis; registering a name that exists replaces it, leaving one axis of that name.</summary>
    public VirtualAxis RegisterAxis(string name)
    {
        var a = new VirtualAxis(name);
        _virtualAxes[name] = a;
        return a;
    }

    public void UnregisterAxis(string name) => _virtualAxes.Remove(name);

    public VirtualAxis? LookUpAxis(string name) => _virtualAxes.GetValueOrDefault(name);

    public void SetAxis(string name, float value)
    {
        if (_virtualAxes.TryGetValue(name, out var a)) a.Update(value);
    }

    public void SetAxisZero(string name) => SetAxis(name, 0f);

    public void SetButtonDown(string name)
    {
        var b = GetState(name);
        b.Virtual = true;
        Changed(b, name);
    }

    public void SetButtonUp(string name)
    {
        var b = GetState(name);
        b.Virtual = false;
        Changed(b, name);
    }

    // ---- automation script ----

    /// <summary>Holds a named axis at a value until changed (NaN releases it).</summary>
    public void ScriptAxis(string name, float value)
    {
        if (float.IsNaN(value)) _scriptAxes.Remove(name);
        else _scriptAxes[name] = value;
    }

    public void ScriptButton(string name, bool down)
    {
        var b = GetState(name);
        b.Script = down;
        Changed(b, name);
    }

    /// <summary>Forgets every virtual axis and button and the touch layout (a new scene brings its own controls).</summary>
    internal void ResetVirtual()
    {
        TouchLayout = false;
        _virtualAxes.Clear();
        foreach (var b in _buttons.Values) b.Virtual = false;
    }
}
