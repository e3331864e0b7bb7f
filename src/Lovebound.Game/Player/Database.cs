using Lovebound.Engine.UI;

namespace Lovebound.Game.Player;

/// <summary>One item kind of the items database.</summary>
[Serializable]
public sealed class Database
{
    public string name = "";
    public string m_description = "";
    public int id;
    public Sprite? m_itemIcon;
    public bool take = true;
}
