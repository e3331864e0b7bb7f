using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus;

/// <summary>A scene button without an ad; an empty name does nothing.</summary>
public sealed class UIButtonScenes : Behaviour
{
    public void LoadScene(string sceneName)
    {
        if (!string.IsNullOrEmpty(sceneName)) World.LoadScene(sceneName);
    }
}
