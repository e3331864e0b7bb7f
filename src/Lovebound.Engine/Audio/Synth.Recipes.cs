/*
 * Builds sound clips in layers: a recipe renders parts as float buffers, shapes them with
 * envelopes and filters, mixes them at offsets given in seconds, normalises the sum and wraps it
 * as a clip. The buffer operations overwrite their input, so a source that is needed again is
 * cloned first and only its last use may consume it. Looping recipes render the crossfade on top
 * of the loop length, and MakeLoop folds that tail into the start. Randomness comes from fixed or
 * passed seeds and no mutable static state is shared, so recipes can run in parallel through
 * RenderAll.
 */
using System.Runtime.CompilerServices;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Audio;

/// <summary>
/// The numeric values enter the footstep seed and the names enter the clip name, so reordering
/// members changes how existing footsteps sound.
/// </summary>
public enum FootstepSurface
{
    Wood,
    Carpet,
}

/// <summary>
/// The game's sounds, synthesised: each recipe returns a new mono clip, the same on every run for the
/// same arguments. Loops (breathing, heartbeat, humming, drone) join seamlessly. Build them once at
/// start-up and share them.
/// </summary>
public static partial class Synth
{
    /// <summary>One footstep; variants differ in pitch and texture (a step sound set wants several).</summary>
    public static AudioClip Footstep(FootstepSurface surface, int variant = 0)
    {
        // Wide steps keep the seeds of different steps apart, since the layers below also use seed
        // + 1 to seed + 3. Carpet variant 2 gives 1000 + 15838 + 104729 = 121567.
        int seed = 1000 + variant * 7919 + (int)surface * 104729;
        var n = new Noise(seed);
        // The order of draws from n is part of the sound: a new draw placed before an existing one
        // changes what follows.
        float pitch = n.Range(0.88f, 1.12f);
        float toe = n.Range(0.03f, 0.06f);
        var b = Silence(0.3f);
        if (surface == FootstepSurface.Wood)
        {
            Mix(b, Thump(0.15f, 150f * pitch, 60f * pitch, 0.03f), 0f, 0.7f);
            Mix(b, Resonate(NoiseBurst(0.12f, seed + 1, 300f, 5000f, 0.018f), 850f * pitch, 3f), 0f, 1.6f);
            // The second, quieter burst lands 30 to 60 ms after the first, so the step is heard as
            // heel, then toe.
            Mix(b, Resonate(NoiseBurst(0.1f, seed + 2, 500f, 6000f, 0.012f), 1100f * pitch, 3f), toe, 0.8f);
            // The seed decides whether a variant gets this narrow ring (quality 40), so a given
            // variant either has it on every run or lacks it.
            if (n.Value() < 0.5f)
                Mix(b, Resonate(NoiseBurst(0.12f, seed + 3, 800f, 4000f, 0.01f), n.Range(1300f, 1700f), 40f), toe + 0.02f, 0.25f);
        }
        else
        {
            Mix(b, LowPass(Thump(0.2f, 95f * pitch, 50f * pitch, 0.045f), 400f), 0f, 0.6f);
            // The 8 ms attack, against the 1 ms default of NoiseBurst, takes the click off the
            // onset and keeps carpet soft.
            Mix(b, NoiseBurst(0.25f, seed + 1, 120f, 800f, 0.05f, 0.008f), 0f, 1.2f);
            Mix(b, NoiseBurst(0.15f, seed + 2, 700f, 2500f, 0.035f, 0.012f), toe, 0.35f);
        }
        // Fade before normalising, so that the peak is measured on the samples that are actually
        // kept.
        FadeOut(b, 0.04f);
        return Clip($"Footstep{surface}{variant}", Normalize(b, 0.8f));
    }

