using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Scenes;

namespace Lovebound.Engine.Core;

/// <summary>Settings a world starts with.</summary>
public sealed class WorldOptions
{
    public int Seed { get; set; } = 1;

    /// <summary>The store file; null keeps the store in memory.</summary>
    public string? StorePath { get; set; }

    /// <summary>The scene an unknown scene name falls back to.</summary>
    public string MainMenuScene { get; set; } = "MainMenu";

    /// <summary>Shortest time an asynchronous load takes to reach 0.9, in real seconds, so a loader is seen.</summary>
    public float MinimumLoadSeconds { get; set; } = 0.5f;
}

/// <summary>
/// The running game: the current scene and the services it shares with every component (clock,
/// random source, log, input, store, timed sequences, messages, audio). <see cref="Frame"/> runs one
/// frame in the engine's fixed phase order. Several worlds can run side by side.
/// </summary>
public sealed partial class World
{
    private string? _pendingScene;
    private SceneLoad? _asyncLoad;
    private Scene _scene;

    public Time Time { get; } = new();
    public SeededRandom Random { get; }
    public Log Log { get; } = new();
    public Input.InputSystem Input { get; } = new();
    /// <summary>The saved data of whoever plays now; replaced by <see cref="UseStore(string?)"/> when an account signs in or out.</summary>
    public Store.KeyValueStore Store { get; private set; }
    public Sequences Sequences { get; }
    public Messages Messages { get; }
    public SceneCatalogue Catalogue { get; }
    public WorldOptions Options { get; }

    /// <summary>The window's size and display settings; the host keeps it current.</summary>
    public Platform.Screen Screen { get; } = new();

    /// <summary>The faces the UI lays text out with; the window host installs its own, headless a fixed metric stands in.</summary>
    public UI.UiFonts Fonts { get; } = new();

    /// <summary>The scene being played.</summary>
    public Scene Scene => _scene;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The host draws here (phase 9); null when headless.</summary>
    public Action<World>? Render { get; set; }

    public bool QuitRequested { get; private set; }

    public World(SceneCatalogue catalogue, WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Catalogue = catalogue;
        Random = new SeededRandom(Options.Seed);
        Store = new Store.KeyValueStore(Options.StorePath, m => Log.Warning(m));
        // Retries of a failed write wait in the world's own time, so a run is the same on any machine.
        Store.Clock = () => Time.UnscaledTime;
        Lovebound.Engine.Input.InputBindings.Load(Input, Store, m => Log.Warning(m));
        Sequences = new Sequences(this);
        Messages = new Messages(this);
        _scene = new Scene(this, "");
        InitServices();
    }

    partial void InitServices();
    partial void BeforeSceneUnload(Scene old);
    partial void AfterFrame();

    /// <summary>Builds the named scene now (the first scene, or tests). Unknown names follow the fallback rule.</summary>
    public bool LoadSceneNow(string name)
    {
        var target = Resolve(name);
        if (target == null) return false;
        SwitchTo(target);
        return true;
    }

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public void LoadScene(string name) => _pendingScene = name;

