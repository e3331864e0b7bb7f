using Lovebound.Engine.Audio;
using static Lovebound.Engine.Audio.Synth;

namespace Lovebound.Content;

/// <summary>
/// The scene music, synthesised once per process on first use: a music box for the menu, and for
/// each house a low hum under a few slow, far-off notes. Every piece loops seamlessly.
/// </summary>
public static class Music
{
    private static readonly Lazy<AudioClip> _menu = new(() => ContentCache.Clip("Music-menu", () => MusicBox("MenuMusic",
        [(69, 1), (72, 1), (76, 2), (74, 1), (72, 1), (71, 2), (69, 1), (71, 1), (72, 1), (68, 1), (69, 4),
         (64, 1), (69, 1), (72, 2), (71, 1), (69, 1), (68, 2), (64, 1), (65, 1), (64, 1), (62, 1), (64, 4)], 0.55f, 0.32f)));

    private static readonly Lazy<AudioClip> _house = new(() => ContentCache.Clip("Music-house", () => Haunt("HouseMusic", 16f, [(0.5f, 76), (4.5f, 72), (9f, 75), (12.5f, 71)])));

    private static readonly Lazy<AudioClip> _cottage = new(() => ContentCache.Clip("Music-cottage", () => Haunt("CottageMusic", 12f, [(1f, 74), (5f, 73), (8.5f, 70)])));

    /// <summary>The main menu: a slow, slightly out-of-tune music box.</summary>
    public static AudioClip Menu => _menu.Value;

    /// <summary>Her house (Stage1).</summary>
    public static AudioClip House => _house.Value;

    /// <summary>The cottage (Stage2).</summary>
    public static AudioClip Cottage => _cottage.Value;

    // Each note a plucked comb tooth: a sine with a bright, quickly dying overtone, and a faint echo.
    private static AudioClip MusicBox(string name, (int Note, int Beats)[] tune, float beat, float peak)
    {
        float total = 0f;
        foreach (var n in tune) total += n.Beats * beat;
        const float Tail = 2f;
        var b = Silence(total + Tail);
        float at = 0f;
        int k = 0;
        foreach (var (note, beats) in tune)
        {
            // The box's teeth are not quite in tune with each other.
            float f = Midi(note + (k++ % 3 - 1) * 0.07f);
            var tooth = Decay(Tone(Wave.Sine, f, 2.2f), 0.7f, 0.003f);
            Mix(tooth, Decay(Tone(Wave.Sine, f * 2.01f, 0.6f), 0.12f, 0.002f), 0f, 0.35f);
            Mix(tooth, Decay(Tone(Wave.Sine, f * 4.2f, 0.2f), 0.03f, 0.001f), 0f, 0.12f);
            Mix(b, tooth, at, 1f);
            Mix(b, LowPass((float[])tooth.Clone(), 1500f), at + beat * 0.75f, 0.22f);
            at += beats * beat;
        }
        return Clip(name, Normalize(MakeLoop(b, Tail), peak));
    }

    // A quiet low hum with a few detuned notes far away in the house.
    private static AudioClip Haunt(string name, float seconds, (float At, int Note)[] notes)
    {
        // The hum loops by itself; the notes end before the loop does.
        var drone = LowPass(Drone(seconds).Samples, 400f);
        var b = Gain(drone, 0.5f);
        foreach (var (at, note) in notes)
        {
            float f = Midi(note - 0.15f);
            var bell = Decay(Tone(Wave.Sine, f, 3.5f), 1.2f, 0.01f);
            Mix(bell, Decay(Tone(Wave.Sine, f * 2.76f, 1f), 0.25f, 0.01f), 0f, 0.2f);
            Mix(b, LowPass(bell, 2200f), at, 0.35f);
        }
        return Clip(name, Normalize(b, 0.3f));
    }
}
