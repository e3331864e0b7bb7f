using Lovebound.Engine.Audio;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>Sounds only the house's props make: porcelain breaking and a loose floorboard.</summary>
public static class PropSounds
{
    private static readonly Lazy<AudioClip> _crash = new(() => ContentCache.Clip("PropSounds-crash", Crash));
    private static readonly Lazy<AudioClip> _floorCreak = new(() => ContentCache.Clip("PropSounds-floorCreak", () => Synth.DoorCreak(seed: 41, seconds: 0.55f)));

    /// <summary>A vase or plates hitting the floor: a dull knock, then shards ringing out.</summary>
    public static AudioClip PorcelainCrash => _crash.Value;

    public static AudioClip FloorCreak => _floorCreak.Value;

    private static AudioClip Crash()
    {
        var b = Synth.Silence(0.9f);
        Synth.Mix(b, Synth.Decay(Synth.Sweep(Wave.Sine, 180f, 70f, 0.25f), 0.05f), 0f, 0.8f);
        Synth.Mix(b, Synth.Decay(Synth.BandPass(Synth.WhiteNoise(0.3f, 901), 600f, 7000f), 0.06f), 0f, 0.9f);
        // Shards: short bright rings scattered over the first half second, fading as they fall.
        float[] at = [0.01f, 0.03f, 0.045f, 0.08f, 0.11f, 0.16f, 0.2f, 0.27f, 0.33f, 0.42f];
        float[] ring = [3100f, 4700f, 2600f, 5300f, 3900f, 2900f, 4400f, 3500f, 5000f, 4100f];
        for (int i = 0; i < at.Length; i++)
        {
            var shard = Synth.Resonate(Synth.Decay(Synth.WhiteNoise(0.12f, 910 + i), 0.02f), ring[i], 30f);
            Synth.Mix(b, shard, at[i], 0.9f - i * 0.07f);
        }
        return Synth.Clip("PorcelainCrash", Synth.Normalize(Synth.FadeOut(b, 0.1f), 0.9f));
    }
}
