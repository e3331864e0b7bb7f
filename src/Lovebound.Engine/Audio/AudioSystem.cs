using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Audio;

/// <summary>
/// The sound device behind the audio model. The null device keeps no voices; the host's device
/// plays the PCM. Every call is made in the main thread.
/// </summary>
public interface IAudioDevice
{
    void Play(AudioSource source, AudioClip clip, float volume, float pan, float pitch, bool loop, float startTime, int voice);
    void Stop(AudioSource source, int voice);
    void SetVoice(AudioSource source, int voice, float volume, float pan, float pitch);
}

/// <summary>
/// The world's audio: master (listener) volume, sources, one-shots at a point. Advances playback
/// after the late updates of each frame.
/// </summary>
public sealed partial class AudioSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private float _masterVolume = 1f;

    internal AudioSystem(World world) => _world = world;

    /// <summary>The device sounds go to; null plays nothing but keeps all state.</summary>
    public IAudioDevice? Device { get; set; }

    /// <summary>Master volume of all sound, 0..1 (the listener volume).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 1f;
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Sounds started by <see cref="PlayClipAtPoint"/>: clip, point, volume (tests read it).</summary>
    public List<(AudioClip Clip, Vector3 Point, float Volume)> PointSounds { get; } = new();

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        _sources.Remove(s);
        OnStop(s);
    }

    /// <summary>Plays a clip once at a world point with distance attenuation and pan.</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 point, float volume = 1f)
    {
        if (clip == null) return;
        PointSounds.Add((clip, point, volume));
        if (PointSounds.Count > 64) PointSounds.RemoveAt(0);
        PlayAtPointImpl(clip, point, volume);
    }

    internal void OnPlay(AudioSource s) => OnPlayImpl(s);
    internal void OnStop(AudioSource s) => OnStopImpl(s);
    internal void OnPause(AudioSource s) => OnPauseImpl(s);
    internal void OnOneShot(AudioSource s, int index) => OnOneShotImpl(s, index);

    partial void OnPlayImpl(AudioSource s);
    partial void OnStopImpl(AudioSource s);
    partial void OnPauseImpl(AudioSource s);
    partial void OnOneShotImpl(AudioSource s, int index);
    partial void PlayAtPointImpl(AudioClip clip, Vector3 point, float volume);
    partial void UpdateImpl(float unscaledDelta, float deltaTime);

    /// <summary>Advances playback positions and voices; the world calls it after the late updates.</summary>
    internal void Update(float unscaledDelta, float deltaTime) => UpdateImpl(unscaledDelta, deltaTime);
}
