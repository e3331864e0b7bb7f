using Lovebound.Engine.Math;

namespace Lovebound.Engine.Rendering;

/// <summary>Per-scene environment the renderer reads each frame: ambient light, fog and sky.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight = new(0.05f, 0.05f, 0.07f);
    public bool Fog = true;
    public Color FogColor = new(0.02f, 0.02f, 0.03f);

    /// <summary>Exponential fog density per metre.</summary>
    public float FogDensity = 0.08f;
    public Color SkyColor = new(0.01f, 0.01f, 0.02f);

    /// <summary>Darkening of the screen's edges on top of the display's own vignette (0 none, up to 1): a pulse the game drives.</summary>
    public float VignetteBoost;
}
