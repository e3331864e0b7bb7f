using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lovebound.Engine.Raylib.Audio;

/// <summary>
/// The engine's audio device on raylib. A clip's PCM is uploaded once as a sound; each voice that
/// plays from the start without looping is an alias of it, so voices overlap freely. A voice that
/// loops or starts part-way is a stream over an in-memory WAV copy, which can seek and loops without a gap.
/// Pan is −1 (left) to +1 (right). Calls are made on the main thread.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private sealed class ClipData
    {
        public Sound Sound;
        public byte* Wav;
        public int WavBytes;
    }

    private sealed class Voice
    {
        public Sound Alias;
        public Music Music;
        public bool IsMusic;
    }

    private readonly Log _log;
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();

    private RaylibAudioDevice(Log log) => _log = log;

    /// <summary>Opens the default output; null (with one log line) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen(Log log)
    {
        // Probing sound backends on a machine without a sound card makes the system audio library
        // print dozens of lines straight to stderr; the one log line below says it better.
        using (NativeDisplay.QuietStderr()) RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady()) return new RaylibAudioDevice(log);
        log.Warning("Audio: no output device could be opened; sounds keep their state but are not heard");
        return null;
    }

    public void Play(int voice, AudioClip clip, float startTime, float volume, float pan, float pitch, bool loop)
    {
        Stop(voice);
        var data = Data(clip);
        if (data == null) return;
        var v = new Voice();
        if (loop || startTime > 0.01f)
        {
            v.IsMusic = true;
            fixed (byte* ext = ".wav"u8) v.Music = RL.LoadMusicStreamFromMemory((sbyte*)ext, data.Wav, data.WavBytes);
            if (v.Music.FrameCount == 0) return;
            v.Music.Looping = loop;
            RL.PlayMusicStream(v.Music);
            if (startTime > 0.01f) RL.SeekMusicStream(v.Music, System.Math.Min(startTime, clip.Length));
        }
        else
        {
            v.Alias = RL.LoadSoundAlias(data.Sound);
            RL.PlaySound(v.Alias);
        }
        _voices[voice] = v;
        SetVoice(voice, volume, pan, pitch);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Free(v);
    }

    public void SetVoice(int voice, float volume, float pan, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        volume = float.IsFinite(volume) ? System.Math.Clamp(volume, 0f, 1f) : 0f;
        // raylib's pan is the left level: 1 is full left, 0.5 the centre.
        float rlPan = 0.5f - (float.IsFinite(pan) ? System.Math.Clamp(pan, -1f, 1f) : 0f) * 0.5f;
        pitch = float.IsFinite(pitch) ? System.Math.Clamp(pitch, 0.05f, 4f) : 1f;
        if (v.IsMusic)
        {
            RL.SetMusicVolume(v.Music, volume);
            RL.SetMusicPan(v.Music, rlPan);
            RL.SetMusicPitch(v.Music, pitch);
        }
        else
        {
            RL.SetSoundVolume(v.Alias, volume);
            RL.SetSoundPan(v.Alias, rlPan);
            RL.SetSoundPitch(v.Alias, pitch);
        }
    }

    /// <summary>Feeds the streams and frees voices that ended; the host calls it once a frame.</summary>
    public void Update()
    {
        _finished.Clear();
        foreach (var (key, v) in _voices)
        {
            if (v.IsMusic) RL.UpdateMusicStream(v.Music);
            bool playing = v.IsMusic ? RL.IsMusicStreamPlaying(v.Music) : RL.IsSoundPlaying(v.Alias);
            if (!playing) _finished.Add(key);
        }
        // A voice that ended by itself is released here; the engine's own Stop for it then finds nothing.
        foreach (var key in _finished) Stop(key);
    }

    private ClipData? Data(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var d)) return d;
        var samples = clip.Samples ?? [];
        int channels = System.Math.Clamp(clip.Channels, 1, 2);
        int frames = samples.Length / channels;
        if (frames == 0 || clip.SampleRate <= 0)
        {
            _log.Once("clip:" + clip.Name, LogLevel.Warning, $"Audio: clip '{clip.Name}' has no samples to play");
            return null;
        }
        // One 16-bit WAV image serves both the sound (its PCM part) and the streams (the whole file).
        int bytes = WavSize(frames, channels);
        var wav = (byte*)NativeMemory.Alloc((nuint)bytes);
        WriteWav(new Span<byte>(wav, bytes), samples, clip.SampleRate, channels);
        var wave = new Raylib_cs.Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)channels, Data = wav + 44 };
        d = new ClipData { Sound = RL.LoadSoundFromWave(wave), Wav = wav, WavBytes = bytes };
        _clips[clip] = d;
        return d;
    }

    internal static int WavSize(int frames, int channels) => 44 + frames * channels * 2;

    /// <summary>Writes a 16-bit PCM WAV file image of the samples (clamped to −1..1, NaN as silence) into <paramref name="dst"/>.</summary>
    internal static void WriteWav(Span<byte> dst, float[] samples, int rate, int channels)
    {
        int dataBytes = dst.Length - 44;
        BinaryPrimitives.WriteUInt32LittleEndian(dst, 0x46464952); // "RIFF"
        BinaryPrimitives.WriteUInt32LittleEndian(dst[4..], (uint)(36 + dataBytes));
        BinaryPrimitives.WriteUInt32LittleEndian(dst[8..], 0x45564157); // "WAVE"
        BinaryPrimitives.WriteUInt32LittleEndian(dst[12..], 0x20746D66); // "fmt "
        BinaryPrimitives.WriteUInt32LittleEndian(dst[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(dst[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(dst[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(dst[24..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(dst[28..], (uint)(rate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(dst[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(dst[34..], 16);
        BinaryPrimitives.WriteUInt32LittleEndian(dst[36..], 0x61746164); // "data"
        BinaryPrimitives.WriteUInt32LittleEndian(dst[40..], (uint)dataBytes);
        var pcm = MemoryMarshal.Cast<byte, short>(dst[44..]);
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = samples[i];
            pcm[i] = (short)(float.IsFinite(s) ? System.Math.Clamp(s, -1f, 1f) * 32767f : 0f);
        }
    }

    private static void Free(Voice v)
    {
        if (v.IsMusic)
        {
            RL.StopMusicStream(v.Music);
            RL.UnloadMusicStream(v.Music);
        }
        else
        {
            RL.StopSound(v.Alias);
            RL.UnloadSoundAlias(v.Alias);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Free(v);
        _voices.Clear();
        foreach (var d in _clips.Values)
        {
            RL.UnloadSound(d.Sound);
            NativeMemory.Free(d.Wav);
        }
        _clips.Clear();
        RL.CloseAudioDevice();
    }
}
