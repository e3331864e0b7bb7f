using System.Numerics;
using Lovebound.Content.Levels.Interactables;
using Lovebound.Content.Menus;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Levels;

/// <summary>
/// What makes a room lived in: books on the shelves, pictures and her drawings on the walls, rugs,
/// curtained windows onto the night, toys on her floor, dishes left out. None of it is solid, so it
/// never stands in anyone's way; the furniture it sits on is.
/// </summary>
public static class HouseClutter
{
    private static readonly Color[] Spines =
    [
        new(0.42f, 0.12f, 0.12f), new(0.14f, 0.22f, 0.36f), new(0.2f, 0.3f, 0.18f), new(0.55f, 0.45f, 0.3f),
        new(0.3f, 0.2f, 0.3f), new(0.12f, 0.12f, 0.12f), new(0.6f, 0.58f, 0.5f),
    ];

    // The wall drawings and paintings of both houses, made once (and early, by the program's warm-up).
    private static readonly CrayonSubject[] WallSubjects = [CrayonSubject.Heart, CrayonSubject.HoldingHands, CrayonSubject.House, CrayonSubject.Eyes, CrayonSubject.ILoveYou, CrayonSubject.Her];
    private static readonly int[] HouseSeeds = [101, 211];
    private static readonly Lazy<bool> WallArt = new(() =>
    {
        foreach (int seed in HouseSeeds)
        {
            for (int i = 0; i < WallSubjects.Length; i++) ItemArt.Drawing(WallSubjects[i], seed + i);
            for (int i = 0; i < 3; i++) ItemArt.Drawing(null, seed + 40 + i);
        }
        return true;
    });

    private static readonly Color[] ToyColours = [new(0.8f, 0.2f, 0.2f), new(0.2f, 0.45f, 0.8f), new(0.9f, 0.75f, 0.2f), new(0.3f, 0.65f, 0.3f)];

    /// <summary>Shared looks for one house's clutter.</summary>
    public sealed class Kit
    {
        public readonly LevelKit Level;
        public readonly HousePalette Palette;
        public readonly Transform Root;
        public readonly Material[] Books;
        public readonly Material[] Toys;
        public readonly Material Gilt = LevelKit.Mat("Gilt", new Color(0.5f, 0.4f, 0.2f));
        public readonly Material Night = new() { Name = "NightGlass", Color = new Color(0.04f, 0.06f, 0.1f), Emission = new Color(0.015f, 0.025f, 0.05f) };
        public readonly Material Tape = LevelKit.Mat("Tape", new Color(0.85f, 0.82f, 0.6f));
        public readonly Material[] Drawings;
        public readonly Material[] Paintings;
        private int _drawing, _painting;

        public Kit(LevelKit level, HousePalette palette, Transform root, int seed)
        {
            Level = level;
            Palette = palette;
            Root = root;
            Books = Spines.Select((c, i) => LevelKit.Mat("Book" + i, c)).ToArray();
            Toys = ToyColours.Select((c, i) => LevelKit.Mat("Toy" + i, c)).ToArray();
            _ = WallArt.Value;
            Drawings = WallSubjects.Select((s, i) => new Material { Name = "WallDrawing" + i, Color = Color.White, Texture = ItemArt.Drawing(s, seed + i) }).ToArray();
            Paintings = Enumerable.Range(0, 3).Select(i => new Material
            {
                Name = "Painting" + i,
                Color = new Color(0.55f, 0.5f, 0.45f),
                Texture = ItemArt.Drawing(null, seed + 40 + i),
            }).ToArray();
        }

        public Material NextDrawing() => Drawings[_drawing++ % Drawings.Length];
        public Material NextPainting() => Paintings[_painting++ % Paintings.Length];
    }

    private static SceneObject Deco(Kit k, Transform parent, string name, Vector3 at, Vector3 size, Material m, float yaw = 0f)
    {
        var o = k.Level.Box(parent, name, at, size, m, solid: false, layer: Layers.Props, yaw: yaw);
        o.GetComponent<MeshRenderer>()!.CastShadows = size.X > 0.3f || size.Z > 0.3f;
        return o;
    }