    /// <summary>Starts an asynchronous load; progress rises to 0.9, then the scene activates at the end of a frame.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var load = new SceneLoad(name);
        _asyncLoad = load;
        return load;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Writes the current store and switches to the one at <paramref name="path"/> (null: a fresh
    /// store in memory), applying its bindings at once. Components read <see cref="Store"/> each
    /// time, so what they show changes when they next read it; reload the scene to show it all.
    /// </summary>
    public void UseStore(string? path) => UseStore(new Store.KeyValueStore(path, m => Log.Warning(m)));

    /// <summary>As <see cref="UseStore(string?)"/>, with a store already open (one kept in memory).</summary>
    public void UseStore(Store.KeyValueStore store)
    {
        Store.FlushIfDirty();
        Store = store;
        Store.Clock = () => Time.UnscaledTime;
        Lovebound.Engine.Input.InputBindings.Load(Input, Store, m => Log.Warning(m));
    }

    private ISceneBuilder? Resolve(string? name)
    {
        if (name != null && Catalogue.TryGet(name, out var b)) return b;
        if (Catalogue.TryGet(Options.MainMenuScene, out var menu))
        {
            Log.Error($"Scene '{LogText.Clip(name)}' is not in the catalogue; opening '{Options.MainMenuScene}'");
            return menu;
        }
        Log.Error($"Scene '{LogText.Clip(name)}' is not in the catalogue; staying in '{_scene.Name}'");
        return null;
    }

    private void SwitchTo(ISceneBuilder builder)
    {
        var old = _scene;
        BeforeSceneUnload(old);
        var kept = old.Unload();
        Sequences.DropDead();
        Input.ResetVirtual();
        var scene = new Scene(this, builder.Name);
        _scene = scene;
        Time.TimeSinceSceneLoad = 0f;
        scene.BeginBuild();
        try
        {
            builder.Build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{builder.Name}' failed to build: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        foreach (var extra in Catalogue.EveryScene)
        {
            try
            {
                extra(scene);
            }
            catch (Exception e)
            {
                Log.Error($"Scene '{builder.Name}': a build every scene runs failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
        foreach (var k in kept) scene.TakeKept(k);
        scene.EndBuild();
        scene.Navigation.BakeIfNeeded();
        Log.Info($"Scene '{builder.Name}' loaded");
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds in the engine's phase order.</summary>
    public void Frame(float realDelta)
    {
        var scene = _scene;
        Time.Advance(realDelta);
        Log.Frame = Time.FrameCount;
        // A captured cursor is the crosshair, with or without a window: rays cast through the pointer
        // go where the player looks.
        if (Input.CursorLocked) Input.Device.PointerPosition = new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        Input.Poll(Time.FrameCount);
        scene.PhaseUiInput();
        scene.RunStarts();
        scene.PhasePhysics(Time.DeltaTime);
        scene.RunUpdates();
        scene.PhaseNavigation(Time.DeltaTime);
        Sequences.Run();
        scene.PhaseAnimation(Time.DeltaTime);
        scene.RunLateUpdates();
        scene.PhaseAfterLate();
        Render?.Invoke(this);
        EndOfFrame();
    }

    private void EndOfFrame()
    {
        Sequences.RunEndOfFrame();
        _scene.FlushDestroys();
        AfterFrame();
        AdvanceAsyncLoad();
        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            var b = Resolve(name);
            if (b != null) SwitchTo(b);
        }
        Store.FlushIfDirty();
        Input.EndFrame();
    }

    private void AdvanceAsyncLoad()
    {
        var load = _asyncLoad;
        if (load == null) return;
        load.Elapsed += Time.UnscaledDeltaTime;
        float min = MathF.Max(1e-3f, Options.MinimumLoadSeconds);
        load.Progress = MathF.Min(0.9f, 0.9f * load.Elapsed / min);
        if (load.Progress < 0.9f || !load.AllowActivation) return;
        _asyncLoad = null;
        var b = Resolve(load.SceneName);
        if (b != null) SwitchTo(b);
        load.Progress = 1f;
        load.IsDone = true;
    }

    /// <summary>Writes the store and ends; the host calls this when the window closes.</summary>
    public void Shutdown()
    {
        Store.FlushNow();
        if (Store.IsDirty && Store.Problem != null) Log.Warning($"Store: this run's last changes were not saved ({Store.Problem})");
    }

    // ---- guarded calls ----

    internal void Call(Component c, Action<Component>? action, string phase)
    {
        if (action == null) return;
        try
        {
            action(c);
        }
        catch (Exception e)
        {
            ReportException(c, phase, e);
        }
    }

    internal void CallMessage(Component c, MessageTarget m, object? arg)
    {
        try
        {
            m.Call(c, arg);
        }
        catch (Exception e)
        {
            ReportException(c, m.Method.Name, e);
        }
    }

    /// <summary>Logs a fault that escaped a component, once per component, phase and fault.</summary>
    public void ReportException(Component c, string phase, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        var key = $"exc:{System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c)}:{phase}:{e.GetType().Name}:{e.Message}";
        string path = c.SceneObject?.Path ?? "?";
        Log.Once(key, LogLevel.Error, $"{e.GetType().Name} in {c.GetType().Name}.{phase} on '{path}': {e.Message}\n{e.StackTrace}");
    }
}
