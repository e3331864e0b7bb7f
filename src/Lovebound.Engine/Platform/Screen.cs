namespace Lovebound.Engine.Platform;

/// <summary>The window as the host reports it, and the display settings the game asks for.</summary>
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
}
