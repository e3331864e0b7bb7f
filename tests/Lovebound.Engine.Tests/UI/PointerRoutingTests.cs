/*
 * Checks how the UI system turns pointer positions and buttons into events: what is hit, who is
 * hovered, and when a press becomes a click or a drag. Each test builds canvases through
 * UiFixture, feeds it pointer states or touches, and compares what the components recorded.
 * Recorder and DragOnly keep the events they receive, while Thrower fails on purpose. Hover and
 * press carry over between calls, so the order of the pointer calls within a test matters.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;

namespace Lovebound.Engine.Tests.UI;

[Trait("Tier", "unit")]
public class PointerRoutingTests
{
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public readonly List<int> Ids = new();

        /// <summary>
        /// The two lists run in step, so Ids[i] belongs to Events[i]; a test that clears one must
        /// clear the other.
        /// </summary>
        private void Add(string name, PointerEventData e)
        {
            Events.Add(name);
            Ids.Add(e.PointerId);
        }

        public void OnPointerDown(PointerEventData e) => Add("down", e);
        public void OnPointerUp(PointerEventData e) => Add("up", e);
        public void OnPointerClick(PointerEventData e) => Add("click", e);
        public void OnPointerEnter(PointerEventData e) => Add("enter", e);
        public void OnPointerExit(PointerEventData e) => Add("exit", e);
        public void OnBeginDrag(PointerEventData e) => Add("begin", e);
        public void OnDrag(PointerEventData e) => Add("drag", e);
        public void OnEndDrag(PointerEventData e) => Add("end", e);
    }

    private sealed class Thrower : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_scripted_press_and_release_over_a_button_clicks_it_once()
    {
        Button button = null!;
        int clicks = 0;
        var f = UiFixture.Create(s =>
        {
            button = UiFixture.Button(s, UiFixture.Canvas(s), 100, 100, 200, 50);
            button.OnClick.AddListener(() => clicks++);
        });

        // The button covers x 100 to 300 and y 100 to 150, so this point is its centre.
        f.Pointer(200, 125, true);
        Assert.Equal(0, clicks);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.Image().Tint);
        f.Pointer(200, 125, false);
        Assert.Equal(1, clicks);
        // The click also makes the button the selected object.
        Assert.Equal(button.SceneObject, f.Ui.Selected);

        // Pressed on the button, released elsewhere: no click.
        f.Pointer(200, 125, true);
        f.Pointer(600, 500, false);
        Assert.Equal(1, clicks);

        // A button that is not interactable never clicks and shows the disabled tint.
        button.Interactable = false;
        f.Click(new Vector2(200, 125));
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledColor, button.Image().Tint);
    }

    [Fact]
    public void The_topmost_enabled_raycast_target_under_the_pointer_is_hit()
    {
        Image low = null!, high = null!, later = null!, hidden = null!;
        Canvas top = null!;
        var f = UiFixture.Create(s =>
        {
            // Created first but given order 5, so High wins over the bottom canvas by order and
            // not by age.
            top = UiFixture.Canvas(s, 5, "Top");
            var bottom = UiFixture.Canvas(s, 0, "Bottom");
            high = UiFixture.Box(s, top, 0, 0, 100, 100, "High");
            low = UiFixture.Box(s, bottom, 0, 0, 300, 300, "Low");
            later = UiFixture.Box(s, bottom, 200, 200, 100, 100, "Later");
            hidden = UiFixture.Box(s, bottom, 250, 0, 50, 50, "Hidden");
            // The label covers x 400 to 500. It is drawn, as the list below shows, but the pick at
            // (450, 50) finds nothing: a label is not a raycast target here.
            var text = s.CreateObject("Text", bottom.Transform);
            text.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 0));
            text.AddComponent<Label>();
        });
        hidden.Enabled = false;

        Assert.Equal(high.SceneObject, f.Ui.Pick(new Vector2(50, 50)));
        // Low and Later both cover this point on the same canvas, and the later sibling wins.
        Assert.Equal(later.SceneObject, f.Ui.Pick(new Vector2(250, 250)));
        // Inside the disabled Hidden, at x 250 to 300, so the pick falls through to Low.
        Assert.Equal(low.SceneObject, f.Ui.Pick(new Vector2(260, 10)));
        Assert.Null(f.Ui.Pick(new Vector2(450, 50)));

        // Draw order follows the same rule: the bottom canvas first, later siblings after.
        Assert.Equal(["Low", "Later", "Text", "High"], f.Ui.CollectGraphics().Select(i => i.Graphic.Name));

        f.World.Input.Device.PointerPosition = new Vector2(50, 50);
        Assert.True(f.Ui.IsPointerOverUI());
        // A disabled canvas takes its images out of picking, and Low below is reached at the same
        // point.
        top.Enabled = false;
        Assert.Equal(low.SceneObject, f.Ui.Pick(new Vector2(50, 50)));
        low.SceneObject.SetActive(false);
        Assert.False(f.Ui.IsPointerOverUI());
        f.World.Input.Device.PointerPosition = new Vector2(450, 50);
        Assert.False(f.Ui.IsPointerOverUI());
    }

    [Fact]
    public void Hover_enters_and_exits_the_hit_object_and_its_parents()
    {
        Recorder panel = null!, child = null!;
        Button button = null!;
        int enters = 0, exits = 0;
        var f = UiFixture.Create(s =>
        {
            var canvas = UiFixture.Canvas(s);
            var p = UiFixture.Box(s, canvas, 0, 0, 400, 400, "Panel");
            panel = p.SceneObject.AddComponent<Recorder>();
            var c = UiFixture.Box(s, p, 10, 10, 100, 100, "Child");
            child = c.SceneObject.AddComponent<Recorder>();
            button = UiFixture.Button(s, canvas, 500, 0, 100, 100);
            button.OnHoverEnter.AddListener(() => enters++);
            button.OnHoverExit.AddListener(() => exits++);
        });

        // Onto the child, within it, onto the panel alone, then off both. The panel has a single
        // enter because a pointer over its child already counts as over it.
        f.Pointer(50, 50, false);
        f.Pointer(60, 60, false);
        f.Pointer(300, 300, false);
        f.Pointer(900, 600, false);
        Assert.Equal(["enter", "exit"], child.Events);
        Assert.Equal(["enter", "exit"], panel.Events);
        Assert.All(panel.Ids, id => Assert.Equal(UiSystem.MousePointerId, id));

        f.Pointer(550, 50, false);
        Assert.True(button.IsHovered);
        Assert.Equal(button.HighlightedColor, button.GetComponent<Image>()!.Tint);
        f.Pointer(700, 50, false);
        Assert.Equal((1, 1), (enters, exits));
        Assert.Equal(Lovebound.Engine.Math.Color.White, button.GetComponent<Image>()!.Tint);

        // A captured cursor is not a UI pointer: hovering ends.
        f.Pointer(550, 50, false);
        f.World.Input.CursorLocked = true;
        // Hover is worked out during a step, so locking the cursor shows only after a frame; the
        // second exit matches the enter just before.
        f.StepFrames();
        Assert.Equal((2, 2), (enters, exits));
        Assert.False(f.Ui.IsPointerOverUI());
    }

    [Fact]
    public void Drag_handlers_get_the_press_position_moves_and_no_click_elsewhere()
    {
        DragOnly target = null!;
        Button under = null!;
        int clicks = 0;
        var f = UiFixture.Create(s =>
        {
            var canvas = UiFixture.Canvas(s);
            under = UiFixture.Button(s, canvas, 0, 0, 300, 300, "Under");
            under.OnClick.AddListener(() => clicks++);
            var handle = s.CreateObject("Handle", under.Transform);
            handle.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(100, 100), new Vector2(0, 0));
            handle.AddComponent<Image>();
            target = handle.AddComponent<DragOnly>();
        });

        f.Pointer(50, 50, true);
        // Three pixels are too few to start a drag; the twenty of the next move are enough.
        f.Pointer(53, 50, true);
        Assert.Empty(target.Seen);
        f.Pointer(70, 50, true);
        f.Pointer(70, 80, true);
        f.Pointer(70, 80, false);

        // The drag begins with the press position (50, 50), not with the point where the movement
        // was noticed.
        Assert.Equal(["begin 50,50", "drag 70,50", "drag 70,80", "end 70,80"], target.Seen);
        // The release at (70, 80) lies over both the handle and its parent button, yet the drag
        // leaves the button with no click and no held press.
        Assert.Equal(0, clicks);
        Assert.False(under.IsPressed);
    }

    private sealed class DragOnly : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Seen = new();
        public void OnBeginDrag(PointerEventData e) => Seen.Add($"begin {e.PressPosition.X},{e.PressPosition.Y}");
        public void OnDrag(PointerEventData e) => Seen.Add($"drag {e.Position.X},{e.Position.Y}");
        public void OnEndDrag(PointerEventData e) => Seen.Add($"end {e.Position.X},{e.Position.Y}");
    }

    [Fact]
    public void In_the_touch_layout_the_mouse_is_finger_zero_and_real_touches_use_their_ids()
    {
        Recorder r = null!;
        var f = UiFixture.Create(s => r = UiFixture.Box(s, UiFixture.Canvas(s), 0, 0, 200, 200).SceneObject.AddComponent<Recorder>());
        f.World.Input.TouchLayout = true;
        f.StepFrames();
        // Drops whatever the change of layout may have sent, so only the events below count.
        r.Events.Clear();
        r.Ids.Clear();

        // A mouse with no button down is no finger, so it does not even hover.
        f.Pointer(50, 50, false);
        Assert.Empty(r.Events);
        f.Pointer(50, 50, true);
        f.Pointer(50, 50, false);
        // The finger exists only while the button is down: enter comes with the press, and exit
        // follows the release.
        Assert.Equal(["enter", "down", "up", "click", "exit"], r.Events);
        Assert.All(r.Ids, id => Assert.Equal(0, id));
        f.World.Input.Device.PointerPosition = new Vector2(50, 50);
        Assert.True(f.Ui.IsPointerOverUI(0));

        r.Events.Clear();
        r.Ids.Clear();
        var touches = f.World.Input.Device.Touches;
        // The test plays the device: the touch begins, ends and is taken from the list, with a
        // step after each so the UI sees each state.
        touches.Add(new Touch { FingerId = 3, Position = new Vector2(20, 20), Phase = TouchPhase.Began });
        f.StepFrames();
        Assert.True(f.Ui.IsPointerOverUI(3));
        // No touch has id 4, so there is nothing over the UI for it.
        Assert.False(f.Ui.IsPointerOverUI(4));
        touches[0] = touches[0] with { Phase = TouchPhase.Ended };
        f.StepFrames();
        touches.Clear();
        f.StepFrames();
        Assert.Equal(["enter", "down", "up", "click", "exit"], r.Events);
        Assert.All(r.Ids, id => Assert.Equal(3, id));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        Button after = null!;
        int clicks = 0;
        var f = UiFixture.Create(s =>
        {
            var img = UiFixture.Box(s, UiFixture.Canvas(s), 0, 0, 100, 100);
            // Thrower and Button share one object, so the same click reaches both and the counter
            // shows whether the exception stopped the other.
            img.SceneObject.AddComponent<Thrower>();
            after = img.SceneObject.AddComponent<Button>();
            after.OnClick.AddListener(() => clicks++);
        });

        // Announced before the click that provokes it.
        f.ExpectError("boom");
        f.Click(new Vector2(50, 50));

        Assert.Equal(1, clicks);
        // The log names the exception type, the component and the method, so a failing handler can
        // be found.
        Assert.True(f.World.Log.Contains("InvalidOperationException in Thrower.OnPointerClick"));
    }
}

/// <summary>
/// Gives the tests the Image on the button's own object; the ! claims it is there, so a button
/// without one fails where the result is used.
/// </summary>
internal static class ButtonTestExtensions
{
    public static Image Image(this Button b) => b.GetComponent<Image>()!;
}
