using Lovebound.Engine.UI;

namespace Lovebound.Game.Player;

/// <summary>One kind of item as the items database lists it.</summary>
[Serializable]
public sealed class Database
{
    /// <summary>Shown in tips: "You take ", "Used ", "I need " + name.</summary>
    public string name = "";
    public string m_description = "";
    public int id;
    public Sprite? m_itemIcon;
    public bool take = true;
}
