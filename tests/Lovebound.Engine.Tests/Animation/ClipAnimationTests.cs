/*
 * Checks that a ClipAnimation plays, fades, queues and layers clips, fires their events and writes
 * transform and UI properties. Build loads a one-scene world whose root carries the animation and
 * an event counter, and each test then starts clips and steps frames of 0.25 s. The Move clip is
 * linear in time, so the x position doubles as a clock: 2.5 units per frame at normal speed. Hold
 * clips keep a fixed position and show which clip wins.
 */
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.UI;
using static Lovebound.Engine.Animation.AnimationClip;

namespace Lovebound.Engine.Tests.Animation;

[Trait("Tier", "unit")]
public class ClipAnimationTests
{
    private const float Dt = 0.25f;

    /// <summary>
    /// Root and Anim are set by the scene callback, so they can be used only after Build has loaded
    /// the scene.
    /// </summary>
    private sealed class Rig
    {
        public World World = null!;
        public SceneObject Root = null!;
        public ClipAnimation Anim = null!;

        public float X => Root.Transform.LocalPosition.X;

        public void StepFrames(int frames = 1)
        {
            Sim.Of(World, Dt).StepFrames(frames);
        }
    }

    /// <summary>
    /// Hit is found by the name stored in the clip event. Events without an argument also arrive
    /// here, which is why the parameter may be null.
    /// </summary>
    private sealed class EventCounter : Behaviour
    {
        public int Hits;
        public object? LastArg;

        private void Hit(object? arg)
        {
            Hits++;
            LastArg = arg;
        }
    }

    /// <summary>A one-second clip moving x from 0 to 10 (and yaw 0 to 90).</summary>
    private static AnimationClip Move(string name = "Move", bool loop = false) => new AnimationClip(name, loop)
        .Add("", AnimProperty.LocalPosition, Key(0f, 0f), Key(1f, 10f))
        .Add("", AnimProperty.LocalEuler, Key(0f, 0f), Key(1f, 0f, 90f));

    /// <summary>
    /// Loops without moving, so it never ends by itself and its position identifies it at any time.
    /// </summary>
    private static AnimationClip Hold(string name, float x, float y = 0f) => new AnimationClip(name, loop: true)
        .Add("", AnimProperty.LocalPosition, Key(0f, x, y), Key(1f, x, y));

    /// <summary>
    /// Clips are only added, not started; each test chooses when playback begins.
    /// </summary>
    private static Rig Build(params AnimationClip[] clips)
    {
        var rig = new Rig();
        var catalogue = new SceneCatalogue().Add("Test", scene =>
        {
            rig.Root = scene.CreateObject("Root");
            rig.Anim = rig.Root.AddComponent<ClipAnimation>();
            rig.Root.AddComponent<EventCounter>();
            foreach (var c in clips) rig.Anim.AddClip(c);
        });
        rig.World = new World(catalogue);
        rig.World.LoadSceneNow("Test");
        return rig;
    }

    /// <summary>
    /// The component speed and the clip speed multiply: 0.5 times 2 over two frames is 0.5 s and
    /// gives x 5. A loop wraps, so five frames, 1.25 s, show 2.5. A clip that starts at 0 with a
    /// negative speed is at its end at once and stays at x 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f, 2, 5f, true)]
    [InlineData(false, 1f, 1f, 4, 10f, false)]
    [InlineData(false, 1f, 1f, 9, 10f, false)]
    [InlineData(true, 1f, 1f, 5, 2.5f, true)]
    [InlineData(false, 2f, 1f, 1, 5f, true)]
    [InlineData(false, 0.5f, 2f, 2, 5f, true)]
    [InlineData(false, 1f, -1f, 2, 0f, false)]
    public void A_clip_plays_its_keys_at_known_times_then_holds_its_last_pose(bool loop, float componentSpeed, float clipSpeed,
        int frames, float x, bool playing)
    {
        var rig = Build(Move(loop: loop));
        rig.Anim.Speed = componentSpeed;
        rig.Anim.SetSpeed("Move", clipSpeed);
        Assert.True(rig.Anim.Play("Move"));

        rig.StepFrames(frames);

        Assert.Equal(x, rig.X, 3);
        // Yaw runs to 90 while x runs to 10, so the expected yaw is always nine times x.
        Assert.Equal(MathEx.Euler(0f, x * 9f, 0f), rig.Root.Transform.LocalRotation, new QuaternionNear());
        Assert.Equal(playing, rig.Anim.IsPlaying("Move"));
        Assert.Equal(playing, rig.Anim.IsPlaying());
    }

