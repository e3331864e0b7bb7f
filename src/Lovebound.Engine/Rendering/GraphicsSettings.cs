namespace Lovebound.Engine.Rendering;

/// <summary>How shadows are drawn: none, hard edges, or soft (filtered) edges.</summary>
public enum ShadowQuality
{
    Off,
    Hard,
    Soft,
}

/// <summary>What one quality level means to the renderer.</summary>
public readonly record struct QualityPreset(int Antialiasing, ShadowQuality Shadows, int ShadowMapSize, int TextureMipLimit, bool AnisotropicFiltering)
{
    private static readonly QualityPreset[] Presets =
    [
        new(0, ShadowQuality.Off, 512, 2, false),   // very low
        new(0, ShadowQuality.Off, 512, 1, false),   // low
        new(0, ShadowQuality.Hard, 512, 0, false),  // medium
        new(2, ShadowQuality.Soft, 1024, 0, true),  // high
        new(4, ShadowQuality.Soft, 1024, 0, true),  // very high
        new(8, ShadowQuality.Soft, 2048, 0, true),  // ultra
    ];

    /// <summary>The preset of a quality level 0 (very low) to 5 (ultra); levels outside are clamped.</summary>
    public static QualityPreset ForLevel(int level) => Presets[System.Math.Clamp(level, 0, Presets.Length - 1)];
}

/// <summary>
/// Graphics choices the options menu makes on top of the quality level (anti-aliasing, shadows,
/// texture detail, anisotropic filtering). Null means "as the quality level says". The host reads
/// them at the start of every drawn frame; multisampling changes apply at the next start.
/// </summary>
public sealed class GraphicsSettings
{
    private int? _antialiasing;
    private int? _textureMipLimit;

    /// <summary>Multisample count 0, 2, 4 or 8; other values are rounded to the nearest of these.</summary>
    public int? Antialiasing
    {
        get => _antialiasing;
        set => _antialiasing = value is { } v ? v <= 0 ? 0 : v <= 2 ? 2 : v <= 4 ? 4 : 8 : null;
    }

    public ShadowQuality? Shadows { get; set; }

    /// <summary>Mip levels skipped when sampling textures: 0 full, 1 half, 2 quarter (clamped to 0..2).</summary>
    public int? TextureMipLimit
    {
        get => _textureMipLimit;
        set => _textureMipLimit = value is { } v ? System.Math.Clamp(v, 0, 2) : null;
    }

    public bool? AnisotropicFiltering { get; set; }

    /// <summary>The preset of <paramref name="qualityLevel"/> with these choices laid over it.</summary>
    public QualityPreset Resolve(int qualityLevel)
    {
        var p = QualityPreset.ForLevel(qualityLevel);
        return p with
        {
            Antialiasing = Antialiasing ?? p.Antialiasing,
            Shadows = Shadows ?? p.Shadows,
            TextureMipLimit = TextureMipLimit ?? p.TextureMipLimit,
            AnisotropicFiltering = AnisotropicFiltering ?? p.AnisotropicFiltering,
        };
    }
}
