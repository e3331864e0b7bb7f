using System.Numerics;
using Lovebound.Content.Procedural;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Levels;

/// <summary>
/// The night beyond the front door: a railed porch under a small roof, the yard, a picket fence and
/// black trees against the sky, lit by the moon alone. The porch rails and a tall invisible rim keep
/// everyone on the porch: the only way off it is the exit in front of the door.
/// </summary>
public static class HouseOutside
{
    public const float PorchDepth = 3f;
    public const float PorchWidth = 4f;

    private static readonly Lazy<Texture2D> GrassTex = new(() => ContentCache.Texture("Outside-GrassTex", () => Textures.Noise(128, 53, new Color(0.07f, 0.1f, 0.06f), new Color(0.13f, 0.17f, 0.1f), 20, 4)));
    private static readonly Lazy<Texture2D> PicketTex = new(() => ContentCache.Texture("Outside-PicketTex", () => Textures.Noise(64, 59, new Color(0.55f, 0.55f, 0.52f), new Color(0.7f, 0.7f, 0.66f), 8, 2)));
    private static readonly Lazy<Texture2D> BarkTex = new(() => ContentCache.Texture("Outside-BarkTex", () => Textures.Wood(64, new Color(0.12f, 0.1f, 0.08f), 61, 2)));
    private static readonly Lazy<Mesh> Trunk = new(() => Meshes.Cylinder(0.18f, 4f, 8));
    private static readonly Lazy<Mesh> Crown = new(() => Meshes.Cone(1.6f, 0.05f, 4.5f, 10));
    private static readonly Lazy<Mesh> Moon = new(() => Meshes.Sphere(1.2f, 16, 10));

    /// <summary>Builds the outside in front of the south wall, the porch centred on <paramref name="porchX"/>.</summary>
    public static void Build(LevelKit kit, Transform house, HousePalette p, float porchX, float width, float depth)
    {
        var o = kit.Group("Outside", house).Transform;
        int outside = Layers.Outside;
        var grass = LevelKit.Mat("Grass", Color.White, GrassTex.Value, 0.25f);
        var picket = LevelKit.Mat("Picket", Color.White, PicketTex.Value, 1f);
        var bark = LevelKit.Mat("Bark", Color.White, BarkTex.Value, 1f);
        var pine = LevelKit.Mat("Pine", new Color(0.05f, 0.08f, 0.06f));

        // The yard, a little below the porch boards; it is looked at, never walked on.
        float yardW = width + 16f, yardD = depth + 16f;
        kit.Box(o, "Yard", new Vector3(width * 0.5f, -0.2f, depth * 0.5f), new Vector3(yardW, 0.1f, yardD), grass, solid: false, layer: outside)
            .GetComponent<MeshRenderer>()!.CastShadows = false;

        // Porch: rails on three sides, two posts holding a small roof, steps down to the path.
        float z0 = -PorchDepth, x0 = porchX - PorchWidth * 0.5f, x1 = porchX + PorchWidth * 0.5f;
        foreach (var x in new[] { x0 + 0.05f, x1 - 0.05f })
        {
            kit.Box(o, "Rail", new Vector3(x, 0.9f, z0 * 0.5f), new Vector3(0.06f, 0.06f, PorchDepth), p.Wood, solid: false, layer: outside);
            for (float z = z0 + 0.2f; z < 0f; z += 0.35f)
                kit.Box(o, "Baluster", new Vector3(x, 0.45f, z), new Vector3(0.04f, 0.9f, 0.04f), p.Wood, solid: false, layer: outside);
            kit.Box(o, "Post", new Vector3(x, 1.3f, z0 + 0.05f), new Vector3(0.12f, 2.6f, 0.12f), p.Wood, solid: false, layer: outside);
        }
        foreach (var (from, to) in new[] { (x0, porchX - 0.7f), (porchX + 0.7f, x1) })
        {
            kit.Box(o, "Rail", new Vector3((from + to) * 0.5f, 0.9f, z0 + 0.05f), new Vector3(to - from, 0.06f, 0.06f), p.Wood, solid: false, layer: outside);
            for (float x = from + 0.2f; x < to; x += 0.35f)
                kit.Box(o, "Baluster", new Vector3(x, 0.45f, z0 + 0.05f), new Vector3(0.04f, 0.9f, 0.04f), p.Wood, solid: false, layer: outside);
        }
        kit.Box(o, "Porch roof", new Vector3(porchX, 2.65f, z0 * 0.5f), new Vector3(PorchWidth + 0.3f, 0.08f, PorchDepth + 0.2f), p.DarkWood, solid: false, layer: outside);
        kit.Box(o, "Step", new Vector3(porchX, -0.12f, z0 - 0.2f), new Vector3(1.4f, 0.08f, 0.4f), p.Wood, solid: false, layer: outside);
        kit.Box(o, "Path", new Vector3(porchX, -0.15f, z0 - 4.4f), new Vector3(1.2f, 0.02f, 8f), p.Plaster, solid: false, layer: outside);

        // The rim nobody climbs: the rails and the opening between them, up past head height.
        var rim = kit.Group("Rim", o).Transform;
        Block(kit, rim, new Vector3(x0 - 0.05f, 1.5f, z0 * 0.5f), new Vector3(0.1f, 3f, PorchDepth));
        Block(kit, rim, new Vector3(x1 + 0.05f, 1.5f, z0 * 0.5f), new Vector3(0.1f, 3f, PorchDepth));
        Block(kit, rim, new Vector3(porchX, 1.5f, z0 - 0.05f), new Vector3(PorchWidth + 0.2f, 3f, 0.1f));

        // A picket fence round the yard with a gate on the path, and trees behind it.
        float fx0 = -6f, fx1 = width + 6f, fz0 = -8f, fz1 = depth + 6f;
        Fence(kit, o, picket, new Vector2(fx0, fz0), new Vector2(porchX - 0.8f, fz0));
        Fence(kit, o, picket, new Vector2(porchX + 0.8f, fz0), new Vector2(fx1, fz0));
        Fence(kit, o, picket, new Vector2(fx0, fz0), new Vector2(fx0, fz1));
        Fence(kit, o, picket, new Vector2(fx1, fz0), new Vector2(fx1, fz1));
        var rng = new System.Random(7);
        for (int i = 0; i < 22; i++)
        {
            float a = i / 22f * MathF.Tau;
            float r = 1.25f + 0.35f * (float)rng.NextDouble();
            var at = new Vector3(width * 0.5f + MathF.Cos(a) * (width * 0.5f + 8f) * r * 0.8f, 0f, depth * 0.5f + MathF.Sin(a) * (depth * 0.5f + 8f) * r * 0.8f);
            float size = 0.8f + 0.5f * (float)rng.NextDouble();
            // The path to the gate stays open.
            if (at.Z < 0f && MathF.Abs(at.X - porchX) < 3f) continue;
            Tree(kit, o, at, size, bark, pine);
        }

        var moon = kit.Scene.CreateObject("Moon", o);
        moon.Layer = outside;
        moon.Transform.LocalPosition = new Vector3(porchX - 9f, 14f, -26f);
        var mr = moon.AddComponent<MeshRenderer>();
        mr.Mesh = Moon.Value;
        mr.Material = new Material { Name = "Moon", Color = new Color(0.8f, 0.84f, 0.9f), Emission = new Color(2.5f, 2.6f, 2.8f), Lit = false };
        mr.CastShadows = false;
        var moonlight = kit.Scene.CreateObject("Moonlight", o);
        moonlight.Transform.LocalPosition = new Vector3(porchX - 3f, 7f, -9f);
        var ml = moonlight.AddComponent<Light>();
        ml.Type = LightType.Point;
        ml.Color = new Color(0.55f, 0.65f, 0.9f);
        ml.Intensity = 0.9f;
        ml.Range = 22f;
        // Moonlight falls on the yard and the porch, never through the walls onto the floors inside.
        ml.CullingMask = 1 << outside;
    }

