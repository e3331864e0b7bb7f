using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Menus;

/// <summary>
/// Grants 1000 LOVE for a rewarded video (at once when no video can be shown), shows the gift and
/// hides <see cref="target"/>, normally the button itself, for <see cref="delay"/> seconds of game time.
/// </summary>
public sealed class RewardLove : Behaviour
{
    public const int Amount = 1000;

    public SceneObject? hadiah;
    public SceneObject? target;
    public float delay = 60f;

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

    /// <summary>The rewarded video's end: watched to the end grants the LOVE, skipped gives nothing.</summary>
    public void CompleteMethod(bool completed)
    {
        if (!completed)
        {
            Log.Info("Ad skipped -> no reward for you");
            return;
        }
        Grant();
    }

    private void Grant()
    {
        Log.Info("Give reward");
        long sum = (long)Store.GetInt(SavedState.XP) + Amount;
        int xp = sum > int.MaxValue ? int.MaxValue : (int)sum;
        Store.SetInt(SavedState.XP, xp);
        // The menu's balance follows at once, so a purchase made before it reloads sees the gift.
        LoveBalance.Of(World).Value = xp;
        if (SceneObject.Exists(hadiah)) hadiah!.SetActive(true);
        if (SceneObject.Exists(target)) HideForAWhile(target!);
    }

    private void HideForAWhile(SceneObject hidden)
    {
        hidden.SetActive(false);
        // Not a sequence of this component: the target is usually this very button, and hiding it
        // would end its own sequences and keep it hidden for good.
        World.Sequences.After(delay, () =>
        {
            if (SceneObject.Exists(hidden)) hidden.SetActive(true);
        });
    }
}
