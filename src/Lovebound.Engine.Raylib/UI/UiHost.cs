using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Raylib_cs;
using Color = Lovebound.Engine.Math.Color;

namespace Lovebound.Engine.Raylib.UI;

/// <summary>
/// Draws the scene's UI over the 3D frame: the window host owns one and calls it once per drawn
/// frame. It holds the font atlases and the UI's textures, and installs the faces in the world it
/// draws (<see cref="World.Fonts"/>).
/// </summary>
public sealed class UiHost : IDisposable
{
    private const string RegularFile = "DejaVuSans.ttf";
    private const string BoldFile = "DejaVuSans-Bold.ttf";
    private const int DefaultPageSize = 24;

    private UiFontLibrary? _fonts;
    private UiTextures? _textures;
    private World? _world;

    // The world whose Fonts hold this host's faces; they go back to the stand-in when the atlases are freed.
    private World? _installedIn;
    private readonly List<UiDrawItem> _items = new();
    private readonly List<UIVertex> _scratch = new();

    /// <summary>
    /// Loads the fonts (the "fonts" folder next to the program, else the system's copy of the same
    /// family) and installs them as the world's <see cref="World.Fonts"/>; called when the window
    /// starts drawing a world. Without a usable font the UI still draws images and logs why text is missing.
    /// </summary>
    public void Attach(World world)
    {
        Dispose();
        _world = world;
        _textures = new UiTextures();
        var regular = FindFont(RegularFile);
        if (regular == null)
        {
            world.Log.Error($"No UI font: '{RegularFile}' is neither in '{Path.Combine(AppContext.BaseDirectory, "fonts")}' nor installed; text is not drawn");
            return;
        }
        _fonts = UiFontLibrary.Load(regular, FindFont(BoldFile), world.Log);
        if (_fonts == null) return;
        var face = _fonts.Face(DefaultPageSize, false);
        _installedIn = world;
        world.Fonts.Font = face;
        world.Fonts.Bold = _fonts.HasBold ? _fonts.Face(DefaultPageSize, true) : null;
        world.Fonts.Atlas = face.Page;
    }

    private Scene? _preparedScene;
    private readonly Queue<(int Size, bool Bold)> _pendingPages = new();

    /// <summary>
    /// Notes, with a scene's first frame, the font page of every label it holds (the hidden ones too) at
    /// the size its canvas gives it on this screen; the frames after rasterise them one a frame. A page is
    /// several milliseconds of work, which otherwise falls on the frame a subtitle or a prompt first
    /// shows, and all of them at once would hold up the scene's first frame.
    /// </summary>
    private void PrepareText(World world, int width, int height)
    {
        _preparedScene = world.Scene;
        _pendingPages.Clear();
        var screen = new Vector2(width, height);
        var seen = new HashSet<(int, bool)>();
        foreach (var label in world.Scene.FindObjectsOfType<Label>(includeInactive: true))
        {
            float scale = label.GetComponentInParent<Canvas>()?.ScaleFactor(screen) ?? 1f;
            var page = (UiFontLibrary.PageSize(label.FontSize * scale), label.Bold);
            if (seen.Add(page)) _pendingPages.Enqueue(page);
        }
    }

    private static string? FindFont(string file)
    {
        string[] places =
        [
            Path.Combine(AppContext.BaseDirectory, "fonts", file),
            Path.Combine("/usr/share/fonts/truetype/dejavu", file),
            Path.Combine("/usr/share/fonts/TTF", file),
            Path.Combine("/usr/share/fonts/dejavu", file),
        ];
        return places.FirstOrDefault(File.Exists);
    }

    /// <summary>
    /// Draws every canvas of the current scene in sort order, then the immediate labels, in screen
    /// pixels of a <paramref name="width"/> × <paramref name="height"/> target. Leaves the 2D
    /// projection and face culling as it found them.
    /// </summary>
    public void Draw(World world, int width, int height)
    {
        if (_textures == null || width <= 0 || height <= 0) return;
        _world = world;
        if (!ReferenceEquals(_preparedScene, world.Scene)) PrepareText(world, width, height);
        else if (_pendingPages.TryDequeue(out var page)) TextLayout.FaceFor(world.Fonts, page.Size, page.Bold);
        var ui = world.Scene.Ui;
        _items.Clear();
        _items.AddRange(ui.CollectGraphics());

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _lastColor = uint.MaxValue;

        foreach (var item in _items) DrawGraphic(item);
        var labels = ui.ImmediateLabels;
        for (int i = 0; i < labels.Count; i++) DrawImmediate(world.Fonts, labels[i]);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        _textures.EndFrame();
    }

