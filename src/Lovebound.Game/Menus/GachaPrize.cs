using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus;

/// <summary>One row of a gacha's table: the prize object and its chances in percent for a watched and a skipped video.</summary>
[Serializable]
public sealed class GachaPrize
{
    public SceneObject? prize;
    public int watched;
    public int skipped;
}
