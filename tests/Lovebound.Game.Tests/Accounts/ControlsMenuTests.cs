/*
 * Checks the key binding list: rebinding by name, binding by pressing a key, refusing bad requests
 * and resetting. Open builds a bare scene with the controls panel, a hint label and a PauseProbe,
 * then opens the list as a click would. The tests change bindings through ControlsMenu and compare
 * four places that must agree: the live input map, the store, the rows of the list and the
 * message. PauseProbe stands in for the game by counting presses of pause that get through.
 */
using System.Numerics;
using Lovebound.Content.Levels.Interactables;
using Lovebound.Content.Menus;
using Lovebound.Content.Ui;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Accounts;

namespace Lovebound.Game.Tests.Accounts;

/// <summary>The controls as the menus build them, on a bare canvas, with the key list open.</summary>
[Trait("Tier", "scene")]
public sealed class ControlsMenuTests
{
    /// <summary>
    /// The hint sits on the canvas and not in the options, so it can be read whichever menu is
    /// open.
    /// </summary>
    private static (GameHarness H, ControlsMenu Menu) Open()
    {
        var h = new GameHarness().With("Controls", s =>
        {
            var ui = new UiKit(s);
            var canvas = ui.Canvas("Canvas").Transform;
            var options = ui.Rect(canvas, "Options", UiKit.Center, new Vector2(560, 400), Vector2.Zero);
            var panel = ui.Rect(options.Transform, "ControlsPanel", UiKit.TopLeft, new Vector2(560, 400), Vector2.Zero);
            ControlsPanel.AddTo(ui, panel.Transform, 0, canvas, options);
            var hint = ui.Label(canvas, "Hint", "", UiKit.Bottom, new Vector2(400, 30), Vector2.Zero);
            var bound = hint.SceneObject.AddComponent<BindingHint>();
            (bound.label, bound.format) = (hint, "{Flashlight} light · {Pause} pause");
            s.CreateObject("PauseProbe").AddComponent<PauseProbe>();
        }).Load("Controls");
        h.StepFrames();
        // A frame has run before this press and another follows it, so the list is up when the
        // menu is returned.
        h.Scene.FindAny("KeyBindingsButton")!.GetComponent<Button>()!.OnClick.Invoke();
        h.StepFrames();
        return (h, h.Find<ControlsMenu>());
    }

    /// <summary>
    /// False asks for the keyboard and mouse codes; true, used further down, asks for the gamepad
    /// ones.
    /// </summary>
    private static List<InputCode> Keys(GameHarness h, string action) => h.World.Input.Map.Codes(action, false);

    /// <summary>
    /// Single fails the test if an input has no row in the list, or more than one.
    /// </summary>
    private static string Shown(ControlsMenu m, string action) => m.rows.Single(r => r.action == action).keyText!.Text;

    [Fact]
    public void A_rebind_applies_at_once_is_stored_and_shows_in_the_list_and_the_hints()
    {
        var (h, menu) = Open();
        var hint = h.Scene.FindAny("Hint")!.GetComponent<Label>()!;
        Assert.Equal("F light · Escape pause", hint.Text);
        menu.Rebind("Flashlight", "g");

        // The new key replaces the old one and is not added to it. The name was given in lower
        // case but is stored and shown as "G".
        Assert.Equal([InputCode.Of(Key.G)], Keys(h, "Flashlight"));
        Assert.Equal("G", h.Store.GetString("Binding.Flashlight"));
        Assert.Equal("G", Shown(menu, "Flashlight"));
        Assert.Equal("Flashlight: G.", menu.message);
        // This goes through the device, to prove that the game reads the new key as well as
        // listing it.
        h.World.Input.Device.SetKey(Key.G, true);
        h.StepFrames();
        Assert.True(h.World.Input.GetButtonDown("Flashlight"));
        Assert.Equal("G light · Escape pause", hint.Text);
    }

    /// <summary>
    /// For example, Crouch starts on the right mouse button and Flashlight on F. Giving F to Crouch
    /// leaves Flashlight empty, so it receives the right mouse button. Interact owns two keys, so
    /// Inventory receives both in exchange for Tab.
    /// </summary>
    [Theory]
    // The other input keeps what is left of its keys.
    [InlineData("Pause", "Mouse Left", "Interact", "E", "Pause: Left mouse.")]
    // Left with nothing, it takes the rebound input's old keys.
    [InlineData("Crouch", "f", "Flashlight", "Right mouse", "Crouch: F.")]
    [InlineData("Crouch", "Mouse Right", "Flashlight", "F", "Crouch: Right mouse.")]
    [InlineData("Interact", "Tab", "Inventory", "E / Left mouse", "Free the cursor moved to E / Left mouse")]
    // The rebound input had no key of its own to give: the player is told.
    [InlineData("Mouse X+", "m", "Mission", "unbound", "Mission is now unbound")]
    // The camera view reads its keys only while it is open, so they may match the walking keys.
    [InlineData("CameraNext", "w", "Vertical+", "W / Up", "Next camera: W.")]
    public void A_key_another_input_uses_moves_and_nothing_is_left_unbound_unsaid(string action, string key, string other, string otherShows, string says)
    {
        var (h, menu) = Open();
        menu.Rebind(action, key);
        Assert.Equal(otherShows, Shown(menu, other));
        Assert.Contains(says, menu.message);
        // Taking a key from another input is an ordinary outcome, told in the menu's message and
        // not logged as a warning.
        Assert.DoesNotContain(h.World.Log.Recent, e => e.Level >= Engine.Diagnostics.LogLevel.Warning);
    }

