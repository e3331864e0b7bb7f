using System.Numerics;
using Lovebound.Content.Sandbox;
using Lovebound.Engine.Core;
using Lovebound.Engine.Scenes;

namespace Lovebound.Content.Scenes;

/// <summary>A small room for trying the engine and the automation interface: a floor, a few boxes, a frame counter and a blinking lamp.</summary>
public sealed class SandboxScene : ISceneBuilder
{
    public string Name => "Sandbox";

    public void Build(Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        floor.Transform.LocalScale = new Vector3(10f, 0.1f, 10f);

        for (int i = 0; i < 3; i++)
        {
            var box = scene.CreateObject($"Box{i + 1}");
            box.Tag = "Box";
            box.Transform.LocalPosition = new Vector3(-2f + 2f * i, 0.5f, 3f);
            box.Transform.LocalEulerAngles = new Vector3(0f, 15f * i, 0f);
        }

        var counter = scene.CreateObject("Counter");
        counter.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        counter.AddComponent<FrameCounter>();

        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.LocalPosition = new Vector3(0f, 2.5f, 2f);
        var bulb = scene.CreateObject("Bulb", lamp.Transform);
        bulb.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        var blinker = lamp.AddComponent<Blinker>();
        blinker.target = bulb;
    }
}
