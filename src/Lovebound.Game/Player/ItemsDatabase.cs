using Lovebound.Engine.Core;

namespace Lovebound.Game.Player;

/// <summary>The item kinds of a level; the entry at position i has id i.</summary>
public sealed class ItemsDatabase : Behaviour
{
    public List<Database> Items = new();
}
