using Lovebound.Engine.Core;

namespace Lovebound.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (play, stop, pause, loop) plus overlapping one-shots.
/// 3D sources are attenuated by distance to the listener and panned. State is kept the same with or
/// without an audio device, so tests can read what plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake;

    /// <summary>0: flat 2D sound; 1: fully positional.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 25f;
    public bool Mute;

    [NonSerialized] internal float _time;
    [NonSerialized] internal bool _playing;
    [NonSerialized] internal bool _paused;
    [NonSerialized] internal readonly List<OneShot> _oneShots = new();
    [NonSerialized] internal int _playCount;

    internal struct OneShot
    {
        public AudioClip Clip;
        public float Volume;
        public float Time;
        public int Voice;
    }

    /// <summary>The main clip is playing (not paused, not finished).</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>Playback position of the main clip, seconds.</summary>
    public float PlaybackTime
    {
        get => _time;
        set => _time = System.Math.Clamp(value, 0f, Clip?.Length ?? 0f);
    }

    /// <summary>How many times <see cref="Play"/> or a one-shot started a sound (tests read it).</summary>
    public int PlayCount => _playCount;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>The clip most recently started by Play or PlayOneShot.</summary>
    [NonSerialized] public AudioClip? LastPlayed;

    public void Play()
    {
        if (Clip == null) return;
        _time = 0f;
        _playing = true;
        _paused = false;
        _playCount++;
        LastPlayed = Clip;
        Audio?.OnPlay(this);
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0f;
        Audio?.OnStop(this);
    }

    public void Pause()
    {
        if (_playing) _paused = true;
        Audio?.OnPause(this);
    }

    public void UnPause()
    {
        _paused = false;
        Audio?.OnPlay(this);
    }

    /// <summary>Plays a clip over whatever is playing, at <paramref name="volumeScale"/> × volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        _oneShots.Add(new OneShot { Clip = clip, Volume = volumeScale, Time = 0f, Voice = -1 });
        _playCount++;
        LastPlayed = clip;
        Audio?.OnOneShot(this, _oneShots.Count - 1);
    }

    private AudioSystem? Audio => Scene?.World.Audio;

    private void OnEnable()
    {
        Audio?.Register(this);
    }

    private void Start()
    {
        if (PlayOnAwake && !_playing) Play();
    }

    private void OnDisable()
    {
        Audio?.Unregister(this);
        _playing = false;
        _oneShots.Clear();
    }
}

/// <summary>Where the ears are: usually on the player's camera. The first active one is used.</summary>
public sealed class AudioListener : Behaviour
{
}
