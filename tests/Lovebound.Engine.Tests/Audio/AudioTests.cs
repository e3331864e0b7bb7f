/*
 * Checks the audio system's bookkeeping without real sound: main clips, one-shots, sounds at a
 * point, attenuation, panning and the calls made to a device. Build loads a world with a listener
 * on the player and an empty object that tests give an AudioSource. Step then advances frames of
 * 0.1 s, and clips end by elapsed time even when no device is set. Where a device matters,
 * RecordingDevice takes its place and fails the test on a call that is out of order.
 */
using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Scenes;

namespace Lovebound.Engine.Tests.Audio;

[Trait("Tier", "unit")]
public class AudioTests
{
    private const float Dt = 0.1f;

    /// <summary>A device that records what it is told; every voice it starts must be stopped exactly once.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        /// <summary>
        /// Holds the voices sounding now, keyed by voice number; Stop removes them, so a number may
        /// be used again afterwards.
        /// </summary>
        public readonly Dictionary<int, (AudioClip Clip, float Volume, float Pan)> Playing = new();
        public readonly List<int> Stopped = new();
        public int Started;

        public void Play(int voice, AudioClip clip, float startTime, float volume, float pan, float pitch, bool loop)
        {
            // A voice number must be free before it is started again.
            Assert.False(Playing.ContainsKey(voice));
            Started++;
            Playing[voice] = (clip, volume, pan);
        }

        public void SetVoice(int voice, float volume, float pan, float pitch)
        {
            // Changes are allowed only between the start and the stop of a voice.
            Assert.True(Playing.ContainsKey(voice));
            Playing[voice] = (Playing[voice].Clip, volume, pan);
        }

