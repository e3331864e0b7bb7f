namespace Lovebound.Game.Events;

/// <summary>How an event activator starts its chain.</summary>
public enum StartConditions
{
    KeyTrigger = 0,
    Collide = 1,
    TriggerEnter = 2,
    AutoStart = 3,
    None = 4,
}
