using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

/// <summary>
/// The quality presets around the graphics panel: the saved preset is applied when a scene opens
/// (before the panel lays the player's own choices over it), and choosing a preset drops those
/// choices for anti-aliasing, filtering, shadows and texture quality so the preset shows as it is.
/// </summary>
public sealed class QualityPresets : Behaviour
{
    public GraphicSettingsManager? presets;
    public OptionsController_Graphics? panel;

    private void Awake()
    {
        if (presets != null && Store.HasInt(Game.GameFlow.SavedState.QualityLevel)) presets.ApplySettings();
    }

    /// <summary>After a preset button: its values replace the separate choices, and the panel shows them.</summary>
    public void PresetChosen()
    {
        var preset = Engine.Rendering.QualityPreset.ForLevel(World.Screen.QualityLevel);
        // On a software renderer multisampling multiplies the cost of every pixel, and anisotropic
        // filtering stalls on surfaces seen edge-on: only the player's own choice turns them on.
        World.Screen.AntiAliasing = World.Screen.PresetAntiAliasing(preset);
        World.Screen.AnisotropicFiltering = World.Screen.PresetAnisotropicFiltering(preset);
        World.Screen.Shadows = preset.Shadows;
        World.Screen.TextureQuality = preset.TextureMipLimit;
        foreach (var key in new[] { ShellState.ToggleAntiAlias, ShellState.ToggleAnisoFilt, ShellState.ToggleShadows, ShellState.ToggleTextureQuality })
            Store.DeleteKey(key);
        panel?.gfx_setDefaults();
    }
}
