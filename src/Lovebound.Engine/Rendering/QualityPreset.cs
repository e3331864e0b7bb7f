using Lovebound.Engine.Platform;

namespace Lovebound.Engine.Rendering;

/// <summary>
/// What the renderer draws with: a quality level's values, with the options' choices from
/// <see cref="Screen"/> laid over them (see <see cref="Screen.Quality"/>).
/// </summary>
/// <param name="Antialiasing">Multisample count 0, 2, 4 or 8.</param>
/// <param name="Shadows">Which shadows are drawn; <see cref="ShadowQuality.All"/> gets filtered edges.</param>
/// <param name="ShadowMapSize">Texels along each side of a shadow map.</param>
/// <param name="TextureMipLimit">Mip levels left out when sampling textures: 0 full, 1 half, 2 quarter.</param>
/// <param name="AnisotropicFiltering">Whether textures are sampled with anisotropic filtering.</param>
public readonly record struct QualityPreset(int Antialiasing, ShadowQuality Shadows, int ShadowMapSize, int TextureMipLimit, bool AnisotropicFiltering)
{
    private static readonly QualityPreset[] Presets =
    [
        new(0, ShadowQuality.Off, 512, 2, false),       // very low
        new(0, ShadowQuality.Off, 512, 1, false),       // low
        new(0, ShadowQuality.HardOnly, 512, 0, false),  // medium
        new(2, ShadowQuality.All, 1024, 0, true),       // high
        new(4, ShadowQuality.All, 1024, 0, true),       // very high
        new(8, ShadowQuality.All, 2048, 0, true),       // ultra
    ];

    /// <summary>The preset of a quality level 0 (very low) to 5 (ultra); levels outside are clamped.</summary>
    public static QualityPreset ForLevel(int level) => Presets[System.Math.Clamp(level, 0, Presets.Length - 1)];
}
