using System.Globalization;
using Lovebound.Engine.Core;
using Lovebound.Engine.Platform;
using Lovebound.Engine.Store;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Menus.Shell;

/// <summary>
/// The graphics options panel: each button steps its setting to the next value, applies it to the
/// screen, shows its caption, stores it and plays "Hover". The saved settings are applied when it starts.
/// </summary>
public sealed class OptionsController_Graphics : Behaviour
{
    public Label? toggleFullscreen_text;
    public Label? AnisoFiltering_text;
    public Label? AntiAlias_text;
    public Label? toggleVsync_text;
    public Label? toggleShadows_text;
    public Label? toggleTextureQuality_text;
    public Label? currentScreenResolution_text;
    public Label? RenderScale_text;
    public int toggleFullscreen;
    public int toggleAnisoFilt;
    public int toggleAntiAlias;
    public int toggleVsync;
    public int toggleShadows;
    public int toggleTextureQuality;
    public int currentScreenResolutionCount;
    public int toggleRenderScale;
    public (int Width, int Height)[] allScreenResolutions = [];

    private static readonly string[] NoYes = ["No", "Yes"];
    private static readonly string[] OffOn = ["Off", "On"];
    private static readonly string[] AntiAliasNames = ["Off", "2x", "4x", "8x"];
    // The last choice follows the frame budget (below the sharpest this renderer affords at its rate);
    // it comes last so that saved choices keep their meaning.
    private static readonly string[] RenderScaleNames = ["100 %", "85 %", "70 %", "50 %", "Auto"];
    private static readonly float[] RenderScales = [1f, 0.85f, 0.7f, 0.5f];
    private const int AutoScale = 4;
    private static readonly int[] AntiAliasSamples = [0, 2, 4, 8];
    private static readonly string[] ShadowNames = ["Off", "Hard", "Soft"];
    private static readonly ShadowQuality[] ShadowModes = [ShadowQuality.Off, ShadowQuality.HardOnly, ShadowQuality.All];
    private static readonly string[] TextureNames = ["Full", "Half", "Quarter"];

    private Screen Screen => World.Screen;

    /// <summary>
    /// The multisample count the saved anti-alias choice stands for, read the way the panel reads it
    /// (absent or not a choice: the second, 2x), so the window can be made with it before any scene runs.
    /// </summary>
    public static int SavedAntiAliasSamples(KeyValueStore store)
    {
        int v = store.GetInt(ShellState.ToggleAntiAlias, 1);
        return AntiAliasSamples[v >= 0 && v < AntiAliasSamples.Length ? v : 1];
    }

    private void Start() => gfx_setDefaults();

    /// <summary>Reads the seven saved settings (absent: 1; the resolution: the current screen's mode) and applies each.</summary>
    public void gfx_setDefaults()
    {
        allScreenResolutions = Screen.Resolutions.ToArray();
        // A setting never chosen shows what the screen does now (the command line's window, the
        // quality preset) and leaves it so; a chosen one is applied again.
        toggleFullscreen = Read(ShellState.ToggleFullscreen, NoYes.Length, Screen.FullScreen ? 1 : 0, ApplyFullScreen, () => SetText(toggleFullscreen_text, NoYes[toggleFullscreen]));
        toggleAnisoFilt = Read(ShellState.ToggleAnisoFilt, OffOn.Length, Screen.AnisotropicFiltering ? 1 : 0, ApplyAnisoFiltering, () => SetText(AnisoFiltering_text, AnisoCaption()));
        toggleAntiAlias = Read(ShellState.ToggleAntiAlias, AntiAliasNames.Length, System.Math.Max(0, Array.IndexOf(AntiAliasSamples, Screen.AntiAliasing)), ApplyAntiAlias, () => SetText(AntiAlias_text, AntiAliasCaption()));
        toggleVsync = Read(ShellState.ToggleVsync, OffOn.Length, Screen.VSync ? 1 : 0, ApplyVsync, () => SetText(toggleVsync_text, OffOn[toggleVsync]));
        toggleShadows = Read(ShellState.ToggleShadows, ShadowNames.Length, System.Math.Max(0, Array.IndexOf(ShadowModes, Screen.Shadows)), ApplyShadows, () => SetText(toggleShadows_text, ShadowNames[toggleShadows]));
        toggleRenderScale = Read(ShellState.ToggleRenderScale, RenderScaleNames.Length, Screen.DynamicResolution ? AutoScale : NearestScale(Screen.RenderScale), ApplyRenderScale, () => SetText(RenderScale_text, RenderScaleNames[toggleRenderScale]));
        toggleTextureQuality = Read(ShellState.ToggleTextureQuality, TextureNames.Length, Screen.TextureQuality, ApplyTextureQuality, () => SetText(toggleTextureQuality_text, TextureNames[toggleTextureQuality]));
        currentScreenResolutionCount = Store.HasInt(ShellState.CurrentScreenResolutionCount)
            ? Store.GetInt(ShellState.CurrentScreenResolutionCount)
            : CurrentMode();
        if (allScreenResolutions.Length == 0)
            SetText(currentScreenResolution_text, Caption(Screen.Width, Screen.Height));
        else ApplyResolution();
    }