    /// <summary>Breathing in and out, looping: calm (about 4.5 s a breath) or heavy and fast (about 1.6 s).</summary>
    public static AudioClip Breathing(bool heavy = false)
    {
        float inhale = heavy ? 0.55f : 1.4f, pause = heavy ? 0.06f : 0.35f, exhale = heavy ? 0.75f : 1.9f, rest = heavy ? 0.24f : 0.8f;
        const float Fade = 0.12f;
        int seed = heavy ? 77 : 55;
        // Sound starts at Fade and ends a full rest before the end of the buffer. Both rests (0.24
        // and 0.8 s) exceed the 0.12 s fade, so the crossfade blends silence with silence; keep
        // that when changing the timings.
        var b = Silence(inhale + pause + exhale + rest + Fade);
        var inh = BandPass(PinkNoise(inhale, seed), heavy ? 350f : 500f, heavy ? 3500f : 2800f);
        Mix(inh, Resonate((float[])inh.Clone(), heavy ? 1100f : 1400f, 2f), 0f, 0.6f);
        Mix(b, Swell(inh, 0.8f), Fade, heavy ? 0.9f : 0.5f);
        var ex = BandPass(PinkNoise(exhale, seed + 1), heavy ? 200f : 250f, heavy ? 2200f : 1500f);
        Mix(ex, Resonate((float[])ex.Clone(), heavy ? 650f : 800f, 2.5f), 0f, 0.7f);
        if (heavy) Mix(ex, LowPass(Tone(Wave.Saw, 105f, exhale, 0.08f), 500f));
        // The three fractions add up to 1 (0.12 + 0.45 + 0.43), so the release starts just as the
        // decay reaches 0.55 and there is no hold. For the calm 1.9 s exhale that happens at about
        // 1.08 s.
        Adsr(ex, exhale * 0.12f, exhale * 0.45f, 0.55f, exhale * 0.43f);
        Mix(b, ex, Fade + inhale + pause, heavy ? 1f : 0.55f);
        return Clip(heavy ? "BreathingHeavy" : "BreathingCalm", Normalize(MakeLoop(b, Fade), heavy ? 0.8f : 0.55f));
    }

    /// <summary>A heartbeat (lub-dub) at <paramref name="bpm"/> beats a minute (40..200), one beat long, looping.</summary>
    public static AudioClip Heartbeat(float bpm = 72f)
    {
        // A non-finite bpm falls back to 72, and the clamp keeps the period between 0.3 s and 1.5
        // s. System.Math is written in full because plain Math would resolve to the engine's own
        // namespace.
        float period = 60f / (float.IsFinite(bpm) ? System.Math.Clamp(bpm, 40f, 200f) : 72f);
        // Start is later than Fade, so the attack of the first thump stays clear of the blended
        // start of the loop.
        const float Fade = 0.08f, Start = 0.1f;
        var b = Silence(period + Fade);
        Mix(b, Thump(0.3f, 72f, 40f, 0.07f), Start, 1f);
        Mix(b, LowPass(NoiseBurst(0.12f, 11, 20f, 300f, 0.03f), 160f), Start, 0.6f);
        // The second beat follows after 36% of the period, at most 0.3 s. At 200 bpm the gap is
        // 0.108 s; from about 72 bpm downwards it stays at the cap.
        float dub = Start + MathF.Min(0.3f, period * 0.36f);
        Mix(b, Thump(0.25f, 85f, 50f, 0.05f), dub, 0.7f);
        // The result can be ignored because the filter works in place on b.
        LowPass(b, 320f);
        return Clip("Heartbeat", Normalize(MakeLoop(b, Fade), 0.9f));
    }

    /// <summary>A slow hinge creak (stick-slip of old wood and metal), <paramref name="seconds"/> long.</summary>
    public static AudioClip DoorCreak(int seed = 0, float seconds = 1.3f) =>
        Clip("DoorCreak", Normalize(Creak(seconds, 300 + seed, 32f, 75f), 0.8f));

    /// <summary>Latch click, then the door creaking open.</summary>
    public static AudioClip DoorOpen()
    {
        var b = Silence(1.35f);
        Mix(b, MetalClick(401, 2300f), 0f, 0.7f);
        Mix(b, Thump(0.1f, 200f, 120f, 0.02f), 0.005f, 0.3f);
        // The creak is normalised on its own first, so its level against the click and thump does
        // not depend on how strongly the resonators rang.
        Mix(b, Normalize(Creak(1.15f, 402, 28f, 70f), 0.6f), 0.12f);
        return Clip("DoorOpen", Normalize(FadeOut(b, 0.05f), 0.85f));
    }

