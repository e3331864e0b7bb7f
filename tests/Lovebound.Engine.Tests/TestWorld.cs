using System.Runtime.CompilerServices;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Scenes;

namespace Lovebound.Engine.Tests;

/// <summary>A headless world for engine tests: a catalogue scene built from a lambda, stepped as a <see cref="Sim"/>.</summary>
public sealed class TestWorld : Sim
{
    private static readonly ConditionalWeakTable<World, List<string>> Journals = new();

    public const string SceneName = "Test";

    /// <summary>Lines written through <see cref="Note"/> by the components of this world, in order.</summary>
    public List<string> Journal => Journals.GetOrCreateValue(World);

    /// <summary>Timing tests pass an exact binary fraction as <paramref name="dt"/>.</summary>
    public TestWorld(SceneCatalogue catalogue, string? first = SceneName, WorldOptions? options = null, float dt = 1f / 60f)
        : base(new World(catalogue, options), dt)
    {
        if (first != null) World.LoadSceneNow(first);
    }

    /// <summary>A world whose first scene is <paramref name="build"/>.</summary>
    public static TestWorld Of(Action<Scene> build, WorldOptions? options = null, float dt = 1f / 60f) =>
        new(new SceneCatalogue().Add(SceneName, build), SceneName, options, dt);

    /// <summary>Appends to the journal of the component's world; lifecycle probes call it.</summary>
    public static void Note(Component c, string line) => Journals.GetOrCreateValue(c.World).Add(line);

    /// <summary>Log lines at warning level or above.</summary>
    public List<string> Problems() => Log.Recent.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
}
