namespace Lovebound.Game.Events;

/// <summary>The comparison of a ConditionCheck step: story counter (left) against the step's value (right).</summary>
public enum ConditionChecker
{
    GreaterOrEqual = 0,
    Greater = 1,
    Equal = 2,
    LessOrEqual = 3,
    Less = 4,
    NotEqual = 5,
}
