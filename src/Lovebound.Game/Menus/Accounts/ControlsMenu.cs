using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Overlay;

namespace Lovebound.Game.Menus.Accounts;

/// <summary>
/// The controls panel: every input the game reads with its keyboard-and-mouse and its gamepad
/// binding, rebound by pressing the new key or button, reset to defaults, plus inverted look,
/// the frame-rate counter and the input window. Changes apply at once to the world's input map (so
/// every scene) and are stored with the player's other options. A key another input of the same
/// context already uses moves to it from there; an input left with nothing is given the rebound
/// input's old key, and the message says so either way.
/// </summary>
public sealed class ControlsMenu : Behaviour
{
    public List<ControlsRow> rows = new();
    public Label? messageText;
    public string message = "";
    public Label? invertText;
    public Label? frameRateText;

    /// <summary>The action waiting for a key ("" when none), and whether for its gamepad slot.</summary>
    public string listening = "";
    public bool listeningPad;

    [NonSerialized] private int _startedFrame = -1;
    [NonSerialized] private int _endedFrame = -1;

    /// <summary>True while a key is awaited, and on the frame the wait ended (that key is not a menu command).</summary>
    public bool IsCapturing => listening.Length > 0 || _endedFrame == Time.FrameCount;

    private void OnEnable() => ShowAll();

    private void OnDisable()
    {
        StopListening();
        Input.Captured = false;
    }

    // ---- by name, for scripts and buttons ----

    /// <summary>Binds <paramref name="key"/> (a key as the script interface spells it, "Mouse Left" or "Pad Y") to <paramref name="action"/>.</summary>
    public void Rebind(string action, string key)
    {
        var map = Input.Map;
        if (!map.IsAction(action))
        {
            Log.Warning($"ControlsMenu: no input is called '{action}'; nothing changed");
            return;
        }
        if (!InputCode.TryParse(key, out var parsed))
        {
            Log.Warning($"ControlsMenu: '{key}' is not a key, mouse button or gamepad button; nothing changed");
            return;
        }
        Apply(action, parsed.Value);
    }

    public void ResetBindings()
    {
        StopListening();
        InputBindings.Reset(Input, Store);
        Say("Every control is back to its default.");
        ShowAll();
    }

    /// <summary>A row's key button: waits for the next key or mouse button.</summary>
    public void Listen(string action) => StartListening(action, false);

    /// <summary>A row's gamepad button: waits for the next gamepad button.</summary>
    public void ListenPad(string action) => StartListening(action, true);

    public void ToggleInvertLook()
    {
        Input.InvertLook = !Input.InvertLook;
        Store.SetInt(InputBindings.InvertLookKey, Input.InvertLook ? 1 : 0);
        ShowAll();
    }

    public void ToggleFrameRate()
    {
        var counter = Scene!.FindObjectOfType<FrameRateCounter>();
        if (counter != null) counter.Toggle();
        else Store.SetInt(FrameRateCounter.StoreKey, Store.GetInt(FrameRateCounter.StoreKey) == 1 ? 0 : 1);
        ShowAll();
    }

    public void ToggleInputWindow() => Scene!.FindObjectOfType<InputDebugWindow>()?.Toggle();

    // ---- waiting for a key ----

    private void StartListening(string action, bool pad)
    {
        if (!Input.Map.IsAction(action)) return;
        listening = action;
        listeningPad = pad;
        _startedFrame = Time.FrameCount;
        Input.Captured = true;
        var row = Row(action);
        Say(pad ? $"Press a gamepad button for {row?.caption ?? action}. Escape cancels."
            : $"Press a key or mouse button for {row?.caption ?? action}. Escape cancels.");
    }

    private void StopListening()
    {
        if (listening.Length == 0) return;
        listening = "";
        _endedFrame = Time.FrameCount;
    }

