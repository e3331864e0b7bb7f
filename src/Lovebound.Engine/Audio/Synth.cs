using System.Runtime.CompilerServices;
namespace Lovebound.Engine.Audio;

/// <summary>Oscillator wave shapes.</summary>
public enum Wave
{
    Sine,
    Square,
    Saw,
    Triangle,
}

/// <summary>
/// An oscillator with its own phase, stepped one sample at a time at any frequency (sweeps, vibrato).
/// Square and saw are not band-limited: filter them when they sound harsh.
/// </summary>
public struct Oscillator(Wave wave, float phase = 0f)
{
    private double _phase = phase - MathF.Floor(phase);

    public Wave Wave = wave;

    /// <summary>The next sample (−1..1) at <paramref name="frequency"/> Hz.</summary>
    public float Next(float frequency)
    {
        float p = (float)_phase;
        _phase += frequency * (1.0 / Synth.SampleRate);
        if (_phase >= 1.0 || _phase < 0.0) _phase -= System.Math.Floor(_phase);
        return Wave switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            Wave.Square => p < 0.5f ? 1f : -1f,
            Wave.Saw => 2f * p - 1f,
            _ => 4f * MathF.Abs(p - 0.5f) - 1f,
        };
    }
}

/// <summary>
/// Deterministic noise from a seed (the same seed gives the same sound on every run): white, pink
/// (−3 dB per octave) and brown (−6 dB per octave), each about −1..1.
/// </summary>
public struct Noise
{
    private uint _state;
    private float _p0, _p1, _p2, _brown;

    public Noise(int seed)
    {
        // Spread nearby seeds apart; a zero state would stick at zero.
        uint z = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        _state = (z ^ (z >> 16)) | 1u;
        _p0 = _p1 = _p2 = _brown = 0f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value()
    {
        if (_state == 0) _state = 0x6D2B79F5u;
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / 16777216f);
    }

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    public float White() => Value() * 2f - 1f;

    public float Pink()
    {
        float w = White();
        _p0 = 0.99765f * _p0 + w * 0.0990460f;
        _p1 = 0.96300f * _p1 + w * 0.2965164f;
        _p2 = 0.57000f * _p2 + w * 1.0526913f;
        return (_p0 + _p1 + _p2 + w * 0.1848f) * 0.25f;
    }

    public float Brown()
    {
        _brown = (_brown + 0.02f * White()) / 1.02f;
        return _brown * 3.5f;
    }
}

