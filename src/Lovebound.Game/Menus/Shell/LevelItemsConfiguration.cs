using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus.Shell;

/// <summary>One entry of the level list as the designer sets it.</summary>
[Serializable]
public sealed class LevelItemsConfiguration
{
    public string levelName = "";
    public bool hasSubLevel;
    public string subLevelName = "";
    public bool isLocked;
    public string levelToLoad = "";
    public Sprite? levelImage;
}