    /// <summary>A short creak, the door hitting its frame, the latch catching.</summary>
    public static AudioClip DoorClose()
    {
        var b = Silence(0.95f);
        Mix(b, Normalize(Creak(0.42f, 501, 65f, 35f), 0.4f));
        // The impact starts exactly where the 0.42 s creak ends, and the latch follows 25 ms
        // later. Change the creak length and these offsets together.
        Mix(b, Thump(0.35f, 120f, 52f, 0.07f), 0.42f, 1f);
        Mix(b, NoiseBurst(0.3f, 502, 60f, 700f, 0.05f), 0.42f, 0.9f);
        Mix(b, MetalClick(503, 2000f), 0.445f, 0.5f);
        return Clip("DoorClose", Normalize(FadeOut(b, 0.05f), 0.9f));
    }

    /// <summary>A locked door: the handle rattling against the lock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip DoorLocked()
    {
        var b = Silence(0.65f);
        var n = new Noise(601);
        float at = 0f;
        for (int k = 0; k < 5; k++)
        {
            Mix(b, MetalClick(610 + k, n.Range(1800f, 2500f)), at, n.Range(0.5f, 0.9f));
            Mix(b, Thump(0.08f, 190f, 120f, 0.015f), at, 0.45f);
            // Uneven gaps keep the rattle from sounding mechanical. Five of them total 0.3 to 0.45
            // s, so the final thump can overrun the buffer by at most 20 ms, which Mix drops.
            at += n.Range(0.06f, 0.09f);
        }
        Mix(b, Thump(0.2f, 140f, 80f, 0.04f), at + 0.02f, 0.6f);
        return Clip("DoorLocked", Normalize(FadeOut(b, 0.05f), 0.85f));
    }

    /// <summary>A key turning in a lock: two clicks and a clunk.</summary>
    public static AudioClip DoorUnlock()
    {
        var b = Silence(0.45f);
        Mix(b, MetalClick(701, 2800f), 0f, 0.6f);
        Mix(b, MetalClick(702, 3600f), 0.13f, 0.8f);
        Mix(b, Thump(0.2f, 170f, 90f, 0.03f), 0.135f, 0.6f);
        return Clip("DoorUnlock", Normalize(FadeOut(b, 0.05f), 0.8f));
    }

    /// <summary>A soft two-note bell for picking something up.</summary>
    public static AudioClip PickupChime()
    {
        var b = Silence(1f);
        Mix(b, Bell(1318.5f, 0.85f), 0f, 0.8f);
        // The second note is about 1.5 times the first, a fifth higher, and enters while the first
        // still rings.
        Mix(b, Bell(1975.5f, 0.8f), 0.09f, 0.7f);
        return Clip("PickupChime", Normalize(FadeOut(b, 0.05f), 0.7f));
    }

    /// <summary>Paper being handled: crinkles in a swell, <paramref name="seconds"/> long.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip PaperRustle(int seed = 0, float seconds = 0.7f)
    {
        // The lower bound keeps the range of grain start times below positive, and the upper bound
        // limits the work to 325 grains.
        seconds = float.IsFinite(seconds) ? System.Math.Clamp(seconds, 0.1f, 5f) : 0.7f;
        var b = Silence(seconds);
        var n = new Noise(800 + seed);
        // Density stays constant whatever the length: 0.7 s gives 45 grains, 0.1 s gives 6.
        int grains = (int)(65f * seconds);
        for (int g = 0; g < grains; g++)
        {
            // The 0.035 s margin exceeds the longest grain (0.03 s), so no grain is cut off at the
            // end.
            float at = n.Range(0f, seconds - 0.035f);
            float len = n.Range(0.004f, 0.03f);
            float shape = MathF.Sin(MathF.PI * at / seconds);
            // At the default length the 45 grains stay within the step of 131 between seeds, so
            // neighbouring seeds use separate noise.
            var grain = Decay(HighPass(WhiteNoise(len, 810 + seed * 131 + g), 1800f), len * 0.4f, 0.0005f);
            Mix(b, grain, at, n.Range(0.2f, 1f) * (0.3f + 0.7f * shape));
        }
        return Clip($"PaperRustle{seed}", Normalize(LowPass(b, 9000f), 0.7f));
    }

