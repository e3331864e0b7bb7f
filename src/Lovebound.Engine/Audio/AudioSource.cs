using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (play, stop, pause, loop) plus overlapping one-shots.
/// Positional sources (<see cref="SpatialBlend"/> above 0) fade with the distance to the listener and
/// are panned by its direction. Calls act at once; playback advances on real time after the late
/// updates of each frame (so sound goes on while the game is paused, unless the source is paused),
/// and volume, pitch and position changes reach the sound then. State is the same with or without an
/// audio device, so tests can read what plays. Disabling the component or its object stops everything.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;

    /// <summary>0..1; values outside are clamped when used.</summary>
    public float Volume = 1f;

    /// <summary>Playback rate, 1 normal; used clamped to 0..3 (0 holds the sound still).</summary>
    public float Pitch = 1f;
    public bool Loop;

    /// <summary>Plays <see cref="Clip"/> whenever the component becomes enabled.</summary>
    public bool PlayOnAwake;

    /// <summary>0: flat 2D sound; 1: fully positional.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 25f;
    public AudioRolloff Rolloff = AudioRolloff.Inverse;

    /// <summary>Silences the source; its sounds go on playing unheard.</summary>
    public bool Mute;

    [NonSerialized] internal Voice? _main;
    [NonSerialized] internal bool _paused;
    [NonSerialized] internal readonly List<Voice> _oneShots = new(4);
    [NonSerialized] internal int _playCount;
    [NonSerialized] internal float _pausedTime;

    /// <summary>The main clip is playing (not paused, not finished).</summary>
    public bool IsPlaying => _main != null && !_paused;

    /// <summary>The main clip was paused and waits for <see cref="UnPause"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Playback position of the main clip, seconds; setting it moves a playing clip (clamped to the clip).</summary>
    public float PlaybackTime
    {
        get => _main?.Time ?? (_paused ? _pausedTime : 0f);
        set
        {
            if (!float.IsFinite(value)) return;
            float t = System.Math.Clamp(value, 0f, Clip?.Length ?? 0f);
            if (_paused) _pausedTime = t;
            else if (_main != null) Audio?.Seek(_main, t);
        }
    }

    /// <summary>How many times <see cref="Play"/> or a one-shot started a sound (tests read it).</summary>
    public int PlayCount => _playCount;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>The clip most recently started by Play or PlayOneShot.</summary>
    [NonSerialized] public AudioClip? LastPlayed;

    /// <summary>Gain of the main clip as last computed (volume, mute, master volume and distance applied).</summary>
    public float OutputVolume => _main?.SentVolume ?? 0f;

    /// <summary>Stereo pan of the main clip as last computed: −1 left, 1 right.</summary>
    public float OutputPan => _main?.SentPan ?? 0f;

    /// <summary>Starts <see cref="Clip"/> from the beginning (restarting it if it plays); nothing without a clip.</summary>
    public void Play()
    {
        if (Clip == null) return;
        _paused = false;
        _playCount++;
        LastPlayed = Clip;
        if (Audio is { } a) a.PlayMain(this, 0f);
    }

    /// <summary>Stops the main clip (one-shots go on) and rewinds it.</summary>
    public void Stop()
    {
        _paused = false;
        _pausedTime = 0f;
        Audio?.StopMain(this);
    }

    /// <summary>Holds the main clip where it is.</summary>
    public void Pause()
    {
        if (_main == null) return;
        _pausedTime = _main.Time;
        _paused = true;
        Audio?.StopMain(this);
    }

    /// <summary>Resumes a paused main clip from where it was.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (Clip != null) Audio?.PlayMain(this, _pausedTime);
    }

    /// <summary>Plays a clip over whatever is playing, at <paramref name="volumeScale"/> × <see cref="Volume"/>; nothing for a null clip.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (!float.IsFinite(volumeScale)) volumeScale = 0f;
        _playCount++;
        LastPlayed = clip;
        Audio?.PlayOneShot(this, clip, volumeScale);
    }

    private AudioSystem? Audio => Scene?.World.Audio;

    private void OnEnable()
    {
        Audio?.Register(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    private void OnDisable()
    {
        _paused = false;
        Audio?.Unregister(this);
    }

    internal Vector3 WorldPosition => Transform.Position;
}