    /// <summary>Rows of books of different heights filling a shelf of the given width, spines facing +z of <paramref name="parent"/>.</summary>
    public static void Books(Kit k, Transform parent, Vector3 rowStart, float width, int seed)
    {
        var rng = new System.Random(seed);
        float x = 0f;
        while (x < width - 0.04f)
        {
            float w = 0.025f + 0.03f * (float)rng.NextDouble();
            float h = 0.17f + 0.09f * (float)rng.NextDouble();
            if (rng.NextDouble() < 0.12) { x += 0.06f; continue; }
            Deco(k, parent, "Book", rowStart + new Vector3(x + w * 0.5f, h * 0.5f, 0f), new Vector3(w, h, 0.17f + 0.04f * (float)rng.NextDouble()),
                k.Books[rng.Next(k.Books.Length)]);
            x += w + 0.004f;
        }
    }

    /// <summary>A framed picture on a wall: <paramref name="at"/> its centre, <paramref name="facing"/> the yaw its face looks along.</summary>
    public static void Picture(Kit k, string name, Vector3 at, float facing, Vector2 size, Material picture, bool framed = true)
    {
        var o = k.Level.Group(name, k.Root, at);
        o.Transform.LocalRotation = MathEx.Euler(0f, facing, 0f);
        if (framed) Deco(k, o.Transform, "Frame", new Vector3(0f, 0f, 0.01f), new Vector3(size.X + 0.08f, size.Y + 0.08f, 0.025f), k.Gilt);
        Deco(k, o.Transform, "Picture", new Vector3(0f, 0f, framed ? 0.025f : 0.004f), new Vector3(size.X, size.Y, 0.004f), picture);
        if (!framed)
            foreach (var x in new[] { -0.5f, 0.5f })
                Deco(k, o.Transform, "Tape", new Vector3(x * (size.X - 0.03f), size.Y * 0.5f - 0.01f, 0.007f), new Vector3(0.05f, 0.02f, 0.002f), k.Tape);
    }

    /// <summary>Her drawing taped to a wall.</summary>
    public static void Drawing(Kit k, Vector3 at, float facing, float tilt = 0f)
    {
        Picture(k, "Her drawing", at, facing, new Vector2(0.3f, 0.3f), k.NextDrawing(), framed: false);
        if (tilt != 0f)
        {
            var t = k.Root.GetChild(k.Root.ChildCount - 1);
            t.LocalRotation = MathEx.Euler(0f, facing, tilt);
        }
    }

    /// <summary>A window onto the night on a wall, curtains drawn half across it.</summary>
    public static void Window(Kit k, Vector3 at, float facing, float width, Material curtain)
    {
        var o = k.Level.Group("Window", k.Root, at);
        o.Transform.LocalRotation = MathEx.Euler(0f, facing, 0f);
        var t = o.Transform;
        Deco(k, t, "Glass", new Vector3(0f, 0f, 0.005f), new Vector3(width, 1.1f, 0.01f), k.Night);
        Deco(k, t, "Sill", new Vector3(0f, -0.58f, 0.06f), new Vector3(width + 0.16f, 0.04f, 0.12f), k.Palette.Wood);
        Deco(k, t, "Bar", new Vector3(0f, 0f, 0.015f), new Vector3(0.03f, 1.1f, 0.02f), k.Palette.Wood);
        Deco(k, t, "Bar", new Vector3(0f, 0f, 0.015f), new Vector3(width, 0.03f, 0.02f), k.Palette.Wood);
        Deco(k, t, "Rail", new Vector3(0f, 0.68f, 0.09f), new Vector3(width + 0.5f, 0.03f, 0.03f), k.Palette.DarkWood);
        foreach (var side in new[] { -1f, 1f })
            Deco(k, t, "Curtain", new Vector3(side * (width * 0.5f - 0.05f), -0.05f, 0.1f), new Vector3(0.45f, 1.5f, 0.04f), curtain);
    }

