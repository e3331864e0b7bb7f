using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Menus;

/// <summary>A button's interstitial, shown only once the player has ended a run.</summary>
public sealed class IntersitialAds : Behaviour
{
    public void Ads()
    {
        if (Store.StageReached()) World.Ads.ShowInterstitial();
    }

    /// <summary>Kept for scene bindings; the ads service is never handed it, the game does not wait for ads.</summary>
    public void InterstitialClosed() => Log.Info("Interstitial closed -> Resume Game ");
}
