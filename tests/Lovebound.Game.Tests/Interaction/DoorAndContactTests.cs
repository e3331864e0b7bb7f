/*
 * Tests doors and contact-driven components by handing them enter, exit and collision messages
 * directly instead of moving bodies through the physics. Automatic doors are built inside
 * LevelFixture.Create's callback by BuildAutomaticDoor, while the other tests add their objects to
 * a finished level. Outcomes are read from component fields, from listeners and from
 * f.PointSounds, whose last entry is the newest sound. Where a component acts over time, the test
 * steps the simulation before it looks.
 */
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Game.Interaction;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Interaction;

/// <summary>Tapped doors, automatic doors with their two volumes, and the small contact components.</summary>
[Trait("Tier", "scene")]
public sealed class DoorAndContactTests
{
    /// <summary>
    /// Holds what a test needs to work one door. Volumes is the parent of both sides, so its active
    /// state shows whether the door can sense anyone at all.
    /// </summary>
    private sealed class AutoDoorRig
    {
        public required AutomaticDoor Door;
        public required DoorTrigger A;
        public required DoorTrigger B;
        public required SceneObject Volumes;
    }

    /// <summary>A level with an automatic door built into the scene, so its creation step sees its setup.</summary>
    private static (LevelFixture F, AutoDoorRig Rig) WithAutomaticDoor(bool locked = false, bool unpowered = false)
    {
        // Filled by the callback, which has run by the time Create returns.
        AutoDoorRig? rig = null;
        var f = LevelFixture.Create((_, s) => rig = BuildAutomaticDoor(s, locked, unpowered));
        return (f, rig!);
    }

    private static AutoDoorRig BuildAutomaticDoor(Scene s, bool locked, bool unpowered)
    {
        var o = s.CreateObject("Lab door");
        o.Transform.Position = new Vector3(0f, 0f, 6f);
        var volumes = s.CreateObject("Volumes", o.Transform);
        var door = o.AddComponent<AutomaticDoor>();
        door.m_locked = locked;
        door.m_needPower = unpowered;
        door.m_keyId = 1;
        door.m_triggersParent = volumes;
        door.m_openSound = LevelFixture.Clip("door open");
        door.m_closeSound = LevelFixture.Clip("door close");
        door.m_doorAnimation = o.AddComponent<ClipAnimation>();
        // Makes one side's volume. The link has to go both ways: the trigger gets its door here,
        // and the door gets its triggers from the two assignments that follow. Id 0 leads to
        // m_state 1 and id 1 to m_state 2.
        DoorTrigger Side(int id)
        {
            var v = s.CreateObject(id == 0 ? "Side A" : "Side B", volumes.Transform);
            v.AddComponent<BoxCollider>().IsTrigger = true;
            var t = v.AddComponent<DoorTrigger>();
            t.triggerID = id;
            t.m_automaticDoor = door;
            return t;
        }
        door.m_triggerA = Side(0);
        door.m_triggerB = Side(1);
        return new AutoDoorRig { Door = door, A = door.m_triggerA, B = door.m_triggerB, Volumes = volumes };
    }

    /// <summary>
    /// Makes a new object on every call, so a test that needs the same visitor to enter and leave
    /// keeps the returned collider. The tag is what sets one body apart from another.
    /// </summary>
    private static Collider Body(LevelFixture f, string tag)
    {
        var o = f.Scene.CreateObject(tag + " body");
        o.Tag = tag;
        return o.AddComponent<CapsuleCollider>();
    }

    /// <summary>
    /// The handler is found by its name as a string, so renaming OnTriggerEnter in a component
    /// would not show up as a compile error here.
    /// </summary>
    private static void Enter(Component volume, Collider body) => volume.SendMessage("OnTriggerEnter", body);

    private static void Exit(Component volume, Collider body) => volume.SendMessage("OnTriggerExit", body);

    [Fact]
    public void An_automatic_door_opens_for_the_first_side_entered_and_closes_when_the_flags_clear()
    {
        var (f, rig) = WithAutomaticDoor();
        var player = Body(f, "Player");
        var girl = Body(f, "Enemy");
        var box = Body(f, "Untagged");

        // A body tagged neither Player nor Enemy must not open the door. In m_state, 0 is closed,
        // 1 is opened from side A and 2 is opened from side B.
        Enter(rig.A, box);
        Assert.Equal(0, rig.Door.m_state);

        Enter(rig.A, player);
        Assert.Equal(1, rig.Door.m_state);
        Assert.Equal(("door open", 0.5f), (f.PointSounds[^1].Clip.Name, f.PointSounds[^1].Volume));
        Enter(rig.B, girl); // already open from A: no reversing
        Assert.Equal(1, rig.Door.m_state);
        Exit(rig.A, player); // the girl in B keeps it open
        Assert.Equal(1, rig.Door.m_state);
        Exit(rig.B, girl);
        Assert.Equal(0, rig.Door.m_state);
        Assert.Equal(("door close", 0.5f), (f.PointSounds[^1].Clip.Name, f.PointSounds[^1].Volume));

        // The door is closed again, so the first entry now comes from B and gives state 2 where A
        // gave 1.
        Enter(rig.B, player);
        Enter(rig.B, girl);
        Assert.Equal(2, rig.Door.m_state);
        Exit(rig.B, girl); // a flag, not a count: it closes with the player still inside
        Assert.Equal(0, rig.Door.m_state);
        Assert.False(rig.B.m_actorOnTrigger);
    }

