using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Menus.Shell;

/// <summary>The graphics preset buttons: they store a quality value; applying turns it into the engine's preset index.</summary>
public sealed class GraphicSettingsManager : Behaviour
{
    public QualityLevel qualityLevel = QualityLevel.Medium;

    // Stored value → preset index of the quality list the build ships.
    private static readonly int[] PresetIndex = [1, 2, 0, 3, 4, 5];

    public void SetLow() => Store.SetInt(SavedState.QualityLevel, 1);

    public void SetMed() => Store.SetInt(SavedState.QualityLevel, 0);

    public void SetHigh() => Store.SetInt(SavedState.QualityLevel, 4);

    public void ApplySettings() => SetQualityLevel((QualityLevel)Store.GetInt(SavedState.QualityLevel, 0));

    public void Appli() => GetComponent<GraphicSettingsManager>()?.ApplySettings();

    /// <summary>Selects the preset for <paramref name="level"/> (preset 2 for a value outside the names) and logs the name.</summary>
    public void SetQualityLevel(QualityLevel level)
    {
        int l = (int)level;
        World.Screen.QualityLevel = l >= 0 && l < PresetIndex.Length ? PresetIndex[l] : 2;
        Log.Info("Quality Level set to: " + level);
    }
}
