using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus;

/// <summary>Shows one hint, drawn at random from <see cref="targetObjects"/>, for a rewarded video.</summary>
public sealed class RewardHint : Behaviour
{
    public SceneObject?[]? targetObjects;

    public void Reward()
    {
        var ads = World.Ads;
        if (ads.IsRewardedVideoAvailable())
        {
            ads.ShowRewardedVideo(CompleteMethod);
            return;
        }
        ads.ShowInterstitial();
        Intersite();
    }

    /// <summary>The rewarded video's end: watched to the end shows a hint, skipped gives nothing.</summary>
    public void CompleteMethod(bool completed)
    {
        if (!completed)
        {
            Log.Info("Ad skipped -> no reward for you");
            return;
        }
        Intersite();
    }

    /// <summary>Hides every hint, then shows entry i for a uniform i; an empty entry means no hint this time.</summary>
    public void Intersite()
    {
        if (!IsAlive)
        {
            // The video ended after the hints' scene was left: there is nothing left to show.
            Log.Info($"RewardHint on '{SceneObject.Name}': its scene is gone; no hint shown");
            return;
        }
        if (targetObjects == null || targetObjects.Length == 0)
        {
            Log.Warning("No target objects assigned!");
            return;
        }
        foreach (var o in targetObjects)
            if (SceneObject.Exists(o)) o!.SetActive(false);
        int i = Random.Range(0, targetObjects.Length);
        var pick = targetObjects[i];
        if (!SceneObject.Exists(pick)) return;
        pick!.SetActive(true);
        Log.Info("Activated: " + pick.Name);
    }
}