    /// <summary>
    /// The two orders are not symmetrical: the key alone makes the door usable, while power alone
    /// only wakes the volumes and leaves the lock in force.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_unpowered_door_takes_its_key_and_its_power_in_either_order(bool keyFirst)
    {
        var (f, rig) = WithAutomaticDoor(locked: true, unpowered: true);
        var player = Body(f, "Player");
        // A door that needs power starts with its volumes switched off.
        Assert.False(rig.Volumes.ActiveSelf);

        if (keyFirst)
        {
            rig.Door.Unlock();
            // The result of Unlock is read only after 1.1 s of simulated time.
            f.StepSeconds(1.1f);
            Assert.False(rig.Door.m_locked);
            Assert.True(rig.Door.m_needPower);
            Assert.True(rig.Volumes.ActiveSelf); // open to all although still unpowered
            Enter(rig.A, player);
            Assert.Equal(1, rig.Door.m_state);
            return;
        }

        rig.Door.SetPower();
        Assert.True(rig.Volumes.ActiveSelf);
        Enter(rig.A, player);
        Assert.Equal(0, rig.Door.m_state); // still locked
        // The player steps out and in again, so the opening at the end comes from a new entry and
        // not from somebody already standing in the volume.
        Exit(rig.A, player);
        rig.Door.Unlock();
        f.StepSeconds(1.1f);
        Enter(rig.A, player);
        Assert.Equal(1, rig.Door.m_state);
    }

    [Fact]
    public void A_jam_is_cleared_by_unlocking_only()
    {
        var (f, rig) = WithAutomaticDoor();
        rig.Door.m_jamned = true;
        rig.Door.m_unlockSound = LevelFixture.Clip("unlock");
        // Power must leave the jam as it is, which separates this call from Unlock.
        rig.Door.SetPower();
        Assert.True(rig.Door.m_jamned);

        rig.Door.Unlock();
        // Checked before any time is stepped, so the sound has to come from the Unlock call
        // itself. It plays at full volume, whereas opening and closing use 0.5.
        Assert.Equal(("unlock", 1f), (f.PointSounds[^1].Clip.Name, f.PointSounds[^1].Volume));
        f.StepSeconds(1.1f);
        Assert.False(rig.Door.m_jamned);
    }

    [Fact]
    public void A_tapped_door_toggles_with_its_sounds()
    {
        var f = LevelFixture.Create();
        var o = f.AddUsable("Bedroom door", new Vector3(0f, 1f, 2f));
        var door = o.AddComponent<Door>();
        door.openSound = LevelFixture.Clip("creak open");
        door.closeSound = LevelFixture.Clip("creak shut");

        // Goes through the hand, as a tap in play would. No animation is assigned to this door, so
        // the second tap can follow at once.
        f.Hand.CheckRaycastedObject(o, -1);
        Assert.True(door.m_isOpen);
        Assert.Equal(("creak open", o.Transform.Position), (f.PointSounds[^1].Clip.Name, f.PointSounds[^1].Point));
        f.Hand.CheckRaycastedObject(o, -1);
        Assert.False(door.m_isOpen);
        Assert.Equal("creak shut", f.PointSounds[^1].Clip.Name);
    }

    [Fact]
    public void A_tapped_door_ignores_taps_while_its_clip_plays()
    {
        var f = LevelFixture.Create();
        var o = f.AddUsable("Bedroom door", new Vector3(0f, 1f, 2f));
        // The clips address their target by the name Leaf, so a child with that name has to exist
        // under the door.
        var leaf = f.Scene.CreateObject("Leaf", o.Transform);
        var anim = o.AddComponent<ClipAnimation>();
        anim.AddClip(new AnimationClip { Name = "open" }.Add("Leaf", AnimProperty.LocalEuler, AnimationClip.Key(0f, 0f), AnimationClip.Key(1f, 0f, 90f)));
        anim.AddClip(new AnimationClip { Name = "close" }.Add("Leaf", AnimProperty.LocalEuler, AnimationClip.Key(0f, 0f, 90f), AnimationClip.Key(1f, 0f)));
        var door = o.AddComponent<Door>();
        door.m_doorAnimation = anim;
        door.m_openDoorAnimationName = "open";
        door.m_closeDoorAnimationName = "close";

        door.Interact();
        // The open clip lasts 1 s. A tap at 0.5 s falls inside it and is dropped; after another
        // 0.7 s the clock stands at 1.2 s, the clip is over and the next tap closes the door.
        f.StepSeconds(0.5f);
        door.Interact();
        Assert.True(door.m_isOpen);
        f.StepSeconds(0.7f);
        door.Interact();
        Assert.False(door.m_isOpen);
        Assert.NotNull(leaf);
    }