    /// <summary>
    /// The rows cover an input that does not exist, a key that does not exist, and a pair that
    /// exists but cannot go together: a gamepad button on a walking direction.
    /// </summary>
    [Theory]
    [InlineData("Teleport", "g", "no input is called 'Teleport'")]
    [InlineData("Flashlight", "banana", "'banana' is not a key")]
    [InlineData("Vertical+", "Pad A", "cannot drive 'Vertical+'")]
    public void An_unknown_input_or_key_logs_a_line_and_changes_nothing(string action, string key, string logged)
    {
        var (h, menu) = Open();
        // A fresh default map serves as the expected state, because nothing was rebound before the
        // refused request.
        var before = InputMap.Desktop();
        menu.Rebind(action, key);
        Assert.True(h.Logged(logged));
        foreach (var r in menu.rows)
            Assert.Equal(before.Codes(r.action, false), Keys(h, r.action));
        // The store must stay empty too, or a refused binding could come back at the next start.
        Assert.Empty(h.Store.Values);
    }

    [Fact]
    public void Pressing_a_key_after_choosing_an_input_binds_it_and_Escape_leaves_it_as_it_was()
    {
        var (h, menu) = Open();
        var dev = h.World.Input.Device;
        menu.Listen("Run");
        // Input is captured as soon as Listen returns, before a frame runs, and is released once a
        // key has been bound.
        Assert.True(h.World.Input.Captured);
        h.Tap(Key.Space);
        Assert.Equal([InputCode.Of(Key.Space)], Keys(h, "Run"));
        Assert.False(h.World.Input.Captured);

        // Escape while waiting is no menu command: the list stays open, and nothing reads it as pause.
        menu.Listen("Run");
        // The key is pressed and released by hand, so that the probe can be checked on the frame
        // where Escape goes down.
        h.World.Input.Device.SetKey(Key.Escape, true);
        h.StepFrames();
        Assert.Equal(0, h.Find<PauseProbe>().pauses);
        h.World.Input.Device.SetKey(Key.Escape, false);
        h.StepFrames();
        Assert.Equal([InputCode.Of(Key.Space)], Keys(h, "Run"));
        Assert.Equal("Nothing changed.", menu.message);
        Assert.True(h.Scene.FindAny("KeyBindings")!.ActiveInHierarchy);
        // With nothing listening, Escape is a menu command again: it closes the list and leaves
        // the options open.
        h.Tap(Key.Escape);
        Assert.False(h.Scene.FindAny("KeyBindings")!.ActiveInHierarchy);
        Assert.True(h.Scene.FindAny("Options")!.ActiveInHierarchy);
        // The list was just closed by Escape, so it is opened again for the gamepad part.
        h.Scene.FindAny("KeyBindingsButton")!.GetComponent<Button>()!.OnClick.Invoke();
        h.StepFrames();

        dev.GamepadConnected = true;
        menu.ListenPad("Flashlight");
        h.StepFrames();
        dev.SetPad(GamepadButton.X, true);
        h.StepFrames();
        dev.SetPad(GamepadButton.X, false);
        // The pad binding is kept apart from the keyboard one and has its own text in the row.
        Assert.Equal([InputCode.Of(GamepadButton.X)], h.World.Input.Map.Codes("Flashlight", true));
        Assert.Equal("X", menu.rows.Single(r => r.action == "Flashlight").padText!.Text);
    }

    [Fact]
    public void A_mouse_button_pressed_to_bind_over_the_list_clicks_nothing()
    {
        var (h, menu) = Open();
        var dev = h.World.Input.Device;
        // The reset button is the telling place to press: if the click got through, it would wipe
        // the binding that was just made, and the checks below would fail.
        var reset = h.Scene.FindAny("ResetBindings")!.GetComponent<RectTransform>()!;
        menu.Listen("Interact");
        h.StepFrames();
        dev.PointerPosition = reset.ScreenRect.Center;
        dev.SetMouse(MouseButton.Left, true);
        h.StepFrames();
        dev.SetMouse(MouseButton.Left, false);
        // The button is released before these frames run, so a click fired on release would be
        // caught as well.
        h.StepFrames(2);

        // Interact starts with both E and the left mouse button, so finding only the mouse button
        // shows that the binding was made and not reset.
        Assert.Equal([InputCode.Of(MouseButton.Left)], Keys(h, "Interact"));
        Assert.Equal("", menu.listening);
        Assert.Equal("Mouse Left", h.Store.GetString("Binding.Interact"));
    }

    [Fact]
    public void Reset_puts_every_default_back_and_forgets_the_stored_bindings()
    {
        var (h, menu) = Open();
        menu.Rebind("Flashlight", "g");
        // Rebind puts a pad button in the gamepad half of the map, so this test has changes to
        // undo in both halves.
        menu.Rebind("Crouch", "Pad Y");
        menu.ToggleInvertLook();
        menu.ResetBindings();
        foreach (var r in menu.rows)
        {
            Assert.Equal(InputMap.Desktop().Codes(r.action, false), Keys(h, r.action));
            Assert.Equal(InputMap.Desktop().Codes(r.action, true), h.World.Input.Map.Codes(r.action, true));
        }
        Assert.False(h.World.Input.InvertLook);
        // Only the bindings and the look setting have to leave the store; other keys may stay.
        Assert.DoesNotContain(h.Store.Values.Keys, k => k.StartsWith("Binding.", StringComparison.Ordinal) || k == "InvertLook");
    }

    /// <summary>
    /// The engine calls Update each frame, and the count goes up only when the pause input is seen
    /// going down. It stays at 0 while the menu holds the input captured.
    /// </summary>
    private sealed class PauseProbe : Engine.Core.Behaviour
    {
        public int pauses;

        private void Update()
        {
            if (Input.GetButtonDown("Pause")) pauses++;
        }
    }
}
