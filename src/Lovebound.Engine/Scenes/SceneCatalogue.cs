using Lovebound.Engine.Core;

namespace Lovebound.Engine.Scenes;

/// <summary>A scene as code: a name and a build method that creates its objects and sets their fields.</summary>
public interface ISceneBuilder
{
    string Name { get; }

    /// <summary>Creates the scene's objects. Components are woken after this returns.</summary>
    void Build(Scene scene);
}

/// <summary>A builder from a delegate, for tests and small scenes.</summary>
public sealed class SceneBuilder(string name, Action<Scene> build) : ISceneBuilder
{
    public string Name { get; } = name;
    public void Build(Scene scene) => build(scene);
}

/// <summary>Maps scene names to builders.</summary>
public sealed class SceneCatalogue
{
    private readonly Dictionary<string, ISceneBuilder> _builders = new(StringComparer.Ordinal);
    private readonly List<Action<Scene>> _everyScene = new();

    public IEnumerable<string> Names => _builders.Keys;

    public SceneCatalogue Add(ISceneBuilder builder)
    {
        _builders[builder.Name] = builder;
        return this;
    }

    public SceneCatalogue Add(string name, Action<Scene> build) => Add(new SceneBuilder(name, build));

    public bool Contains(string? name) => name != null && _builders.ContainsKey(name);

    public bool TryGet(string name, out ISceneBuilder builder) => _builders.TryGetValue(name, out builder!);

    /// <summary>Builds run after every scene's own builder, in the order added (what every scene shows on top).</summary>
    public IReadOnlyList<Action<Scene>> EveryScene => _everyScene;

    public SceneCatalogue AddToEveryScene(Action<Scene> build)
    {
        _everyScene.Add(build);
        return this;
    }
}

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> rises to 0.9 while the load prepares, then the
/// scene is built and activated at the end of a frame and <see cref="IsDone"/> turns true (progress 1).
/// Yield it from a timed sequence to wait for it.
/// </summary>
public sealed class SceneLoad : IWait
{
    internal float Elapsed;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>While false the load holds at 0.9 and does not activate.</summary>
    public bool AllowActivation { get; set; } = true;

    internal SceneLoad(string name) => SceneName = name;

    public bool KeepWaiting(World world) => !IsDone;
}
