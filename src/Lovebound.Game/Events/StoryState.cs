using Lovebound.Engine.Core;

namespace Lovebound.Game.Events;

/// <summary>
/// What the story shares across every event of every scene for the whole run: its flags and
/// counters, the player the steps found, and whether an event holds the player frozen. The world
/// keeps one (<see cref="Of"/>); it starts empty, as the game does.
/// </summary>
public sealed class StoryState
{
    public const int TableSize = 999;

    /// <summary>Story flags, indices 0..998.</summary>
    public readonly bool[] globalBoolean = new bool[TableSize];

    /// <summary>Story counters, indices 0..998.</summary>
    public readonly int[] globalInt = new int[TableSize];

    /// <summary>The player's transform, cached by the first step that needs it.</summary>
    public Transform? mainPlayer;

    /// <summary>True while any activator holds the player frozen; one flag for all of them.</summary>
    public bool globalFreeze;

    public static StoryState Of(World world) => world.Shared<StoryState>();
}
