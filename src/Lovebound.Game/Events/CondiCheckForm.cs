namespace Lovebound.Game.Events;

/// <summary>Authoring hint for a ConditionCheck step; the running check takes its mode from the step's flag.</summary>
public enum CondiCheckForm
{
    Variable = 0,
    Boolean = 1,
}
