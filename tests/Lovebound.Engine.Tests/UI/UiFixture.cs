using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.UI;

namespace Lovebound.Engine.Tests.UI;

/// <summary>A world with one scene built by the test, stepped at 60 frames a second, and a mouse to drive.</summary>
internal sealed class UiFixture : Sim
{
    public UiSystem Ui => World.Scene.Ui;

    private UiFixture(Action<Scene> build, int width, int height)
        : base(new World(new SceneCatalogue().Add("ui", build)))
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        World.LoadSceneNow("ui");
        // The first frame is not checked here, so a test can still declare the errors its scene provokes.
        World.Frame(Dt);
    }

    public static UiFixture Create(Action<Scene> build, int width = 1280, int height = 720) => new(build, width, height);

    /// <summary>Puts the mouse at a screen point with the left button held or not, then runs a frame (as the script's pointer command does).</summary>
    public void Pointer(float x, float y, bool down)
    {
        World.Input.Device.PointerPosition = new Vector2(x, y);
        World.Input.Device.SetMouse(MouseButton.Left, down);
        StepFrames();
    }

    public void Click(Vector2 at)
    {
        Pointer(at.X, at.Y, true);
        Pointer(at.X, at.Y, false);
    }

    public void Key(Key key)
    {
        World.Input.Device.SetKey(key, true);
        StepFrames();
        World.Input.Device.SetKey(key, false);
        StepFrames();
    }

    public static Canvas Canvas(Scene s, int sortOrder = 0, string name = "Canvas")
    {
        var o = s.CreateObject(name);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An image anchored at the parent's top left, its top left corner at <paramref name="pos"/> (reference units).</summary>
    public static Image Box(Scene s, Component parent, float x, float y, float w, float h, string name = "Box")
    {
        var o = s.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        return o.AddComponent<Image>();
    }

    public static Button Button(Scene s, Component parent, float x, float y, float w = 100, float h = 40, string name = "Button")
    {
        var img = Box(s, parent, x, y, w, h, name);
        return img.SceneObject.AddComponent<Button>();
    }
}
