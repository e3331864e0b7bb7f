using System.Diagnostics;
using Lovebound.Engine.Platform;

namespace Lovebound.Game.Tests.Menus;

/// <summary>An ad network whose rewarded videos may be missing; records requests, results come from the test.</summary>
internal sealed class ScriptedAds : IAdsService
{
    public bool Available = true;
    public int Initialized;
    public int Interstitials;
    public readonly List<Action<bool>> Rewarded = new();

    public void Initialize() => Initialized++;

    public void ShowInterstitial() => Interstitials++;

    public bool IsRewardedVideoAvailable() => Available;

    public void ShowRewardedVideo(Action<bool> completed) => Rewarded.Add(completed);

    /// <summary>Ends the oldest video still playing.</summary>
    public void Finish(bool watched)
    {
        var callback = Rewarded[0];
        Rewarded.RemoveAt(0);
        callback(watched);
    }
}

/// <summary>Records the links asked for; reachability is set by the test.</summary>
internal sealed class RecordingLinks : ILinkService
{
    public bool IsInternetReachable { get; set; }
    public readonly List<string> Opened = new();

    public void OpenUrl(string url) => Opened.Add(url);
}