    /// <summary>A camera shutter: two mechanical clicks.</summary>
    public static AudioClip CameraClick()
    {
        var b = Silence(0.3f);
        Mix(b, MetalClick(901, 3200f), 0f, 1f);
        Mix(b, Decay(LowPass(Tone(Wave.Saw, 180f, 0.06f), 2000f), 0.02f), 0.01f, 0.2f);
        Mix(b, MetalClick(902, 2500f), 0.07f, 0.7f);
        return Clip("CameraClick", Normalize(FadeOut(b, 0.03f), 0.8f));
    }

    /// <summary>Switching a surveillance view: a click, a blip and a burst of static.</summary>
    public static AudioClip CameraSwitch()
    {
        var b = Silence(0.45f);
        Mix(b, MetalClick(1001, 2600f), 0f, 0.7f);
        Mix(b, Decay(LowPass(Sweep(Wave.Square, 900f, 1400f, 0.07f), 3000f), 0.03f), 0.02f, 0.25f);
        // The envelope holds the static at 0.6 from 0.06 s to 0.13 s, then releases it to the end
        // of its 0.28 s.
        Mix(b, Adsr(BandPass(WhiteNoise(0.28f, 1002), 800f, 6000f), 0.01f, 0.05f, 0.6f, 0.15f), 0.03f, 0.45f);
        return Clip("CameraSwitch", Normalize(FadeOut(b, 0.03f), 0.8f));
    }

    /// <summary>A woman humming a slow, off-key lullaby through closed lips; about 8 s, looping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Humming()
    {
        (float Note, float Seconds)[] tune =
            [(69, 0.8f), (72, 0.8f), (71, 0.8f), (68, 1.2f), (69, 0.8f), (64, 0.8f), (65, 1f), (64, 1.5f)];
        const float Rest = 0.5f, Fade = 0.3f;
        // The notes add 7.7 s, giving 8.5 s rendered and an 8.2 s loop. The tune ends at 8.0 s, so
        // the crossfaded tail lies wholly within the rest.
        float total = Rest + Fade;
        foreach (var t in tune) total += t.Seconds;
        var src = Silence(total);
        var breath = new float[src.Length];
        var osc = new Oscillator(Wave.Saw);
        var ghost = new Oscillator(Wave.Sine, 0.3f);
        var n = new Noise(1101);
        // Slightly flat on the way down: the tune sags.
        var targets = new float[tune.Length];
        // Targets are logarithms of frequency, so the glide is even in pitch. The note index
        // modulo 3 sets the flatness: the third note aims at 70.76 instead of 71.
        for (int k = 0; k < tune.Length; k++) targets[k] = MathF.Log(Midi(tune[k].Note - 0.12f * (k % 3)));
        float logF = targets[0];
        // One-pole smoothing at 9 Hz, stepped once per control block: about 4% of the remaining
        // distance each time.
        float glide = 1f - MathF.Exp(-MathF.Tau * 9f * ControlStep / SampleRate);
        int note = 0;
        float noteStart = Fade, amp = 0f, f = 0f;
        for (int i = 0; i < src.Length; i++)
        {
            if (i % ControlStep == 0)
            {
                float time = i / (float)SampleRate;
                // After the last note the index equals tune.Length; the uses of tune[note] and
                // targets[note] below are guarded against that.
                while (note < tune.Length && time >= noteStart + tune[note].Seconds)
                {
                    noteStart += tune[note].Seconds;
                    note++;
                }
                bool sounding = note < tune.Length && time >= Fade;
                float into = time - noteStart;
                if (sounding) logF += glide * (targets[note] - logF);
                // Vibrato grows over the first 0.35 s of a note, so note starts are steady.
                float vibrato = 0.006f * MathEx.Clamp01(into / 0.35f) * MathF.Sin(MathF.Tau * 5.2f * time);
                float drift = 0.003f * MathF.Sin(MathF.Tau * 0.3f * time);
                f = MathF.Exp(logF) * (1f + vibrato + drift);
                float lastTail = note == tune.Length - 1 ? MathEx.Clamp01((tune[note].Seconds - into) / 0.6f) : 1f;
                float wanted = sounding ? (0.85f + 0.15f * MathF.Sin(MathF.PI * MathEx.Clamp01(into / tune[note].Seconds))) * lastTail : 0f;
                // Loudness rises with a time constant of about 36 ms and falls with about 91 ms,
                // which avoids clicks. Unlike glide, these factors are not derived from
                // ControlStep and must be retuned if it changes.
                amp += (wanted - amp) * (wanted > amp ? 0.02f : 0.008f);
            }
            // The same oscillators run through the whole tune, so their phase never jumps between
            // notes. The ghost tone, 0.7% lower, beats slowly against the main one.
            src[i] = (osc.Next(f) + 0.3f * ghost.Next(f * 0.993f)) * amp;
            breath[i] = n.White() * amp;
        }
        var hum = Resonate((float[])src.Clone(), 260f, 2.5f);
        Mix(hum, LowPass(src, 850f), 0f, 0.5f);
        Mix(hum, BandPass(breath, 1500f, 4000f), 0f, 0.015f);
        return Clip("Humming", Normalize(MakeLoop(hum, Fade), 0.7f));
    }

