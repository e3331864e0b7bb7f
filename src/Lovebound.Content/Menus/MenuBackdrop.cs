using System.Numerics;
using Lovebound.Content.Levels;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Menus;

/// <summary>
/// The dark bedroom behind the main menu: four walls in fog, one dim lamp on a bedside table, her
/// drawings pinned to the wall, and the spot where she stands and watches while you choose.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>Builds the room and the main camera; returns the (empty) object the pursuer preview stands under.</summary>
    public static SceneObject Build(Scene scene, int seed)
    {
        var kit = new LevelKit(scene);
        scene.Render.AmbientLight = new Color(0.03f, 0.025f, 0.035f);
        scene.Render.Fog = true;
        scene.Render.FogColor = new Color(0.015f, 0.01f, 0.02f);
        scene.Render.FogDensity = 0.2f;
        scene.Render.SkyColor = Color.Black;

        var cam = scene.CreateObject("MainCamera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 1.55f, -2.2f);
        cam.Transform.LookAt(new Vector3(0.3f, 1.25f, 3f));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Background = Color.Black;

        var room = kit.Group("Room");
        var wallpaper = LevelKit.Mat("MenuWallpaper", new Color(0.42f, 0.3f, 0.33f));
        var floor = LevelKit.Mat("MenuFloor", new Color(0.22f, 0.14f, 0.1f));
        var wood = LevelKit.Mat("MenuWood", new Color(0.3f, 0.2f, 0.13f));
        var linen = LevelKit.Mat("MenuLinen", new Color(0.6f, 0.55f, 0.55f));
        kit.Box(room.Transform, "Floor", new Vector3(0f, -0.05f, 1f), new Vector3(6f, 0.1f, 7f), floor, solid: false);
        kit.Box(room.Transform, "Ceiling", new Vector3(0f, 2.85f, 1f), new Vector3(6f, 0.1f, 7f), wallpaper, solid: false);
        kit.Box(room.Transform, "BackWall", new Vector3(0f, 1.4f, 4.5f), new Vector3(6f, 2.8f, 0.1f), wallpaper, solid: false);
        kit.Box(room.Transform, "LeftWall", new Vector3(-3f, 1.4f, 1f), new Vector3(0.1f, 2.8f, 7f), wallpaper, solid: false);
        kit.Box(room.Transform, "RightWall", new Vector3(3f, 1.4f, 1f), new Vector3(0.1f, 2.8f, 7f), wallpaper, solid: false);
        kit.Box(room.Transform, "Bed", new Vector3(-1.6f, 0.25f, 3.3f), new Vector3(1.4f, 0.5f, 2f), linen, solid: false);
        kit.Box(room.Transform, "Pillow", new Vector3(-1.6f, 0.58f, 4.05f), new Vector3(0.9f, 0.16f, 0.4f), linen, solid: false);
        kit.Box(room.Transform, "BedsideTable", new Vector3(0.1f, 0.3f, 4.1f), new Vector3(0.6f, 0.6f, 0.5f), wood, solid: false);
        kit.Lamp(room.Transform, "Lamp", new Vector3(0.1f, 0.85f, 4.1f), new Color(1f, 0.72f, 0.5f), intensity: 0.7f, range: 4.5f);

        // Her drawings, pinned crooked above the bed.
        var rng = new Random(seed);
        for (int i = 0; i < 4; i++)
        {
            var tex = Levels.Interactables.ItemArt.Tiled(CrayonDrawings.Draw(CrayonDrawings.Pictures[i % CrayonDrawings.Pictures.Length], seed + 100 + i, 128));
            var mat = LevelKit.Mat("PinnedDrawing" + i, Color.White, tex, 1f / 0.5f);
            var paper = kit.Box(room.Transform, "PinnedDrawing" + i, new Vector3(-2.4f + 0.65f * i, 1.55f + 0.15f * (float)(rng.NextDouble() - 0.5), 4.44f),
                new Vector3(0.5f, 0.5f, 0.01f), mat, solid: false);
            paper.Transform.LocalEulerAngles = new Vector3(0f, 0f, (float)(rng.NextDouble() - 0.5) * 16f);
        }

        var preview = kit.Group("EnemyPreview", null, new Vector3(1.5f, 0f, 2.6f));
        preview.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        return preview;
    }
}
