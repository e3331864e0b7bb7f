using System.Collections;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Game.Menus.Shell;

/// <summary>
/// The menu's sounds and background music, one list for the whole run (one per world): the first one created
/// survives scene changes and every later copy removes itself. Each entry plays on its own source.
/// </summary>
public sealed class MenuSoundBank : Behaviour
{
    /// <summary>Name of the output group the sounds belong to; the engine mixes every source into one output.</summary>
    public string mixerGroup = "";
    public MenuSoundEntry[] entries = [];

    private Sequence? _fade;

    // The world's one live list; worlds side by side never play each other's sounds.
    private sealed class Live
    {
        public MenuSoundBank? instance;
    }

    /// <summary>The live list of this world, or null.</summary>
    public static MenuSoundBank? For(World world)
    {
        var bank = world.Shared<Live>().instance;
        return bank != null && bank.IsAlive ? bank : null;
    }

    /// <summary>Plays a sound of the world's list; without a list it logs once and stays silent.</summary>
    public static void PlayIn(Component from, string name)
    {
        var bank = For(from.World);
        if (bank != null) bank.Play(name);
        else from.Log.Once("menu-sound-bank-missing", LogLevel.Warning, $"Menu sound '{name}' not played: no MenuSoundBank is alive");
    }

    private void Awake()
    {
        var other = For(World);
        if (other != null && other != this)
        {
            Scene!.Destroy(SceneObject);
            return;
        }
        World.Shared<Live>().instance = this;
        Scene!.KeepOnLoad(SceneObject);
        foreach (var e in entries)
        {
            if (e == null) continue;
            var s = SceneObject.AddComponent<AudioSource>();
            s.Clip = e.clip;
            s.Loop = e.loop;
            e.source = s;
        }
        if (Scene.FindObjectOfType<SceneMusicManager>() != null) Play("BG");
    }

    private void OnDestroy()
    {
        var live = World.Shared<Live>();
        if (live.instance == this) live.instance = null;
    }

    public MenuSoundEntry? Entry(string name)
    {
        foreach (var e in entries)
            if (e != null && e.name == name) return e;
        return null;
    }

    /// <summary>Plays the first entry of that name with its level and pitch spread at random; an unknown name logs once.</summary>
    public void Play(string name)
    {
        var e = Entry(name);
        if (e?.source == null)
        {
            Log.Once("menu-sound:" + name, LogLevel.Warning, $"MenuSoundBank on '{SceneObject.Path}' has no sound '{name}'");
            return;
        }
        e.source.Volume = e.volume * (1f + Random.Range(-e.volumeVariance / 2f, e.volumeVariance / 2f));
        e.source.Pitch = e.pitch * (1f + Random.Range(-e.pitchVariance / 2f, e.pitchVariance / 2f));
        e.source.Play();
        e.playedFrame = Time.FrameCount;
    }

    public void Stop(string name) => Entry(name)?.source?.Stop();

    /// <summary>
    /// Moves the volume of the given sources linearly to <paramref name="target"/> over 0.5 s of game
    /// time. The list owns the fade, so one started just before a scene change still finishes;
    /// a new fade replaces the one running.
    /// </summary>
    public void FadeSources(IReadOnlyList<AudioSource> sources, float target)
    {
        StopSequence(_fade);
        _fade = StartSequence(FadeRoutine(sources.ToArray(), target));
    }

    private IEnumerator FadeRoutine(AudioSource[] sources, float target)
    {
        var from = new float[sources.Length];
        for (int i = 0; i < sources.Length; i++) from[i] = sources[i].Volume;
        const float Length = 0.5f;
        for (float t = 0f; t < Length; t += Time.DeltaTime)
        {
            float k = t / Length;
            for (int i = 0; i < sources.Length; i++)
                if (sources[i].IsAlive) sources[i].Volume = from[i] + (target - from[i]) * k;
            yield return null;
        }
        foreach (var s in sources)
            if (s.IsAlive) s.Volume = target;
    }
}
