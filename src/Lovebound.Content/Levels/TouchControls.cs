using System.Numerics;
using Lovebound.Content.Ui;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.Player.Touch;

namespace Lovebound.Content.Levels;

/// <summary>
/// The touch layout of a house: a move stick bottom left, a look pad bottom right, and buttons for
/// run, crouch, the flashlight and pause. Taps on the world use what they touch. The saved
/// "Touchscreen" choice picks it (1) or the keyboard hints (0).
/// </summary>
public static class TouchControls
{
    public const string LayoutKey = "Touchscreen";

    /// <summary>Which stick moves her guest: the cottage's handle slides under the finger, the house's eases.</summary>
    public enum MoveStick
    {
        Smoothed,
        SlidingHandle,
    }

    public static void Build(LevelScene.Built b, MoveStick stick)
    {
        var ui = b.Ui;
        var canvas = ui.Canvas("Touch Canvas", 12);
        var layout = ui.Full(canvas.Transform, "TouchControls");
        layout.AddComponent<StickAxesCheck>();
        var t = layout.Transform;
        var ring = new Sprite(Disc(128, new Color(1f, 1f, 1f, 0.10f), new Color(1f, 0.8f, 0.85f, 0.45f)), "StickRing");
        var knob = new Sprite(Disc(64, new Color(1f, 0.85f, 0.9f, 0.45f), new Color(1f, 0.9f, 0.95f, 0.8f)), "StickKnob");

        if (stick == MoveStick.Smoothed)
        {
            var border = ui.Picture(t, "MoveStick", ring, UiKit.BottomLeft, new Vector2(220, 220), new Vector2(150, -170), pivot: UiKit.Center);
            border.RaycastTarget = true;
            ui.Picture(border.Transform, "Knob", knob, UiKit.Center, new Vector2(90, 90), Vector2.Zero, pivot: UiKit.Center).RaycastTarget = false;
            var js = border.SceneObject.AddComponent<JoystickController>();
            js.deadZone = 0.12f;
            js.smoothSpeed = 12f;
        }
        else
        {
            // The handle itself is what the finger holds; the ring only shows how far it may go.
            var back = ui.Picture(t, "MoveRing", ring, UiKit.BottomLeft, new Vector2(220, 220), new Vector2(150, -170), pivot: UiKit.Center);
            back.RaycastTarget = false;
            var handle = ui.Picture(t, "MoveStick", knob, UiKit.BottomLeft, new Vector2(110, 110), new Vector2(150, -170), pivot: UiKit.Center);
            handle.RaycastTarget = true;
            var vj = handle.SceneObject.AddComponent<VarnekJoystick>();
            vj.MovementRange = 90;
        }

        // A look pad: a plain stick on the look axes, so holding it off centre keeps turning.
        var pad = ui.Picture(t, "LookPad", ring, UiKit.BottomRight, new Vector2(220, 220), new Vector2(-170, -170), pivot: UiKit.Center);
        pad.RaycastTarget = true;
        ui.Picture(pad.Transform, "Knob", knob, UiKit.Center, new Vector2(80, 80), Vector2.Zero, pivot: UiKit.Center).RaycastTarget = false;
        ui.Label(pad.Transform, "Caption", "look", UiKit.Top, new Vector2(120, 24), new Vector2(0, -26), 16f, TextAlign.Center, UiStyle.TextDim);
        var look = pad.SceneObject.AddComponent<JoystickControll>();
        look.horizontalAxisName = "Mouse X";
        look.verticalAxisName = "Mouse Y";

        Button(ui, t, "RunButton", "Run", "Run", UiKit.BottomRight, new Vector2(-330, -230));
        Button(ui, t, "CrouchButton", "Crouch", "Crouch", UiKit.BottomRight, new Vector2(-330, -130));
        Button(ui, t, "FlashlightButton", "Light", "Flashlight", UiKit.BottomLeft, new Vector2(300, -250));
        Button(ui, t, "PauseButton", "II", "Pause", UiKit.TopLeft, new Vector2(24, 20), new Vector2(64, 54));
        ui.Label(t, "TapHint", "tap what you want to use", UiKit.Bottom, new Vector2(500, 22), new Vector2(0, -150), 15f, TextAlign.Center, UiStyle.TextDim, UiKit.Bottom);

        b.Game.mobileContrl = layout;
        var choice = canvas.AddComponent<SetControl>();
        choice.prefs = LayoutKey;
        choice.level0 = b.Hud.KeysHint;
        choice.level1 = layout;
    }

    private static void Button(UiKit ui, Transform parent, string name, string caption, string virtualButton, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var button = ui.Button(parent, name, caption, anchor, size ?? new Vector2(110, 70), position, fontSize: 22f, color: new Color(0.32f, 0.08f, 0.12f, 0.6f));
        // Held for as long as the finger stays, like a key; a tap is one press.
        button.SceneObject.AddComponent<ButtonControll>().Name = virtualButton;
    }

    /// <summary>A soft disc with a brighter rim, for sticks and knobs.</summary>
    internal static Texture2D Disc(int size, Color fill, Color rim)
    {
        var tex = new Texture2D(size, size) { Name = "Disc", Repeat = false };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() / r;
                float edge = System.Math.Clamp((1f - d) * r / 1.5f, 0f, 1f);
                var c = d > 0.86f ? rim : fill;
                tex.SetPixel(x, y, c.WithAlpha(c.A * edge));
            }
        return tex;
    }
}