        public void Stop(int voice)
        {
            Assert.True(Playing.Remove(voice), $"voice {voice} stopped twice or never started");
            Stopped.Add(voice);
        }
    }

    /// <summary>
    /// At 1000 samples per second the array length is the duration in milliseconds; the samples
    /// stay zero, since only the timing counts.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The scene callback runs during LoadSceneNow, so both objects are set when the tuple is
    /// returned. The setup runs inside the scene build, before the first frame, which play on awake
    /// needs.
    /// </summary>
    private static (World World, SceneObject Player, SceneObject Thing) Build(Action<SceneObject, SceneObject>? setup = null)
    {
        SceneObject player = null!, thing = null!;
        var catalogue = new SceneCatalogue().Add("Test", scene =>
        {
            player = scene.CreateObject("Player");
            player.AddComponent<AudioListener>();
            thing = scene.CreateObject("Thing");
            setup?.Invoke(player, thing);
        });
        var world = new World(catalogue);
        world.LoadSceneNow("Test");
        return (world, player, thing);
    }

    private static void Step(World world, int frames)
    {
        Sim.Of(world, Dt).StepFrames(frames);
    }

    /// <summary>
    /// Six frames put a one-second clip at 0.6. The eleventh frame is past its end, so it stops and
    /// its time returns to 0, while a loop of twelve frames wraps to 0.2. Pitch 2 doubles the pace,
    /// so six frames, 1.2 s of sound, are already too many.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0f, 6, true, 0.6f)]
    [InlineData(false, 1f, 0f, 11, false, 0f)]
    [InlineData(true, 1f, 0f, 12, true, 0.2f)]
    [InlineData(false, 2f, 0f, 6, false, 0f)]
    [InlineData(false, 1f, 1f, 11, false, 0f)]
    public void The_main_clip_runs_on_real_time_and_stops_at_its_end_unless_it_loops(bool loop, float pitch, float timeScaleZero,
        int frames, bool playing, float time)
    {
        var (world, _, thing) = Build();
        var source = thing.AddComponent<AudioSource>();
        source.Clip = Clip(1f);
        source.Loop = loop;
        source.Pitch = pitch;
        // The parameter is a switch: any value above 0 sets the time scale to 0, and the clip must
        // still end on time.
        if (timeScaleZero > 0f) world.Time.TimeScale = 0f;
        source.Play();

        Step(world, frames);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.PlaybackTime, 3);
    }

    /// <summary>
    /// Three frames before the pause and two after it give 0.5; the twenty frames in between, twice
    /// the clip's length, must not count.
    /// </summary>
    [Fact]
    public void A_paused_source_holds_its_place_and_resumes_from_it()
    {
        var (world, _, thing) = Build();
        var source = thing.AddComponent<AudioSource>();
        source.Clip = Clip(1f);
        source.Play();
        Step(world, 3);
        source.Pause();
        Step(world, 20);

        Assert.False(source.IsPlaying);
        source.UnPause();
        Step(world, 2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackTime, 3);
    }

    /// <summary>
    /// The steps last 0.3 s and the slam 0.55 s, and they start at different times, so each count
    /// below falls when exactly one sound has run out.
    /// </summary>
    [Fact]
    public void One_shots_overlap_and_end_by_themselves_as_do_sounds_at_a_point_on_the_null_device()
    {
        var (world, _, thing) = Build();
        var source = thing.AddComponent<AudioSource>();
        var step = Clip(0.3f, "step");
        var slam = Clip(0.55f, "slam");

        source.PlayOneShot(step);
        Step(world, 2);
        source.PlayOneShot(step, 0.5f);
        world.Audio.PlayClipAtPoint(slam, new Vector3(3f, 0f, 0f), 0.8f);
        // A null clip is ignored: it adds no voice, no play count and does not replace the last
        // played clip.
        source.PlayOneShot(null);

        Assert.Null(world.Audio.Device);
        Assert.Equal(2, source.OneShotCount);
        Assert.Equal(2, source.PlayCount);
        Assert.Same(step, source.LastPlayed);
        Assert.Equal((slam, new Vector3(3f, 0f, 0f), 0.8f), world.Audio.PointSounds[^1]);
        Assert.Equal(1, world.Audio.PlayingPointSounds);
        // IsPlaying speaks of the main clip only, so running one-shots do not make it true.
        Assert.False(source.IsPlaying);

        Step(world, 2);
        // At 0.4 s the first step is over, while the second, started at 0.2 s, has 0.1 s left.
        Assert.Equal(1, source.OneShotCount);
        Step(world, 2);
        Assert.Equal(0, source.OneShotCount);
        // The slam has run for 0.4 of its 0.55 s and outlasts both steps.
        Assert.Equal(1, world.Audio.PlayingPointSounds);
        Step(world, 2);
        Assert.Equal(0, world.Audio.PlayingPointSounds);
    }

    /// <summary>
    /// The clip lasts a minute and only one short frame runs, so no sound ends and frees its place
    /// for the next.
    /// </summary>
    [Fact]
    public void A_sound_beyond_the_most_at_once_so_far_makes_no_garbage()
    {
        // Each round adds one more sound at a point and one more one-shot beside the ones still sounding,
        // so every round is a new peak.
        var (world, _, thing) = Build();
        var source = thing.AddComponent<AudioSource>();
        var creak = Clip(60f, "creak");
        var at = new Vector3(2f, 0f, 1f);
        void OneMore()
        {
            world.Audio.PlayClipAtPoint(creak, at, 0.5f);
            source.PlayOneShot(creak);
        }
        Assert.Equal(0, Allocations.LeastPerRound(OneMore, warmUp: 2, rounds: 12));
        Step(world, 1);
        // Each round started one sound of each kind, so equal counts show that none was dropped.
        Assert.Equal(source.OneShotCount, world.Audio.PlayingPointSounds);
        Assert.True(world.Audio.PlayingPointSounds >= 3);
    }

    /// <summary>
    /// The looping clip is already playing when the device is set, so the device has to be told of
    /// it afterwards.
    /// </summary>
    [Fact]
    public void The_device_hears_every_sound_start_and_stop_once()
    {
        var (world, _, thing) = Build();
        var device = new RecordingDevice();
        var source = thing.AddComponent<AudioSource>();
        source.Clip = Clip(1f);
        source.Loop = true;
        source.Play();
        world.Audio.Device = device;
        source.PlayOneShot(Clip(0.2f));
        world.Audio.PlayClipAtPoint(Clip(0.2f), Vector3.Zero);
        Step(world, 3);
        // Both 0.2 s sounds have ended after three frames, which leaves the loop as the only
        // voice.
        Assert.Single(device.Playing);

        // Pausing, resuming, replaying and switching the object off each touch the same source;
        // the device's own checks catch a double start or stop along the way.
        source.Pause();
        source.UnPause();
        source.Play();
        thing.SetActive(false);

        Assert.Empty(device.Playing);
        // Equal totals mean that no voice was left running or stopped without a start.
        Assert.Equal(device.Started, device.Stopped.Count);
    }

    /// <summary>
    /// The minimum is 1 and the maximum 10. Inverse gives minimum over distance, so 8 gives 0.125;
    /// nearer than the minimum it stays 1, and beyond the maximum it keeps the value at 10, which
    /// is 0.1. Linear falls to zero instead: at 5.5, halfway, it is 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Inverse, 0.5f, 1f)]
    [InlineData(AudioRolloff.Inverse, 2f, 0.5f)]
    [InlineData(AudioRolloff.Inverse, 8f, 0.125f)]
    [InlineData(AudioRolloff.Inverse, 40f, 0.1f)]
    [InlineData(AudioRolloff.Linear, 1f, 1f)]
    [InlineData(AudioRolloff.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 10f, 0f)]
    [InlineData(AudioRolloff.Linear, 30f, 0f)]
    public void Attenuation_falls_with_distance_between_min_and_max(AudioRolloff rolloff, float distance, float gain)
    {
        Assert.Equal(gain, AudioSystem.Attenuation(rolloff, 1f, 10f, distance), 4);
    }

    /// <summary>
    /// Pan is the sideways share of the direction to the sound: for (3, 0, 3) that is 3 / √18, or
    /// 0.7071. With a yaw of 90 the listener faces +x, so a sound there is central and one at -z is
    /// fully right.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, 1f)]
    [InlineData(0f, -5f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 5f, 0f)]
    [InlineData(0f, 3f, 0f, 3f, 0.7071f)]
    [InlineData(90f, 0f, 0f, -5f, 1f)]
    [InlineData(90f, 5f, 0f, 0f, 0f)]
    public void Pan_follows_the_listener_right_hand_side(float listenerYaw, float x, float y, float z, float pan)
    {
        var (world, player, _) = Build();
        player.Transform.LocalRotation = MathEx.Euler(0f, listenerYaw, 0f);
        Assert.Equal(pan, AudioSystem.Pan(player.Transform, new Vector3(x, y, z)), 3);
        Assert.NotNull(world.Audio.Listener);
    }

    /// <summary>
    /// Source and master volume multiply to 0.25. At blend 1 the distance gain of 0.5 applies in
    /// full and gives 0.125; at 0.5 the factor is halfway between 1 and 0.5, which is 0.75, and
    /// gives 0.1875. Pan scales with the blend in the same way.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.125f, 1f)]
    [InlineData(0.5f, 0.1875f, 0.5f)]
    [InlineData(0f, 0.25f, 0f)]
    public void A_positional_source_is_attenuated_and_panned_by_its_spatial_blend(float blend, float volume, float pan)
    {
        var (world, _, thing) = Build();
        thing.Transform.Position = new Vector3(2f, 0f, 0f);
        var source = thing.AddComponent<AudioSource>();
        source.Clip = Clip(5f);
        source.Loop = true;
        source.SpatialBlend = blend;
        source.Volume = 0.5f;
        world.Audio.MasterVolume = 0.5f;
        source.Play();
        Step(world, 1);

        // Two metres with a minimum distance of 1 (inverse rolloff) halves the gain of the positional part.
        Assert.Equal(volume, source.OutputVolume, 4);
        Assert.Equal(pan, source.OutputPan, 3);
    }

    /// <summary>
    /// The flag and clip are set during the scene build, so the first frame finds the source
    /// already playing.
    /// </summary>
    [Fact]
    public void Play_on_awake_starts_with_the_object_and_disabling_it_stops_the_sound()
    {
        AudioSource source = null!;
        var (world, _, _) = Build((_, thing) =>
        {
            source = thing.AddComponent<AudioSource>();
            source.Clip = Clip(2f);
            source.PlayOnAwake = true;
        });
        Step(world, 1);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        // Enabling the source again counts as a second start, not as a resume of the first.
        Assert.Equal(2, source.PlayCount);
    }
}
