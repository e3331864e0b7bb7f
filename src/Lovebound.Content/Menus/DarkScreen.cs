using Lovebound.Content.Ui;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Menus;

/// <summary>The start of every full-screen menu scene: a black camera, no fog, and a canvas over a backdrop.</summary>
public static class DarkScreen
{
    /// <summary>Creates the camera and the canvas with its backdrop; returns the canvas to build on.</summary>
    public static Transform Build(Scene scene, UiKit ui, string canvasName, Color backdrop)
    {
        var cam = scene.CreateObject("MainCamera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().Background = Color.Black;
        scene.Render.Fog = false;
        scene.Render.SkyColor = Color.Black;
        var root = ui.Canvas(canvasName).Transform;
        ui.FullPanel(root, "Backdrop", backdrop);
        return root;
    }
}
