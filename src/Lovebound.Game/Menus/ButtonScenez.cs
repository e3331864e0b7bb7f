using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus;

/// <summary>A scene button that pays its way: an interstitial, then the scene change.</summary>
public sealed class ButtonScenez : Behaviour
{
    public void LoadScene(string sceneName)
    {
        World.Ads.ShowInterstitial();
        if (!string.IsNullOrEmpty(sceneName)) World.LoadScene(sceneName);
    }
}