    public void gfx_fullScreen()
    {
        toggleFullscreen = Next(toggleFullscreen, NoYes.Length);
        ApplyFullScreen();
        Save(ShellState.ToggleFullscreen, toggleFullscreen);
    }

    public void gfx_AnisoFiltering()
    {
        toggleAnisoFilt = Next(toggleAnisoFilt, OffOn.Length);
        ApplyAnisoFiltering();
        Save(ShellState.ToggleAnisoFilt, toggleAnisoFilt);
    }

    public void gfx_AntiAlias()
    {
        toggleAntiAlias = Next(toggleAntiAlias, AntiAliasNames.Length);
        ApplyAntiAlias();
        Save(ShellState.ToggleAntiAlias, toggleAntiAlias);
    }

    public void gfx_Vsync()
    {
        toggleVsync = Next(toggleVsync, OffOn.Length);
        ApplyVsync();
        Save(ShellState.ToggleVsync, toggleVsync);
    }

    public void gfx_shadows()
    {
        toggleShadows = Next(toggleShadows, ShadowNames.Length);
        ApplyShadows();
        Save(ShellState.ToggleShadows, toggleShadows);
    }

    public void gfx_textureQuality()
    {
        toggleTextureQuality = Next(toggleTextureQuality, TextureNames.Length);
        ApplyTextureQuality();
        Save(ShellState.ToggleTextureQuality, toggleTextureQuality);
    }

    /// <summary>
    /// Steps the share of the window the 3D view is drawn at: fewer pixels, more frames, a softer
    /// picture; "Auto" draws the view smaller only while frames would miss the display's rate.
    /// </summary>
    public void gfx_renderScale()
    {
        toggleRenderScale = Next(toggleRenderScale, RenderScaleNames.Length);
        ApplyRenderScale();
        Save(ShellState.ToggleRenderScale, toggleRenderScale);
    }

    public void gfx_ScreenResolution()
    {
        if (allScreenResolutions.Length == 0)
        {
            Log.Warning($"OptionsController_Graphics on '{SceneObject.Path}': the screen offers no modes to choose from");
            return;
        }
        currentScreenResolutionCount = Next(currentScreenResolutionCount, allScreenResolutions.Length);
        ApplyResolution();
        Save(ShellState.CurrentScreenResolutionCount, currentScreenResolutionCount);
    }

    private void ApplyFullScreen()
    {
        Screen.FullScreen = toggleFullscreen == 1;
        Screen.RequestedResolution = (Screen.Width, Screen.Height);
        SetText(toggleFullscreen_text, NoYes[toggleFullscreen]);
    }

    private void ApplyAnisoFiltering()
    {
        Screen.AnisotropicFiltering = toggleAnisoFilt == 1;
        SetText(AnisoFiltering_text, AnisoCaption());
    }

    // A software rasteriser can spend a quarter of a second on one tile of floor seen edge-on.
    private string AnisoCaption() => SlowHere(OffOn[toggleAnisoFilt], toggleAnisoFilt == 1);

    // What a software rasteriser pays dearly for says so where the choice is made.
    private string SlowHere(string caption, bool on) => on && Screen.SoftwareRenderer ? caption + " (slow here)" : caption;

    private void ApplyAntiAlias()
    {
        Screen.AntiAliasing = AntiAliasSamples[toggleAntiAlias];
        SetText(AntiAlias_text, AntiAliasCaption());
    }

