namespace Lovebound.Game.GameFlow;

/// <summary>
/// What reading a picture paper does, stored as an int in scene data. The names are identities only:
/// <see cref="GameControll.SetEffect"/> decides what each kind actually does.
/// </summary>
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