    /// <summary>A woman's scream: a rising, shaking, hoarse cry.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Scream()
    {
        const float Seconds = 1.6f;
        var src = Silence(Seconds);
        var osc = new Oscillator(Wave.Saw);
        var n = new Noise(1201);
        float jitter = 0f;
        for (int i = 0; i < src.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Pitch climbs from 620 to 900 Hz in 0.25 s, then falls to 560 Hz at the end. Both
            // pieces give 900 at the joint, so there is no jump.
            float contour = t < 0.25f ? 620f + 280f * (t / 0.25f) : 900f - 340f * ((t - 0.25f) / (Seconds - 0.25f));
            // A random walk with a small leak: it wanders slowly, and the leak pulls it back
            // towards zero.
            jitter += 0.002f * (n.White() - jitter * 0.02f);
            float f = contour * (1f + 0.03f * MathF.Sin(MathF.Tau * 7f * t) + 0.02f * jitter);
            src[i] = osc.Next(f) + 0.25f * n.White();
        }
        // Three resonators filter the same source side by side; chaining them would leave little
        // but their overlap.
        var b = Resonate((float[])src.Clone(), 850f, 6f);
        Mix(b, Resonate((float[])src.Clone(), 1400f, 7f), 0f, 0.8f);
        Mix(b, Resonate(src, 2900f, 8f), 0f, 0.5f);
        Adsr(b, 0.04f, 0.3f, 0.8f, 0.6f);
        // Normalising first gives the saturation a known input level, so the amount of distortion
        // does not depend on the resonators' gain. The outer call sets the final level.
        return Clip("Scream", Normalize(SoftClip(Normalize(b), 2.5f), 0.9f));
    }

