using Lovebound.Content;
using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Tests.Content;

/// <summary>The shipped game's scenes as a player meets them: both girls in play, the harder difficulty, no ads shown.</summary>
internal static class ShippedLevel
{
    public static World Open(string scene, int seed)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = seed });
        world.Ads = new RecordingAds();
        world.Store.SetInt(SavedState.EnemyMode, 1);
        world.Store.SetInt(SavedState.GameDifficulty, 1);
        Assert.True(world.LoadSceneNow(scene));
        return world;
    }
}
