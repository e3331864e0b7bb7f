using Lovebound.Engine.Platform;

namespace Lovebound.Engine.Core;

public sealed partial class World
{
    private IAdsService? _ads;

    /// <summary>
    /// The ads service the game shows interstitials and rewarded videos through. Defaults to the
    /// local stand-in; setting null puts a fresh local one back.
    /// </summary>
    public IAdsService Ads
    {
        get => _ads ??= new LocalAdsService(this);
        set => _ads = value;
    }
}
