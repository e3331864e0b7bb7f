using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Tests.Touch;

/// <summary>Builds on-screen controls on a 1280×720 canvas at scale 1, and presses them as the UI would.</summary>
internal static class TouchRig
{
    public static readonly Vector2 Centre = new(640f, 360f);

    public static SceneObject Canvas(Scene s, string name = "UI")
    {
        var ui = s.CreateObject(name);
        ui.AddComponent<Canvas>();
        ui.AddComponent<RectTransform>().Fill();
        return ui;
    }

    /// <summary>A 200×200 border in the middle of the screen with an 80×80 knob as its first child.</summary>
    public static SceneObject Stick(Scene s, SceneObject parent, string name = "Stick")
    {
        var border = s.CreateObject(name, parent.Transform);
        border.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), Vector2.Zero);
        border.AddComponent<Image>();
        var knob = s.CreateObject("Knob", border.Transform);
        knob.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(80f, 80f), Vector2.Zero);
        knob.AddComponent<Image>();
        return border;
    }

    /// <summary>A pointer at <paramref name="offset"/> pixels from the screen centre, y down.</summary>
    public static PointerEventData At(int pointer, float dx, float dy) =>
        new() { PointerId = pointer, Position = Centre + new Vector2(dx, dy), PressPosition = Centre + new Vector2(dx, dy) };
}
