using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus;

/// <summary>Shows an interstitial as soon as its scene starts, whether or not a run has ended yet.</summary>
public sealed class Intersitial : Behaviour
{
    private void Start() => World.Ads.ShowInterstitial();

    /// <summary>Kept for scene bindings; the ads service is never handed it, the game does not wait for ads.</summary>
    public void InterstitialClosed() => Log.Info("Interstitial closed -> Resume Game ");
}
