using Lovebound.Engine.Core;

namespace Lovebound.Game.Player;

/// <summary>
/// Every item kind of the level, on the game controller's object. The entry at position i must have
/// id i: tips look names up by position, slots look icons up by id. Id 0 is the eye pill.
/// </summary>
public sealed class ItemsDatabase : Behaviour
{
    public List<Database> Items = new();

    /// <summary>Position of the first entry with that id, or −1.</summary>
    public int GetItemInDatabaseByID(int id)
    {
        for (int i = 0; i < Items.Count; i++)
            if (Items[i] != null && Items[i].id == id) return i;
        return -1;
    }
}