    public static void Rug(Kit k, Vector3 at, Vector2 size, Material m) =>
        Deco(k, k.Root, "Rug", at + new Vector3(0f, 0.006f, 0f), new Vector3(size.X, 0.008f, size.Y), m).GetComponent<MeshRenderer>()!.CastShadows = false;

    /// <summary>Toys left on the floor: blocks, a ball, a little bear.</summary>
    public static void Toys(Kit k, Vector3 at, int seed)
    {
        var rng = new System.Random(seed);
        for (int i = 0; i < 5; i++)
        {
            var p = at + new Vector3((float)rng.NextDouble() * 0.8f - 0.4f, 0.04f, (float)rng.NextDouble() * 0.8f - 0.4f);
            Deco(k, k.Root, "Block", p, new Vector3(0.08f, 0.08f, 0.08f), k.Toys[i % k.Toys.Length], yaw: rng.Next(90));
        }
        var ball = k.Level.Scene.CreateObject("Ball", k.Root);
        ball.Layer = Layers.Props;
        ball.Transform.LocalPosition = at + new Vector3(0.5f, 0.09f, -0.2f);
        var br = ball.AddComponent<MeshRenderer>();
        br.Mesh = BallMesh.Value;
        br.Material = k.Toys[0];
        var bear = k.Level.Group("Bear", k.Root, at + new Vector3(-0.45f, 0f, 0.3f)).Transform;
        var fur = k.Toys.Length > 3 ? k.Palette.Wood : k.Toys[2];
        Deco(k, bear, "Body", new Vector3(0f, 0.12f, 0f), new Vector3(0.18f, 0.22f, 0.14f), fur);
        Deco(k, bear, "Head", new Vector3(0f, 0.3f, 0f), new Vector3(0.15f, 0.14f, 0.13f), fur);
        Deco(k, bear, "Ear", new Vector3(-0.06f, 0.38f, 0f), new Vector3(0.05f, 0.05f, 0.04f), fur);
        Deco(k, bear, "Ear", new Vector3(0.06f, 0.38f, 0f), new Vector3(0.05f, 0.05f, 0.04f), fur);
    }

    private static readonly Lazy<Mesh> BallMesh = new(() => Procedural.Meshes.Sphere(0.09f, 14, 10));
    private static readonly Lazy<Mesh> CupMesh = new(() => Procedural.Meshes.Cylinder(0.04f, 0.09f, 12));
    private static readonly Lazy<Mesh> PlateMesh = new(() => Procedural.Meshes.Cylinder(0.11f, 0.015f, 18));

    /// <summary>Plates and cups set out on a table top at height <paramref name="top"/>, in a row along x.</summary>
    public static void Dishes(Kit k, Vector3 at, float top, int places, float spacing, bool alongX = true)
    {
        for (int i = 0; i < places; i++)
        {
            float o = (i - (places - 1) * 0.5f) * spacing;
            var p = at + (alongX ? new Vector3(o, 0f, 0f) : new Vector3(0f, 0f, o));
            Round(k, "Plate", PlateMesh.Value, new Vector3(p.X, top + 0.008f, p.Z), k.Palette.Porcelain);
            Round(k, "Cup", CupMesh.Value, new Vector3(p.X + 0.13f, top + 0.045f, p.Z + 0.1f), k.Palette.Porcelain);
        }
    }

    private static void Round(Kit k, string name, Mesh mesh, Vector3 at, Material m)
    {
        var o = k.Level.Scene.CreateObject(name, k.Root);
        o.Layer = Layers.Props;
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
        r.CastShadows = false;
    }

