using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Platform;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.Store;

namespace Lovebound.Game.Tests;

/// <summary>
/// A headless world over fixture scenes built from lambdas: in-memory store, seeded random, frames
/// of 1/60 s. Fill the store before <see cref="Load"/> to play a scene from saved state.
/// </summary>
internal sealed class GameHarness : Sim
{
    public SceneCatalogue Catalogue { get; } = new();

    /// <summary>A <paramref name="storePath"/> puts the store on disk there; by default it lives in memory.</summary>
    public GameHarness(int seed = 1, string? storePath = null)
    {
        Use(new World(Catalogue, new WorldOptions { Seed = seed, MainMenuScene = "MainMenu", MinimumLoadSeconds = 0.1f, StorePath = storePath }));
    }


    public GameHarness With(string name, Action<Scene> build)
    {
        Catalogue.Add(name, build);
        return this;
    }

    /// <summary>Builds the named scene now; components wake before this returns.</summary>
    public GameHarness Load(string name)
    {
        World.LoadSceneNow(name);
        return this;
    }

    /// <summary>Holds a device key for one frame, then releases it on the next.</summary>
    public void Tap(Key key)
    {
        World.Input.Device.SetKey(key, true);
        StepFrames();
        World.Input.Device.SetKey(key, false);
        StepFrames();
    }

    public T Find<T>() where T : class =>
        Scene.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in '{Scene.Name}'");

    public bool Logged(string text) => World.Log.Contains(text);
}

/// <summary>Stands in for an ad network and records what the game asked for.</summary>
internal sealed class RecordingAds : IAdsService
{
    public int Interstitials;
    public readonly List<Action<bool>> Rewarded = new();

    public void Initialize()
    {
    }

    public void ShowInterstitial() => Interstitials++;

    public bool IsRewardedVideoAvailable() => true;

    public void ShowRewardedVideo(Action<bool> completed) => Rewarded.Add(completed);
}
