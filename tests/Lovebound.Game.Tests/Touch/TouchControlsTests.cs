/*
 * Covers the touch controls other than the sticks: the on-screen button, the switch between two
 * saved layouts, and the camera turned by dragging. Each test builds its own level in a
 * GameHarness and steps frames between an input and its check. The button is driven by pointer
 * events, the layout by the stored setting, and the camera by entries in the input device's touch
 * list.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.Player.Touch;
using static Lovebound.Game.Tests.Touch.TouchRig;

namespace Lovebound.Game.Tests.Touch;

[Trait("Tier", "scene")]
public sealed class TouchControlsTests
{
    [Fact]
    public void An_on_screen_button_goes_down_for_one_frame_is_held_until_its_finger_lifts_and_lets_go_when_hidden()
    {
        var h = new GameHarness().With("Level", s =>
        {
            var run = s.CreateObject("Run", Canvas(s).Transform);
            run.AddComponent<RectTransform>();
            run.AddComponent<Image>();
            run.AddComponent<ButtonControll>().Name = "Run";
        }).Load("Level");
        var input = h.World.Input;
        var button = h.Find<ButtonControll>();
        h.StepFrames();

        button.OnPointerDown(At(1, 0f, 0f));
        h.StepFrames();
        Assert.True(input.GetButtonDown("Run"));
        Assert.True(input.GetButton("Run"));
        // A second finger taps the button while the first holds it. Its release must not let go,
        // and its press must not count as a new one.
        button.OnPointerDown(At(2, 0f, 0f));
        button.OnPointerUp(At(2, 0f, 0f));
        h.StepFrames();
        Assert.False(input.GetButtonDown("Run"));
        Assert.True(input.GetButton("Run"));

        button.OnPointerUp(At(1, 0f, 0f));
        h.StepFrames();
        Assert.True(input.GetButtonUp("Run"));
        Assert.False(input.GetButton("Run"));

        button.OnPointerDown(At(1, 0f, 0f));
        h.StepFrames();
        // No release is sent here, so hiding alone has to let the button go.
        button.SceneObject.SetActive(false);
        h.StepFrames();
        Assert.False(input.GetButton("Run"));
    }

    // Both layouts start shown; the saved choice picks one, anything else leaves them.
    [Theory]
    [InlineData(null, true, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, true)]
    public void The_saved_choice_picks_the_control_layout(int? stored, bool first, bool second)
    {
        var h = new GameHarness().With("Level", s =>
        {
            var c = s.CreateObject("Layouts").AddComponent<SetControl>();
            c.level0 = s.CreateObject("Layout0");
            c.level1 = s.CreateObject("Layout1");
        });
        // With null nothing is stored, and the switch then behaves as for 0.
        if (stored is { } v) h.Store.SetInt("Touchscreen", v);
        h.Load("Level").StepFrames();

        Assert.Equal(first, h.Scene.FindAny("Layout0")!.ActiveSelf);
        Assert.Equal(second, h.Scene.FindAny("Layout1")!.ActiveSelf);
    }

    [Fact]
    public void Dragging_turns_the_camera_with_the_pitch_held_in_range_from_where_it_started()
    {
        var h = new GameHarness().With("Level", s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Transform.LocalRotation = MathEx.Euler(-10f, 30f, 0f);
            cam.AddComponent<MobileLook>();
        }).Load("Level");
        var look = h.Find<MobileLook>();
        var touches = h.World.Input.Device.Touches;
        h.StepFrames();
        // Tilted up by 10°, the camera stays so; it does not drop to the clamp.
        Assert.Equal(-10f, look.rotX, 3);

        // The drag turns a tenth of a degree per pixel: 20 across adds 2 to the yaw of 30, and -30
        // takes 3 from the pitch of -10.
        touches.Add(new Lovebound.Engine.Input.Touch { FingerId = 0, Phase = TouchPhase.Moved, Delta = new Vector2(20f, -30f) });
        h.StepFrames();
        Assert.Equal(-13f, look.rotX, 3);
        Assert.Equal(32f, look.rotY, 3);

        // This would turn the pitch by another -200 degrees, to -213, so it stops at the limit of
        // -80. The entry is replaced because a touch left in the list would be applied again on
        // the next frame.
        touches[0] = touches[0] with { Delta = new Vector2(0f, -2000f) };
        h.StepFrames();
        Assert.Equal(-80f, look.rotX, 3);

        touches.Clear();
        // With no touch left, the camera must still be written from rotX and rotY each frame, so a
        // rotation set from outside does not last.
        look.Transform.Rotation = Quaternion.Identity;
        h.StepFrames();
        Assert.True(MathEx.Angle(MathEx.Euler(-80f, 32f, 0f), look.Transform.Rotation) < 0.01f);
    }
}
