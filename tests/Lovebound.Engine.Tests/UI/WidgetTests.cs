/*
 * Drives the slider, buttons and toggle with simulated mouse, keyboard and gamepad input. Each
 * test builds its scene through UiFixture and keeps references to the widgets. It then sends input
 * that runs frames as it goes, and reads the widget, its graphics and the selection. The steps
 * build on each other, since the value and the selected object carry over from one to the next.
 */
using System.Numerics;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;

namespace Lovebound.Engine.Tests.UI;

[Trait("Tier", "unit")]
public class WidgetTests
{
    [Fact]
    public void Dragging_a_whole_number_slider_sets_rounded_values_moves_fill_and_handle_and_reports_changes()
    {
        Slider slider = null!;
        var changes = new List<float>();
        var f = UiFixture.Create(s =>
        {
            var track = UiFixture.Box(s, UiFixture.Canvas(s), 100, 100, 200, 20, "Slider");
            slider = track.SceneObject.AddComponent<Slider>();
            slider.MaxValue = 10;
            slider.WholeNumbers = true;
            slider.Fill = UiFixture.Box(s, track, 0, 0, 200, 20, "Fill");
            slider.Fill.Type = ImageType.Filled;
            var handle = s.CreateObject("Handle", track.Transform);
            slider.Handle = handle.AddComponent<RectTransform>().At(new Vector2(0, 0.5f), new Vector2(10, 30), Vector2.Zero, new Vector2(0.5f, 0.5f));
            // The event hands its value over as an object, so the cast unboxes it and works only
            // if a float was boxed.
            slider.OnValueChanged.AddListener(v => changes.Add((float)v!));
        });
        Assert.Equal(0f, slider.Fill!.FillAmount);

        // The track spans x 100 to 300. 168 gives 68 / 200 = 0.34, so 3.4 rounds to 3, and 252
        // gives 7.6, which rounds to 8. The drag goes on outside the track while the button is
        // held, and 400 is held at the maximum of 10.
        f.Pointer(168, 110, true);   // 34 % along
        f.Pointer(252, 110, true);   // 76 %
        f.Pointer(400, 110, true);   // past the end
        f.Pointer(400, 110, false);
        f.Pointer(300, 110, true);   // the same value again: no event
        f.Pointer(300, 110, false);

        Assert.Equal([3f, 8f, 10f], changes);
        Assert.Equal(1f, slider.Fill.FillAmount);
        // The handle moves by its anchor, not its position: an anchor of 1 puts it at the track's
        // right end, x = 300.
        Assert.Equal(1f, slider.Handle!.AnchorMin.X);
        Assert.Equal(new Vector2(300, 110), slider.Handle.ScreenPosition);

        // Selected by the click, the arrows step it; up and down have nowhere to go.
        f.Key(Key.Left);
        f.Key(Key.Up);
        Assert.Equal(9f, slider.Value);
        Assert.Equal(slider.SceneObject, f.Ui.Selected);

        // The silent setter leaves the list of changes alone but still moves the fill to 5 / 10.
        // NaN is then ignored, so both stay as they were.
        slider.SetValueWithoutNotify(5);
        slider.Value = float.NaN;
        Assert.Equal([3f, 8f, 10f, 9f], changes);
        Assert.Equal(0.5f, slider.Fill.FillAmount);
        // Lowering the maximum pulls the value of 5 down to 4.
        slider.MaxValue = 4;
        Assert.Equal(4f, slider.Value);
    }

    [Fact]
    public void Arrows_move_the_selection_to_the_nearest_selectable_that_way_and_enter_submits()
    {
        Button a = null!, b = null!, c = null!, off = null!;
        Toggle toggle = null!;
        var clicked = new List<string>();
        var f = UiFixture.Create(s =>
        {
            var canvas = UiFixture.Canvas(s);
            a = UiFixture.Button(s, canvas, 100, 100, name: "A");
            off = UiFixture.Button(s, canvas, 200, 100, name: "Off");
            off.Interactable = false;
            b = UiFixture.Button(s, canvas, 300, 100, name: "B");
            c = UiFixture.Button(s, canvas, 100, 300, name: "C");
            // The loop variable is new in each pass, so each listener reports its own button. The
            // disabled one is wired too, and would show up in the list if it were clicked.
            foreach (var btn in new[] { a, b, c, off }) btn.OnClick.AddListener(() => clicked.Add(btn.Name));
            var t = UiFixture.Box(s, canvas, 600, 600, 30, 30, "Toggle");
            toggle = t.SceneObject.AddComponent<Toggle>();
            toggle.Checkmark = UiFixture.Box(s, t, 5, 5, 20, 20, "Check");
        });
        Assert.False(toggle.Checkmark!.Enabled);

        // With nothing selected, the first arrow press selects A and does not move on from it.
        f.Key(Key.Down);
        Assert.Equal(a.SceneObject, f.Ui.Selected);
        Assert.Equal(a.HighlightedColor, a.Image().Tint);
        // Off lies between A and B but is not interactable, so the selection passes over it.
        f.Key(Key.Right);
        Assert.Equal(b.SceneObject, f.Ui.Selected);
        // From B both C and the toggle are lower down, and C is the nearer.
        f.Key(Key.Down);
        Assert.Equal(c.SceneObject, f.Ui.Selected);
        f.Key(Key.Up);
        Assert.Equal(a.SceneObject, f.Ui.Selected);

        f.Key(Key.Enter);
        f.World.Input.Device.GamepadConnected = true;
        f.World.Input.Device.SetPad(GamepadButton.A, true);
        f.StepFrames();
        f.World.Input.Device.SetPad(GamepadButton.A, false);
        // Enter and the pad's A button each clicked once, with no repeat.
        Assert.Equal(["A", "A"], clicked);

        f.Ui.SetSelected(toggle.SceneObject);
        f.Key(Key.Enter);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Enabled);
        // This point lies on the checkmark, a child of the toggle, and the click still flips the
        // toggle.
        f.Click(new Vector2(615, 615));
        Assert.False(toggle.IsOn);

        // With the cursor captured the keys belong to the game.
        f.World.Input.CursorLocked = true;
        f.Key(Key.Up);
        f.Key(Key.Enter);
        Assert.Equal(toggle.SceneObject, f.Ui.Selected);
        Assert.False(toggle.IsOn);

        // Clicking empty space clears the selection.
        f.World.Input.CursorLocked = false;
        f.Click(new Vector2(1000, 50));
        Assert.Null(f.Ui.Selected);
    }
}
