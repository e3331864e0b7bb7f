using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Player;

/// <summary>The player's inventory on the game controller's object.</summary>
public sealed class Inventory : Behaviour
{
    public GameControll? m_gameControll;
    public ItemsDatabase? m_itemsDatabase;

    private void Awake()
    {
        m_gameControll = GetComponent<GameControll>();
        m_itemsDatabase = GetComponent<ItemsDatabase>();
    }
}
