/*
 * Checks the components that move an apparition to a chosen spot (Shunpo, Hirenkyaku, Jumpscare,
 * JumpscareAuto), the anchors that ride behind the player (Stalker, StalkerRandom) and
 * EnemyBehind, which pauses the pursuer's search when the player walks in. Spot and Apparition
 * build the shared scene parts, and AssertAt checks a placement. Shunpo and Hirenkyaku act when
 * their object is switched on, so tests that need to choose the moment switch the host off while
 * building. Delays are checked by stepping to just before and just after they run out.
 */
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Game.Pursuer;
using Lovebound.Game.Pursuer.Stalking;

namespace Lovebound.Game.Tests.Story;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, which matters
/// here because the last test measures allocations.
/// </summary>
[Trait("Tier", "scene")]
[Collection(Allocations.Collection)]
public sealed class StalkingTests
{
    /// <summary>
    /// Spots carry this rotation, so a placement that copied the position but not the rotation
    /// fails in AssertAt by 90 degrees.
    /// </summary>
    private static readonly Quaternion Turned = MathEx.Euler(0f, 90f, 0f);

    private static Transform Spot(Scene s, Vector3 at)
    {
        var spot = s.CreateObject("Spot").Transform;
        spot.Position = at;
        spot.Rotation = Turned;
        return spot;
    }

