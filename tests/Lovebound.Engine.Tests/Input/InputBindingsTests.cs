/*
 * Checks how key bindings are read from text, stored, loaded back and reset. An action has two
 * separate slots, chosen by a bool: false for keyboard and mouse, true for the gamepad, stored
 * under a key ending in ".Pad". Save writes to a KeyValueStore, Load applies that store to an
 * InputSystem and reports bad entries through an optional callback, and Reset undoes both. The
 * tests then press device keys and read buttons and axes to see which binding is in force.
 */
using Lovebound.Engine.Input;
using Lovebound.Engine.Store;

namespace Lovebound.Engine.Tests.Input;

[Trait("Tier", "unit")]
public sealed class InputBindingsTests
{
    /// <summary>
    /// The second value is the stored spelling, or null where the text is refused. Case is evened
    /// out, a bare digit gains the "Alpha" prefix, and "Gamepad" is shortened to "Pad".
    /// </summary>
    [Theory]
    [InlineData("e", "E")]
    [InlineData("left shift", "LeftShift")]
    [InlineData("5", "Alpha5")]
    [InlineData("F5", "F5")]
    [InlineData("Mouse Right", "Mouse Right")]
    [InlineData("pad y", "Pad Y")]
    [InlineData("Pad DpadUp", "Pad DpadUp")]
    [InlineData("Gamepad left bumper", "Pad LeftBumper")]
    [InlineData("banana", null)]
    [InlineData("Mouse 7", null)]
    [InlineData("Pad Z", null)]
    [InlineData("", null)]
    public void Codes_read_as_the_script_spells_keys_and_store_as_they_read_back(string text, string? stored)
    {
        Assert.Equal(stored, InputCode.TryParse(text, out var code) ? code.ToString() : null);
        // The stored spelling has to parse to an equal code, or a binding would change between
        // saving and loading.
        if (code is { } c) Assert.True(InputCode.TryParse(c.ToString(), out var again) && again == c);
    }

    [Fact]
    public void Stored_bindings_apply_on_load_and_each_slot_saves_only_when_it_differs_from_the_default()
    {
        var input = new InputSystem();
        var store = new KeyValueStore(null);
        input.Map.SetCodes("Flashlight", false, [InputCode.Of(Key.G), InputCode.Of(MouseButton.Middle)]);
        InputBindings.Save(input.Map, store, "Flashlight", false);
        input.Map.SetCodes("Vertical+", false, [InputCode.Of(Key.I)]);
        InputBindings.Save(input.Map, store, "Vertical+", false);
        // The pad slot was not changed, so this save writes nothing and only two keys are expected
        // below.
        InputBindings.Save(input.Map, store, "Flashlight", true);
        Assert.Equal(["Binding.Flashlight", "Binding.Vertical+"], store.Values.Keys.Order());

        var fresh = new InputSystem();
        InputBindings.Load(fresh, store, null);
        fresh.Device.SetKey(Key.G, true);
        fresh.Device.SetKey(Key.I, true);
        fresh.Device.SetKey(Key.W, true);
        Assert.True(fresh.GetButton("Flashlight"));
        Assert.Equal(1f, fresh.GetAxis("Vertical"));
        fresh.Device.SetKey(Key.I, false);
        fresh.Device.SetKey(Key.G, false);
        fresh.Device.SetKey(Key.F, true);
        Assert.Equal((false, 0f), (fresh.GetButton("Flashlight"), fresh.GetAxis("Vertical")));

        // Clears the store and also restores the live map: F is still held, so Flashlight reads
        // true at once.
        InputBindings.Reset(fresh, store);
        Assert.Empty(store.Values);
        Assert.True(fresh.GetButton("Flashlight"));
    }

    /// <summary>
    /// The cases are an unknown key, an unknown pad button, a keyboard key in a pad slot, and a
    /// mouse button for an axis direction.
    /// </summary>
    [Theory]
    [InlineData("Binding.Flashlight", "Banana", "Flashlight", false)]
    [InlineData("Binding.Flashlight.Pad", "Pad Q", "Flashlight", true)]
    [InlineData("Binding.Flashlight.Pad", "F", "Flashlight", true)]
    [InlineData("Binding.Vertical+", "Mouse Left", "Vertical+", false)]
    public void A_stored_binding_that_names_no_usable_key_falls_back_to_the_default_with_a_line(string key, string value, string action, bool pad)
    {
        var store = new KeyValueStore(null);
        store.SetString(key, value);
        // An entry for an action the map does not have must get its own line beside the one for
        // the bad key.
        store.SetString("Binding.Teleport", "T");
        var input = new InputSystem();
        var lines = new List<string>();

        InputBindings.Load(input, store, lines.Add);

        // Compares with a newly built default map, so the test need not change when the default
        // keys do.
        Assert.Equal(InputMap.Desktop().Codes(action, pad), input.Map.Codes(action, pad));
        Assert.Contains(lines, l => l.Contains(key) && l.Contains("keeps its default"));
        Assert.Contains(lines, l => l.Contains("Binding.Teleport"));
    }

    [Fact]
    public void An_empty_stored_slot_is_a_deliberate_unbinding()
    {
        var store = new KeyValueStore(null);
        store.SetString("Binding.Crouch", "");
        var input = new InputSystem();
        InputBindings.Load(input, store, null);
        Assert.Empty(input.Map.Codes("Crouch", false));
        // The pad slot is stored under its own key, so unbinding the keyboard slot leaves it
        // alone.
        Assert.NotEmpty(input.Map.Codes("Crouch", true));
    }

    [Fact]
    public void Look_keys_turn_the_view_and_inverted_look_flips_up_and_down()
    {
        var input = new InputSystem();
        input.Map.SetCodes("Mouse Y+", false, [InputCode.Of(Key.I)]);
        input.Map.SetCodes("Mouse X-", false, [InputCode.Of(Key.J)]);
        input.Device.SetKey(Key.I, true);
        input.Device.SetKey(Key.J, true);
        Assert.True(input.GetAxis("Mouse Y") > 0f);
        Assert.True(input.GetAxis("Mouse X") < 0f);

        input.InvertLook = true;
        Assert.True(input.GetAxis("Mouse Y") < 0f);
        // Released so that the pointer alone drives the axis. Pointer y grows downwards, so -10 is
        // an upward move, which reads positive until inverted.
        input.Device.SetKey(Key.I, false);
        input.Device.PointerDelta = new System.Numerics.Vector2(0f, -10f);
        Assert.True(input.GetAxis("Mouse Y") < 0f, "moving the mouse up looks down when inverted");
    }
}
