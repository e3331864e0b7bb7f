/*
 * Presses, drags and releases three on-screen sticks through hand-made pointer events, then checks
 * both the stick's own state and the input axes it feeds. Each test builds a small level in a
 * GameHarness, steps a frame so the components start, and calls the pointer methods directly.
 * JoystickController eases its axes over the stepped frames, while JoystickControll and
 * VarnekJoystick set theirs within the pointer call. The harness's input is the shared state:
 * sticks register axes there by name, and Axes reads them back.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.Player.Touch;
using static Lovebound.Game.Tests.Touch.TouchRig;

namespace Lovebound.Game.Tests.Touch;

[Trait("Tier", "scene")]
public sealed class JoystickTests
{
    /// <summary>
    /// Puts one JoystickController on a bare canvas. Loading does not step a frame, so callers do
    /// that themselves before the first press.
    /// </summary>
    private static (GameHarness H, JoystickController Stick) Smoothed()
    {
        var h = new GameHarness().With("Level", s => Stick(s, Canvas(s)).AddComponent<JoystickController>()).Load("Level");
        return (h, h.Find<JoystickController>());
    }

    private static Vector2 Axes(GameHarness h) => new(h.World.Input.GetAxis("Horizontal"), h.World.Input.GetAxis("Vertical"));

    // Offsets in screen pixels (y down) from the centre of a 200-wide border; input in half-sizes, y up.
    [Theory]
    [InlineData(50f, -50f, 0.5f, 0.5f)]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(0f, 200f, 0f, -1f)]
    [InlineData(-100f, -100f, -0.70710677f, 0.70710677f)]
    [InlineData(8f, -5f, 0f, 0f)]
    public void A_press_gives_the_input_within_range_and_past_the_dead_zone_and_the_axes_ease_towards_it(float dx, float dy, float x, float y)
    {
        var (h, stick) = Smoothed();
        h.StepFrames();

        // The border's half-size is 100 pixels, so (50, -50) becomes (0.5, 0.5) with y turned up.
        // (300, 0) has length 3 and is cut to 1; (-100, -100) has length 1.41 and is scaled back
        // to the unit circle, not clamped per axis. (8, -5) has length 0.094, which falls in the
        // dead zone and gives zero.
        stick.OnPointerDown(At(1, dx, dy));

        Assert.Equal(x, stick.inputVector.X, 4);
        Assert.Equal(y, stick.inputVector.Y, 4);
        var knob = stick.joystickCircle!.Rect!.AnchoredPosition;
        // The knob shows the processed input, not the raw finger: it stops 100 pixels out and
        // stays centred in the dead zone. Its y is negated because UI positions grow downwards.
        Assert.Equal(new Vector2(x * 100f, -y * 100f), knob, new Vector2Comparer(1e-3f));
        h.StepFrames();
        // 15 per second over a 1/60 s frame covers a quarter of the way.
        Assert.Equal(new Vector2(x, y) * 0.25f, Axes(h), new Vector2Comparer(1e-4f));
        // Each frame leaves three quarters of the remaining distance, so after another second the
        // gap is far below the tolerance.
        h.StepSeconds(1f);
        Assert.Equal(new Vector2(x, y), Axes(h), new Vector2Comparer(1e-3f));
        Assert.True(h.Logged("Touchpad pressed"));
    }

    [Fact]
    public void A_finger_resting_in_the_dead_zone_lets_the_axes_decay_smoothly_to_zero()
    {
        var (h, stick) = Smoothed();
        h.StepFrames();
        stick.OnPointerDown(At(1, 60f, 0f));
        h.StepSeconds(1f);

        // 5 pixels is 0.05 of the half-size, inside the dead zone. The finger stays down, because
        // a release would zero the axes at once and there would be no decay to see.
        stick.OnDrag(At(1, 5f, 0f));
        var values = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            h.StepFrames();
            values.Add(Axes(h).X);
        }

        Assert.Equal(0.6f * 0.75f, values[0], 3);
        // A strict fall on each frame rules out a snap to zero: two equal zeros in a row would
        // fail.
        Assert.All(values.Zip(values.Skip(1)), p => Assert.True(p.Second < p.First));
        Assert.InRange(values[^1], 0f, 1e-3f);
    }

    /// <summary>
    /// The stick reports -1 when no finger holds it, so an owner whose id is -1 looks the same as a
    /// free stick. That case fails if the stick decides by the id alone whether it is taken.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void The_finger_that_pressed_owns_the_stick_until_it_lifts(int owner)
    {
        var (h, stick) = Smoothed();
        h.StepFrames();
        stick.OnPointerDown(At(owner, 60f, 0f));
        h.StepSeconds(0.5f);
        var held = Axes(h);

        // A second finger goes through a whole press, drag and release, and none of the three may
        // move the stick or free it.
        stick.OnPointerDown(At(7, -60f, 0f));
        stick.OnDrag(At(7, -80f, 40f));
        stick.OnPointerUp(At(7, -80f, 40f));
        h.StepFrames();
        Assert.Equal(owner, stick.activeFingerId);
        Assert.Equal(new Vector2(0.6f, 0f), stick.inputVector);
        // After half a second the axis is still creeping towards 0.6, so it may rise a little but
        // must not drop.
        Assert.True(Axes(h).X >= held.X);

        stick.OnDrag(At(owner, 0f, -60f));
        Assert.Equal(new Vector2(0f, 0.6f), stick.inputVector);
        stick.OnPointerUp(At(owner, 0f, -60f));
        Assert.Equal(-1, stick.activeFingerId);
        // No frame is stepped after the release, so the axes must be cleared by the release itself
        // and not by easing.
        Assert.Equal(Vector2.Zero, Axes(h));
        Assert.Equal(Vector2.Zero, stick.joystickCircle!.Rect!.AnchoredPosition);

        stick.OnPointerDown(At(7, -60f, 0f));
        Assert.Equal(7, stick.activeFingerId);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_layout_switch_leaves_the_shown_layouts_stick_in_charge_of_the_axes(int layout)
    {
        var h = new GameHarness().With("Level", s =>
        {
            var ui = Canvas(s);
            var switcher = s.CreateObject("Layouts").AddComponent<SetControl>();
            switcher.level0 = s.CreateObject("Layout0", ui.Transform);
            switcher.level0.AddComponent<RectTransform>().Fill();
            // Both sticks keep the same default axis names, so hiding one layout must not take the
            // axes away from the other.
            Stick(s, switcher.level0).AddComponent<JoystickController>();
            switcher.level1 = s.CreateObject("Layout1", ui.Transform);
            switcher.level1.AddComponent<RectTransform>().Fill();
            Stick(s, switcher.level1).AddComponent<JoystickController>();
        });
        // The choice has to be stored before the level loads, since the layouts are picked as it
        // starts.
        h.Store.SetInt("Touchscreen", layout);
        h.Load("Level").StepFrames();
        var shown = h.Scene.FindAny("Layout" + layout)!.GetComponentInChildren<JoystickController>()!;

        shown.OnPointerDown(At(1, 0f, -100f));
        h.StepSeconds(1f);

        Assert.Equal(1f, Axes(h).Y, 2);
    }

    [Fact]
    public void Hiding_a_held_stick_lets_go_of_it()
    {
        var (h, stick) = Smoothed();
        h.StepFrames();
        stick.OnPointerDown(At(1, 100f, 0f));
        h.StepSeconds(0.5f);

        stick.SceneObject.SetActive(false);
        h.StepFrames();
        Assert.Equal(0f, Axes(h).X);
        // Hiding removes the axis altogether, and reading a name that is not registered gives 0.
        Assert.False(h.World.Input.AxisExists("Horizontal"));

        stick.SceneObject.SetActive(true);
        h.StepFrames();
        // Finger 1 never lifted, yet the stick comes back free; otherwise it would wait for a
        // release that went to a hidden object.
        Assert.Equal(-1, stick.activeFingerId);
        Assert.Equal(0f, Axes(h).X);
        stick.OnPointerDown(At(2, 100f, 0f));
        Assert.Equal(2, stick.activeFingerId);
    }

    [Fact]
    public void The_plain_stick_reads_the_full_size_so_the_edge_gives_a_half_and_its_axes_come_and_go_by_name()
    {
        var h = new GameHarness().With("Level", s => Stick(s, Canvas(s)).AddComponent<JoystickControll>()).Load("Level");
        var stick = h.Find<JoystickControll>();
        h.StepFrames();

        stick.OnPointerDown(At(1, 100f, 0f));
        // 100 pixels over the full width of 200 gives 0.5, and no frame is needed before the axis
        // shows it.
        Assert.Equal(new Vector2(0.5f, 0f), Axes(h));
        Assert.Equal(new Vector2(50f, 0f), stick.joystickCircle!.Rect!.AnchoredPosition);
        // Pointer 2 may drag although pointer 1 pressed, as this stick has no owner. 400 / 200 = 2
        // is cut to 1.
        stick.OnDrag(At(2, 0f, -400f));
        Assert.Equal(new Vector2(0f, 1f), Axes(h));
        stick.OnPointerUp(At(1, 0f, 0f));
        Assert.Equal(Vector2.Zero, Axes(h));

        stick.Ganti();
        Assert.False(h.World.Input.AxisExists("Horizontal"));
        stick.Laksanakan();
        // Ganti takes the axes away and Laksanakan brings them back; calling it twice must leave
        // one working registration.
        stick.Laksanakan();
        stick.OnDrag(At(1, -100f, 0f));
        Assert.Equal(-0.5f, h.World.Input.GetAxis("Horizontal"));
    }

    private static (GameHarness H, VarnekJoystick Handle) Varnek(VarnekJoystick.AxisOption axes)
    {
        var h = new GameHarness().With("Level", s =>
        {
            var handle = s.CreateObject("Handle", Canvas(s).Transform);
            // Rests 400 left of and 150 below the centre: its pivot is at (240, 510) on screen.
            handle.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(60f, 60f), new Vector2(-400f, 150f));
            handle.AddComponent<Image>();
            // Set while the scene is being built, because the handle registers just the axes it
            // uses when it starts.
            handle.AddComponent<VarnekJoystick>().axesToUse = axes;
        }).Load("Level");
        h.StepFrames();
        return (h, h.Find<VarnekJoystick>());
    }

    [Theory]
    [InlineData(VarnekJoystick.AxisOption.Both, 0.3f, 0.4f)]
    [InlineData(VarnekJoystick.AxisOption.OnlyHorizontal, 0.3f, 0f)]
    [InlineData(VarnekJoystick.AxisOption.OnlyVertical, 0f, 0.4f)]
    public void The_moving_handle_follows_the_finger_from_its_rest_within_its_range_and_goes_back(VarnekJoystick.AxisOption axes, float x, float y)
    {
        var (h, handle) = Varnek(axes);
        var rect = handle.GetComponent<RectTransform>()!;
        var rest = new Vector2(-400f, 150f);

        // The finger is 30.7 right of and 40.2 above the rest. Expecting exactly 0.3 and 0.4 shows
        // that the offset is cut to whole pixels towards zero, then divided by the range of 100.
        handle.OnDrag(At(1, -400f + 30.7f, 150f - 40.2f));
        Assert.Equal(rest + new Vector2(x * 100f, -y * 100f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(x, y), Axes(h));
        Assert.Equal(axes != VarnekJoystick.AxisOption.OnlyVertical, h.World.Input.AxisExists("Horizontal"));
        Assert.Equal(axes != VarnekJoystick.AxisOption.OnlyHorizontal, h.World.Input.AxisExists("Vertical"));

        // Measured from the rest, not from where the handle is now.
        handle.OnDrag(At(1, -400f + 300f, 150f - 300f));
        // With both axes, clamping each one alone would leave the handle 141 pixels away; the
        // limit is on the length.
        Assert.Equal(100f, Vector2.Distance(rect.AnchoredPosition, rest), 3);

        handle.OnPointerUp(At(1, 0f, 0f));
        Assert.Equal(rest, rect.AnchoredPosition);
        Assert.Equal(Vector2.Zero, Axes(h));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