    private void DrawGraphic(in UiDrawItem item)
    {
        var g = item.Graphic;
        if (!Resolve(g, out uint texture, out bool flip)) return;
        var vertices = g.GetVertices(item.LocalRect, item.Scale);
        // Whole-pixel origins keep glyphs, laid out on the pixel grid relative to it, sharp.
        var origin = new Vector2(MathF.Round(item.Pivot.X), MathF.Round(item.Pivot.Y));
        Emit(vertices, texture, origin, item.Scale, g.Tint, flip);
    }

    private void DrawImmediate(UiFonts fonts, in ImmediateLabel label)
    {
        if (_fonts == null || !(label.FontSize > 0f) || !float.IsFinite(label.FontSize)) return;
        var face = TextLayout.FaceFor(fonts, label.FontSize);
        if (face.Texture is not FontPage page) return;
        _scratch.Clear();
        TextLayout.Lay(label.Text, face, label.FontSize / face.BaseSize, label.Rect.Width, 1f, label.Alignment, label.Rect, label.Color, _scratch);
        Emit(_scratch, page.TextureId, Vector2.Zero, 1f, Color.White, false);
    }

    private bool Resolve(Graphic g, out uint texture, out bool flip)
    {
        flip = false;
        texture = 0;
        switch (g.MainTexture)
        {
            case FontPage page:
                texture = page.TextureId;
                break;
            case Sprite sprite:
                texture = _textures!.Get(sprite.Texture, _world!.Log);
                break;
            case Lovebound.Engine.Rendering.Texture2D tex:
                texture = _textures!.Get(tex, _world!.Log);
                break;
            case RenderTexture rt:
                if (rt.HostData is IGpuTextureSource target) texture = target.TextureId;
                flip = true;
                break;
            case IGpuTextureSource source:
                texture = source.TextureId;
                flip = true;
                break;
            case null when g is not Label:
                texture = Rlgl.GetTextureIdDefault();
                break;
        }
        return texture != 0;
    }

    // Quads go to the batch as quads: the batch keeps a texture per run of quads reliably,
    // which it does not for textured triangle lists.
    private void Emit(IReadOnlyList<UIVertex> v, uint texture, Vector2 origin, float scale, Color tint, bool flip)
    {
        // A faded-out panel (a fade or tint at rest covers the whole screen) would cost a pass of
        // blending over every pixel for nothing.
        if (v.Count == 0 || !AnyVisible(v, tint)) return;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        int i = 0;
        for (; i + 6 <= v.Count; i += 6)
        {
            if (v[i + 3].Position == v[i].Position && v[i + 4].Position == v[i + 2].Position)
            {
                Vertex(v[i], origin, scale, tint, flip);
                Vertex(v[i + 1], origin, scale, tint, flip);
                Vertex(v[i + 2], origin, scale, tint, flip);
                Vertex(v[i + 5], origin, scale, tint, flip);
            }
            else
            {
                Triangle(v[i], v[i + 1], v[i + 2], origin, scale, tint, flip);
                Triangle(v[i + 3], v[i + 4], v[i + 5], origin, scale, tint, flip);
            }
        }
        for (; i + 3 <= v.Count; i += 3) Triangle(v[i], v[i + 1], v[i + 2], origin, scale, tint, flip);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static bool AnyVisible(IReadOnlyList<UIVertex> v, Color tint)
    {
        if (tint.A8 == 0) return false;
        for (int i = 0; i < v.Count; i++)
            if ((v[i].Color * tint).A8 != 0) return true;
        return false;
    }

    private void Triangle(in UIVertex a, in UIVertex b, in UIVertex c, Vector2 origin, float scale, Color tint, bool flip)
    {
        Vertex(a, origin, scale, tint, flip);
        Vertex(b, origin, scale, tint, flip);
        Vertex(c, origin, scale, tint, flip);
        Vertex(c, origin, scale, tint, flip);
    }

    private uint _lastColor = uint.MaxValue;

    private void Vertex(in UIVertex v, Vector2 origin, float scale, Color tint, bool flip)
    {
        var c = v.Color * tint;
        uint packed = (uint)(c.R8 | c.G8 << 8 | c.B8 << 16 | c.A8 << 24);
        // The batch keeps the current colour; most streams are one colour.
        if (packed != _lastColor)
        {
            _lastColor = packed;
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        }
        Rlgl.TexCoord2f(v.Uv.X, flip ? 1f - v.Uv.Y : v.Uv.Y);
        Rlgl.Vertex2f(origin.X + v.Position.X * scale, origin.Y + v.Position.Y * scale);
    }

    /// <summary>Frees the font atlases and the UI's textures and puts the headless font back in the world it drew; called before the window closes.</summary>
    public void Dispose()
    {
        _fonts?.Dispose();
        _fonts = null;
        _textures?.Dispose();
        _textures = null;
        _installedIn?.Fonts.Clear();
        _installedIn = null;
        _world = null;
        _preparedScene = null;
        _pendingPages.Clear();
    }
}
