using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.Platform;

/// <summary>Which shadows the renderer draws: none, hard-edged only, or all (filtered, soft edges).</summary>
public enum ShadowQuality
{
    Off,
    HardOnly,
    All,
}

/// <summary>
/// The window as the host reports it, and the display settings the game asks for: the one place
/// the options write and the host and renderer read. The game writes a setting whenever an option
/// changes; the host and renderer read them at the start of every drawn frame and apply what they
/// can live (what needs a new window, multisampling, applies at the next start).
/// Anti-aliasing, anisotropic filtering, shadows and texture detail follow <see cref="QualityLevel"/>
/// until the game sets them; once set, a choice stays over any quality level.
/// </summary>
public sealed class Screen
{
    private int? _antiAliasing;
    private bool? _anisotropicFiltering;
    private ShadowQuality? _shadows;
    private int? _textureQuality;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    public bool VSync { get; set; } = true;

    /// <summary>Frame-rate cap; 0 or less means none.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Quality preset index 0 (very low) to 5 (ultra); the renderer clamps values outside.</summary>
    public int QualityLevel { get; set; } = 2;

    private float _renderScale = 1f;

    /// <summary>
    /// The share of the window's width and height the 3D view is drawn at before it is stretched to the
    /// window (the UI is always drawn at full size): 1 is full resolution; 0.5 draws a quarter of the
    /// pixels, which a software renderer turns almost directly into frame rate. Clamped to 0.5..1.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? System.Math.Clamp(value, 0.5f, 1f) : 1f;
    }

    /// <summary>
    /// When set, a window host draws the 3D view below <see cref="RenderScale"/> while frames would
    /// miss the display's rate (see <see cref="DynamicScale"/>), and back up to it when they
    /// have room: <see cref="RenderScale"/> is then the sharpest the view gets.
    /// </summary>
    public bool DynamicResolution { get; set; }

    private float _viewScale = 1f;

    /// <summary>
    /// The scale the 3D view is drawn at this frame: <see cref="RenderScale"/>, or below it while
    /// <see cref="DynamicResolution"/> holds the frame rate. A window host writes it each frame.
    /// </summary>
    public float ViewScale
    {
        get => DynamicResolution ? System.Math.Min(_viewScale, RenderScale) : RenderScale;
        set => _viewScale = float.IsFinite(value) ? System.Math.Clamp(value, DynamicScale.Floor, 1f) : 1f;
    }

    /// <summary>True when the host found the picture is drawn by a software rasteriser (every pixel costs CPU time).</summary>
    public bool SoftwareRenderer { get; set; }

    /// <summary>
    /// The render scale a window host starts at when it finds a software rasteriser: about a quarter
    /// fewer pixels keeps the house above the display's rate, and its dark, grainy picture hides the
    /// softer edges. The host turns <see cref="DynamicResolution"/> on with it for the heaviest views.
    /// A scale the player chose replaces both.
    /// </summary>
    public const float SoftwareRenderScale = 0.85f;

    /// <summary>The sharpest scale "Auto" draws at on this renderer: <see cref="SoftwareRenderScale"/> on a software rasteriser, else full.</summary>
    public float AutoRenderScale => SoftwareRenderer ? SoftwareRenderScale : 1f;

    /// <summary>Graphics memory in megabytes as the host reports it at start-up; 0 when unknown (headless).</summary>
    public int GraphicsMemorySize { get; set; }

    /// <summary>Shader capability as the host reports it (30 stands for level 3.0); 0 when unknown (headless).</summary>
    public int GraphicsShaderLevel { get; set; }

    /// <summary>Resolution the game asked for; the host applies it when it can.</summary>
    public (int Width, int Height)? RequestedResolution { get; set; }

    /// <summary>The display modes the options offer, smallest first; a window host narrows it to the modes that fit the monitor plus the monitor's own.</summary>
    public IReadOnlyList<(int Width, int Height)> Resolutions { get; set; } = [(1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>Multisample count asked for: 0 (off), 2, 4 or 8; other values round up to the next of these (negative: off).</summary>
    public int AntiAliasing
    {
        get => _antiAliasing ?? Level.Antialiasing;
        set => _antiAliasing = value <= 0 ? 0 : value <= 2 ? 2 : value <= 4 ? 4 : 8;
    }

    /// <summary>
    /// Whether textures are sampled with anisotropic filtering. A preset turns it on only where a GPU
    /// does the sampling: a software rasteriser spends up to a quarter of a second on a single tile of
    /// floor seen edge-on. The player's own choice stands either way.
    /// </summary>
    public bool AnisotropicFiltering
    {
        get => _anisotropicFiltering ?? PresetAnisotropicFiltering(Level);
        set => _anisotropicFiltering = value;
    }

    /// <summary>Which shadows are drawn; a value outside the enum counts as <see cref="ShadowQuality.All"/>.</summary>
    public ShadowQuality Shadows
    {
        get => _shadows ?? Level.Shadows;
        set => _shadows = Enum.IsDefined(value) ? value : ShadowQuality.All;
    }

    /// <summary>Mip levels left out of every texture: 0 full size, 1 half, 2 quarter (clamped to 0..2).</summary>
    public int TextureQuality
    {
        get => _textureQuality ?? Level.TextureMipLimit;
        set => _textureQuality = System.Math.Clamp(value, 0, 2);
    }

    /// <summary>What the renderer draws with: the preset of <see cref="QualityLevel"/> with the choices set here laid over it.</summary>
    public QualityPreset Quality => Level with
    {
        Antialiasing = AntiAliasing,
        Shadows = Shadows,
        TextureMipLimit = TextureQuality,
        AnisotropicFiltering = AnisotropicFiltering,
    };

    private QualityPreset Level => QualityPreset.ForLevel(QualityLevel);

    /// <summary>The filtering <paramref name="preset"/> gives on this renderer (see <see cref="AnisotropicFiltering"/>).</summary>
    public bool PresetAnisotropicFiltering(QualityPreset preset) => preset.AnisotropicFiltering && !SoftwareRenderer;

    /// <summary>The multisampling <paramref name="preset"/> gives on this renderer: none on a software one, which shades every sample.</summary>
    public int PresetAntiAliasing(QualityPreset preset) => SoftwareRenderer ? 0 : preset.Antialiasing;

    /// <summary>Picture brightness multiplier the scene is drawn with (the interface is not); 1 leaves it unchanged, the renderer clamps to 0..4 and treats a non-finite value as 1.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Picture contrast around mid grey, applied before brightness; 1 leaves it unchanged, clamped like brightness.</summary>
    public float Contrast { get; set; } = 1f;
}
