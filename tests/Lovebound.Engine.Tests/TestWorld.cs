using System.Runtime.CompilerServices;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Scenes;

namespace Lovebound.Engine.Tests;

/// <summary>
/// A headless world for tests: a catalogue scene built from a lambda, frames of a fixed delta, and
/// the three verbs step N frames, step S seconds, run until a named condition holds.
/// </summary>
public sealed class TestWorld
{
    private static readonly ConditionalWeakTable<World, List<string>> Journals = new();

    public const string SceneName = "Test";

    /// <summary>Seconds per frame; defaults to 1/60. Timing tests use an exact binary fraction.</summary>
    public float Dt { get; }

    public World World { get; }
    public Scene Scene => World.Scene;
    public Engine.Core.Time Time => World.Time;
    public Log Log => World.Log;

    /// <summary>Lines written through <see cref="Note"/> by the components of this world, in order.</summary>
    public List<string> Journal => Journals.GetOrCreateValue(World);

    public TestWorld(SceneCatalogue catalogue, string? first = SceneName, WorldOptions? options = null, float dt = 1f / 60f)
    {
        Dt = dt;
        World = new World(catalogue, options);
        if (first != null) World.LoadSceneNow(first);
    }

    /// <summary>A world whose first scene is <paramref name="build"/>.</summary>
    public static TestWorld Of(Action<Scene> build, WorldOptions? options = null, float dt = 1f / 60f) =>
        new(new SceneCatalogue().Add(SceneName, build), SceneName, options, dt);

    /// <summary>Appends to the journal of the component's world; lifecycle probes call it.</summary>
    public static void Note(Component c, string line) => Journals.GetOrCreateValue(c.World).Add(line);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Frame(Dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; returns the frames taken, fails naming the condition.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, [CallerArgumentExpression(nameof(condition))] string? name = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.Frame(Dt);
        }
        if (condition()) return maxFrames;
        Assert.Fail($"'{name}' did not hold within {maxFrames} frames (frame {Time.FrameCount})");
        return maxFrames;
    }

    /// <summary>Log lines at warning level or above.</summary>
    public List<string> Problems() => Log.Recent.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
}
