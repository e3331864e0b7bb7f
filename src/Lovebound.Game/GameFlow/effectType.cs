namespace Lovebound.Game.GameFlow;

/// <summary>The effect a picture paper fires when read; the names are identities in scene data.</summary>
public enum effectType
{
    Null = 0,
    EnemyCall = 1,
    EnemyAlwaysSeePlayer = 2,
    UnlimitedStamina = 3,
    AddEyePills = 4,
    Random = 5,
    RandomBad = 6,
}
