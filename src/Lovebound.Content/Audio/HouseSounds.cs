using Lovebound.Engine.Audio;

namespace Lovebound.Content;

/// <summary>
/// The sounds of the houses themselves, synthesised on first use: a buzzing lamp, wind round the
/// walls, a clock's tick, pipes knocking and old wood settling somewhere else in the house.
/// </summary>
public static class HouseSounds
{
    private static readonly Lazy<AudioClip> _hum = new(() => ContentCache.Clip("HouseSounds-hum", Hum));
    private static readonly Lazy<AudioClip> _wind = new(() => ContentCache.Clip("HouseSounds-wind", MakeWind));
    private static readonly Lazy<AudioClip> _clock = new(() => ContentCache.Clip("HouseSounds-clock", Clock));
    private static readonly Lazy<AudioClip> _pipes = new(() => ContentCache.Clip("HouseSounds-pipes", Pipes));
    private static readonly Lazy<AudioClip> _creak = new(() => ContentCache.Clip("HouseSounds-creak", () => Synth.DoorCreak(seed: 77, seconds: 0.9f)));

    /// <summary>Mains hum of a failing tube, two seconds, looping.</summary>
    public static AudioClip LampHum => _hum.Value;

    /// <summary>Wind outside, ten seconds, looping.</summary>
    public static AudioClip Wind => _wind.Value;

    /// <summary>Two seconds of tick and tock, looping.</summary>
    public static AudioClip ClockTick => _clock.Value;

    public static AudioClip PipeKnock => _pipes.Value;
    public static AudioClip DistantCreak => _creak.Value;

    private static AudioClip Hum()
    {
        // Whole cycles of 100 Hz and its harmonics in two seconds: the loop joins without a click.
        var b = Synth.Tone(Wave.Sine, 100f, 2f, 0.5f);
        Synth.Mix(b, Synth.Tone(Wave.Sine, 200f, 2f, 0.25f));
        Synth.Mix(b, Synth.Tone(Wave.Saw, 300f, 2f, 0.06f));
        return Synth.Clip("LampHum", Synth.Normalize(b, 0.6f));
    }

    private static AudioClip MakeWind()
    {
        var b = Synth.Swell(Synth.LowPass(Synth.PinkNoise(10.5f, 1703), 500f), 1.5f);
        Synth.Mix(b, Synth.Swell(Synth.Resonate(Synth.WhiteNoise(10.5f, 1709), 900f, 6f), 2f), 0f, 0.15f);
        return Synth.Clip("Wind", Synth.Normalize(Synth.MakeLoop(b, 0.5f), 0.7f));
    }

    private static AudioClip Clock()
    {
        var b = Synth.Silence(2f);
        var tick = Synth.Resonate(Synth.Decay(Synth.WhiteNoise(0.05f, 1801), 0.006f), 3200f, 12f);
        var tock = Synth.Resonate(Synth.Decay(Synth.WhiteNoise(0.05f, 1802), 0.008f), 2300f, 12f);
        Synth.Mix(b, tick, 0.02f);
        Synth.Mix(b, tock, 1.02f, 0.85f);
        return Synth.Clip("ClockTick", Synth.Normalize(b, 0.8f));
    }

    private static AudioClip Pipes()
    {
        var b = Synth.Silence(1.4f);
        float[] at = [0f, 0.18f, 0.31f, 0.9f];
        for (int i = 0; i < at.Length; i++)
        {
            var knock = Synth.Resonate(Synth.Decay(Synth.BrownNoise(0.4f, 1901 + i), 0.05f), 180f + 40f * i, 10f);
            Synth.Mix(b, knock, at[i], 1f - 0.2f * i);
        }
        return Synth.Clip("PipeKnock", Synth.Normalize(Synth.FadeOut(b, 0.2f), 0.8f));
    }
}
