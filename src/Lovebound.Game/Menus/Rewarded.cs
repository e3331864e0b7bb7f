using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus;

/// <summary>
/// Unlocks an outfit for a rewarded video: writes <see cref="setTo"/> under the key
/// <see cref="kostum"/>. With no video to show, an interstitial is asked for and the outfit is
/// given at once.
/// </summary>
public sealed class Rewarded : Behaviour
{
    public string kostum = "Outfit1";
    public int setTo = 1;

    public void Reward()
    {
        var ads = World.Ads;
        if (ads.IsRewardedVideoAvailable())
        {
            ads.ShowRewardedVideo(CompleteMethod);
            return;
        }
        ads.ShowInterstitial();
        Grant();
    }

    /// <summary>The rewarded video's end: watched to the end unlocks, skipped gives nothing.</summary>
    public void CompleteMethod(bool completed)
    {
        if (!completed)
        {
            Log.Info("Ad skipped -> no reward for you");
            return;
        }
        Log.Info("Give reward");
        Grant();
    }

    // A key write needs no scene object, so a video that ends after the scene was left still pays out.
    private void Grant() => Store.SetInt(kostum, setTo);
}
