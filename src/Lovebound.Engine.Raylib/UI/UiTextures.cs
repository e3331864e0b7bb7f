using Lovebound.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Lovebound.Engine.Rendering.Texture2D;

namespace Lovebound.Engine.Raylib.UI;

/// <summary>
/// GPU copies of the textures UI images show, keyed by the engine texture object (not its
/// HostData, which the scene renderer owns). Uploaded on first use, again when the texture's
/// Version changes, and freed when not drawn for a while.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private int _frame;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
    }

    /// <summary>The GL texture id for an engine texture; 0 (logged once) when its pixels are unusable.</summary>
    public unsafe uint Get(EngineTexture source, Log log)
    {
        if (_entries.TryGetValue(source, out var e) && e.Version == source.Version && e.Texture.Width == source.Width && e.Texture.Height == source.Height)
        {
            e.LastUsed = _frame;
            return e.Texture.Id;
        }
        if (source.Pixels == null || source.Pixels.Length < source.Width * source.Height * 4)
        {
            log.Once($"uitex:{System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(source)}", LogLevel.Warning,
                $"Texture '{source.Name}' has {source.Pixels?.Length ?? 0} bytes for {source.Width}x{source.Height}: not drawn");
            return 0;
        }
        if (e != null && e.Texture.Width == source.Width && e.Texture.Height == source.Height && e.Texture.Mipmaps == 1)
        {
            fixed (byte* p = source.Pixels) RL.UpdateTexture(e.Texture, p);
        }
        else
        {
            if (e != null) RL.UnloadTexture(e.Texture);
            e ??= new Entry();
            fixed (byte* p = source.Pixels)
            {
                var image = new Image { Data = p, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = RL.LoadTextureFromImage(image);
            }
            RL.SetTextureFilter(e.Texture, source.Filter ? TextureFilter.Bilinear : TextureFilter.Point);
            RL.SetTextureWrap(e.Texture, TextureWrap.Clamp);
            _entries[source] = e;
        }
        e.Version = source.Version;
        e.LastUsed = _frame;
        return e.Texture.Id;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (tex, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _stale.Add(tex);
        foreach (var tex in _stale)
        {
            RL.UnloadTexture(_entries[tex].Texture);
            _entries.Remove(tex);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) RL.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
