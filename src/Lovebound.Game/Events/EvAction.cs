namespace Lovebound.Game.Events;

/// <summary>What a conditional switch does to its target object when its condition passes.</summary>
public enum EvAction
{
    Spawn = 0,
    Enable = 1,
    Disable = 2,
    Delete = 3,
    None = 4,
}
