/*
 * Starts fades, image moves and camera shakes and follows the values they change over stepped
 * time. Such a step adds its own component to the image or camera and lets the chain go on at
 * once, while the component keeps working frame by frame. Tests that check this put a flag step
 * behind the effect with ThenFlag and read the flag straight after ActivateEvent, before a frame
 * has run.
 */
using System.Numerics;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.Events;

namespace Lovebound.Game.Tests.Events;

/// <summary>Screen effects started by steps: fades, moving images and the camera shake.</summary>
[Trait("Tier", "scene")]
public sealed class EffectTests
{
    /// <summary>
    /// Index in globalBoolean that ThenFlag's step sets.
    /// </summary>
    private const int Next = 90;

    /// <summary>
    /// Must be called after the effect step is added, since steps run in the order they were added.
    /// </summary>
    private static void ThenFlag(EventRig rig) => rig.Step(ParametersType.ControlBoolean, s => { s.intVar = Next; s.boolVar = true; });

    [Fact]
    public void A_fade_hands_on_at_once_reaches_its_end_colour_after_its_time_and_stops()
    {
        var rig = new EventRig();
        var curtain = rig.Thing("Curtain").AddComponent<Image>();
        // Red is neither end of the fade, so the check right after the start proves that the start
        // colour was applied.
        curtain.Color = Color.Red;
        rig.Step(ParametersType.FadeImage, s =>
        {
            s.imageVar = curtain;
            s.colorVar = new Color(1f, 1f, 1f, 0f);
            s.colorVar2 = new Color(0f, 0f, 0f, 1f);
            s.floatVar3 = 2f;
        });
        ThenFlag(rig);

        rig.Activator.ActivateEvent();
        Assert.True(rig.Story.globalBoolean[Next]);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), curtain.Color);

        // Half of the two seconds gives 0.5 for both alpha and red, as one rises from 0 and the
        // other falls from 1.
        rig.StepSeconds(1f);
        Assert.InRange(curtain.Color.A, 0.45f, 0.55f);
        Assert.InRange(curtain.Color.R, 0.45f, 0.55f);
        var fader = curtain.SceneObject.GetComponent<FadeImage>()!;
        Assert.True(fader.fading);

        rig.StepSeconds(1.1f);
        var c = curtain.Color;
        Assert.True(c.R < 1e-4f && c.G < 1e-4f && c.B < 1e-4f && c.A > 0.9999f, $"ends at {c}");
        Assert.False(fader.fading);
    }

    [Fact]
    public void A_fade_of_no_length_while_paused_ends_on_its_colour()
    {
        var rig = new EventRig();
        var curtain = rig.Thing("Curtain").AddComponent<Image>();
        // With time stopped and a length of 0, progress worked out as elapsed over length would be
        // 0 / 0. No end colour is set, so opaque black is the step's default.
        rig.Step(ParametersType.SetTimeScale, s => s.floatVar3 = 0f);
        rig.Step(ParametersType.FadeImage, s => { s.imageVar = curtain; s.floatVar3 = 0f; });

        rig.Activator.ActivateEvent();
        rig.StepFrames(3);

        Assert.Equal(new Color(0f, 0f, 0f, 1f), curtain.Color);
        Assert.False(curtain.SceneObject.GetComponent<FadeImage>()!.fading);
    }

    [Fact]
    public void A_moving_image_is_shown_hands_on_at_once_and_slides_and_grows_at_its_speeds()
    {
        var rig = new EventRig();
        var picture = rig.Thing("Picture", active: false);
        var rect = picture.AddComponent<RectTransform>();
        var image = picture.AddComponent<Image>();
        rig.Step(ParametersType.MoveImage, s =>
        {
            s.imageVar = image;
            s.vector3Var = new Vector3(100f, 0f, 0f);
            s.boolVar2 = true;
            s.vector2Var = new Vector2(200f, 100f);
        });
        ThenFlag(rig);

        rig.Activator.ActivateEvent();
        Assert.True(picture.ActiveSelf);
        Assert.True(rig.Story.globalBoolean[Next]);

        // No speeds are set, so the defaults apply: after one second X is at about 50 of 100 and
        // the width at about 150 of 200.
        rig.StepSeconds(1f);
        Assert.InRange(rect.AnchoredPosition.X, 49f, 51f);
        Assert.InRange(rect.SizeDelta.X, 149f, 151f);

        // Exact equality shows that both stop on their targets without overshooting. The two flags
        // stay true after arrival, so they do not tell whether the image has arrived.
        rig.StepSeconds(2f);
        Assert.Equal(new Vector2(100f, 0f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(200f, 100f), rect.SizeDelta);
        var mover = picture.GetComponent<MoveImage>()!;
        Assert.True(mover.onMoving && mover.onScaling);
    }

    [Fact]
    public void A_shake_jolts_the_camera_for_its_time_ignores_a_second_shake_and_leaves_the_camera_where_it_ends()
    {
        var rig = new EventRig();
        var camera = rig.CameraObject!;
        rig.Step(ParametersType.ScreenShake, s => { s.floatVar = 1f; s.floatVar2 = 0.5f; });
        ThenFlag(rig);

        rig.Activator.ActivateEvent();
        Assert.True(rig.Story.globalBoolean[Next]);
        var shaker = camera.GetComponent<ShakeScreen>()!;
        // Ignored because a shake is running: the strength stays 1, and the check below would
        // still find a ten-second shake going.
        shaker.Shake(5f, 10f);
        Assert.Equal(1f, shaker.shakingv);

        float last = camera.Transform.Position.Y;
        int moves = 0;
        for (int i = 0; i < 20; i++)
        {
            rig.StepFrames();
            float y = camera.Transform.Position.Y;
            // A single frame moves the camera by at most 0.2 in height, with a little room for
            // rounding.
            Assert.True(MathF.Abs(y - last) <= 0.2f + 1e-5f);
            if (y != last) moves++;
            last = y;
        }
        Assert.True(moves > 15);

        rig.StepSeconds(0.3f);
        Assert.False(shaker.onShaking);
        float settled = camera.Transform.Position.Y;
        rig.StepSeconds(0.5f);
        Assert.Equal(settled, camera.Transform.Position.Y);
    }

    [Fact]
    public void Switching_the_camera_off_in_a_shake_ends_it_so_a_later_shake_runs()
    {
        var rig = new EventRig();
        var camera = rig.CameraObject!;
        var shaker = camera.AddComponent<ShakeScreen>();
        // Five seconds are far longer than the frames stepped here, so only switching the object
        // off can end the shake.
        shaker.Shake(1f, 5f);
        rig.StepFrames(3);

        camera.SetActive(false);
        camera.SetActive(true);
        Assert.False(shaker.onShaking);
        float y = camera.Transform.Position.Y;
        rig.StepFrames(3);
        Assert.Equal(y, camera.Transform.Position.Y);

        // A shake still marked as running would turn this call away.
        shaker.Shake(1f, 0.5f);
        Assert.True(shaker.onShaking);
    }
}