    [Fact]
    public void A_trigger_volume_fires_once_for_the_player_and_replays_its_consequence_on_restore()
    {
        var f = LevelFixture.Create();
        var t = f.Scene.CreateObject("Hall trigger").AddComponent<TriggerEvents>();
        int fired = 0, restored = 0;
        t.interactEvent.AddListener(() => fired++);
        t.OnSaveEvent.AddListener(() => restored++);

        // Restoring a trigger that has not fired must replay nothing, and an enemy walking in must
        // not fire it.
        t.LoadState();
        Enter(t, Body(f, "Enemy"));
        Assert.Equal((0, 0), (fired, restored));

        var player = Body(f, "Player");
        Enter(t, player);
        Exit(t, player);
        // The second entry is ignored. LoadState then raises OnSaveEvent alone, so both counters
        // end at 1 and interactEvent is not repeated by a restore.
        Enter(t, player);
        t.LoadState();
        Assert.Equal((1, 1), (fired, restored));
    }

    /// <summary>
    /// The limit is strict: an impact at exactly 2 is silent and 2.01 is heard.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(2f, false)]
    [InlineData(2.01f, true)]
    [InlineData(6f, true)]
    public void A_hard_impact_makes_a_noise_that_calls_the_girl(float speed, bool calls)
    {
        var f = LevelFixture.Create();
        var girlObject = f.Scene.CreateObject("Girl");
        girlObject.Tag = "Enemy";
        var girl = girlObject.AddComponent<Enemy>();
        // With her own behaviour switched off, the fields checked below show only what the call
        // did. The call must reach her all the same.
        girl.Enabled = false;
        var vase = f.Scene.CreateObject("Vase");
        vase.Transform.Position = new Vector3(2f, 0f, 3f);
        vase.AddComponent<EnemyCall>();
        vase.AddComponent<CollideEvent>().collideSound = LevelFixture.Clip("smash");
        // The plate has no EnemyCall, so it should make its sound and call nobody. It is struck
        // after the vase, so a call from it could replace the vase's position in lastSawPoint.
        var bare = f.Scene.CreateObject("Plate");
        bare.AddComponent<CollideEvent>().collideSound = LevelFixture.Clip("clatter");
        var floor = f.Scene.FindAny("Floor")!.GetComponent<Collider>()!;
        // Taken as a baseline, so sounds from building the level do not count. A loud hit adds
        // two, one for each object.
        int sounds = f.PointSounds.Count;

        vase.SendMessage("OnCollisionEnter", new Collision { Collider = floor, RelativeSpeed = speed });
        bare.SendMessage("OnCollisionEnter", new Collision { Collider = floor, RelativeSpeed = speed });

        Assert.Equal(calls ? 2 : 0, f.PointSounds.Count - sounds);
        Assert.Equal(calls, girl.searchPlayer);
        Assert.Equal(calls ? vase.Transform.Position : Vector3.Zero, girl.lastSawPoint);
        Assert.Empty(f.Faults());
    }

    [Fact]
    public void Objects_go_after_a_delay_or_when_the_player_walks_in()
    {
        var f = LevelFixture.Create();
        var smoke = f.Scene.CreateObject("Smoke");
        smoke.AddComponent<DestroyDelay>().destroyDelay = 0.5f;
        var wallA = f.Scene.CreateObject("Wall A");
        var wallB = f.Scene.CreateObject("Wall B");
        var once = f.Scene.CreateObject("Collapse").AddComponent<destroyOnTriggerEnter>();
        once.objectsToDelete = [wallA];
        // Shares wallA with the first trigger, so by the time this one fires its list already
        // contains a destroyed object.
        var again = f.Scene.CreateObject("Crumble").AddComponent<destroyOnTriggerEnter>();
        again.objectsToDelete = [wallA, wallB];
        again.selfDestroy = false;

        // The delay of 0.5 s is bracketed: still alive at 0.4 s, gone at 0.6 s.
        f.StepSeconds(0.4f);
        Assert.True(smoke.IsAlive);
        f.StepSeconds(0.2f);
        Assert.False(smoke.IsAlive);

        Enter(once, Body(f, "Enemy"));
        // A frame is stepped after each entry before anything is checked, so a removal carried out
        // at the end of a frame is seen too.
        f.StepFrames();
        Assert.True(wallA.IsAlive && once.IsAlive);
        var player = Body(f, "Player");
        Enter(once, player);
        f.StepFrames();
        Assert.False(wallA.IsAlive || once.IsAlive);
        Enter(again, player);
        f.StepFrames();
        // selfDestroy is false, so this trigger outlives its first use and fires again with both
        // walls gone, which must not produce a fault.
        Enter(again, player);
        f.StepFrames();
        Assert.False(wallB.IsAlive);
        Assert.True(again.IsAlive);
        Assert.Empty(f.Faults());
    }
}
