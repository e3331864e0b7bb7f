/*
 * Checks how device state, on-screen (virtual) controls and script overrides combine into the
 * buttons and axes the game reads. Held state and axis values can be read at once, but down and up
 * edges are worked out once per frame, so tests of edges step a TestWorld and compare what Reader
 * saw in each Update. Tests that need no edges use a bare World and step nothing. Scripts win over
 * virtual controls and those over the device, while the touch layout shuts off the desktop map.
 */
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Scenes;

namespace Lovebound.Engine.Tests.Input;

[Trait("Tier", "unit")]
public class InputSystemTests
{
    /// <summary>Records, in every Update, what the game would read for one button.</summary>
    private sealed class Reader : Behaviour
    {
        public string Button = "Interact";
        public List<string> Seen = new();

        private void Update()
        {
            var i = Input;
            // Writes the three answers independently, as in "2:held,down", so a button that went
            // down and up between two frames shows as "-,down,up".
            Seen.Add($"{Time.FrameCount}:{(i.GetButton(Button) ? "held" : "-")}{(i.GetButtonDown(Button) ? ",down" : "")}{(i.GetButtonUp(Button) ? ",up" : "")}");
        }
    }

    private static (TestWorld w, Reader r) World()
    {
        Reader r = null!;
        var w = TestWorld.Of(s => r = s.CreateObject("Reader").AddComponent<Reader>());
        return (w, r);
    }