    /// <summary>A horror stinger: a dissonant cluster hit with a boom, darkening as it fades.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Stinger()
    {
        const float Seconds = 2.4f;
        var b = Silence(Seconds);
        float[] notes = [45, 46, 52, 53, 58];
        var oscs = new Oscillator[notes.Length * 2];
        // Staggered phases keep the ten saws from jumping together at the start. Oscillator is a
        // struct, so call Next on the array element; a local copy would not advance the stored
        // phase.
        for (int k = 0; k < oscs.Length; k++) oscs[k] = new Oscillator(Wave.Saw, k * 0.137f);
        float y1 = 0f, y2 = 0f, a = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float s = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                float f = Midi(notes[k]);
                // The two saws of a note sit 0.17% above and below it. At 110 Hz they beat about
                // 0.37 times a second.
                s += oscs[2 * k].Next(f * 1.0017f) + oscs[2 * k + 1].Next(f * 0.9983f);
            }
            // The cutoff starts at 6300 Hz, is near 790 Hz after one second and approaches 300 Hz.
            // Two one-pole stages in a row double the slope.
            if (i % ControlStep == 0) a = 1f - MathF.Exp(-MathF.Tau * (6000f * MathF.Exp(-t * 2.5f) + 300f) / SampleRate);
            y1 += a * (s - y1);
            y2 += a * (y1 - y2);
            b[i] = y2 * 0.15f;
        }
        Decay(b, 0.8f, 0.003f);
        Mix(b, Decay(Sweep(Wave.Sine, 60f, 30f, 1.6f), 0.5f), 0f, 0.9f);
        Mix(b, LowPass(Decay(WhiteNoise(0.5f, 1301), 0.07f), 4000f), 0f, 0.7f);
        // At 2.4 s the 0.8 s decay still leaves about 5% of the level, so without the fade the
        // clip would end in a click.
        return Clip("Stinger", Normalize(SoftClip(Normalize(FadeOut(b, 0.2f)), 2f), 0.95f));
    }

    /// <summary>A brutal hit: a deep thud, a crunch and a crack.</summary>
    public static AudioClip KillHit()
    {
        var b = Silence(0.9f);
        Mix(b, Decay(Sweep(Wave.Sine, 100f, 35f, 0.6f), 0.15f), 0f, 1f);
        Mix(b, SoftClip(Decay(BandPass(WhiteNoise(0.2f, 1401), 300f, 3000f), 0.04f), 4f), 0f, 0.5f);
        // A few milliseconds of noise strike the resonator, which then rings by itself as the
        // crack.
        Mix(b, Resonate(Decay(WhiteNoise(0.06f, 1402), 0.003f), 1100f, 8f), 0.005f, 1.5f);
        Mix(b, Decay(LowPass(BrownNoise(0.3f, 1403), 800f), 0.08f), 0.02f, 0.6f);
        return Clip("KillHit", Normalize(FadeOut(b, 0.1f), 0.95f));
    }

    /// <summary>A player's sharp, frightened gasp.</summary>
    public static AudioClip Gasp()
    {
        var b = Adsr(BandPass(PinkNoise(0.7f, 1501), 400f, 3500f), 0.03f, 0.2f, 0.5f, 0.4f);
        var voice = Adsr(Resonate(Sweep(Wave.Saw, 280f, 190f, 0.7f), 700f, 3f), 0.03f, 0.15f, 0.4f, 0.45f);
        Mix(b, voice, 0f, 0.5f);
        return Clip("Gasp", Normalize(b, 0.8f));
    }

    /// <summary>A low, slowly breathing drone for background music; <paramref name="seconds"/> (whole, 4..30) long, looping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Drone(float seconds = 8f)
    {
        // Rounding comes after the clamp and cannot leave 4..30. Halves go to the even number, so
        // 4.5 becomes 4.
        float len = float.IsFinite(seconds) ? MathF.Round(System.Math.Clamp(seconds, 4f, 30f)) : 8f;
        const float Fade = 0.5f;
        var b = Silence(len + Fade);
        // Whole cycles per loop for every tone and sweep, so the joint is seamless.
        var o1 = new Oscillator(Wave.Saw);
        var o2 = new Oscillator(Wave.Saw, 0.5f);
        var o3 = new Oscillator(Wave.Saw, 0.25f);
        var sub = new Oscillator(Wave.Sine);
        var high = new Oscillator(Wave.Sine);
        var n = new Noise(1601);
        float y1 = 0f, y2 = 0f, a = 0f, brown = 0f, tremolo = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            if (i % ControlStep == 0)
            {
                // The cutoff moves between 120 and 400 Hz once per loop, so the crossfaded tail
                // repeats the filter movement of the start.
                float cutoff = 260f + 140f * MathF.Sin(MathF.Tau * t / len);
                a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
                tremolo = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 2f * t / len);
            }
            // The first two saws differ by 0.25 Hz and beat every 4 s, twice in the default loop.
            float s = o1.Next(55f) + o2.Next(55.25f) + 0.5f * o3.Next(82.5f);
            y1 += a * (s - y1);
            y2 += a * (y1 - y2);
            // The noise does not repeat with the loop; only the crossfade hides its joint.
            brown += 0.01f * (n.Brown() - brown);
            b[i] = 0.35f * y2 + 0.5f * sub.Next(27.5f) + 0.04f * tremolo * high.Next(880f) + 0.6f * brown;
        }
        return Clip("Drone", Normalize(MakeLoop(b, Fade), 0.7f));
    }

    /// <summary>A short, soft interface tick.</summary>
    public static AudioClip UiClick()
    {
        var b = Decay(Tone(Wave.Sine, 1800f, 0.05f), 0.006f, 0.0005f);
        Mix(b, Decay(HighPass(WhiteNoise(0.01f, 1701), 3000f), 0.002f, 0.0002f), 0f, 0.3f);
        return Clip("UiClick", Normalize(b, 0.5f));
    }

    // ---- ingredients ----

    // Slow parameters (pitch contours, filter sweeps) are recomputed every this many samples.
    private const int ControlStep = 32;

    private static float[] NoiseBurst(float seconds, int seed, float low, float high, float decay, float attack = 0.001f) =>
        Decay(BandPass(WhiteNoise(seconds, seed), low, high), decay, attack);

    /// <summary>
    /// The glide spans the full length while the decay is usually much shorter, so mostly the early
    /// part of the drop is heard. For the closing door (120 to 52 Hz, 0.35 s, decay 0.07 s) pitch
    /// is still about 101 Hz after one time constant.
    /// </summary>
    private static float[] Thump(float seconds, float from, float to, float decay) =>
        Decay(Sweep(Wave.Sine, from, to, seconds), decay, 0.002f);

    /// <summary>
    /// One burst excites two resonators at a non-integer ratio of 1.62, which sounds metallic
    /// rather than tonal. The peak is set to 1, so a caller's mix gain is the click's peak level.
    /// </summary>
    private static float[] MetalClick(int seed, float ring)
    {
        var burst = NoiseBurst(0.06f, seed, 1000f, 9000f, 0.004f, 0.0003f);
        var b = Resonate((float[])burst.Clone(), ring, 12f);
        Mix(b, Resonate((float[])burst.Clone(), ring * 1.62f, 14f), 0f, 0.6f);
        return Normalize(Mix(b, burst, 0f, 0.3f), 1f);
    }

    /// <summary>
    /// Non-integer partials give the bell colour, and higher ones die sooner: a 0.85 s bell has
    /// time constants of 0.255, 0.102 and 0.043 s. Above about 4080 Hz the top partial would pass
    /// half the sample rate and alias.
    /// </summary>
    private static float[] Bell(float frequency, float seconds)
    {
        var b = Decay(Tone(Wave.Sine, frequency, seconds), seconds * 0.3f, 0.003f);
        Mix(b, Decay(Tone(Wave.Sine, frequency * 2.76f, seconds), seconds * 0.12f, 0.002f), 0f, 0.35f);
        Mix(b, Decay(Tone(Wave.Sine, frequency * 5.4f, seconds), seconds * 0.05f, 0.001f), 0f, 0.12f);
        return b;
    }

    // Stick-slip: a train of impulses at a wandering rate, ringing the door's resonances.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Creak(float seconds, int seed, float rateFrom, float rateTo)
    {
        var imp = Silence(seconds);
        var n = new Noise(seed);
        float phase = 0f, wobble = n.Range(0f, 6f);
        for (int i = 0; i < imp.Length; i++)
        {
            // Time runs from 0 to 1 over the creak, so the wobble makes 1.7 cycles whatever the
            // length. The maximum avoids dividing by zero for a single sample.
            float t = i / (float)MathF.Max(1, imp.Length - 1);
            float rate = (rateFrom + (rateTo - rateFrom) * t) * (1f + 0.35f * MathF.Sin(MathF.Tau * 1.7f * t + wobble)) * (1f + 0.2f * n.White());
            phase += rate / SampleRate;
            if (phase >= 1f)
            {
                // Subtracting 1 instead of resetting keeps the remainder, so the average impulse
                // rate stays exact. At 50 Hz an impulse falls about every 882 samples.
                phase -= 1f;
                imp[i] = 0.6f + 0.4f * n.Value();
            }
        }
        // The swell shapes the impulses before the resonators, so the ringing itself is not cut
        // short by the envelope.
        Swell(imp, 0.6f);
        var b = Resonate((float[])imp.Clone(), 620f, 18f);
        Mix(b, Resonate((float[])imp.Clone(), 1250f, 22f), 0f, 0.7f);
        Mix(b, Resonate(imp, 2400f, 25f), 0f, 0.4f);
        // The level is left as it comes out of the resonators; callers normalise it.
        return b;
    }
}