    /// <summary>
    /// Starts hidden, so a test can tell a component that shows it from one that merely moves it.
    /// No transition joins the two states, so finding it in "Scream" means that a component played
    /// that state by name.
    /// </summary>
    private static SceneObject Apparition(Scene s)
    {
        var o = s.CreateObject("Apparition");
        var animator = o.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            Name = "Scare",
            States = { new AnimatorState { Name = "Idle" }, new AnimatorState { Name = "Scream" } },
        };
        o.SetActive(false);
        return o;
    }

    private static void AssertAt(SceneObject o, Vector3 position)
    {
        // Both comparisons allow a small tolerance, because positions and rotations are floats
        // that have been through transform arithmetic.
        Assert.True(Vector3.Distance(o.Transform.Position, position) < 1e-4f, $"{o.Name} at {o.Transform.Position}, expected {position}");
        Assert.True(MathEx.Angle(o.Transform.Rotation, Turned) < 0.01f);
    }

    [Fact]
    public void Shunpo_shows_the_apparition_on_its_spot_and_switches_itself_off_ready_for_the_next_time()
    {
        Shunpo shunpo = null!;
        var h = StoryRig.Load(s =>
        {
            var o = s.CreateObject("Shunpo");
            shunpo = o.AddComponent<Shunpo>();
            shunpo.objectToMove = Apparition(s);
            shunpo.designatedPosition = Spot(s, new Vector3(3f, 0f, 4f));
            // Off while building, so the first placement happens when the test switches it on and
            // not during the load.
            o.SetActive(false);
        });
        var apparition = shunpo.objectToMove!;

        shunpo.SceneObject.SetActive(true);
        // Read with no frame in between: the showing and the move both happen during activation.
        Assert.True(apparition.ActiveSelf);
        AssertAt(apparition, new Vector3(3f, 0f, 4f));
        // The host has switched itself off by now while the apparition stays visible. The host
        // must be off for the next SetActive(true) to count as a new activation.
        h.StepSeconds(0.12f);
        Assert.False(shunpo.SceneObject.ActiveSelf);
        Assert.True(apparition.ActiveSelf);

        // Moving the spot between two uses shows that its position is read anew at each
        // activation.
        shunpo.designatedPosition!.Position = new Vector3(-2f, 0f, 1f);
        shunpo.SceneObject.SetActive(true);
        AssertAt(apparition, new Vector3(-2f, 0f, 1f));
    }

    [Fact]
    public void Hirenkyaku_moves_her_without_showing_her_and_pauses_her_search_for_the_delay()
    {
        Hirenkyaku move = null!;
        var h = StoryRig.Load(s =>
        {
            var o = s.CreateObject("Hirenkyaku");
            move = o.AddComponent<Hirenkyaku>();
            move.musuh = StoryRig.Girl(s);
            move.objectToMove = Apparition(s);
            move.designatedPosition = Spot(s, new Vector3(5f, 0f, 0f));
            move.delay = 0.5f;
            o.SetActive(false);
        });
        var girl = move.musuh!;
        // Set by hand so that the pause is visible as a change to false, and so that the last seen
        // point can be checked for surviving it.
        girl.searchPlayer = true;
        girl.lastSawPoint = new Vector3(9f, 0f, 9f);

        move.SceneObject.SetActive(true);
        Assert.False(girl.searchPlayer);
        Assert.False(move.objectToMove!.ActiveSelf);
        AssertAt(move.objectToMove, new Vector3(5f, 0f, 0f));

        // With a delay of 0.5 s the search is still paused at 0.4 s and back at 0.6 s. The pause
        // touches the flag and leaves lastSawPoint as it was.
        h.StepSeconds(0.4f);
        Assert.False(girl.searchPlayer);
        h.StepSeconds(0.2f);
        Assert.True(girl.searchPlayer);
        Assert.Equal(new Vector3(9f, 0f, 9f), girl.lastSawPoint);
        Assert.False(move.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Each row leaves out one reference: Hirenkyaku and JumpscareAuto lack the object, Shunpo and
    /// Jumpscare the spot.
    /// </summary>
    [Theory]
    [InlineData(nameof(Shunpo), true, false)]
    [InlineData(nameof(Hirenkyaku), false, true)]
    [InlineData(nameof(Jumpscare), true, false)]
    [InlineData(nameof(JumpscareAuto), false, true)]
    public void A_placement_missing_its_object_or_spot_warns_and_does_nothing(string kind, bool withObject, bool withSpot)
    {
        var h = StoryRig.Load(s =>
        {
            var host = s.CreateObject("Host");
            var obj = withObject ? Apparition(s) : null;
            var spot = withSpot ? Spot(s, new Vector3(1f, 2f, 3f)) : null;
            switch (kind)
            {
                case nameof(Shunpo): var a = host.AddComponent<Shunpo>(); a.objectToMove = obj; a.designatedPosition = spot; break;
                case nameof(Hirenkyaku): var b = host.AddComponent<Hirenkyaku>(); b.objectToMove = obj; b.designatedPosition = spot; break;
                case nameof(Jumpscare): var c = host.AddComponent<Jumpscare>(); c.objectToMove = obj; c.designatedPosition = spot; break;
                default: var d = host.AddComponent<JumpscareAuto>(); d.objectToMove = obj; d.designatedPosition = spot; break;
            }
        });
        // Jumpscare acts when called, so this message sets it off; the other kinds act on being
        // enabled or started and need no call.
        h.Scene.Find("Host")!.SendMessage("Scare");
        h.StepFrames(2);

        Assert.Contains(h.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message == "ObjectToMove or DesignatedPosition is not assigned.");
        // A host still active shows that Shunpo and Hirenkyaku stop at the warning and do not go
        // on to switch themselves off.
        Assert.True(h.Object("Host").ActiveSelf);
        if (withObject) Assert.False(h.Object("Apparition").ActiveSelf);
    }

    [Fact]
    public void Hirenkyaku_without_a_pursuer_still_places_and_switches_off()
    {
        Hirenkyaku move = null!;
        var h = StoryRig.Load(s =>
        {
            // musuh stays null here, and the host is active from the start, so the placement runs
            // without being switched on by the test.
            move = s.CreateObject("Hirenkyaku").AddComponent<Hirenkyaku>();
            move.objectToMove = s.CreateObject("Thing");
            move.designatedPosition = Spot(s, new Vector3(2f, 0f, 2f));
        });
        // Long enough for the component's default delay to run out, after which the host must be
        // off even though there was no search to resume.
        h.StepSeconds(0.2f);

        AssertAt(move.objectToMove!, new Vector3(2f, 0f, 2f));
        Assert.False(move.SceneObject.ActiveSelf);
        Assert.DoesNotContain(h.World.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_second_scare_within_the_delay_moves_her_again_and_the_first_timer_still_hides_her()
    {
        Jumpscare scare = null!;
        var h = StoryRig.Load(s =>
        {
            scare = s.CreateObject("Scare").AddComponent<Jumpscare>();
            scare.objectToMove = Apparition(s);
            scare.designatedPosition = Spot(s, new Vector3(0f, 0f, 2f));
            scare.animName = "Scream";
        });
        var girl = scare.objectToMove!;
        h.StepFrames();

        scare.Scare();
        Assert.True(girl.ActiveSelf);
        // Checked before a frame is stepped, so Scare has to put the animator into the state
        // directly.
        Assert.True(girl.GetComponent<Animator>()!.IsInState("Scream"));
        h.StepSeconds(1f);
        scare.designatedPosition!.Position = new Vector3(0f, 0f, 5f);
        scare.Scare();
        AssertAt(girl, new Vector3(0f, 0f, 5f));

        // Now 1.55 s have passed since the first scare but just 0.55 s since the second. She is
        // hidden, so the first timer did it; a timer restarted by the second call would still be
        // keeping her in view.
        h.StepSeconds(0.55f);
        Assert.False(girl.ActiveSelf);
    }

    [Fact]
    public void The_automatic_scare_fires_once_before_its_first_frame_and_hides_after_the_delay()
    {
        JumpscareAuto scare = null!;
        var h = StoryRig.Load(s =>
        {
            scare = s.CreateObject("Scare").AddComponent<JumpscareAuto>();
            scare.objectToMove = Apparition(s);
            scare.designatedPosition = Spot(s, new Vector3(1f, 0f, 1f));
            scare.animName = "Scream";
        });
        var girl = scare.objectToMove!;
        // One frame is enough for the scare to have shown her, placed her and started the
        // animation, with no call from the test.
        h.StepFrames();
        Assert.True(girl.ActiveSelf);
        Assert.True(girl.GetComponent<Animator>()!.IsInState("Scream"));
        AssertAt(girl, new Vector3(1f, 0f, 1f));

        // She is still there at about 1.45 s and gone at about 1.55 s, so the default delay ends
        // between the two.
        h.StepSeconds(1.45f);
        Assert.True(girl.ActiveSelf);
        h.StepSeconds(0.1f);
        Assert.False(girl.ActiveSelf);
    }

    // Yaw 90 faces +X; pitch 30 looks down, so the full forward dips and the anchor behind rises.
    [Theory]
    [InlineData(false, 0f, -1.2f, 0.5f, 0f)]
    [InlineData(true, 0f, -1.2f, 0.5f, 0f)]
    [InlineData(false, 30f, -1.03923f, 1.1f, 0f)]
    public void The_anchor_rides_behind_the_player_turned_like_them(bool random, float pitch, float x, float y, float z)
    {
        Transform player = null!;
        Component anchor = null!;
        var h = StoryRig.Load(s =>
        {
            // At pitch 0 the anchor sits 1.2 behind the player, at x = -1.2, and 0.5 up from
            // height. At pitch 30 the same distance splits into 1.2 × cos 30 = 1.03923 back and
            // 1.2 × sin 30 = 0.6 up, and the height is added along the world's up axis: 0.6 + 0.5
            // = 1.1.
            player = StoryRig.PlayerBody(s).Transform;
            player.Rotation = MathEx.Euler(pitch, 90f, 0f);
            var o = s.CreateObject("Anchor");
            if (random)
            {
                var a = o.AddComponent<StalkerRandom>();
                a.player = player;
                a.height = 0.5f;
                anchor = a;
            }
            else
            {
                var a = o.AddComponent<Stalker>();
                a.player = player;
                a.height = 0.5f;
                anchor = a;
            }
        });
        h.StepFrames();

        Assert.True(Vector3.Distance(anchor.Transform.Position, player.Position + new Vector3(x, y, z)) < 1e-3f, $"anchor at {anchor.Transform.Position}");
        // The anchor takes the full rotation, pitch included, and not just the yaw.
        Assert.True(MathEx.Angle(anchor.Transform.Rotation, player.Rotation) < 0.01f);
    }

    [Fact]
    public void The_anchor_places_on_call_and_stays_silent_without_its_references()
    {
        Stalker anchor = null!;
        var h = StoryRig.Load(s =>
        {
            anchor = s.CreateObject("Anchor").AddComponent<Stalker>();
            anchor.objectToMove = Apparition(s);
            anchor.designatedPosition = Spot(s, new Vector3(0f, 0f, -1f));
        });
        // The method is found by its name. It places the object but does not show it, unlike the
        // Shunpo component.
        anchor.SceneObject.SendMessage("Shunpo");
        AssertAt(anchor.objectToMove!, new Vector3(0f, 0f, -1f));
        Assert.False(anchor.objectToMove!.ActiveSelf);

        // Without a spot the call does nothing and logs no warning, where the placement components
        // do warn. The anchor has no player either, so it must not have moved from the origin.
        anchor.designatedPosition = null;
        anchor.Shunpo();
        Assert.DoesNotContain(h.World.Log.Recent, e => e.Level >= LogLevel.Warning && e.Message.Contains("ObjectToMove"));
        Assert.Equal(Vector3.Zero, anchor.Transform.Position);
    }

    [Fact]
    public void With_equal_bounds_the_random_anchor_places_every_ten_seconds()
    {
        StalkerRandom anchor = null!;
        var h = StoryRig.Load(s =>
        {
            anchor = s.CreateObject("Anchor").AddComponent<StalkerRandom>();
            anchor.objectToMove = s.CreateObject("Girl");
            anchor.designatedPosition = Spot(s, new Vector3(0f, 0f, 7f));
            // Equal bounds turn the random wait into exactly 10 s, which makes the times
            // predictable.
            anchor.minTime = anchor.maxTime = 10f;
        });
        var girl = anchor.objectToMove!.Transform;
        var times = new List<float>();
        // 1860 frames are 31 s at 60 frames a second: room for placements at 10, 20 and 30 s, but
        // not for a fourth.
        for (int i = 0; i < 60 * 31; i++)
        {
            h.StepFrames();
            // She is put back at the origin after each hit, so a position other than zero means a
            // new placement.
            if (girl.Position != Vector3.Zero)
            {
                times.Add(h.World.Time.TimeSinceStart);
                girl.Position = Vector3.Zero;
            }
        }
        Assert.Equal(3, times.Count);
        // The allowance of 0.05 s is the same for the third placement as for the first, so
        // lateness must not build up from one wait to the next.
        for (int i = 0; i < 3; i++) Assert.InRange(times[i], 10f * (i + 1), 10f * (i + 1) + 0.05f);
    }

    [Fact]
    public void Walking_into_the_behind_volume_pauses_her_search_for_a_second_around_the_deferred_call()
    {
        EnemyBehind behind = null!;
        Collider body = null!, crate = null!;
        var h = StoryRig.Load(s =>
        {
            body = StoryRig.PlayerBody(s);
            crate = s.CreateObject("Crate").AddComponent<BoxCollider>();
            var o = s.CreateObject("Behind");
            behind = o.AddComponent<EnemyBehind>();
            behind.targetScript = s.CreateObject("Event").AddComponent<Recorder>();
            behind.musuh = StoryRig.Girl(s);
        });
        var girl = behind.musuh!;
        var target = (Recorder)behind.targetScript!;
        girl.searchPlayer = true;

        // A collider that is not the player leaves the search running.
        h.Enter(behind, crate);
        Assert.True(girl.searchPlayer);
        h.Enter(behind, body);
        Assert.False(girl.searchPlayer);
        // The search stops within the trigger call itself, but the target is called a frame later,
        // so the count is still 0 here.
        Assert.Equal(0, target.Calls);
        h.StepFrames();
        Assert.Equal(1, target.Calls);
        // Together with the frame above this is about 0.92 s, still inside the pause of one
        // second; the 0.15 s that follow carry it past the end.
        h.StepSeconds(0.9f);
        Assert.False(girl.searchPlayer);
        h.StepSeconds(0.15f);
        Assert.True(girl.searchPlayer);
    }

    [Fact]
    public void The_house_apparitions_come_again_and_again_without_garbage()
    {
        Jumpscare scare = null!;
        Shunpo shunpo = null!;
        EnemyBehind behind = null!;
        StalkerRandom anchor = null!;
        Collider body = null!;
        var h = StoryRig.Load(s =>
        {
            body = StoryRig.PlayerBody(s);
            scare = s.CreateObject("Scare").AddComponent<Jumpscare>();
            scare.objectToMove = Apparition(s);
            scare.designatedPosition = Spot(s, new Vector3(0f, 0f, 2f));
            scare.animName = "Scream";
            var o = s.CreateObject("Shunpo");
            shunpo = o.AddComponent<Shunpo>();
            shunpo.objectToMove = Apparition(s);
            shunpo.designatedPosition = Spot(s, new Vector3(3f, 0f, 4f));
            // Off at first, so that the first round's SetActive(true) is a real activation.
            o.SetActive(false);
            behind = s.CreateObject("Behind").AddComponent<EnemyBehind>();
            behind.targetScript = s.CreateObject("Event").AddComponent<Recorder>();
            behind.musuh = StoryRig.Girl(s);
            anchor = s.CreateObject("Anchor").AddComponent<StalkerRandom>();
            anchor.objectToMove = s.CreateObject("Her");
            anchor.designatedPosition = Spot(s, new Vector3(0f, 0f, 7f));
            // A wait of 0.5 s brings several timed placements into each round, so their cost is
            // measured along with the rest.
            anchor.minTime = anchor.maxTime = 0.5f;
        });
        h.StepFrames();
        // Two seconds let the effects of a round run out: the scare hides after about 1.5 s, the
        // search resumes after 1 s and Shunpo has switched itself off. The next round therefore
        // starts from the same state and sets everything off again.
        void Haunt()
        {
            scare.Scare();
            shunpo.SceneObject.SetActive(true);
            h.Enter(behind, body);
            h.StepSeconds(2f);
        }
        // The warm-up rounds take the one-time costs of first use before measuring starts; after
        // that, the cheapest round must allocate nothing.
        Assert.Equal(0, Allocations.LeastPerRound(Haunt, warmUp: 3, rounds: 4));
        Assert.False(scare.objectToMove!.ActiveSelf);
        Assert.False(shunpo.SceneObject.ActiveSelf);
        Assert.True(behind.musuh!.searchPlayer);
        // Guards against a zero that comes from nothing happening: the deferred call must have
        // reached its target at least four times.
        Assert.True(((Recorder)behind.targetScript!).Calls >= 4);
    }
}
