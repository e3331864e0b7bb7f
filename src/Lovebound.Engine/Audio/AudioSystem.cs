using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Audio;

/// <summary>
/// The sound output behind the audio model, provided by the host. The engine keeps all playback state
/// (positions, ends, loops, one-shots, attenuation) and tells the device what to sound; every call comes
/// from the main thread. A voice is one playing clip, named by an id the engine allocates (positive,
/// never reused in a run). Samples are <see cref="AudioClip.Samples"/> at <see cref="AudioClip.SampleRate"/>,
/// channels interleaved; a device may cache its own buffers in <see cref="AudioClip.HostData"/>.
/// </summary>
public interface IAudioDevice
{
    /// <summary>
    /// Starts a voice: <paramref name="clip"/> from <paramref name="startTime"/> seconds, at gain
    /// <paramref name="volume"/> (0..1, everything applied: source volume, mute, master volume, distance),
    /// <paramref name="pan"/> −1 (left) .. 1 (right), <paramref name="pitch"/> as playback rate (0..3, 1
    /// normal), looping or once.
    /// </summary>
    void Play(int voice, AudioClip clip, float startTime, float volume, float pan, float pitch, bool loop);

    /// <summary>Changes a playing voice's gain, pan and rate; called only when one of them changed.</summary>
    void SetVoice(int voice, float volume, float pan, float pitch);

    /// <summary>
    /// Ends a voice. The engine calls it for every voice it started, also when a sound reached its end by
    /// itself; ids already ended or unknown are ignored.
    /// </summary>
    void Stop(int voice);
}

/// <summary>One sounding clip: a source's main clip, one of its one-shots, or a sound at a point.</summary>
internal sealed class Voice
{
    public AudioClip Clip = null!;
    public float Scale;
    public float Time;
    public int Id;
    public bool Loop;
    public float SentVolume;
    public float SentPan;
    public float SentPitch;
    public Vector3 Point;
    public Scene? Scene;
}

