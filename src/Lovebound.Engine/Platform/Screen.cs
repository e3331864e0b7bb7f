namespace Lovebound.Engine.Platform;

/// <summary>Which shadows the renderer draws.</summary>
public enum ShadowQuality
{
    Off,
    HardOnly,
    All,
}

/// <summary>
/// The window as the host reports it, and the display settings the game asks for. The game writes
/// the settings whenever an option changes; the host and the renderer read them each frame and apply
/// what they can, so a value they cannot honour is kept without effect.
/// </summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    public bool VSync { get; set; } = true;

    /// <summary>Frame-rate cap; 0 or less means none.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Quality preset index 0 (very low) to 5 (ultra).</summary>
    public int QualityLevel { get; set; } = 2;

    /// <summary>Graphics memory in megabytes as the host reports it at start-up; 0 when unknown (headless).</summary>
    public int GraphicsMemorySize { get; set; }

    /// <summary>Shader capability as the host reports it (30 stands for level 3.0); 0 when unknown (headless).</summary>
    public int GraphicsShaderLevel { get; set; }

    /// <summary>Resolution the game asked for; the host applies it when it can.</summary>
    public (int Width, int Height)? RequestedResolution { get; set; }

    /// <summary>The display modes the options offer, smallest first; the host replaces the list with the monitor's own.</summary>
    public IReadOnlyList<(int Width, int Height)> Resolutions { get; set; } = [(1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>Multisample count asked for: 0 (off), 2, 4 or 8.</summary>
    public int AntiAliasing { get; set; }

    public bool AnisotropicFiltering { get; set; }

    public ShadowQuality Shadows { get; set; } = ShadowQuality.All;

    /// <summary>Mip levels left out of every texture: 0 full size, 1 half, 2 quarter.</summary>
    public int TextureQuality { get; set; }

    /// <summary>Picture brightness multiplier the final image is drawn with; 1 leaves it unchanged.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Picture contrast around mid grey; 1 leaves it unchanged.</summary>
    public float Contrast { get; set; } = 1f;
}
