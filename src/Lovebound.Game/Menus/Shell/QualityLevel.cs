namespace Lovebound.Game.Menus.Shell;

/// <summary>The quality names stored under "QualityLevel".</summary>
public enum QualityLevel
{
    VeryLow = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    VeryHigh = 4,
    Ultra = 5,
}