    public static void Stage1(LevelKit level, Transform house, HousePalette p, HouseSites s)
    {
        var k = new Kit(level, p, level.Group("Clutter", house).Transform, HouseSeeds[0]);
        var r = s.Rooms;
        float wallIn = HouseBuilder.Wall * 0.5f + 0.005f;
        // Study: a window over the desk's corner, an old painting, books on the desk.
        Window(k, new Vector3(3f, 1.5f, wallIn), 0f, 1.1f, p.FabricRed);
        Picture(k, "Painting", new Vector3(4.6f, 1.6f, 7f - wallIn), 180f, new Vector2(0.7f, 0.5f), k.NextPainting());
        Books(k, k.Root, r["Study"].At(0.5f, 0.85f, 0.76f) + new Vector3(0.25f, 0f, 0f), 0.4f, 3);
        Rug(k, r["Study"].At(0.55f, 0.45f), new Vector2(2f, 1.6f), p.Carpet);
        // Hall: family photographs by the door, a long mirror, a coat on a hook.
        Picture(k, "Photograph", new Vector3(6f + wallIn, 1.55f, 5.6f), 90f, new Vector2(0.3f, 0.4f), k.NextPainting());
        Picture(k, "Photograph", new Vector3(6f + wallIn, 1.5f, 6.25f), 90f, new Vector2(0.25f, 0.3f), k.NextDrawing());
        Deco(k, k.Root, "Coat", new Vector3(11.75f, 1.2f, 1.2f), new Vector3(0.12f, 0.9f, 0.45f), p.FabricRed);
        // Living room: a curtained window onto the porch side, a painting, her drawing left on the sofa.
        Window(k, new Vector3(17.5f, 1.5f, wallIn), 0f, 1.4f, p.Fabric);
        Picture(k, "Painting", new Vector3(20f - wallIn, 1.6f, 3.5f), 270f, new Vector2(0.9f, 0.6f), k.NextPainting());
        Books(k, k.Root, r["Living room"].At(0.45f, 0.45f, 0.42f) + new Vector3(-0.5f, 0f, 0.15f), 0.3f, 5);
        // Corridor: her drawings taped all along it, a runner.
        for (int i = 0; i < 6; i++)
        {
            float x = 1.5f + i * 3.9f;
            Drawing(k, new Vector3(x, 1.25f + 0.08f * (i % 2), 7f + wallIn), 0f, i % 3 == 0 ? 4f : -3f);
        }
        Rug(k, new Vector3(12f, 0f, 8.25f), new Vector2(8f, 0.9f), p.FabricRed);
        // Her room: drawings everywhere, toys, a pink rug, a curtained window.
        Drawing(k, new Vector3(0f + wallIn, 1.3f, 12.2f), 90f, 5f);
        Drawing(k, new Vector3(0f + wallIn, 1.5f, 14.2f), 90f, -4f);
        Drawing(k, new Vector3(6f - wallIn, 1.35f, 12f), 270f, 3f);
        Drawing(k, new Vector3(6f - wallIn, 1.2f, 13.4f), 270f, -6f);
        Window(k, new Vector3(1.6f, 1.5f, 16f - wallIn), 180f, 1f, p.WallpaperHer);
        Rug(k, r["Her room"].At(0.55f, 0.45f), new Vector2(1.8f, 1.4f), p.WallpaperHer);
        Toys(k, r["Her room"].At(0.5f, 0.3f), 7);
        // Bathroom: a towel, a bath mat.
        Deco(k, k.Root, "Towel", new Vector3(10f - wallIn - 0.02f, 1.2f, 11.2f), new Vector3(0.03f, 0.6f, 0.4f), p.Linen);
        Rug(k, r["Bathroom"].At(0.5f, 0.7f), new Vector2(0.9f, 0.5f), p.Fabric);
        // Bedroom: pictures over the bed, a rug at its foot, a window.
        Picture(k, "Painting", new Vector3(13f, 1.75f, 16f - wallIn), 180f, new Vector2(0.8f, 0.5f), k.NextPainting());
        Rug(k, r["Bedroom"].At(0.5f, 0.45f), new Vector2(2.2f, 1.4f), p.Carpet);
        Window(k, new Vector3(15.2f, 1.5f, 16f - wallIn), 180f, 0.8f, p.Linen);
        // Dining room: the table laid for three, a painting.
        Dishes(k, r["Dining room"].At(0.5f, 0.5f), 0.76f, 3, 0.55f, alongX: false);
        Picture(k, "Painting", new Vector3(16f + wallIn, 1.6f, 12.5f), 90f, new Vector2(0.6f, 0.8f), k.NextPainting());
        // Kitchen: dishes by the sink, a drawing on the fridge.
        Dishes(k, new Vector3(23.7f, 0f, 13.4f), 0.94f, 2, 0.3f, alongX: false);
        Drawing(k, r["Kitchen"].At(0.3f, 0.9f, 1.3f) + new Vector3(0f, 0f, -0.36f), 180f, 2f);
        // Security room: the duty roster and a calendar.
        Picture(k, "Notice", new Vector3(22f, 1.5f, 7f - wallIn - 0.08f), 180f, new Vector2(0.4f, 0.5f), p.Paper, framed: false);
    }

