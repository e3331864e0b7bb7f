using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus.Shell;

/// <summary>The loading picture shown while <see cref="sceneName"/> loads.</summary>
[Serializable]
public sealed class SceneSpecificLoading
{
    public string sceneName = "";
    public Sprite? loadingImage;
}
