using Lovebound.Engine.Core;

namespace Lovebound.Engine.Platform;

/// <summary>
/// The desktop ads service: no network, no third party. An interstitial is a full-screen card the
/// player closes; a rewarded video is a card with a countdown in real time that the player either
/// watches to the end and closes (completed) or skips (not completed). Cards are overlay UI objects
/// in the current scene, drawn on top of everything so they take the pointer; they survive a scene
/// load and never touch the time scale, so the game runs on underneath.
/// </summary>
public sealed class LocalAdsService : IAdsService
{
    /// <summary>Real seconds between two interstitials; the first may show at once.</summary>
    public const float InterstitialInterval = 90f;

    /// <summary>Real seconds a rewarded video runs before it counts as watched.</summary>
    public const float RewardedVideoSeconds = 5f;

    /// <summary>Above every canvas the game builds.</summary>
    public const int CardSortOrder = 32000;

    private readonly World _world;
    private AdCard? _showing;
    private float _lastInterstitial = float.NegativeInfinity;

    public LocalAdsService(World world) => _world = world;

    public bool IsInitialized { get; private set; }

    /// <summary>The card on screen, or null.</summary>
    public AdCard? Showing => _showing != null && _showing.IsAlive && !_showing.Finished ? _showing : null;

    /// <summary>Idempotent; there is nothing to fetch, so the service is ready at once.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        _world.Log.Info("Ads: local service ready (no network)");
    }

    /// <summary>
    /// Shows an interstitial card when none is up and <see cref="InterstitialInterval"/> real seconds
    /// have passed since the last one; otherwise nothing. Returns at once.
    /// </summary>
    public void ShowInterstitial()
    {
        if (Showing != null) return;
        float now = _world.Time.UnscaledTime;
        if (now - _lastInterstitial < InterstitialInterval) return;
        _lastInterstitial = now;
        _showing = AdCard.Create(_world, this, AdCard.Kind.Interstitial, null);
    }

    /// <summary>True while no card is on screen.</summary>
    public bool IsRewardedVideoAvailable() => Showing == null;

    /// <summary>
    /// Shows a rewarded video card. <paramref name="completed"/> runs once, on a frame after the
    /// player closes the card: true when the countdown ran out first, false when skipped, when the
    /// card was destroyed unfinished, or when another card was already up.
    /// </summary>
    public void ShowRewardedVideo(Action<bool> completed)
    {
        if (completed == null)
        {
            _world.Log.Warning("Ads: rewarded video asked without a completion callback; not shown");
            return;
        }
        if (Showing != null)
        {
            _world.Log.Warning("Ads: rewarded video asked while another ad is showing; reported as not watched");
            AdCard.Create(_world, this, AdCard.Kind.Refusal, completed);
            return;
        }
        _showing = AdCard.Create(_world, this, AdCard.Kind.Rewarded, completed);
    }

    internal void OnCardGone(AdCard card)
    {
        if (_showing == card) _showing = null;
    }
}
