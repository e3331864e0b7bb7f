namespace Lovebound.Game.Events;

/// <summary>How a ControlVariable step changes a story counter.</summary>
public enum IntValueSet
{
    Equal = 0,
    Plus = 1,
    Minus = 2,
    Multiply = 3,
    Divide = 4,
}