    // A software renderer shades every sample.
    private string AntiAliasCaption() => SlowHere(AntiAliasNames[toggleAntiAlias], toggleAntiAlias > 0);

    private void ApplyRenderScale()
    {
        bool auto = toggleRenderScale == AutoScale;
        Screen.DynamicResolution = auto;
        Screen.RenderScale = auto ? Screen.AutoRenderScale : RenderScales[toggleRenderScale];
        SetText(RenderScale_text, RenderScaleNames[toggleRenderScale]);
    }

    private static int NearestScale(float scale)
    {
        int best = 0;
        for (int i = 1; i < RenderScales.Length; i++)
            if (MathF.Abs(RenderScales[i] - scale) < MathF.Abs(RenderScales[best] - scale)) best = i;
        return best;
    }

    private void ApplyVsync()
    {
        Screen.VSync = toggleVsync == 1;
        SetText(toggleVsync_text, OffOn[toggleVsync]);
    }

    private void ApplyShadows()
    {
        Screen.Shadows = ShadowModes[toggleShadows];
        SetText(toggleShadows_text, ShadowNames[toggleShadows]);
    }

    private void ApplyTextureQuality()
    {
        Screen.TextureQuality = toggleTextureQuality;
        SetText(toggleTextureQuality_text, TextureNames[toggleTextureQuality]);
    }

    private void ApplyResolution()
    {
        if (currentScreenResolutionCount < 0 || currentScreenResolutionCount >= allScreenResolutions.Length)
        {
            int current = Array.IndexOf(allScreenResolutions, (Screen.Width, Screen.Height));
            Log.Warning($"OptionsController_Graphics: screen mode {currentScreenResolutionCount} is not offered; keeping the current {Caption(Screen.Width, Screen.Height)}");
            if (current < 0)
            {
                // The window's own size is no listed mode: keep it rather than jump to another.
                currentScreenResolutionCount = 0;
                SetText(currentScreenResolution_text, Caption(Screen.Width, Screen.Height));
                return;
            }
            currentScreenResolutionCount = current;
        }
        var (w, h) = allScreenResolutions[currentScreenResolutionCount];
        Screen.RequestedResolution = (w, h);
        Screen.FullScreen = toggleFullscreen == 1;
        // The window changes size only once the host applies the request; the caption shows the mode chosen.
        SetText(currentScreenResolution_text, Caption(w, h));
    }

    private int CurrentMode()
    {
        for (int i = 0; i < allScreenResolutions.Length; i++)
            if (allScreenResolutions[i] == (Screen.Width, Screen.Height)) return i;
        return currentScreenResolutionCount;
    }

    // A stored value outside a setting's steps (edited or stale) counts as absent.
    // A stored value outside a setting's steps (edited or stale) counts as never chosen.
    private int Read(string key, int steps, int current, Action apply, Action show)
    {
        if (Store.HasInt(key))
        {
            int v = Store.GetInt(key);
            if (v >= 0 && v < steps)
            {
                SetField(key, v);
                apply();
                return v;
            }
            Log.Warning($"OptionsController_Graphics: saved \"{key}\" {v} is not a choice; keeping the screen's own");
        }
        int c = System.Math.Clamp(current, 0, steps - 1);
        SetField(key, c);
        show();
        return c;
    }

    // The apply and show steps read the fields, so each is set before they run.
    private void SetField(string key, int v)
    {
        switch (key)
        {
            case ShellState.ToggleFullscreen: toggleFullscreen = v; break;
            case ShellState.ToggleAnisoFilt: toggleAnisoFilt = v; break;
            case ShellState.ToggleAntiAlias: toggleAntiAlias = v; break;
            case ShellState.ToggleVsync: toggleVsync = v; break;
            case ShellState.ToggleShadows: toggleShadows = v; break;
            case ShellState.ToggleTextureQuality: toggleTextureQuality = v; break;
            case ShellState.ToggleRenderScale: toggleRenderScale = v; break;
        }
    }

    private static int Next(int value, int steps) => value + 1 >= steps || value < 0 ? 0 : value + 1;

    private void Save(string key, int value)
    {
        Store.SetInt(key, value);
        MenuSoundBank.PlayIn(this, "Hover");
    }

    private static string Caption(int w, int h) =>
        w.ToString(CultureInfo.InvariantCulture) + " x " + h.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
