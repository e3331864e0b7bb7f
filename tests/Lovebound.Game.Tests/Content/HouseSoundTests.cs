/*
 * Listens to the houses by putting a recording device in place of a sound card. Level installs the
 * device, loads a scene and returns it with the player and the girl. The engine then reports each
 * voice that starts, changes or stops, and the tests move the player or the girl, step some frames
 * and read how loud a clip is or whether it was ever started.
 */
using System.Numerics;
using Lovebound.Content;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;
using Lovebound.Testing;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Content;

/// <summary>
/// What the houses sound like, heard through the audio model (there is no sound card here): which
/// voices play, and how loud each reaches the player where he stands.
/// </summary>
[Trait("Tier", "content")]
public sealed class HouseSoundTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Playing holds the voices that sound now with their latest volume, while Started keeps each
    /// clip name for good, so short sounds can still be found after they have ended.
    /// </summary>
    private sealed class Ears : IAudioDevice
    {
        public readonly Dictionary<int, (AudioClip Clip, float Volume)> Playing = new();
        public readonly List<string> Started = new();

        public void Play(int voice, AudioClip clip, float startTime, float volume, float pan, float pitch, bool loop)
        {
            // A voice number that is used again takes the new clip over the old one.
            Playing[voice] = (clip, volume);
            Started.Add(clip.Name);
        }

        public void SetVoice(int voice, float volume, float pan, float pitch)
        {
            // A volume for a voice that is not playing is ignored, so a late change cannot bring a
            // stopped voice back.
            if (Playing.TryGetValue(voice, out var v)) Playing[voice] = (v.Clip, volume);
        }

        public void Stop(int voice) => Playing.Remove(voice);

        /// <summary>The loudest playing voice of a clip, 0 when none plays.</summary>
        public float Loudness(string clip) => Playing.Values.Where(v => v.Clip.Name == clip).Select(v => v.Volume).DefaultIfEmpty(0f).Max();
    }

    private static (World World, Ears Ears, Transform Player, Enemy Her) Level(string scene)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 3 });
        world.Ads = new RecordingAds();
        world.Store.SetInt(SavedState.EnemyMode, 0);
        var ears = new Ears();
        // The device goes in before the scene loads, so that sounds which start with the level are
        // recorded too.
        world.Audio.Device = ears;
        Assert.True(world.LoadSceneNow(scene));
        Frames(world, 2);
        // She may not have come into the house yet, so the search has to include inactive objects.
        var her = world.Scene.FindObjectsOfType<Enemy>(includeInactive: true).First(e => e.SceneObject.Name == "Girl");
        return (world, ears, world.Scene.FindObjectOfType<PlayerController>()!.Transform, her);
    }

    private static void Frames(World w, int n) => Sim.Of(w).StepFrames(n);

    [Theory]
    // A place by the sound, a place far from it, and the sound.
    [InlineData("Stage1", "Wind", 9f, 1.2f, 22f, 13f)]
    [InlineData("Stage1", "ClockTick", 22.5f, 8.25f, 3f, 3.5f)]
    [InlineData("Stage2", "Wind", 7.5f, 1.2f, 12.5f, 10f)]
    [InlineData("Stage2", "ClockTick", 8f, 10.5f, 2.5f, 2f)]
    public void The_house_sounds_where_its_sound_comes_from_and_fades_away_from_it(string scene, string clip, float nearX, float nearZ, float farX, float farZ)
    {
        var (w, ears, player, her) = Level(scene);
        her.SceneObject.SetActive(false);
        player.Position = new Vector3(nearX, 0.93f, nearZ);
        // A few frames let the model work out the volumes for the new place and pass them to the
        // device.
        Frames(w, 3);
        float near = ears.Loudness(clip);
        player.Position = new Vector3(farX, 0.93f, farZ);
        Frames(w, 3);
        float far = ears.Loudness(clip);

        Assert.True(near > 0.1f, $"{clip} is {near} by its source");
        // The far volume is held against the near one: a clip heard at 0.5 by its source must be
        // under 0.15 across the house.
        Assert.True(far < near * 0.3f, $"{clip} is {far} across the house, {near} by its source");
    }

    [Theory]
    [InlineData("Stage1")]
    [InlineData("Stage2")]
    public void Her_coming_near_quickens_a_heartbeat_that_is_silent_while_she_is_far(string scene)
    {
        var (w, ears, player, her) = Level(scene);
        // She comes into the house once the opening has played.
        Sim.Of(w).RunUntil(() => her.SceneObject.ActiveInHierarchy, "she comes into the house", 60 * 30);
        // Without her agent she stays where the test puts her instead of walking on along the
        // floor.
        her.GetComponent<Lovebound.Engine.Navigation.NavAgent>()!.Enabled = false;
        her.Transform.Position = player.Position + new Vector3(14f, -0.9f, 0f);
        Frames(w, 3);
        Assert.Equal(0f, ears.Loudness("Heartbeat"), 3);

        // She comes from 14 away to 1.5 away in one move, with the player standing still, so
        // distance alone makes the difference.
        her.Transform.Position = player.Position + new Vector3(1.5f, -0.9f, 0f);
        Frames(w, 3);
        Assert.True(ears.Loudness("Heartbeat") > 0.6f, $"heartbeat at {ears.Loudness("Heartbeat")} with her beside him");
    }

    [Fact]
    public void On_her_calm_rounds_she_hums_now_and_then_and_the_house_creaks_and_knocks()
    {
        var (w, ears, _, her) = Level("Stage1");
        her.angry = false;
        // A minute at 60 frames a second, long enough for sounds that come only now and then.
        Frames(w, 60 * 60);

        Assert.Contains("Humming", ears.Started);
        Assert.Contains("PipeKnock", ears.Started);
        Assert.Contains(ears.Started, n => n.StartsWith("DoorCreak", StringComparison.Ordinal) || n == "DistantCreak");
    }
}
