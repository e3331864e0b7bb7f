using System.Numerics;
using Lovebound.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineGamepadAxis = Lovebound.Engine.Input.GamepadAxis;
using EngineGamepadButton = Lovebound.Engine.Input.GamepadButton;
using EngineMouseButton = Lovebound.Engine.Input.MouseButton;

namespace Lovebound.Engine.Raylib;

/// <summary>Reads the window's keyboard, mouse, touches and first gamepad into the engine's device state.</summary>
internal sealed class DeviceInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly (EngineGamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadMap =
    [
        (EngineGamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (EngineGamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (EngineGamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (EngineGamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (EngineGamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (EngineGamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EngineGamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (EngineGamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (EngineGamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EngineGamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EngineGamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private static readonly (EngineGamepadAxis Axis, Raylib_cs.GamepadAxis Raylib)[] AxisMap =
    [
        (EngineGamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX),
        (EngineGamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (EngineGamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX),
        (EngineGamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (EngineGamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger),
        (EngineGamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    private readonly Dictionary<int, Vector2> _lastTouch = new();
    private readonly HashSet<int> _seenTouch = new();
    private readonly List<int> _endedTouch = new();
    private Vector2 _lastPointer;
    private bool _hasPointer;
    private bool _cursorLocked;
    private bool _cursorVisible = true;

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return list.ToArray();
    }

    /// <summary>Writes this frame's device state (start of frame, after the window polled its events).</summary>
    public void Poll(DeviceState d)
    {
        foreach (var (key, rl) in KeyMap) d.SetKey(key, RL.IsKeyDown(rl));
        d.SetMouse(EngineMouseButton.Left, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        d.SetMouse(EngineMouseButton.Right, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        d.SetMouse(EngineMouseButton.Middle, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        var pos = RL.GetMousePosition();
        // Locked: the cursor is pinned, raylib reports the relative motion.
        var delta = _cursorLocked ? RL.GetMouseDelta() : _hasPointer ? pos - _lastPointer : Vector2.Zero;
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) delta = Vector2.Zero;
        // A captured cursor is the crosshair: the pointer reads as the centre of the window, so rays
        // cast "through the pointer" go where the player looks, whatever the hidden cursor did.
        d.PointerPosition = _cursorLocked ? new Vector2(RL.GetScreenWidth() * 0.5f, RL.GetScreenHeight() * 0.5f) : pos;
        d.PointerDelta += delta;
        _lastPointer = pos;
        _hasPointer = true;
        float wheel = RL.GetMouseWheelMove();
        d.Wheel += float.IsFinite(wheel) ? wheel : 0f;

        for (int c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) d.Typed.Append(char.ConvertFromUtf32(c));

        PollTouches(d);

        bool pad = RL.IsGamepadAvailable(0);
        d.GamepadConnected = pad;
        foreach (var (b, rl) in PadMap) d.SetPad(b, pad && RL.IsGamepadButtonDown(0, rl));
        foreach (var (a, rl) in AxisMap)
        {
            float v = pad ? RL.GetGamepadAxisMovement(0, rl) : 0f;
            // Triggers rest at −1 in raylib; the engine reads them 0..1.
            if (a is EngineGamepadAxis.LeftTrigger or EngineGamepadAxis.RightTrigger) v = pad ? (v + 1f) * 0.5f : 0f;
            d.SetPadAxis(a, v);
        }
    }

    private void PollTouches(DeviceState d)
    {
        d.Touches.Clear();
        _seenTouch.Clear();
        int n = RL.GetTouchPointCount();
        for (int i = 0; i < n; i++)
        {
            int id = RL.GetTouchPointId(i);
            var p = RL.GetTouchPosition(i);
            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            if (_lastTouch.TryGetValue(id, out var last))
            {
                delta = p - last;
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            _lastTouch[id] = p;
            _seenTouch.Add(id);
            d.Touches.Add(new Touch { FingerId = id, Position = p, Delta = delta, Phase = phase });
        }
        _endedTouch.Clear();
        foreach (var (id, p) in _lastTouch)
        {
            if (_seenTouch.Contains(id)) continue;
            _endedTouch.Add(id);
            d.Touches.Add(new Touch { FingerId = id, Position = p, Phase = TouchPhase.Ended });
        }
        foreach (var id in _endedTouch) _lastTouch.Remove(id);
    }

    /// <summary>Applies the game's cursor lock and visibility when they changed (end of frame).</summary>
    public void ApplyCursor(InputSystem input)
    {
        if (input.CursorLocked != _cursorLocked)
        {
            _cursorLocked = input.CursorLocked;
            if (_cursorLocked) RL.DisableCursor();
            else
            {
                RL.EnableCursor();
                _cursorVisible = true;
            }
            // Re-centring the cursor would read as a jump on the next frame.
            _hasPointer = false;
        }
        if (!_cursorLocked && input.CursorVisible != _cursorVisible)
        {
            _cursorVisible = input.CursorVisible;
            if (_cursorVisible) RL.ShowCursor();
            else RL.HideCursor();
        }
    }
}