/// <summary>
/// The world's audio: master (listener) volume, the enabled sources, the listener, one-shots at a point.
/// Advances every sound on real time after the late updates of each frame; a non-looping sound ends at
/// its clip's end. With <see cref="Device"/> null nothing is heard but all state is kept.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Distance range of sounds played at a point (inverse rolloff).</summary>
    public const float PointMinDistance = 1f;
    public const float PointMaxDistance = 50f;

    private const int PointHistory = 64;

    // Voices and their lists are made with the world: a door or a footstep that sounds alongside more
    // sounds than ever before makes no garbage mid-play.
    private const int ReadyVoices = 32;

    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<Voice> _points = new(ReadyVoices);
    private readonly Stack<Voice> _pool = new(ReadyVoices);
    private IAudioDevice? _device;
    private float _masterVolume = 1f;
    private int _nextVoice;

    internal AudioSystem(World world)
    {
        _world = world;
        for (int i = 0; i < ReadyVoices; i++) _pool.Push(new Voice());
    }

    /// <summary>The device sounds go to; null plays nothing but keeps all state. Changing it moves every playing sound to the new device.</summary>
    public IAudioDevice? Device
    {
        get => _device;
        set
        {
            if (value == _device) return;
            ForEachVoice(v => _device?.Stop(v.Id));
            _device = value;
            ForEachVoice(v => _device?.Play(v.Id, v.Clip, v.Time, v.SentVolume, v.SentPan, v.SentPitch, v.Loop));
        }
    }

    /// <summary>Master volume of all sound, 0..1 (the listener volume); non-finite values read as 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Enabled sources on active objects.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The listener in use: the first enabled one; null when there is none (positional sounds then play flat).</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>The last sounds started by <see cref="PlayClipAtPoint"/> (up to 64): clip, point, volume (tests read it).</summary>
    public List<(AudioClip Clip, Vector3 Point, float Volume)> PointSounds { get; } = new(PointHistory + 1);

    /// <summary>Sounds started at a point that are still sounding.</summary>
    public int PlayingPointSounds => _points.Count;

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        _sources.Remove(s);
        StopMain(s);
        foreach (var v in s._oneShots) Release(v);
        s._oneShots.Clear();
    }

    internal void Register(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal void Unregister(AudioListener l) => _listeners.Remove(l);

    /// <summary>
    /// Plays a clip once at a world point: fully positional, inverse rolloff from 1 to 50 m, independent
    /// of any source. It ends with its clip or when the scene is replaced. Nothing for a null clip.
    /// </summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 point, float volume = 1f)
    {
        if (clip == null) return;
        if (!float.IsFinite(volume)) volume = 0f;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) point = Vector3.Zero;
        PointSounds.Add((clip, point, volume));
        if (PointSounds.Count > PointHistory) PointSounds.RemoveAt(0);
        var v = Take(clip, volume, loop: false);
        v.Point = point;
        v.Scene = _world.Scene;
        Output(v, PointGain(v), PointPan(v), 1f, start: true);
        _points.Add(v);
    }

    // ---- voices of sources ----

    internal void PlayMain(AudioSource s, float startTime)
    {
        StopMain(s);
        var v = Take(s.Clip!, 1f, s.Loop);
        v.Time = System.Math.Clamp(startTime, 0f, s.Clip!.Length);
        s._main = v;
        Output(v, SourceGain(s, v), SourcePan(s), SourcePitch(s), start: true);
    }

    internal void StopMain(AudioSource s)
    {
        if (s._main == null) return;
        Release(s._main);
        s._main = null;
    }

    internal void Seek(Voice v, float time)
    {
        v.Time = time;
        _device?.Stop(v.Id);
        v.Id = ++_nextVoice;
        _device?.Play(v.Id, v.Clip, v.Time, v.SentVolume, v.SentPan, v.SentPitch, v.Loop);
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float scale)
    {
        var v = Take(clip, scale, loop: false);
        s._oneShots.Add(v);
        Output(v, SourceGain(s, v), SourcePan(s), SourcePitch(s), start: true);
    }

    private Voice Take(AudioClip clip, float scale, bool loop)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.Clip = clip;
        v.Scale = scale;
        v.Time = 0f;
        v.Loop = loop;
        v.Id = ++_nextVoice;
        v.Scene = null;
        return v;
    }

    private void Release(Voice v)
    {
        _device?.Stop(v.Id);
        v.Clip = null!;
        v.Scene = null;
        _pool.Push(v);
    }

    private void Output(Voice v, float volume, float pan, float pitch, bool start)
    {
        if (start)
        {
            v.SentVolume = volume;
            v.SentPan = pan;
            v.SentPitch = pitch;
            _device?.Play(v.Id, v.Clip, v.Time, volume, pan, pitch, v.Loop);
            return;
        }
        if (MathF.Abs(volume - v.SentVolume) < 1e-4f && MathF.Abs(pan - v.SentPan) < 1e-4f && MathF.Abs(pitch - v.SentPitch) < 1e-4f) return;
        v.SentVolume = volume;
        v.SentPan = pan;
        v.SentPitch = pitch;
        _device?.SetVoice(v.Id, volume, pan, pitch);
    }

    private void ForEachVoice(Action<Voice> action)
    {
        foreach (var s in _sources)
        {
            if (s._main != null) action(s._main);
            foreach (var v in s._oneShots) action(v);
        }
        foreach (var v in _points) action(v);
    }

    // ---- levels ----

    /// <summary>Distance gain, 0..1, of a sound <paramref name="distance"/> metres from the listener.</summary>
    public static float Attenuation(AudioRolloff rolloff, float minDistance, float maxDistance, float distance)
    {
        float min = float.IsFinite(minDistance) ? MathF.Max(0.01f, minDistance) : 1f;
        float max = float.IsFinite(maxDistance) ? MathF.Max(min, maxDistance) : min;
        if (!float.IsFinite(distance)) return 0f;
        if (distance <= min) return 1f;
        if (rolloff == AudioRolloff.Linear)
            return max <= min ? 0f : 1f - MathEx.Clamp01((distance - min) / (max - min));
        return min / MathF.Min(distance, max);
    }

    /// <summary>Stereo pan, −1 (left) .. 1 (right), of a world point heard from <paramref name="listener"/> (its +X is right).</summary>
    public static float Pan(Transform listener, Vector3 point)
    {
        var local = Vector3.Transform(point - listener.Position, Quaternion.Inverse(listener.Rotation));
        float len = local.Length();
        return len < 1e-5f ? 0f : System.Math.Clamp(local.X / len, -1f, 1f);
    }

    private float SourceGain(AudioSource s, Voice v)
    {
        if (s.Mute) return 0f;
        float vol = float.IsFinite(s.Volume) ? MathEx.Clamp01(s.Volume) : 0f;
        float gain = vol * MathF.Max(0f, v.Scale) * _masterVolume;
        float blend = float.IsFinite(s.SpatialBlend) ? MathEx.Clamp01(s.SpatialBlend) : 0f;
        if (blend <= 0f || Listener is not { } l) return gain;
        float d = Vector3.Distance(l.Transform.Position, s.WorldPosition);
        return gain * MathEx.LerpUnclamped(1f, Attenuation(s.Rolloff, s.MinDistance, s.MaxDistance, d), blend);
    }

    private float SourcePan(AudioSource s)
    {
        float blend = float.IsFinite(s.SpatialBlend) ? MathEx.Clamp01(s.SpatialBlend) : 0f;
        if (blend <= 0f || Listener is not { } l) return 0f;
        return Pan(l.Transform, s.WorldPosition) * blend;
    }

    private static float SourcePitch(AudioSource s) => float.IsFinite(s.Pitch) ? System.Math.Clamp(s.Pitch, 0f, 3f) : 1f;

    private float PointGain(Voice v)
    {
        float gain = MathF.Max(0f, v.Scale) * _masterVolume;
        if (Listener is not { } l) return gain;
        return gain * Attenuation(AudioRolloff.Inverse, PointMinDistance, PointMaxDistance, Vector3.Distance(l.Transform.Position, v.Point));
    }

    private float PointPan(Voice v) => Listener is { } l ? Pan(l.Transform, v.Point) : 0f;

    // ---- the frame step ----

    /// <summary>Advances playback positions, ends finished sounds and updates levels; the world calls it after the late updates.</summary>
    internal void Update(float unscaledDelta)
    {
        float dt = float.IsFinite(unscaledDelta) ? MathF.Max(0f, unscaledDelta) : 0f;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            float pitch = SourcePitch(s);
            float pan = SourcePan(s);
            if (s._main is { } m)
            {
                if (m.Clip != s.Clip) StopMain(s);
                else
                {
                    if (m.Loop != s.Loop)
                    {
                        m.Loop = s.Loop;
                        Seek(m, m.Time);
                    }
                    if (Advance(m, dt * pitch)) StopMain(s);
                    else Output(m, SourceGain(s, m), pan, pitch, start: false);
                }
            }
            for (int k = s._oneShots.Count - 1; k >= 0; k--)
            {
                var v = s._oneShots[k];
                if (Advance(v, dt * pitch))
                {
                    s._oneShots.RemoveAt(k);
                    Release(v);
                }
                else Output(v, SourceGain(s, v), pan, pitch, start: false);
            }
        }
        for (int k = _points.Count - 1; k >= 0; k--)
        {
            var v = _points[k];
            if (v.Scene != _world.Scene || Advance(v, dt))
            {
                _points.RemoveAt(k);
                Release(v);
            }
            else Output(v, PointGain(v), PointPan(v), 1f, start: false);
        }
    }

    /// <summary>Moves a voice on; true when a sound that does not loop has reached its end.</summary>
    private static bool Advance(Voice v, float step)
    {
        float len = v.Clip.Length;
        v.Time += step;
        if (v.Loop)
        {
            if (len <= 0f) return true;
            if (v.Time >= len) v.Time %= len;
            return false;
        }
        return v.Time >= len;
    }
}
