using System.Collections.Concurrent;
using System.Numerics;
using Lovebound.Content.Menus;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// The pictures of the level's things: inventory icons, the crosshair ring, the eye button, the
/// camera view's scanlines and the eyes view's vignette, and the drawings on the papers. Pixels are
/// made once per process; every scene gets its own textures so a host can own what it uploads.
/// </summary>
internal static class ItemArt
{
    private static readonly ConcurrentDictionary<string, Texture2D> Made = new();

    // Every picture a level shows, made once (and early, by the program's warm-up).
    private static readonly Lazy<bool> All = new(() =>
    {
        foreach (var make in new Func<object>[] { Pill, Torch, Note, Key, Fuse, Doll, Eye, Empty, HandRing, Scanlines, Vignette, Cobweb }) make();
        foreach (var (subject, seed, _) in Pickups.Drawings) Drawing(subject, seed);
        return true;
    });

    private static readonly Color Brass = new(0.86f, 0.66f, 0.26f);
    private static readonly Color BrassDark = new(0.55f, 0.38f, 0.12f);
    private static readonly Color Outline = new(0.08f, 0.06f, 0.07f);

    public static Sprite Pill() => MakeSprite("Pill", () => new IconPainter(64)
        .Line(new(18, 46), new(46, 18), 26, Outline)
        .Line(new(18, 46), new(46, 18), 21, new Color(0.93f, 0.92f, 0.9f))
        .Line(new(32, 32), new(46, 18), 21, new Color(0.45f, 0.7f, 0.95f))
        .Line(new(24, 35), new(35, 24), 3, new Color(1f, 1f, 1f, 0.6f)));

    /// <summary>The flashlight: a dark barrel, a wide head and its beam.</summary>
    public static Sprite Torch() => MakeSprite("Torch", () => new IconPainter(64)
        .Triangle(new(40, 26), new(62, 8), new(62, 44), new Color(1f, 0.95f, 0.7f, 0.35f))
        .Line(new(8, 26), new(30, 26), 14, Outline)
        .Line(new(8, 26), new(30, 26), 10, new Color(0.3f, 0.3f, 0.34f))
        .Rect(new(28, 16), new(42, 36), Outline, 3)
        .Rect(new(30, 18), new(40, 34), new Color(0.45f, 0.45f, 0.5f), 2)
        .Rect(new(40, 18), new(43, 34), new Color(1f, 0.95f, 0.7f), 1));

    /// <summary>The mission: a folded note with lines of writing.</summary>
    public static Sprite Note() => MakeSprite("Note", () => new IconPainter(64)
        .Rect(new(14, 8), new(50, 56), Outline, 3)
        .Rect(new(16, 10), new(48, 54), new Color(0.92f, 0.9f, 0.82f), 2)
        .Line(new(21, 20), new(43, 20), 2, new Color(0.4f, 0.35f, 0.45f))
        .Line(new(21, 28), new(43, 28), 2, new Color(0.4f, 0.35f, 0.45f))
        .Line(new(21, 36), new(38, 36), 2, new Color(0.4f, 0.35f, 0.45f))
        .Line(new(30, 46), new(43, 44), 2.5f, new Color(0.8f, 0.25f, 0.35f)));

    public static Sprite Key() => MakeSprite("Key", () => new IconPainter(64)
        .Ring(new(18, 32), 10, 8, Outline)
        .Ring(new(18, 32), 10, 5, Brass)
        .Line(new(28, 32), new(56, 32), 8, Outline)
        .Line(new(28, 32), new(56, 32), 5, Brass)
        .Rect(new(44, 33), new(49, 43), Brass, 1)
        .Rect(new(51, 33), new(55, 40), Brass, 1)
        .Line(new(30, 30.5f), new(54, 30.5f), 1.5f, new Color(1f, 0.9f, 0.6f, 0.7f)));

    public static Sprite Fuse() => MakeSprite("Fuse", () => new IconPainter(64)
        .Rect(new(14, 22), new(50, 42), Outline, 8)
        .Rect(new(17, 25), new(47, 39), new Color(0.78f, 0.86f, 0.9f, 0.9f), 6)
        .Line(new(20, 32), new(44, 32), 2, new Color(0.35f, 0.3f, 0.25f))
        .Rect(new(6, 21), new(18, 43), new Color(0.7f, 0.72f, 0.75f), 3)
        .Rect(new(46, 21), new(58, 43), new Color(0.7f, 0.72f, 0.75f), 3));

    public static Sprite Doll() => MakeSprite("Doll", () => new IconPainter(64)
        .Triangle(new(32, 26), new(14, 58), new(50, 58), Outline)
        .Triangle(new(32, 29), new(17, 56), new(47, 56), new Color(0.75f, 0.3f, 0.4f))
        .Line(new(22, 34), new(12, 44), 5, new Color(0.93f, 0.82f, 0.75f))
        .Line(new(42, 34), new(52, 44), 5, new Color(0.93f, 0.82f, 0.75f))
        .Circle(new(32, 18), 12, Outline)
        .Circle(new(32, 18), 10, new Color(0.95f, 0.86f, 0.8f))
        .Ellipse(new(32, 11), new(11, 6), new Color(0.35f, 0.18f, 0.08f))
        .Circle(new(28, 19), 1.6f, Outline)
        .Circle(new(36, 19), 1.6f, Outline)
        .Line(new(29, 24), new(35, 24), 1.4f, new Color(0.7f, 0.15f, 0.2f)));

