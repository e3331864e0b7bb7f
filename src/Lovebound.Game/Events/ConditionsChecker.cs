namespace Lovebound.Game.Events;

/// <summary>The comparison of a counter switch: story counter (left) against its value (right).</summary>
public enum ConditionsChecker
{
    GreaterOrEqual = 0,
    Greater = 1,
    Equal = 2,
    LessOrEqual = 3,
    Less = 4,
    NotEqual = 5,
}