    /// <summary>
    /// Each 0.25 s frame of the one-second fade covers a quarter of the way from 2 to 10, which is
    /// 2 units, and the pose then stays at 10.
    /// </summary>
    [Fact]
    public void Cross_fade_blends_linearly_from_the_current_pose_and_stops_the_other_clip()
    {
        var rig = Build(Hold("A", 2f, 4f), Hold("B", 10f));
        rig.Anim.Play("A");
        rig.StepFrames();
        Assert.Equal(2f, rig.X, 4);

        rig.Anim.CrossFade("B", 1f);
        // The old clip counts as stopped as soon as the fade begins; the fade goes on from its
        // last pose.
        Assert.False(rig.Anim.IsPlaying("A"));
        var xs = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            rig.StepFrames();
            xs.Add(rig.X);
        }

        Assert.Equal([4f, 6f, 8f, 10f, 10f], xs.Select(v => MathF.Round(v, 3)));
    }

    /// <summary>
    /// Two instances of the same clip run side by side, half a second apart, and the newer one
    /// decides the pose.
    /// </summary>
    [Fact]
    public void Play_now_starts_a_new_instance_at_once_that_wins_over_the_running_one()
    {
        var rig = Build(Move());
        rig.Anim.Play("Move");
        rig.StepFrames(2);
        Assert.Equal(5f, rig.X, 3);

        rig.Anim.PlayQueued("Move", QueueMode.PlayNow);
        rig.StepFrames();
        // The first instance is at 0.75 s now and would show 7.5; the value 2.5 belongs to the new
        // one.
        Assert.Equal(2.5f, rig.X, 3);

        // The first instance ends at its 1 s; the new one goes on to its own end.
        rig.StepFrames(2);
        Assert.Equal(7.5f, rig.X, 3);
        // The name counts as playing as long as any instance of it runs.
        Assert.True(rig.Anim.IsPlaying("Move"));
        rig.StepFrames();
        Assert.Equal(10f, rig.X, 3);
        Assert.False(rig.Anim.IsPlaying());
    }

    /// <summary>
    /// Without a mode, PlayQueued waits for the running clip. Move ends on the fourth frame, and
    /// Rest shows its -1 by the fifth.
    /// </summary>
    [Fact]
    public void Complete_others_waits_until_the_current_clip_has_ended()
    {
        var rig = Build(Move(), Hold("Rest", -1f));
        rig.Anim.Play("Move");
        rig.Anim.PlayQueued("Rest");
        rig.StepFrames(3);
        Assert.Equal(7.5f, rig.X, 3);
        // A clip that still waits in the queue already counts as playing.
        Assert.True(rig.Anim.IsPlaying("Rest"));

        rig.StepFrames(2);
        Assert.Equal(-1f, rig.X, 3);
        Assert.False(rig.Anim.IsPlaying("Move"));
    }

    /// <summary>
    /// Events exactly at the start (0) and at the end (1) must fire once too, and not again while
    /// the ended clip holds. The loop runs for 2.5 s and passes 0.5, 1.5 and 2.5, the last one
    /// reached exactly, so it counts three.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 12, 1)]
    [InlineData(false, 0f, 12, 1)]
    [InlineData(false, 1f, 12, 1)]
    [InlineData(true, 0.5f, 10, 3)]
    public void An_animation_event_calls_its_method_once_each_time_playback_passes_it(bool loop, float at, int frames, int hits)
    {
        var clip = Move(loop: loop).AddEvent(at, "Hit", 7);
        var rig = Build(clip);
        rig.Anim.Play("Move");

        rig.StepFrames(frames);

        var counter = rig.Root.GetComponent<EventCounter>()!;
        Assert.Equal(hits, counter.Hits);
        Assert.Equal(7, counter.LastArg);
    }

    /// <summary>
    /// After two frames the clip is at 0.5 s, before the event at 0.75. Scaled time then stops
    /// there, still playing and without a hit; real time runs on, passes the event once and ends at
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void At_time_scale_zero_a_clip_stands_still_unless_it_runs_on_real_time(bool unscaled, float x, int hits)
    {
        var rig = Build(Move().AddEvent(0.75f, "Hit"));
        rig.Anim.UnscaledTime = unscaled;
        rig.Anim.Play("Move");
        rig.StepFrames(2);

        rig.World.Time.TimeScale = 0f;
        rig.StepFrames(4);

        Assert.Equal(x, rig.X, 3);
        Assert.Equal(!unscaled, rig.Anim.IsPlaying("Move"));
        Assert.Equal(hits, rig.Root.GetComponent<EventCounter>()!.Hits);
    }

    /// <summary>
    /// Top starts first and Base after it, so the result cannot come from the order of the calls,
    /// only from the layer.
    /// </summary>
    [Fact]
    public void A_higher_layer_wins_where_it_drives_and_play_stops_only_its_own_layer()
    {
        var rig = Build(Hold("Base", 1f, 5f), Hold("Top", 10f, 7f), Hold("Other", 3f, 3f));
        rig.Anim.SetLayer("Top", 1);
        rig.Anim.Play("Top");
        rig.Anim.Play("Base");
        rig.StepFrames();
        Assert.Equal(new Vector3(10f, 7f, 0f), rig.Root.Transform.LocalPosition);

        rig.Anim.Play("Other");
        // Play stops Base at once because both are on layer 0, and leaves layer 1 alone.
        Assert.True(rig.Anim.IsPlaying("Top"));
        Assert.False(rig.Anim.IsPlaying("Base"));
    }

    /// <summary>
    /// One frame before the load and two after it add up to 0.75 s, so playback neither restarts
    /// nor skips.
    /// </summary>
    [Fact]
    public void An_object_kept_across_a_scene_load_goes_on_animating()
    {
        var rig = Build(Move(loop: true));
        rig.World.Catalogue.Add("Next", scene => scene.CreateObject("Floor"));
        rig.World.Scene.KeepOnLoad(rig.Root);
        rig.Anim.Play("Move");
        rig.StepFrames();

        rig.World.LoadSceneNow("Next");
        rig.StepFrames(2);

        Assert.Equal(7.5f, rig.X, 3);
    }

    /// <summary>
    /// The animation sits on the parent, and its curves reach the panel by path. No Play call is
    /// made: the default clip starts by itself.
    /// </summary>
    [Fact]
    public void Ui_colour_fill_and_active_flag_are_written_directly()
    {
        SceneObject panel = null!;
        var catalogue = new SceneCatalogue().Add("Ui", scene =>
        {
            var root = scene.CreateObject("Fade");
            panel = scene.CreateObject("Panel", root.Transform);
            panel.AddComponent<RectTransform>();
            panel.AddComponent<Image>();
            var anim = root.AddComponent<ClipAnimation>();
            anim.AddClip(new AnimationClip("In")
                .Add("Panel", AnimProperty.UiColor, Key(0f, 0f, 0f, 0f, 0f), Key(1f, 0f, 0f, 0f, 1f))
                .Add("Panel", AnimProperty.UiFillAmount, Key(0f, 0f), Key(1f, 1f))
                .Add("Panel", AnimProperty.UiAnchoredPosition, Key(0f, 0f, 100f), Key(1f, 0f, 0f))
                .Add("Panel", AnimProperty.Active, Key(0f, 0f), Key(0.5f, 1f)));
            anim.DefaultClip = "In";
        });
        var world = new World(catalogue);
        world.LoadSceneNow("Ui");

        world.Frame(0.25f);
        // The panel is still inactive at 0.25 s, halfway to the key that turns it on, yet its
        // colour, fill and position below are written all the same.
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0.25f, panel.GetComponent<Image>()!.Color.A, 3);
        Assert.Equal(0.25f, panel.GetComponent<Image>()!.FillAmount, 3);
        Assert.Equal(75f, panel.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);

        world.Frame(0.25f);
        // The flag turns on when the key at 0.5 s is reached.
        Assert.True(panel.ActiveSelf);
    }

    /// <summary>
    /// The path is missing from the scene, so its curve is skipped while the clip still plays.
    /// Stopping and starting it again must not log the path a second time.
    /// </summary>
    [Fact]
    public void Unknown_clip_names_and_paths_log_once_and_are_ignored()
    {
        var rig = Build(new AnimationClip("Arm").Add("Missing/Hand", AnimProperty.LocalEuler, Key(0f, 10f), Key(1f, 20f)));

        Assert.False(rig.Anim.Play("Nope"));
        Assert.False(rig.Anim.Play("Nope"));
        rig.Anim.Play("Arm");
        rig.StepFrames(2);
        rig.Anim.Stop();
        rig.Anim.Play("Arm");
        rig.StepFrames(2);

        Assert.Single(rig.World.Log.Recent, e => e.Message.Contains("no clip 'Nope'"));
        Assert.Single(rig.World.Log.Recent, e => e.Message.Contains("Missing/Hand"));
    }
}

/// <summary>Rotations equal to within a tenth of a degree (either sign of the quaternion).</summary>
internal sealed class QuaternionNear : IEqualityComparer<Quaternion>
{
    public bool Equals(Quaternion a, Quaternion b) => MathEx.Angle(a, b) < 0.1f;
    /// <summary>
    /// Rotations that count as equal must share a hash, and nearness gives no finer key, so all of
    /// them get the same one.
    /// </summary>
    public int GetHashCode(Quaternion q) => 0;
}
