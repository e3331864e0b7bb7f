using Lovebound.Content.Ui;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Overlay;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Menus;

/// <summary>The frame-rate counter and the input window, over every scene the game ships (each scene gets its own copy).</summary>
public static class InputOverlay
{
    public const string CanvasName = "Overlay Canvas";

    public static void Build(Scene scene)
    {
        var ui = new UiKit(scene);
        var canvas = ui.Canvas(CanvasName, 100);
        var root = canvas.Transform;

        var counter = canvas.AddComponent<FrameRateCounter>();
        var fpsPanel = ui.Panel(root, "FrameRate", TopLeft, V(170, 26), V(6, 4), new Color(0f, 0f, 0f, 0.6f));
        fpsPanel.RaycastTarget = false;
        counter.text = ui.Label(fpsPanel.Transform, "Text", "", Center, V(160, 24), V(0, 0), 16f, TextAlign.Center, new Color(0.7f, 1f, 0.75f));
        counter.panel = fpsPanel.SceneObject;
        fpsPanel.SceneObject.SetActive(false);

        var window = canvas.AddComponent<InputDebugWindow>();
        var panel = ui.Panel(root, "InputWindow", Left, V(640, 660), V(10, 0), new Color(0.02f, 0.02f, 0.03f, 0.85f), Left);
        panel.RaycastTarget = false;
        ui.Label(panel.Transform, "Heading", "Input", TopLeft, V(600, 28), V(16, 8), 20f, TextAlign.Left, UiStyle.Accent).Bold = true;
        window.axesText = Column(ui, panel.Transform, "Axes", 16);
        window.devicesText = Column(ui, panel.Transform, "Devices", 330);
        window.panel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }

    private static Label Column(UiKit ui, Transform parent, string name, float x)
    {
        var l = ui.Label(parent, name, "", TopLeft, V(300, 610), V(x, 40), 13f, TextAlign.TopLeft, UiStyle.Text);
        l.Wrap = true;
        l.RaycastTarget = false;
        return l;
    }
}