    private static void Block(LevelKit kit, Transform parent, Vector3 at, Vector3 size)
    {
        var o = kit.Scene.CreateObject("Block", parent);
        o.Layer = Layers.Walls;
        o.Transform.LocalPosition = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
    }

    private static void Fence(LevelKit kit, Transform parent, Material m, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 0.1f) return;
        bool alongX = MathF.Abs(d.X) > MathF.Abs(d.Y);
        var mid = (a + b) * 0.5f;
        var railSize = alongX ? new Vector3(len, 0.06f, 0.04f) : new Vector3(0.04f, 0.06f, len);
        kit.Box(parent, "Fence rail", new Vector3(mid.X, 0.35f, mid.Y), railSize, m, solid: false, layer: Layers.Outside);
        kit.Box(parent, "Fence rail", new Vector3(mid.X, 0.85f, mid.Y), railSize, m, solid: false, layer: Layers.Outside);
        int n = (int)(len / 0.25f);
        for (int i = 0; i <= n; i++)
        {
            var at = a + d * (i / (float)System.Math.Max(1, n));
            // A picket or two missing, the rest leaning a little.
            if (i % 11 == 7) continue;
            kit.Box(parent, "Picket", new Vector3(at.X, 0.5f, at.Y), new Vector3(0.08f, 1.1f + 0.05f * (i % 3), 0.03f), m, solid: false, layer: Layers.Outside,
                yaw: alongX ? 0f : 90f);
        }
    }

    private static void Tree(LevelKit kit, Transform parent, Vector3 at, float scale, Material bark, Material pine)
    {
        var t = kit.Group("Tree", parent, at).Transform;
        t.LocalScale = new Vector3(scale, scale, scale);
        Part(kit, t, Trunk.Value, bark, new Vector3(0f, 2f, 0f));
        Part(kit, t, Crown.Value, pine, new Vector3(0f, 4.2f, 0f));
        Part(kit, t, Crown.Value, pine, new Vector3(0f, 5.8f, 0f), 0.7f);
    }

    private static void Part(LevelKit kit, Transform parent, Mesh mesh, Material m, Vector3 at, float scale = 1f)
    {
        var o = kit.Scene.CreateObject(mesh.Name, parent);
        o.Layer = Layers.Outside;
        o.Transform.LocalPosition = at;
        if (scale != 1f) o.Transform.LocalScale = new Vector3(scale, scale, scale);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
        r.CastShadows = false;
    }
}
