namespace Lovebound.Engine.Platform;

/// <summary>
/// The ads service as the game uses it. The game never waits for it: a show call returns at once
/// and the result (for rewarded videos) arrives through the callback on a later frame.
/// </summary>
public interface IAdsService
{
    void Initialize();

    /// <summary>Shows an interstitial if one is ready; nothing otherwise.</summary>
    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; <paramref name="completed"/> gets true when watched to the end, false when skipped.</summary>
    void ShowRewardedVideo(Action<bool> completed);
}

/// <summary>Opening a web link and checking reachability (the review prompt's store page).</summary>
public interface ILinkService
{
    bool IsInternetReachable { get; }
    void OpenUrl(string url);
}