    public static Sprite Eye() => MakeSprite("Eye", () => new IconPainter(64)
        .Ellipse(new(32, 32), new(28, 15), new Color(0.95f, 0.9f, 0.9f))
        .Circle(new(32, 32), 11, new Color(0.65f, 0.05f, 0.12f))
        .Circle(new(32, 32), 5, Outline)
        .Circle(new(28, 28), 2.2f, new Color(1f, 1f, 1f, 0.8f))
        .Line(new(6, 32), new(18, 20), 2, Outline)
        .Line(new(58, 32), new(46, 20), 2, Outline));

    /// <summary>Nothing at all: an empty slot, a thumbnail before the first drawing.</summary>
    public static Sprite Empty() => MakeSprite("Empty", () => new Texture2D(4, 4) { Name = "Empty" });

    /// <summary>The crosshair shown while something usable is in the middle of the view.</summary>
    public static Sprite HandRing() => MakeSprite("HandRing", () => new IconPainter(48)
        .Ring(new(24, 24), 16, 4, new Color(1f, 1f, 1f, 0.9f))
        .Circle(new(24, 24), 3, new Color(1f, 1f, 1f, 0.9f)));

    /// <summary>Spokes and sagging rings of an old web, white on nothing.</summary>
    public static Texture2D Cobweb() => Texture("Cobweb", () =>
    {
        var p = new IconPainter(128);
        var hub = new Vector2(118, 10);
        var white = new Color(1f, 1f, 1f, 0.8f);
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.PI * (0.5f + i / 12f);
            p.Line(hub, hub + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 160f, 1.2f, white);
        }
        for (int k = 1; k <= 5; k++) p.Ring(hub, k * 24f, 1f, new Color(1f, 1f, 1f, 0.55f));
        return Tiled(p.ToTexture("Cobweb"));
    });

    /// <summary>Dark lines every other row for the camera monitors; stretched, it reads as a coarse raster.</summary>
    public static Sprite Scanlines() => MakeSprite("Scanlines", () =>
    {
        var t = new Texture2D(4, 240) { Name = "Scanlines", Filter = false };
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.SetPixel(x, y, y % 2 == 0 ? new Color(0f, 0f, 0f, 0.28f) : new Color(0.2f, 1f, 0.4f, 0.03f));
        return t;
    });

    /// <summary>Clear in the middle, darkening to a blood red at the edges: seeing through her eyes.</summary>
    public static Sprite Vignette() => MakeSprite("Vignette", () =>
    {
        var t = new Texture2D(128, 72) { Name = "Vignette" };
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float u = (x + 0.5f) / t.Width * 2f - 1f, v = (y + 0.5f) / t.Height * 2f - 1f;
                float d = MathF.Sqrt(u * u + v * v) / MathF.Sqrt(2f);
                float a = MathEx.Clamp01((d - 0.35f) / 0.6f);
                t.SetPixel(x, y, new Color(0.35f, 0f, 0.03f, a * a * 0.9f));
            }
        return t;
    });

    /// <summary>
    /// A child's drawing on paper; the same subject and seed always give the same picture. Sampled
    /// as every level texture is (a power-of-two size, repeating: the paper's edge meets itself).
    /// </summary>
    public static Texture2D Drawing(CrayonSubject? subject, int seed) =>
        Texture("Drawing" + (subject?.ToString() ?? "Scene") + seed, () => Tiled(subject is { } s
            ? CrayonDrawings.Draw(s, seed, DrawingSize)
            : Procedural.Textures.CrayonDrawing(DrawingSize, seed)));

    private const int DrawingSize = 256;

    // Level textures share one sampling state: the software rasteriser builds its shading code again
    // for each one it meets, a visible stall.
    internal static Texture2D Tiled(Texture2D t)
    {
        t.Repeat = true;
        return t;
    }

    private static Sprite MakeSprite(string name, Func<IconPainter> paint) => new(Texture(name, () => paint().ToTexture(name)), name);

    private static Sprite MakeSprite(string name, Func<Texture2D> make) => new(Texture(name, make), name);

    private static Texture2D Texture(string key, Func<Texture2D> make)
    {
        var master = Made.GetOrAdd(key, _ => ContentCache.Texture("Item-" + key, make));
        var copy = new Texture2D(master.Width, master.Height) { Name = master.Name, Repeat = master.Repeat, Filter = master.Filter };
        Array.Copy(master.Pixels, copy.Pixels, master.Pixels.Length);
        return copy;
    }
}
