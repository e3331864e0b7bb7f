/*
 * Fills a scene with a small test room, one object after another, in a single call to Build. One
 * unit cube mesh serves the floor and the three boxes; Draw attaches it and gives each object its
 * own material and colour. A frame counter, a lamp with a child bulb, a camera and a directional
 * sun complete the room.
 */
using System.Numerics;
using Lovebound.Content.Procedural;
using Lovebound.Content.Sandbox;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.Core;
using Lovebound.Engine.Scenes;

namespace Lovebound.Content.Scenes;

/// <summary>A small room for trying the engine and the automation interface: a floor, a few boxes, a frame counter and a blinking lamp.</summary>
public sealed class SandboxScene : ISceneBuilder
{
    public string Name => "Sandbox";

    public void Build(Scene scene)
    {
        var cube = Meshes.Box(Vector3.One);
        var floor = scene.CreateObject("Floor");
        // Half the 0.1 thickness below zero, so the floor's top lies at y = 0 and the boxes,
        // centred at 0.5, rest on it.
        floor.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        floor.Transform.LocalScale = new Vector3(10f, 0.1f, 10f);
        Draw(floor, cube, new Color(0.35f, 0.33f, 0.3f));

        for (int i = 0; i < 3; i++)
        {
            var box = scene.CreateObject($"Box{i + 1}");
            box.Tag = "Box";
            // For i = 0, 1, 2 this gives x = -2, 0, 2 and turns of 0, 15 and 30 degrees.
            box.Transform.LocalPosition = new Vector3(-2f + 2f * i, 0.5f, 3f);
            box.Transform.LocalEulerAngles = new Vector3(0f, 15f * i, 0f);
            Draw(box, cube, new Color(0.55f + 0.15f * i, 0.35f, 0.3f));
        }

        var counter = scene.CreateObject("Counter");
        counter.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        counter.AddComponent<FrameCounter>();

        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.LocalPosition = new Vector3(0f, 2.5f, 2f);
        var bulb = scene.CreateObject("Bulb", lamp.Transform);
        bulb.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        var glow = bulb.AddComponent<Light>();
        glow.Color = new Color(1f, 0.8f, 0.55f);
        glow.Range = 8f;
        // The blinker sits on the lamp, not on the bulb it is given as target.
        var blinker = lamp.AddComponent<Blinker>();
        blinker.target = bulb;

        var eye = scene.CreateObject("Camera");
        eye.Tag = "MainCamera";
        eye.Transform.Position = new Vector3(0f, 3f, -5f);
        // Aim after placing: the direction depends on the position.
        eye.Transform.LookAt(new Vector3(0f, 0.5f, 2f));
        eye.AddComponent<Camera>();
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(50f, -30f, 0f);
        var daylight = sun.AddComponent<Light>();
        daylight.Type = LightType.Directional;
        daylight.Intensity = 0.9f;
        scene.Render.AmbientLight = new Color(0.2f, 0.2f, 0.24f);
        scene.Render.Fog = false;
    }

    private static void Draw(SceneObject o, Mesh mesh, Color color)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Name = o.Name, Color = color };
    }
}
