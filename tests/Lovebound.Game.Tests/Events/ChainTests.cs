/*
 * Runs chains of EventSetting steps and checks how control passes from one to the next. Steps are
 * numbered from 0 in the order they are added, and ActivateEvent runs them within the call until
 * one has to wait, so chains without a wait are checked straight after it and the others after
 * stepping time. Steps that raise a flag or change a counter mark how far a chain came. Moves and
 * turns are carried by a MovingLookingEvent on the target, which can go on after the chain has
 * ended. Two tests also measure that playing a chain allocates nothing.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Rendering;
using Lovebound.Game.Events;

namespace Lovebound.Game.Tests.Events;

/// <summary>How a chain hands on, branches, jumps, waits and reports steps it cannot run.</summary>
[Trait("Tier", "scene")]
[Collection(Allocations.Collection)]
public sealed class ChainTests
{
    /// <summary>
    /// Marks that a chain got as far as a given step. It is an index into the boolean table in most
    /// tests and into the integer table in the allocation test; Done + 1 serves as a second mark.
    /// </summary>
    private const int Done = 7;

    // A step missing part of its setup logs its fixed line; the chain still reaches the step after it.
    [Theory]
    [InlineData("EnableObject", "You didn't assign Target yet")]
    [InlineData("EnableObject+player", "No Player in the scene")]
    [InlineData("PlayLegacyAnimation", "Target not have Animation Component")]
    [InlineData("PlayMecanimAnimation", "Target not have Animator Component")]
    [InlineData("PlayBGM", "No Audio Source")]
    [InlineData("PlayOneShotAudio", "No Audio Source")]
    [InlineData("FadeImage", "You didn't assign Image")]
    [InlineData("MoveImage", "You didn't assign Image source yet")]
    [InlineData("LookAtTarget", "You didn't assign Look At Object at Target yet")]
    [InlineData("LookAtTarget+target", "You didn't assign Look At Object at Target yet")]
    [InlineData("LookAtTarget+player", "No Player in the scene")]
    [InlineData("MoveObjectTowards", "You didn't assign Destination Object at Target yet")]
    [InlineData("SpawnPrefab", "You didn't assign Prefab yet")]
    [InlineData("SpawnPrefabAtObject", "You didn't assign Spawn at Target yet")]
    [InlineData("SpawnPrefabAtObject+player", "No Player in the scene")]
    [InlineData("LightEditor", "No Light Source")]
    [InlineData("SetObjectAtObjectPosition", "You didn't assign Target yet")]
    [InlineData("ChangeScene", "No Player in the scene")]
    [InlineData("PlayLegacyAnimation+noclip", "You didn't assign Animation Clip yet")]
    [InlineData("ScreenShake", "No Main Camera in the scene")]
    [InlineData("Dialogue", "You didn't assign Dialog Text yet")]
    [InlineData("ChangeScene+noname", "You didn't assign Scene Name yet")]
    [InlineData("ControlBoolean", "Story table index 999")]
    [InlineData("ConditionCheck", "Story table index -1")]
    public void An_incomplete_step_logs_its_line_and_the_chain_goes_on(string setup, string line)
    {
        // The player is left out for the "+player" rows and for plain ChangeScene.
        // "ChangeScene+noname" keeps him, so the empty scene name is the only thing missing there.
        bool noPlayer = setup.EndsWith("+player", StringComparison.Ordinal) || setup == "ChangeScene";
        var rig = new EventRig(player: !noPlayer, camera: setup != "ScreenShake");
        var thing = rig.Thing("Thing");
        // The part before '+' names the step type and the whole string chooses the setup below. A
        // misspelt type throws here instead of testing the wrong step.
        var kind = Enum.Parse<ParametersType>(setup.Split('+')[0]);
        rig.Step(kind, s =>
        {
            // LookAtTarget is the exception because it asks for the player through boolVar3, set
            // after the switch.
            s.targetIsPlayer = noPlayer && kind != ParametersType.LookAtTarget;
            // Setups without a case need none: a step left as created already lacks what its line
            // complains about.
            switch (setup)
            {
                case "PlayLegacyAnimation" or "PlayMecanimAnimation" or "LookAtTarget+target" or "LookAtTarget+player":
                    s.target = thing.Transform;
                    break;
                case "PlayLegacyAnimation+noclip":
                    s.target = thing.Transform;
                    // The component is supplied so that the check for it passes and the missing
                    // clip is what gets reported.
                    thing.AddComponent<Engine.Animation.ClipAnimation>();
                    break;
                case "MoveObjectTowards" or "SpawnPrefabAtObject" or "SpawnPrefabAtObject+player":
                    s.target = thing.Transform;
                    s.objectVar = new SceneObject("Template").Transform;
                    // Target and template are given to all three setups, then the target is taken
                    // away again, so only the place to spawn at is missing.
                    if (setup == "SpawnPrefabAtObject") s.target = null;
                    break;
                case "SetObjectAtObjectPosition":
                    s.target = thing.Transform;
                    break;
                case "Dialogue":
                    // The text belongs to the activator and not to the step, so it is removed
                    // there.
                    rig.Activator.DialogText = null;
                    break;
                case "ChangeScene" or "ChangeScene+noname":
                    s.stringVar = setup == "ChangeScene" ? EventRig.Other : "";
                    break;
                case "ControlBoolean":
                    s.intVar = 999;
                    break;
                case "ConditionCheck":
                    s.intVar = -1;
                    // Both branches lead to step 1, so the chain reaches the marking step
                    // whichever way a check with a bad index turns out.
                    s.intVar3 = 1;
                    s.intVar4 = 1;
                    break;
            }
            if (setup == "LookAtTarget+player") s.boolVar3 = true;
        });
        rig.Step(ParametersType.ControlBoolean, s => { s.intVar = Done; s.boolVar = true; });

        rig.Activator.ActivateEvent();

        // The line must be logged without counting as an error, the next step must have run, and
        // the event must have ended.
        Assert.True(rig.Logged(line), $"no '{line}' in the log");
        Assert.True(rig.Story.globalBoolean[Done]);
        Assert.True(rig.Idle);
        Assert.Empty(rig.Errors);
    }

    // Steps: 0 check, 1 counter 20 = 1, 2 break, 3 counter 20 = 2.
    [Theory]
    [InlineData(false, ConditionChecker.Equal, 3, 3, false, true)]
    [InlineData(false, ConditionChecker.Equal, 3, 4, false, false)]
    [InlineData(false, ConditionChecker.GreaterOrEqual, 4, 3, false, true)]
    [InlineData(false, ConditionChecker.Greater, 3, 3, false, false)]
    [InlineData(false, ConditionChecker.LessOrEqual, 3, 3, false, true)]
    [InlineData(false, ConditionChecker.Less, 3, 3, false, false)]
    [InlineData(false, ConditionChecker.NotEqual, 3, 4, false, true)]
    [InlineData(false, (ConditionChecker)8, 3, 3, false, false)]
    [InlineData(true, ConditionChecker.Equal, 3, 4, true, true)]     // flag mode ignores the counter
    [InlineData(true, ConditionChecker.Equal, 3, 3, false, false)]
    public void A_branch_runs_the_step_its_condition_names(bool flagMode, ConditionChecker comparison, int counter, int value, bool flag, bool holds)
    {
        var rig = new EventRig();
        // Counter and flag are both filled at index 5, so boolVar alone decides which of them the
        // check reads.
        rig.Story.globalInt[5] = counter;
        rig.Story.globalBoolean[5] = flag;
        rig.Step(ParametersType.ConditionCheck, s =>
        {
            s.boolVar = flagMode;
            s.intVar = 5;
            s.condi = comparison;
            s.intVar2 = value;
            // Step to run when the condition holds; intVar4 is the one for when it does not. With
            // counter 4 and value 3, GreaterOrEqual holds and step 1 sets counter 20 to 1. With 3
            // and 3, Greater fails and step 3 sets it to 2.
            s.intVar3 = 1;
            s.intVar4 = 3;
            s.msgString = "Yes";
            s.msgString2 = "No";
        });
        rig.Step(ParametersType.ControlVariable, s => { s.intVar = 20; s.intVar2 = 1; });
        // Keeps the holding branch from running on into step 3, which would overwrite the 1 with a
        // 2.
        rig.Step(ParametersType.BreakEvent);
        rig.Step(ParametersType.ControlVariable, s => { s.intVar = 20; s.intVar2 = 2; });

        rig.Activator.ActivateEvent();

        Assert.Equal(holds ? 1 : 2, rig.Story.globalInt[20]);
        // Exactly one message is sent, the one for the branch taken. The row with the undefined
        // comparison 8 expects "No", so an unknown comparison counts as not holding.
        Assert.Equal([holds ? "Yes" : "No"], rig.Recorder.Calls);
        Assert.True(rig.Idle);
    }

    [Fact]
    public void A_loop_through_a_branch_counts_and_leaves_when_done()
    {
        // Steps: 0 adds one, 1 goes back to 0 while the counter is below 3 and otherwise on to 2,
        // 2 jumps to 4, 3 and 4 raise flags 31 and 32. The counter reads 1 and 2 on the passes
        // that go back and 3 on the one that leaves.
        var rig = new EventRig();
        rig.Step(ParametersType.ControlVariable, s => { s.intVar = 30; s.math = IntValueSet.Plus; s.intVar2 = 1; });
        rig.Step(ParametersType.ConditionCheck, s => { s.intVar = 30; s.condi = ConditionChecker.Less; s.intVar2 = 3; s.intVar3 = 0; s.intVar4 = 2; });
        rig.Step(ParametersType.GoToEvent, s => s.intVar = 4);
        rig.Step(ParametersType.ControlBoolean, s => { s.intVar = 31; s.boolVar = true; });
        rig.Step(ParametersType.ControlBoolean, s => { s.intVar = 32; s.boolVar = true; });

        rig.Activator.ActivateEvent();

        Assert.Equal(3, rig.Story.globalInt[30]);
        Assert.False(rig.Story.globalBoolean[31]);   // jumped over
        Assert.True(rig.Story.globalBoolean[32]);
        Assert.True(rig.Idle);
    }

    [Fact]
    public void A_loop_that_never_waits_is_ended_instead_of_running_for_ever()
    {
        // Neither step waits, so the loop would never return from ActivateEvent if the chain did
        // not limit how many steps it runs in a row.
        var rig = new EventRig();
        rig.Step(ParametersType.ControlVariable, s => { s.intVar = 40; s.math = IntValueSet.Plus; s.intVar2 = 1; });
        rig.Step(ParametersType.GoToEvent, s => s.intVar = 0);

        rig.Activator.ActivateEvent();

        Assert.True(rig.Logged("steps without waiting"));
        Assert.True(rig.Idle);
        // At least 2 shows that the loop went round, and the upper bound is the step limit itself.
        Assert.InRange(rig.Story.globalInt[40], 2, EventSetting.MaxNestedSteps);

        // It can be played again afterwards.
        rig.Activator.ActivateEvent();
        // A pass takes two steps, so one run adds about half the limit. A total above that half by
        // more than 2 shows that the second run counted too and was not refused.
        Assert.True(rig.Story.globalInt[40] > EventSetting.MaxNestedSteps / 2 + 2);
    }

    [Fact]
    public void A_jump_outside_the_chain_ends_it()
    {
        var rig = new EventRig();
        // The chain has only steps 0 and 1. A jump to 9 must end it and not fall through to the
        // flag in step 1.
        rig.Step(ParametersType.GoToEvent, s => s.intVar = 9);
        rig.Step(ParametersType.ControlBoolean, s => { s.intVar = Done; s.boolVar = true; });

        rig.Activator.ActivateEvent();

        Assert.True(rig.Logged("has no step 9"));
        Assert.False(rig.Story.globalBoolean[Done]);
        Assert.True(rig.Idle);
    }

    [Fact]
    public void A_wait_runs_on_game_time_and_stands_still_while_paused()
    {
        // Steps: 0 waits one second, 1 raises the first flag, 2 sets the time scale to 0, 3 waits
        // half a second, 4 raises the second flag.
        var rig = new EventRig();
        rig.Step(ParametersType.Wait, s => s.floatVar = 1f);
        rig.Step(ParametersType.ControlBoolean, s => { s.intVar = Done; s.boolVar = true; });
        rig.Step(ParametersType.SetTimeScale, s => s.floatVar3 = 0f);
        rig.Step(ParametersType.Wait, s => s.floatVar = 0.5f);
        rig.Step(ParametersType.ControlBoolean, s => { s.intVar = Done + 1; s.boolVar = true; });

        rig.Activator.ActivateEvent();
        rig.StepSeconds(0.9f);
        Assert.False(rig.Story.globalBoolean[Done]);
        Assert.Equal(0, rig.Activator.runEvent);
        // At 1.1 seconds in all the first Wait is over, and steps 1 and 2 run on without waiting,
        // which leaves the chain on the Wait at step 3.
        rig.StepSeconds(0.2f);
        Assert.True(rig.Story.globalBoolean[Done]);
        Assert.Equal(3, rig.Activator.runEvent);

        // Six times the length of the Wait, yet none of it counts while the time scale is 0.
        rig.StepSeconds(3f);
        Assert.False(rig.Story.globalBoolean[Done + 1]);
        // Set from outside because the chain cannot do it: it is held by the pause it made itself.
        rig.World.Time.TimeScale = 1f;
        rig.StepSeconds(0.6f);
        Assert.True(rig.Story.globalBoolean[Done + 1]);
        Assert.True(rig.Idle);
    }

    [Fact]
    public void A_scare_chain_with_a_remark_run_again_and_again_allocates_nothing_once_warm()
    {
        // The shape of the house's scares and remarks: a figure turning to the player, a page typed and
        // closed by itself, a shake, a count, a message, a jump on a branch and the quiet after.
        var rig = new EventRig();
        rig.Activator.lookAtPlayer = true;
        rig.Step(ParametersType.Dialogue, s => s.message = "Where are you going?");
        rig.Step(ParametersType.ScreenShake, s => { s.floatVar = 0.3f; s.floatVar2 = 0.4f; });
        rig.Step(ParametersType.ControlVariable, s => { s.intVar = Done; s.math = IntValueSet.Plus; s.intVar2 = 1; });
        rig.Step(ParametersType.SendMessage, s => { s.target = rig.Event.Transform; s.msgString = nameof(Recorder.Ping); });
        // Both branches name step 5, so the chain goes on to the quiet Wait whatever the
        // comparison gives.
        rig.Step(ParametersType.ConditionCheck, s => { s.intVar = Done; s.intVar2 = 0; s.intVar3 = 5; s.intVar4 = 5; });
        rig.Step(ParametersType.Wait, s => s.floatVar = 1f);
        // One round is a start and enough time for the page, the shake and the Wait to finish. If
        // the event were still running, the next round's start would be refused and would measure
        // nothing new.
        void Scare()
        {
            rig.Activator.ActivateEvent();
            rig.StepSeconds(5f);
        }
        // The three rounds before measuring take the cost of first use, such as compiling methods
        // and growing buffers.
        Assert.Equal(0, Allocations.LeastPerRound(Scare, warmUp: 3, rounds: 4));
        // Shows that the chain really was played round after round; a refused start would also
        // allocate nothing.
        Assert.True(rig.Story.globalInt[Done] >= 4);
        Assert.True(rig.Idle);
    }

    [Fact]
    public async Task A_page_and_a_sent_name_readied_with_the_level_make_no_garbage_the_first_time_they_come()
    {
        var rig = new EventRig();
        var page = rig.Step(ParametersType.Dialogue, s => s.message = "A page typed once to warm the typing up.");
        var send = rig.Step(ParametersType.SendMessage, s => { s.target = rig.Event.Transform; s.msgString = nameof(Recorder.Ping); });
        rig.Step(ParametersType.Wait, s => s.floatVar = 1f);
        // This first play takes the one-time cost of the typing, sending and waiting code, so that
        // what is measured later belongs to the new page and name.
        rig.Activator.ActivateEvent();
        rig.StepSeconds(8f);
        Assert.True(rig.Idle);

        // A page no run has typed yet, and another name.
        page.message = "Nobody has read this page before: " + Guid.NewGuid().ToString("N");
        send.msgString = nameof(Recorder.Arrived);
        // Has to be awaited before the first reading, because preparing the page and the name may
        // itself allocate.
        await StoryWarmUp.Start(rig.Scene);
        // The counter covers the current thread only, so no await may stand between the two
        // readings: the rest of the method could go on another thread and the difference would
        // mean nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Activator.ActivateEvent();
        rig.StepSeconds(8f);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(rig.Idle);
        // Shows that the new name was really delivered, so the zero is not that of a chain that
        // did nothing.
        Assert.Contains("Arrived", rig.Recorder.Calls);
        Assert.Equal(0, made);
    }

    [Fact]
    public void A_story_flag_set_in_one_level_is_read_in_the_next()
    {
        var rig = new EventRig();
        rig.Step(ParametersType.ControlBoolean, s => { s.intVar = 50; s.boolVar = true; });
        rig.Step(ParametersType.ChangeScene, s => s.stringVar = EventRig.Other);
        rig.Activator.ActivateEvent();
        // The new scene is in place once a frame has been stepped, and rig.Scene then gives the
        // new one.
        rig.StepFrames();
        Assert.Equal(EventRig.Other, rig.Scene.Name);

        var e = rig.Scene.CreateObject("NextEvent");
        // The chain is built by hand on an object of the new scene. Its steps: 0 checks flag 50, 1
        // sets counter 51 to 1, 2 breaks.
        var activator = e.AddComponent<EventActivator>();
        e.AddComponent<EventSetting>().type = ParametersType.ConditionCheck;
        var check = e.GetComponent<EventSetting>()!;
        check.boolVar = true;
        check.intVar = 50;
        // A lost flag would send the check to step 2, the break, and counter 51 would not be set
        // to 1.
        check.intVar3 = 1;
        check.intVar4 = 2;
        var yes = e.AddComponent<EventSetting>();
        yes.type = ParametersType.ControlVariable;
        yes.intVar = 51;
        yes.intVar2 = 1;
        e.AddComponent<EventSetting>().type = ParametersType.BreakEvent;

        activator.ActivateEvent();

        Assert.Equal(1, rig.Story.globalInt[51]);
    }

    [Fact]
    public void A_move_without_send_back_hands_on_at_once_and_with_it_resumes_once_on_arrival()
    {
        var rig = new EventRig();
        var walker = rig.Thing("Walker");
        var recorder = walker.AddComponent<Recorder>();
        rig.Step(ParametersType.MoveObject, s =>
        {
            s.target = walker.Transform;
            // Two units at two units a second with a reach of 0.5 means arrival after about 0.75
            // seconds, near z = 1.5.
            s.vector3Var = new Vector3(0f, 0f, 2f);
            s.floatVar = 2f;
            s.floatVar2 = 0.5f;
            s.msgString = "Arrived";
            s.sendBack = true;
        });
        rig.Step(ParametersType.ControlVariable, s => { s.intVar = 60; s.math = IntValueSet.Plus; s.intVar2 = 1; });
        rig.Step(ParametersType.Wait, s => s.floatVar = 10f);

        rig.Activator.ActivateEvent();
        rig.StepSeconds(0.5f);
        // After half a second the walker is still one unit away, so with sendBack the chain must
        // be waiting on step 0.
        Assert.Equal(0, rig.Story.globalInt[60]);
        Assert.Equal(0, rig.Activator.runEvent);

        rig.StepSeconds(1.5f);
        // Two seconds in all is well past arrival. The counter has run once and the chain stands
        // on the Wait at step 2.
        Assert.Equal(1, rig.Story.globalInt[60]);
        Assert.Equal(2, rig.Activator.runEvent);
        // Without stopping on arrival the message repeats every frame in reach, the chain resumes once.
        Assert.True(recorder.Calls.Count > 10);
        Assert.True(walker.Transform.Position.Z > 1.4f);
        Assert.Equal(1, rig.Story.globalInt[60]);

        var runner = rig.Thing("Runner");
        // The event is still in its ten-second Wait and would refuse a new start.
        rig.Activator.EndEvent();
        foreach (var s in rig.Event.GetComponents<EventSetting>()) s.sendBack = false;
        // GetComponent returns the first step, which is the move, so the second run moves the
        // runner.
        rig.Event.GetComponent<EventSetting>()!.target = runner.Transform;
        rig.Activator.ActivateEvent();
        // Read before any frame is stepped: without sendBack the counter runs in the same call
        // that begins the move.
        Assert.Equal(2, rig.Story.globalInt[60]);
        rig.StepSeconds(0.5f);
        // Half a second at two units a second is about one unit, so the runner keeps moving
        // although the chain has gone on.
        Assert.True(runner.Transform.Position.Z > 0.9f);
    }

    [Fact]
    public void Turning_to_the_player_follows_a_replaced_player()
    {
        var rig = new EventRig();
        var doll = rig.Thing("Doll");
        rig.Step(ParametersType.LookAtTarget, s => { s.target = doll.Transform; s.boolVar3 = true; s.boolVar2 = true; });

        rig.Activator.ActivateEvent();
        // No frame is stepped before this, so the turn has to be complete within the call.
        EventRigAssert.Facing(doll, rig.Player!.Transform.Position);

        rig.Scene.Destroy(rig.Player);
        // Lets the destruction take effect before the replacement appears, so the old player is
        // not the one found.
        rig.StepFrames();
        var newcomer = rig.Thing("Player2", new Vector3(5f, 0f, 0f));
        newcomer.Tag = "Player";
        rig.Activator.ActivateEvent();
        EventRigAssert.Facing(doll, newcomer.Transform.Position);
        // target2 was filled with the first player on the first run and must be looked up again
        // once he is gone.
        Assert.Same(newcomer.Transform, rig.Event.GetComponent<EventSetting>()!.target2);
    }

    [Fact]
    public void A_smooth_turn_and_a_move_to_the_player_run_on_the_target_after_the_chain_moved_on()
    {
        var rig = new EventRig();
        var girl = rig.Thing("Girl", new Vector3(0f, 0f, 5f));
        rig.Step(ParametersType.MoveObjectTowards, s =>
        {
            s.target = girl.Transform;
            s.boolVar5 = true;
            s.boolVar2 = true;
            s.boolVar3 = true;
            s.floatVar = 1f;
            s.floatVar2 = 1f;
            s.stopMoving = true;
        });

        rig.Activator.ActivateEvent();
        // sendBack is left off, so the chain is over at once while the girl has yet to move.
        Assert.True(rig.Idle);
        var mover = girl.GetComponent<MovingLookingEvent>()!;
        // The test sets no destination object on the step; it was resolved to the player and
        // handed to the mover on the girl.
        Assert.Same(rig.Player!.Transform, mover.destinationObject);
        rig.StepSeconds(12f);

        Assert.False(mover.onMoving);
        Assert.False(mover.onLooking);
        // She stops at the reach distance of 1 given in floatVar2, with a little room for the
        // length of one frame's step.
        Assert.InRange(Vector3.Distance(girl.Transform.Position, rig.Player.Transform.Position), 0.95f, 1.05f);
        EventRigAssert.Facing(girl, rig.Player.Transform.Position);
    }

    [Fact]
    public void A_mover_within_reach_moves_and_arrives_in_the_same_frame()
    {
        var rig = new EventRig();
        var box = rig.Thing("Box");
        var mover = box.AddComponent<MovingLookingEvent>();
        mover.destinationPosition = new Vector3(0.5f, 0f, 0f);
        // As large as the distance to go, so the box is within reach before it has moved at all.
        mover.reachDistance = 0.5f;
        mover.stopWhenReach = true;
        mover.onMoving = true;

        rig.StepFrames();

        // A mover that checked for arrival before moving would stop with X still at 0.
        Assert.True(box.Transform.Position.X > 0f);
        Assert.False(mover.onMoving);
    }

    [Fact]
    public void A_mover_told_to_use_a_missing_character_mover_moves_by_position_instead()
    {
        var rig = new EventRig();
        var box = rig.Thing("Box");
        rig.Step(ParametersType.MoveObject, s =>
        {
            s.target = box.Transform;
            s.vector3Var = new Vector3(1f, 0f, 0f);
            // Asks for a move through a CharacterMover, which the box does not have.
            s.boolVar = true;
            s.floatVar = 4f;
            s.sendBack = true;
        });

        rig.Activator.ActivateEvent();
        rig.StepSeconds(0.5f);

        Assert.True(rig.Logged("has no CharacterMover"));
        // At four units a second the one unit takes a quarter of a second, half the time stepped.
        // Being idle shows that the move by position still reports its arrival back to the chain.
        Assert.True(rig.Idle);
        Assert.InRange(box.Transform.Position.X, 0.85f, 1f);
    }

    [Fact]
    public void A_mover_through_its_character_mover_slides_to_the_destination()
    {
        var rig = new EventRig();
        var walker = rig.Thing("Walker");
        walker.AddComponent<Engine.Physics.CharacterMover>();
        rig.Step(ParametersType.MoveObject, s =>
        {
            s.target = walker.Transform;
            s.vector3Var = new Vector3(0f, 0f, 3f);
            s.boolVar = true;
            s.floatVar = 3f;
            // Three units at three a second with a reach of 0.2 should end near z = 2.8 in a
            // little under a second; the two seconds stepped leave room to spare.
            s.floatVar2 = 0.2f;
            s.sendBack = true;
        });

        rig.Activator.ActivateEvent();
        rig.StepSeconds(2f);

        Assert.True(rig.Idle);
        Assert.InRange(walker.Transform.Position.Z, 2.7f, 3f);
    }
}

internal static class EventRigAssert
{
    /// <summary>
    /// Compares the directions on the ground plane only, so a difference in height does not count.
    /// The point must not lie straight above or below the object, nor the object look straight up
    /// or down: normalizing a zero vector gives NaN and the assertion fails.
    /// </summary>
    public static void Facing(SceneObject o, Vector3 point)
    {
        var to = point - o.Transform.Position;
        to.Y = 0f;
        var forward = o.Transform.Forward;
        forward.Y = 0f;
        float cos = Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward));
        // A cosine of 0.99 allows about 8 degrees to either side.
        Assert.True(cos > 0.99f, $"'{o.Name}' faces {o.Transform.Forward}, not towards {point}");
    }
}
