/*
 * Checks the volumes that make her remark on a player who lingers or walks off without talking.
 * Rig sets up an EnemyProximity with one recorder for idle remarks and one for leave remarks, and
 * a player body ten units away. Enter and Exit hand the trigger call to the volume without moving
 * the body, so the stays are timed exactly by the stepped seconds; one test moves the body instead
 * and leaves the calls to physics. The last test covers EveningProximity, which invokes scene
 * events.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Game.Pursuer.Stalking;

namespace Lovebound.Game.Tests.Story;

[Trait("Tier", "scene")]
public sealed class ProximityTests
{
    private sealed class Rig
    {
        public GameHarness H = null!;
        public EnemyProximity Volume = null!;
        public Recorder Idle = null!;
        public Recorder Leave = null!;
        public Collider Body = null!;

        public Rig()
        {
            H = StoryRig.Load(s =>
            {
                Body = StoryRig.PlayerBody(s, new Vector3(0f, 0f, -10f));
                var zone = s.CreateObject("Proximity");
                zone.AddComponent<BoxCollider>().IsTrigger = true;
                Volume = zone.AddComponent<EnemyProximity>();
                Idle = s.CreateObject("IdleRemark").AddComponent<Recorder>();
                Leave = s.CreateObject("LeaveRemark").AddComponent<Recorder>();
                Volume.idleEvents = [Idle];
                Volume.leaveEvents = [Leave];
            });
            H.StepFrames();
        }

        public void Enter() => H.Enter(Volume, Body);

        public void Exit() => H.Exit(Volume, Body);
    }

    [Fact]
    public void Lingering_brings_one_idle_remark_after_the_idle_time_and_none_before()
    {
        var r = new Rig();
        r.Enter();
        // The idle time lies between the two checks: nothing after 4.95 s, one remark by 5.05 s.
        r.H.StepSeconds(4.95f);
        Assert.Equal(0, r.Idle.Calls);
        r.H.StepSeconds(0.1f);
        Assert.Equal(1, r.Idle.Calls);
        Assert.True(r.Volume.playerTalked);

        // The remark has set playerTalked, so neither a longer stay nor the exit brings another.
        r.H.StepSeconds(30f);
        Assert.Equal(1, r.Idle.Calls);
        r.Exit();
        r.H.StepFrames();
        Assert.Equal(0, r.Leave.Calls);
    }

    /// <summary>
    /// A stay of 1 s is too short for a leave remark and 2 s is enough.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(2f, 1)]
    public void Walking_off_without_talking_brings_a_leave_remark_only_after_the_leave_time(float stay, int remarks)
    {
        var r = new Rig();
        r.Enter();
        r.H.StepSeconds(stay);
        r.Exit();
        r.H.StepFrames();
        Assert.Equal(remarks, r.Leave.Calls);
        Assert.False(r.Volume.playerInside);
    }

    [Fact]
    public void No_remark_comes_within_the_cooldown_of_the_last_one()
    {
        var r = new Rig();
        r.Enter();
        r.H.StepSeconds(2f);
        r.Exit();
        r.H.StepFrames();
        Assert.Equal(1, r.Leave.Calls);

        // A second stay ending 24 s after that remark: held back.
        r.H.StepSeconds(20f);
        r.Enter();
        r.H.StepSeconds(4f);
        r.Exit();
        r.H.StepFrames();
        Assert.Equal(1, r.Leave.Calls);

        // The idle remark waits for the cooldown too, then comes on a later frame of the same stay.
        r.Enter();
        // This stay passes the idle time about 29 s after the leave remark (20 + 4 + 5) and is
        // stepped on to about 29.5 s.
        r.H.StepSeconds(5.5f);
        Assert.Equal(1, r.Idle.Calls);
    }

    [Fact]
    public void Talking_to_her_spends_the_volume_and_switching_it_on_again_starts_fresh()
    {
        var r = new Rig();
        r.Enter();
        r.H.StepSeconds(1f);
        // Sent by name, so renaming the method on the volume would break this call without a
        // compile error.
        r.Volume.SceneObject.SendMessage("OnPlayerTalk");
        Assert.True(r.Volume.playerTalked);
        Assert.False(r.Volume.SceneObject.ActiveSelf);

        r.Volume.SceneObject.SetActive(true);
        // A last remark at -999 lies so far back that the cooldown cannot hold up the next one.
        Assert.Equal((false, false, 0f, -999f), (r.Volume.playerInside, r.Volume.playerTalked, r.Volume.enterTime, r.Volume.lastTriggerTime));
    }

    [Fact]
    public void The_player_walking_into_the_volume_counts_others_do_not()
    {
        var r = new Rig();
        var crate = r.H.Scene.CreateObject("Crate").AddComponent<SphereCollider>();
        r.H.Enter(r.Volume, crate);
        Assert.False(r.Volume.playerInside);

        // The volume sits at the origin, so moving the body there makes physics report the entry
        // on a later step.
        r.Body.Transform.Position = Vector3.Zero;
        r.H.RunUntil(() => r.Volume.playerInside, "the player counts as inside", 10);
        r.Body.Transform.Position = new Vector3(0f, 0f, -10f);
        r.H.RunUntil(() => !r.Volume.playerInside, "the player counts as gone", 10);
    }

    [Fact]
    public void The_evening_volume_invokes_a_random_scene_event_list()
    {
        EveningProximity volume = null!;
        Collider body = null!;
        var h = StoryRig.Load(s =>
        {
            body = StoryRig.PlayerBody(s);
            volume = s.CreateObject("Evening").AddComponent<EveningProximity>();
        });
        int idle = 0, leave = 0;
        var idleList = new SceneEvent();
        idleList.AddListener(() => idle++);
        var leaveList = new SceneEvent();
        leaveList.AddListener(() => leave++);
        // Assigned after the scene has loaded, so the volume has to read its lists when a remark
        // is due.
        volume.idleEvents = [idleList];
        volume.leaveEvents = [leaveList];

        h.Enter(volume, body);
        h.StepSeconds(5.1f);
        Assert.Equal(1, idle);
        h.Exit(volume, body);
        Assert.Equal(0, leave);

        // The 25 s here and the 2 s stay put the second exit about 27 s after the first, past the
        // cooldown.
        h.StepSeconds(25f);
        h.Enter(volume, body);
        h.StepSeconds(2f);
        h.Exit(volume, body);
        Assert.Equal(1, leave);
    }
}
