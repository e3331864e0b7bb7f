using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Player;

/// <summary>One inventory slot of the UI: an icon and a count for one item kind.</summary>
public sealed class Slot : Behaviour
{
    public Inventory? m_inventory;
    public Image? m_icon;
    public Label? m_countText;

    /// <summary>−1: empty.</summary>
    public int m_itemID = -1;
    public int m_itemCount;

    private void Awake()
    {
        m_inventory = Scene?.FindObjectOfType<Inventory>();
    }
}