    private void Update()
    {
        if (listening.Length == 0 || Time.FrameCount == _startedFrame) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            StopListening();
            Say("Nothing changed.");
            return;
        }
        var code = Pressed(listeningPad);
        if (code == null) return;
        var action = listening;
        StopListening();
        Apply(action, code.Value);
    }

    private InputCode? Pressed(bool pad)
    {
        if (pad)
        {
            if (!Input.Device.GamepadConnected) return null;
            foreach (var b in Enum.GetValues<GamepadButton>())
                if (Input.Device.GetPad(b) && !_padHeld.Contains(b)) return InputCode.Of(b);
            return null;
        }
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && Input.GetKeyDown(k)) return InputCode.Of(k);
        foreach (var m in Enum.GetValues<MouseButton>())
            if (Input.GetMouseButtonDown(m)) return InputCode.Of(m);
        return null;
    }

    private readonly HashSet<GamepadButton> _padHeld = new();

    private void LateUpdate()
    {
        // Held to the end of the frame that took the key, so nothing else reads that key as a command.
        if (listening.Length == 0 && Input.Captured && _endedFrame >= 0) Input.Captured = false;
        // Gamepad edges: a button held when the wait began is not a new press.
        _padHeld.Clear();
        if (!Input.Device.GamepadConnected) return;
        foreach (var b in Enum.GetValues<GamepadButton>())
            if (Input.Device.GetPad(b)) _padHeld.Add(b);
    }

    // ---- binding ----

    private void Apply(string action, InputCode code)
    {
        var map = Input.Map;
        bool pad = code.IsPad;
        var old = map.Codes(action, pad);
        old.Remove(code);
        if (!map.SetCodes(action, pad, [code]))
        {
            Log.Warning($"ControlsMenu: '{code}' cannot drive '{action}'; nothing changed");
            Say($"{Caption(action)} cannot use {code.Display()}.");
            return;
        }
        var notes = new List<string>();
        var context = Row(action)?.context ?? "";
        foreach (var other in rows)
        {
            if (other.action == action || !Clashes(context, other.context)) continue;
            var theirs = map.Codes(other.action, pad);
            if (!theirs.Remove(code)) continue;
            if (theirs.Count == 0 && old.Count > 0)
            {
                theirs.AddRange(old);
                notes.Add($"{other.caption} moved to {Names(old)}");
            }
            else if (theirs.Count == 0) notes.Add($"{other.caption} is now unbound");
            map.SetCodes(other.action, pad, theirs);
            InputBindings.Save(map, Store, other.action, pad);
        }
        InputBindings.Save(map, Store, action, pad);
        Say($"{Caption(action)}: {code.Display()}." + (notes.Count > 0 ? " " + string.Join("; ", notes) + "." : ""));
        ShowAll();
    }

    private static bool Clashes(string a, string b) => a.Length == 0 || b.Length == 0 || a == b;

    private ControlsRow? Row(string action) => rows.FirstOrDefault(r => r.action == action);

    private string Caption(string action) => Row(action)?.caption ?? action;

    private static string Names(List<InputCode> codes) => string.Join(" / ", codes.Select(c => c.Display()));

    private void Say(string text)
    {
        message = text;
        if (messageText != null) messageText.Text = text;
    }

    /// <summary>Shows every binding and option as they are now.</summary>
    public void Refresh() => ShowAll();

    private void ShowAll()
    {
        var map = Input.Map;
        foreach (var r in rows)
        {
            var keys = map.Codes(r.action, false);
            var pads = map.Codes(r.action, true);
            if (r.keyText != null) r.keyText.Text = keys.Count > 0 ? Names(keys) : r.keyWhenEmpty.Length > 0 ? r.keyWhenEmpty : "unbound";
            if (r.padText != null) r.padText.Text = r.padFixed.Length > 0 ? r.padFixed : pads.Count > 0 ? string.Join(" / ", pads.Select(c => c.Display(false))) : "unbound";
        }
        if (invertText != null) invertText.Text = Input.InvertLook ? "Inverted look: On" : "Inverted look: Off";
        if (frameRateText != null) frameRateText.Text = Store.GetInt(FrameRateCounter.StoreKey) == 1 ? "Frame rate: On" : "Frame rate: Off";
        if (messageText != null) messageText.Text = message;
    }
}