    [Fact]
    public void Virtual_axes_register_replace_and_unregister()
    {
        var input = new World(new SceneCatalogue()).Input;
        // Keeps the desktop map out of the way, so the values below can come only from registered
        // axes.
        input.TouchLayout = true;
        Assert.False(input.AxisExists("Horizontal"));

        var first = input.RegisterAxis("Horizontal");
        first.Update(0.5f);
        Assert.True(input.AxisExists("Horizontal"));
        Assert.Equal(0.5f, input.GetAxis("Horizontal"));

        // Registering the name again replaces the axis with a new one at 0. The old handle still
        // accepts updates, but they no longer reach the input system.
        var second = input.RegisterAxis("Horizontal");
        Assert.Same(second, input.LookUpAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        first.Update(1f);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        input.SetAxis("Horizontal", -0.25f);
        Assert.Equal(-0.25f, second.Value);
        // NaN is turned into 0, so it cannot spread into movement sums.
        input.SetAxis("Horizontal", float.NaN);
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        input.UnregisterAxis("Horizontal");
        // Unregistering twice does no harm, and the SetAxis after it must not bring the axis back
        // into being.
        input.UnregisterAxis("Horizontal");
        input.SetAxis("Horizontal", 1f);
        Assert.False(input.AxisExists("Horizontal"));
        Assert.Null(input.LookUpAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_virtual_press_from_a_control_goes_down_for_exactly_one_frame()
    {
        var (w, r) = World();
        w.StepFrames();
        // Pressed during the frame (an on-screen button's pointer event): held at once, down on the next frame.
        w.World.Input.SetButtonDown("Interact");
        Assert.True(w.World.Input.GetButton("Interact"));
        Assert.False(w.World.Input.GetButtonDown("Interact"));
        // The press made after frame 1 gives its down edge at frame 2 and stays held through 4.
        // The release after frame 4 gives the up edge at 5.
        w.StepFrames(3);
        w.World.Input.SetButtonUp("Interact");
        w.StepFrames(2);
        Assert.Equal(["1:-", "2:held,down", "3:held", "4:held", "5:-,up", "6:-"], r.Seen);
    }

    /// <summary>
    /// Changes the button from inside Update, when that frame's edges are already settled: the
    /// press in frame 2 shows at 3 and the release in frame 4 shows at 5.
    /// </summary>
    private sealed class PressInUpdate : Behaviour
    {
        private void Update()
        {
            if (Time.FrameCount == 2) Input.SetButtonDown("Interact");
            if (Time.FrameCount == 4) Input.SetButtonUp("Interact");
        }
    }

    [Fact]
    public void A_press_made_after_the_input_phase_goes_down_on_the_next_frame()
    {
        var (w, r) = World();
        r.SceneObject.AddComponent<PressInUpdate>();
        w.StepFrames(6);
        // The reader updates before the presser in each frame.
        Assert.Equal(["1:-", "2:-", "3:held,down", "4:held", "5:-,up", "6:-"], r.Seen.Take(6));
    }

    [Fact]
    public void A_tap_released_before_the_next_frame_still_goes_down_once()
    {
        var (w, r) = World();
        w.StepFrames();
        // Press and release both fall between two frames. Comparing held states alone would miss
        // the tap, so the press itself has to be remembered: frame 2 reports both edges though the
        // button is no longer held.
        w.World.Input.SetButtonDown("Interact");
        w.World.Input.SetButtonUp("Interact");
        w.StepFrames(2);
        Assert.Equal(["1:-", "2:-,down,up", "3:-"], r.Seen);
    }

    [Fact]
    public void Device_keys_go_down_on_the_frame_they_are_first_seen_and_virtual_presses_do_not_repeat()
    {
        var (w, r) = World();
        var device = w.World.Input.Device;
        device.SetKey(Key.E, true);
        w.StepFrames(2);
        // The key already holds the button, so the virtual press adds no second down edge at frame
        // 3. It does keep the button held at frame 4 after the key is released; the up edge comes
        // only when both have let go.
        w.World.Input.SetButtonDown("Interact");
        w.StepFrames();
        device.SetKey(Key.E, false);
        w.StepFrames();
        w.World.Input.SetButtonUp("Interact");
        w.StepFrames();
        Assert.Equal(["1:held,down", "2:held", "3:held", "4:held", "5:-,up"], r.Seen);
    }

    [Fact]
    public void Script_overrides_win_over_the_virtual_layer_and_the_device()
    {
        var (w, r) = World();
        var input = w.World.Input;
        // Gives each layer a different value, so the result shows which one won: 0.3 from the
        // script, -1 from the virtual axis, 1 from the key.
        input.RegisterAxis("Vertical").Update(-1f);
        input.Device.SetKey(Key.W, true);
        input.ScriptAxis("Vertical", 0.3f);
        Assert.Equal(0.3f, input.GetAxis("Vertical"));
        // NaN withdraws the script's value and uncovers the layer beneath it.
        input.ScriptAxis("Vertical", float.NaN);
        Assert.Equal(-1f, input.GetAxis("Vertical"));
        input.UnregisterAxis("Vertical");
        Assert.Equal(1f, input.GetAxis("Vertical"));

        input.ScriptButton("Interact", true);
        w.StepFrames();
        input.ScriptButton("Interact", false);
        w.StepFrames();
        Assert.Equal(["1:held,down", "2:-,up"], r.Seen);
    }

    [Fact]
    public void A_captured_pointer_reads_as_the_screen_centre_even_without_a_window()
    {
        var w = TestWorld.Of(_ => { });
        var input = w.World.Input;
        w.World.Screen.Width = 800;
        w.World.Screen.Height = 600;
        // Puts the device pointer in a corner, so the centre, 800 / 2 and 600 / 2, cannot be a
        // leftover reading.
        input.Device.PointerPosition = new System.Numerics.Vector2(0f, 0f);

        input.CursorLocked = true;
        w.StepFrames();
        Assert.Equal(new System.Numerics.Vector2(400f, 300f), input.PointerPosition);

        input.CursorLocked = false;
        input.Device.PointerPosition = new System.Numerics.Vector2(10f, 20f);
        w.StepFrames();
        Assert.Equal(new System.Numerics.Vector2(10f, 20f), input.PointerPosition);
    }

    /// <summary>
    /// A key gives the full -1 or 1 at once, with no smoothing and no frame stepped.
    /// </summary>
    [Theory]
    [InlineData("Horizontal", Key.D, 1f)]
    [InlineData("Horizontal", Key.Left, -1f)]
    [InlineData("Vertical", Key.W, 1f)]
    [InlineData("Vertical", Key.Down, -1f)]
    public void Desktop_map_reads_keys_for_axes(string axis, Key key, float value)
    {
        var input = new World(new SceneCatalogue()).Input;
        input.Device.SetKey(key, true);
        Assert.Equal(value, input.GetAxis(axis));
        // The key is still down here; the touch layout alone brings the axis to 0.
        input.TouchLayout = true;
        Assert.Equal(0f, input.GetAxis(axis));
    }

    /// <summary>
    /// Button names are not key names: "Escape" is read from F5 and "A" from Space, while the
    /// Escape key drives "Pause".
    /// </summary>
    [Theory]
    [InlineData("Run", Key.LeftShift)]
    [InlineData("Crouch", Key.C)]
    [InlineData("Flashlight", Key.F)]
    [InlineData("Interact", Key.E)]
    [InlineData("Pause", Key.Escape)]
    [InlineData("Inventory", Key.Tab)]
    [InlineData("A", Key.Space)]
    [InlineData("Escape", Key.F5)]
    [InlineData("e", Key.E)]
    public void Desktop_map_reads_keys_for_buttons_and_the_touch_layout_reads_nothing(string button, Key key)
    {
        var input = new World(new SceneCatalogue()).Input;
        Assert.False(input.GetButton(button));
        input.Device.SetKey(key, true);
        Assert.True(input.GetButton(button));
        input.TouchLayout = true;
        Assert.False(input.GetButton(button));
        // A virtual press still counts under the touch layout, which shuts off only the desktop
        // map.
        input.SetButtonDown(button);
        Assert.True(input.GetButton(button));
    }

    [Fact]
    public void Mouse_and_gamepad_feed_the_desktop_map()
    {
        var input = new World(new SceneCatalogue()).Input;
        var d = input.Device;
        d.SetMouse(MouseButton.Left, true);
        Assert.True(input.GetButton("Interact"));
        // The pointer's y grows downwards and the axis grows upwards, so -20 reads as +20 times
        // the scale.
        d.PointerDelta = new System.Numerics.Vector2(10, -20);
        Assert.Equal(10 * input.PointerAxisScale, input.GetAxis("Mouse X"), 5);
        Assert.Equal(20 * input.PointerAxisScale, input.GetAxis("Mouse Y"), 5);

        // Pad buttons are ignored until a gamepad is marked as connected, even if their state is
        // already set.
        d.SetPad(GamepadButton.A, true);
        Assert.False(input.GetButton("Jump"));
        d.GamepadConnected = true;
        Assert.True(input.GetButton("Jump"));
        // The stick's y is negative when pushed up, so it is flipped for Vertical. The 0.8 comes
        // through unscaled, while the 0.1 below lies in the dead zone and reads exactly 0.
        d.SetPadAxis(GamepadAxis.LeftY, -0.8f);
        Assert.Equal(0.8f, input.GetAxis("Vertical"), 5);
        d.SetPadAxis(GamepadAxis.LeftX, 0.1f);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Touch_layout_reads_zero_for_unregistered_names_and_the_mouse_stands_in_for_touch_zero()
    {
        var (w, _) = World();
        var input = w.World.Input;
        input.TouchLayout = true;
        input.Device.SetKey(Key.D, true);
        input.Device.PointerDelta = new System.Numerics.Vector2(5, 5);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        // A name that was never registered reads as 0 and does not throw.
        Assert.Equal(0f, input.GetAxis("Nobody"));
        Assert.Equal(0, input.TouchCount);

        input.Device.PointerPosition = new System.Numerics.Vector2(100, 40);
        // The held left button acts as touch 0 as soon as it is set: Began before the next frame,
        // Stationary after a frame without movement, Ended once released.
        input.Device.SetMouse(MouseButton.Left, true);
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(new System.Numerics.Vector2(100, 40), input.GetTouch(0).Position);
        w.StepFrames();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        input.Device.SetMouse(MouseButton.Left, false);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
    }

    [Fact]
    public void A_new_scene_forgets_the_virtual_controls()
    {
        var w = new TestWorld(new SceneCatalogue().Add("One", _ => { }).Add("Two", _ => { }), "One");
        // The axis and the held button are deliberately left in place. If the scene change did not
        // clear them, Run would stay held with no control left to release it.
        w.World.Input.RegisterAxis("Horizontal").Update(1f);
        w.World.Input.SetButtonDown("Run");
        w.World.LoadScene("Two");
        w.StepFrames(2);
        Assert.False(w.World.Input.AxisExists("Horizontal"));
        Assert.False(w.World.Input.GetButton("Run"));
    }
}
