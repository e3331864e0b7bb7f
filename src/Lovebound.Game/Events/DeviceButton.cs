using Lovebound.Engine.Input;

namespace Lovebound.Game.Events;

/// <summary>
/// "Went down this frame" for a named button read from its device bindings alone: keys, mouse and
/// gamepad, without the on-screen controls or scripted presses that the named-button reads include.
/// Key and mouse edges come from the device state; gamepad edges from what this reader saw last time,
/// so read it once a frame.
/// </summary>
internal sealed class DeviceButton
{
    private string? _padName;
    private bool _padHeld;

    public bool WentDown(InputSystem input, string name)
    {
        if (!input.Map.HasButton(name)) return false;
        var binding = input.Map.Button(name);
        bool now = false, before = false;
        foreach (var k in binding.Keys)
        {
            now |= input.GetKey(k);
            before |= input.GetKeyDown(k) ? false : input.GetKeyUp(k) || input.GetKey(k);
        }
        foreach (var m in binding.Mouse)
        {
            now |= input.GetMouseButton(m);
            before |= input.GetMouseButtonDown(m) ? false : input.GetMouseButtonUp(m) || input.GetMouseButton(m);
        }
        bool pad = false;
        if (input.Device.GamepadConnected)
        {
            foreach (var b in binding.Pad) pad |= input.Device.GetPad(b);
            if (binding.PadTrigger is { } t) pad |= input.Device.GetPadAxis(t) > 0.5f;
        }
        if (_padName != name)
        {
            _padName = name;
            _padHeld = pad;
        }
        before |= _padHeld;
        _padHeld = pad;
        return (now || pad) && !before;
    }
}