/// <summary>
/// Sound synthesis on mono sample buffers at <see cref="SampleRate"/>: tones, sweeps, noise, envelopes,
/// filters, mixing. Buffer operations work in place and return the same array so calls chain; bad
/// arguments (non-finite, negative lengths) give silence or leave the buffer as it is, never throw.
/// The recipes of the game's sounds are in the other part of this class.
/// </summary>
public static partial class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Samples in <paramref name="seconds"/> (0 for bad input).</summary>
    public static int Length(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Min(seconds * SampleRate, SampleRate * 600f) : 0;

    public static float[] Silence(float seconds) => new float[Length(seconds)];

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A steady tone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Tone(Wave wave, float frequency, float seconds, float amplitude = 1f)
    {
        var b = Silence(seconds);
        var osc = new Oscillator(wave);
        for (int i = 0; i < b.Length; i++) b[i] = osc.Next(frequency) * amplitude;
        return b;
    }

    /// <summary>A tone gliding from one frequency to another (exponentially: even in pitch; else linearly in Hz).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Sweep(Wave wave, float from, float to, float seconds, float amplitude = 1f, bool exponential = true)
    {
        var b = Silence(seconds);
        var osc = new Oscillator(wave);
        bool exp = exponential && from > 0f && to > 0f;
        int steps = System.Math.Max(1, b.Length - 1);
        double f = from;
        double step = exp ? System.Math.Pow(to / (double)from, 1.0 / steps) : (to - from) / (double)steps;
        for (int i = 0; i < b.Length; i++)
        {
            b[i] = osc.Next((float)f) * amplitude;
            f = exp ? f * step : f + step;
        }
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] WhiteNoise(float seconds, int seed, float amplitude = 1f)
    {
        var b = Silence(seconds);
        var n = new Noise(seed);
        for (int i = 0; i < b.Length; i++) b[i] = n.White() * amplitude;
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] PinkNoise(float seconds, int seed, float amplitude = 1f)
    {
        var b = Silence(seconds);
        var n = new Noise(seed);
        for (int i = 0; i < b.Length; i++) b[i] = n.Pink() * amplitude;
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BrownNoise(float seconds, int seed, float amplitude = 1f)
    {
        var b = Silence(seconds);
        var n = new Noise(seed);
        for (int i = 0; i < b.Length; i++) b[i] = n.Brown() * amplitude;
        return b;
    }

    // ---- envelopes ----

    /// <summary>Attack, decay to the sustain level, hold, and release over the last <paramref name="release"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Adsr(float[] b, float attack, float decay, float sustain, float release)
    {
        int a = Length(attack), d = Length(decay), r = System.Math.Min(Length(release), b.Length);
        float s = float.IsFinite(sustain) ? System.Math.Clamp(sustain, 0f, 1f) : 1f;
        int relStart = b.Length - r;
        for (int i = 0; i < b.Length; i++)
        {
            float g = i < a ? i / (float)a : i < a + d ? 1f - (1f - s) * (i - a) / d : s;
            if (i >= relStart && r > 0) g *= (b.Length - i) / (float)r;
            b[i] *= g;
        }
        return b;
    }

    /// <summary>Exponential decay with time constant <paramref name="timeConstant"/> (gain 1/e after it), after a short linear attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Decay(float[] b, float timeConstant, float attack = 0.002f)
    {
        if (!(timeConstant > 0f) || !float.IsFinite(timeConstant)) return b;
        int a = Length(attack);
        float k = MathF.Exp(-1f / (timeConstant * SampleRate));
        float g = 1f;
        for (int i = 0; i < b.Length; i++)
        {
            if (i < a) b[i] *= i / (float)a;
            else if (g < 1e-6f)
            {
                // Below hearing: silence, and no denormal arithmetic downstream.
                Array.Clear(b, i, b.Length - i);
                break;
            }
            else
            {
                b[i] *= g;
                g *= k;
            }
        }
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FadeIn(float[] b, float seconds)
    {
        int n = System.Math.Min(Length(seconds), b.Length);
        for (int i = 0; i < n; i++) b[i] *= i / (float)n;
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FadeOut(float[] b, float seconds)
    {
        int n = System.Math.Min(Length(seconds), b.Length);
        for (int i = 0; i < n; i++) b[b.Length - 1 - i] *= i / (float)n;
        return b;
    }

    /// <summary>Multiplies by a smooth swell: silent at both ends, full in the middle (a half sine raised to <paramref name="shape"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Swell(float[] b, float shape = 1f)
    {
        for (int i = 0; i < b.Length; i++)
        {
            float s = MathF.Max(0f, MathF.Sin(MathF.PI * i / MathF.Max(1, b.Length - 1)));
            b[i] *= shape == 1f ? s : MathF.Pow(s, shape);
        }
        return b;
    }

    // ---- filters ----

    private static float OnePole(float cutoff) =>
        1f - MathF.Exp(-MathF.Tau * System.Math.Clamp(float.IsFinite(cutoff) ? cutoff : 0f, 1f, SampleRate * 0.45f) / SampleRate);

    /// <summary>One-pole low-pass (−6 dB per octave above <paramref name="cutoff"/> Hz).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LowPass(float[] b, float cutoff)
    {
        float a = OnePole(cutoff), y = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            y = Flush(y + a * (b[i] - y));
            b[i] = y;
        }
        return b;
    }

    /// <summary>One-pole high-pass (−6 dB per octave below <paramref name="cutoff"/> Hz).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] HighPass(float[] b, float cutoff)
    {
        float a = OnePole(cutoff), y = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            y = Flush(y + a * (b[i] - y));
            b[i] -= y;
        }
        return b;
    }

    /// <summary>Band-pass from one-pole filters: high-pass at <paramref name="low"/>, then low-pass at <paramref name="high"/> Hz.</summary>
    public static float[] BandPass(float[] b, float low, float high) => LowPass(HighPass(b, low), high);

    /// <summary>
    /// A resonant band-pass (two-pole) at <paramref name="centre"/> Hz with quality <paramref name="q"/>
    /// (higher: narrower, ringing); peak gain 1. For formants, body resonances and creaks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Resonate(float[] b, float centre, float q)
    {
        var r = new Resonator(centre, q);
        for (int i = 0; i < b.Length; i++) b[i] = r.Next(b[i]);
        return b;
    }

    /// <summary>A two-pole band-pass filter stepped per sample.</summary>
    private struct Resonator
    {
        private readonly float _b0, _a1, _a2;
        private float _x1, _x2, _y1, _y2;

        public Resonator(float centre, float q)
        {
            float f = System.Math.Clamp(float.IsFinite(centre) ? centre : 1000f, 10f, SampleRate * 0.45f);
            q = float.IsFinite(q) ? System.Math.Clamp(q, 0.1f, 200f) : 1f;
            float w = MathF.Tau * f / SampleRate;
            float alpha = MathF.Sin(w) / (2f * q);
            float a0 = 1f + alpha;
            _b0 = alpha / a0;
            _a1 = -2f * MathF.Cos(w) / a0;
            _a2 = (1f - alpha) / a0;
            _x1 = _x2 = _y1 = _y2 = 0f;
        }

        public float Next(float x)
        {
            float y = Flush(_b0 * (x - _x2) - _a1 * _y1 - _a2 * _y2);
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }

    // Filter tails decay into denormal floats, which are very slow to compute with.
    internal static float Flush(float v) => MathF.Abs(v) < 1e-20f ? 0f : v;

    // ---- mixing ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Gain(float[] b, float gain)
    {
        if (!float.IsFinite(gain)) return b;
        for (int i = 0; i < b.Length; i++) b[i] *= gain;
        return b;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] b, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var v in b) max = MathF.Max(max, MathF.Abs(v));
        return max < 1e-9f ? b : Gain(b, peak / max);
    }

    /// <summary>Gentle saturation: tanh of <paramref name="drive"/> × the sample, rescaled so full scale stays full scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SoftClip(float[] b, float drive = 2f)
    {
        if (!(drive > 0f) || !float.IsFinite(drive)) return b;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * drive) * norm;
        return b;
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from <paramref name="atSeconds"/>; what runs past the end is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Mix(float[] target, float[] source, float atSeconds = 0f, float gain = 1f)
    {
        int start = float.IsFinite(atSeconds) && atSeconds > 0f ? (int)(atSeconds * SampleRate) : 0;
        if (!float.IsFinite(gain)) return target;
        int n = System.Math.Min(source.Length, target.Length - start);
        for (int i = 0; i < n; i++) target[start + i] += source[i] * gain;
        return target;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var b = new float[n];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(b, at);
            at += p.Length;
        }
        return b;
    }

    /// <summary>
    /// A seamless loop: the last <paramref name="crossfade"/> seconds are blended (equal power) into the
    /// start, and the result is that much shorter. Render loops that long plus the crossfade.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] MakeLoop(float[] b, float crossfade)
    {
        int f = System.Math.Min(Length(crossfade), b.Length / 2);
        if (f <= 0) return b;
        int n = b.Length - f;
        var loop = new float[n];
        Array.Copy(b, loop, n);
        for (int i = 0; i < f; i++)
        {
            float t = (i + 0.5f) / f * MathF.PI * 0.5f;
            loop[i] = b[i] * MathF.Sin(t) + b[n + i] * MathF.Cos(t);
        }
        return loop;
    }

    /// <summary>
    /// Runs independent recipes on all cores and returns their clips in the same order; a recipe that
    /// throws gives a silent clip named "failed" and one error line in <paramref name="log"/>, written on
    /// the caller's thread once all have run. Recipes are pure, so the result is the same as running them
    /// one by one.
    /// </summary>
    public static AudioClip[] RenderAll(IReadOnlyList<Func<AudioClip>> recipes, Diagnostics.Log log)
    {
        var clips = new AudioClip[recipes.Count];
        var faults = new Exception?[recipes.Count];
        Parallel.For(0, recipes.Count, i =>
        {
            try
            {
                clips[i] = recipes[i]();
            }
            catch (Exception e)
            {
                faults[i] = e;
                clips[i] = Clip("failed", []);
            }
        });
        for (int i = 0; i < faults.Length; i++)
            if (faults[i] is { } e) log.Error($"Sound recipe {i} failed ({e.GetType().Name}: {e.Message}); it plays as silence");
        return clips;
    }

    /// <summary>Wraps samples as a mono clip at <see cref="SampleRate"/>.</summary>
    public static AudioClip Clip(string name, float[] samples) => new(name, samples, SampleRate, 1);
}