    public static void Stage2(LevelKit level, Transform house, HousePalette p, HouseSites s)
    {
        var k = new Kit(level, p, level.Group("Clutter", house).Transform, HouseSeeds[1]);
        var r = s.Rooms;
        float wallIn = HouseBuilder.Wall * 0.5f + 0.005f;
        // Parlour: a curtained window, portraits, books on the tea table.
        Window(k, new Vector3(2.5f, 1.5f, wallIn), 0f, 1.2f, p.FabricRed);
        Picture(k, "Portrait", new Vector3(wallIn, 1.6f, 2.5f), 90f, new Vector2(0.5f, 0.7f), k.NextPainting());
        Books(k, k.Root, r["Parlour"].At(0.5f, 0.45f, 0.45f) + new Vector3(-0.35f, 0f, 0.1f), 0.25f, 9);
        // The candle the parlour's flame burns on, in its saucer.
        Deco(k, k.Root, "Candle", r["Parlour"].At(0.5f, 0.45f, 0.52f), new Vector3(0.035f, 0.13f, 0.035f), p.Linen);
        Deco(k, k.Root, "Saucer", r["Parlour"].At(0.5f, 0.45f, 0.457f), new Vector3(0.12f, 0.015f, 0.12f), p.Metal);
        Rug(k, r["Parlour"].At(0.5f, 0.45f), new Vector2(2.2f, 1.6f), p.Carpet);
        // Kitchen: a window over the counter, dishes on the table.
        Window(k, new Vector3(15f - wallIn, 1.5f, 4.5f), 270f, 0.9f, p.Linen);
        Dishes(k, r["Kitchen"].At(0.4f, 0.45f), 0.76f, 2, 0.45f);
        // Nursery: drawings, toys, a window with its curtains drawn.
        Drawing(k, new Vector3(wallIn, 1.3f, 10.3f), 90f, 4f);
        Drawing(k, new Vector3(5f - wallIn, 1.4f, 8f), 270f, -5f);
        Drawing(k, new Vector3(5f - wallIn, 1.2f, 10.6f), 270f, 3f);
        Drawing(k, new Vector3(3.6f, 1.45f, 12f - wallIn), 180f, -2f);
        Window(k, new Vector3(1.2f, 1.5f, 12f - wallIn), 180f, 0.8f, p.WallpaperHer);
        Toys(k, r["Nursery"].At(0.6f, 0.4f), 13);
        // Back hall: portraits along the wall, a runner.
        Picture(k, "Portrait", new Vector3(6.2f, 1.6f, 12f - wallIn), 180f, new Vector2(0.4f, 0.55f), k.NextPainting());
        Picture(k, "Portrait", new Vector3(9f, 1.6f, 12f - wallIn), 180f, new Vector2(0.4f, 0.55f), k.NextPainting());
        Rug(k, new Vector3(7.5f, 0f, 8.5f), new Vector2(1f, 3.5f), p.FabricRed);
        // Bedroom: a painting over the bed, a window.
        Picture(k, "Painting", new Vector3(12.5f, 1.8f, 12f - wallIn), 180f, new Vector2(0.7f, 0.45f), k.NextPainting());
        Window(k, new Vector3(15f - wallIn, 1.5f, 8.5f), 270f, 0.9f, p.Linen);
        // Hall: a coat, her drawing by the door.
        Deco(k, k.Root, "Coat", new Vector3(9.75f, 1.2f, 1.1f), new Vector3(0.12f, 0.9f, 0.45f), p.FabricRed);
        Drawing(k, new Vector3(5f + wallIn, 1.3f, 1.2f), 90f, -3f);
    }
}
