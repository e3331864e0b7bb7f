/*
 * Exercises SpawnCondition, which compares a story counter, and SpawnConditionBool, which compares
 * a story flag, inside a scene run by EventRig. A typical test wires a switch to a target, writes
 * globalInt or globalBoolean in the rig's story, steps frames, and then reads the target's active
 * state, the messages its Recorder kept and the switch's own stop field. Story state belongs to
 * the world of one rig, so two rigs in one test stand for two separate games.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Game.Events;

namespace Lovebound.Game.Tests.Events;

/// <summary>Story switches: objects copied, shown, hidden or removed as the story tables say.</summary>
[Trait("Tier", "scene")]
public sealed class SwitchTests
{
    /// <summary>
    /// Only globalInt[1] differs between the rows, so they pin down the defaults of the switch: it
    /// reads slot 1, refuses 0 and accepts 1 or more. Five frames are stepped, and the counter of 5
    /// must still give a single copy.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    public void A_counter_switch_with_its_defaults_copies_its_target_once_when_the_story_is_far_enough(int counter, int copies)
    {
        var rig = new EventRig(extra: s =>
        {
            StoryState.Of(s.World).globalInt[1] = counter;
            // The template is constructed outside the scene, so the later search for "Ghost" finds
            // copies only; the row with counter 0 relies on this to count none.
            var ghost = new SceneObject("Ghost");
            var spot = s.CreateObject("Spot");
            spot.Transform.Position = new Vector3(2f, 0f, 3f);
            spot.AddComponent<SpawnCondition>().targetObject = ghost;
        });

        rig.StepFrames(5);

        var found = rig.Scene.AllObjects().Where(o => o.Name == "Ghost").ToList();
        Assert.Equal(copies, found.Count);
        // The copy takes the place of the switch's own object, (2, 0, 3), and not that of the
        // template, which was given no position.
        if (copies > 0) Assert.Equal(new Vector3(2f, 0f, 3f), found[0].Transform.Position);
        Assert.Equal(copies > 0, rig.Scene.Find("Spot")!.GetComponent<SpawnCondition>()!.stop);
    }

    [Fact]
    public void A_watching_counter_switch_acts_once_when_the_counter_arrives_and_can_remove_itself()
    {
        var rig = new EventRig();
        var door = rig.Thing("Door");
        door.AddComponent<Recorder>();
        var watcher = rig.Thing("Watcher").AddComponent<SpawnCondition>();
        watcher.varId = 4;
        watcher.conditionValue = 3;
        watcher.condition = ConditionsChecker.Equal;
        watcher.eventAction = EvAction.Disable;
        watcher.sendMsgPass = "Ping";
        watcher.targetObject = door;
        watcher.keepUpdate = true;
        watcher.destroyWhenPass = true;

        // With slot 4 still at 0 the door has to stay open. keepUpdate matters here, because the
        // counter reaches 3 only after the switch has already been stepped.
        rig.StepFrames(3);
        Assert.True(door.ActiveSelf);
        rig.Story.globalInt[4] = 3;
        // The second frame gives a repeated pass the chance to show up as a second "Ping". The
        // object removed by destroyWhenPass is the switch's own; the door is merely disabled.
        rig.StepFrames(2);

        Assert.False(door.ActiveSelf);
        Assert.Equal(["Ping"], door.GetComponent<Recorder>()!.Calls);
        Assert.False(watcher.SceneObject.IsAlive);
    }

    [Fact]
    public void A_flag_switch_hides_its_target_while_the_flag_differs_and_shows_it_once_it_matches()
    {
        var rig = new EventRig();
        var note = rig.Thing("Note");
        var recorder = note.AddComponent<Recorder>();
        var sw = rig.Thing("Switch").AddComponent<SpawnConditionBool>();
        sw.boolId = 9;
        sw.targetObject = note;
        sw.eventAction = EvAction.Enable;
        sw.sendMsgPass = "Yes";
        sw.keepUpdate = true;
        // While flag 9 is false this hides the note, although the switch's action is Enable.
        sw.disableWhenFail = true;

        rig.StepFrames(2);
        Assert.False(note.ActiveSelf);

        rig.Story.globalBoolean[9] = true;
        rig.StepFrames();
        Assert.True(note.ActiveSelf);
        Assert.Equal(["Yes"], recorder.Calls);
        Assert.True(sw.stop);

        // The pass has set stop, so clearing the flag again must not hide the note, even with
        // keepUpdate and disableWhenFail both on.
        rig.Story.globalBoolean[9] = false;
        rig.StepFrames(2);
        Assert.True(note.ActiveSelf);
    }

    [Fact]
    public void The_story_lasts_across_the_scenes_of_one_game_and_never_reaches_another()
    {
        var game = new EventRig();
        var other = new EventRig();
        game.Step(ParametersType.ControlBoolean, s => { s.intVar = 7; s.boolVar = true; });
        game.Step(ParametersType.ControlVariable, s => { s.intVar = 7; s.intVar2 = 3; });
        game.Activator.FreezePlayer();
        Assert.True(game.Story.globalFreeze);
        Assert.False(other.Story.globalFreeze);
        game.Activator.ActivateEvent();

        // Loading a second scene replaces the scene objects but not the world, and the story has
        // to survive that step.
        game.H.Load(EventRig.Other);
        game.StepFrames();

        Assert.True(game.Story.globalBoolean[7]);
        Assert.Equal(3, game.Story.globalInt[7]);
        Assert.False(other.Story.globalBoolean[7]);
        Assert.Equal(0, other.Story.globalInt[7]);
        other.StepFrames();
        Assert.Empty(other.Errors);
    }

    /// <summary>
    /// None changes nothing on the target but still sends the message, while Delete sends none.
    /// Enable starts from an inactive target and Disable ends with one, and both must still deliver
    /// "Ping".
    /// </summary>
    [Theory]
    [InlineData(EvAction.Enable, false, true, "Ping")]
    [InlineData(EvAction.Disable, true, false, "Ping")]
    [InlineData(EvAction.None, true, true, "Ping")]
    [InlineData(EvAction.Delete, true, false, "")]
    public void A_pass_acts_on_the_target_as_its_action_says(EvAction action, bool activeBefore, bool activeAfter, string heard)
    {
        var rig = new EventRig();
        var target = rig.Thing("Target");
        var recorder = target.AddComponent<Recorder>();
        target.SetActive(activeBefore);
        var sw = rig.Thing("Switch").AddComponent<SpawnConditionBool>();
        // Turned off so that the direct call to ConditionPass below drives the action, without the
        // flag being compared first.
        sw.checkFromStart = false;
        sw.targetObject = target;
        sw.eventAction = action;
        sw.sendMsgPass = "Ping";

        sw.ConditionPass();
        rig.StepFrames();

        string[] expected = heard == "" ? [] : [heard];
        Assert.Equal(expected, recorder.Calls);
        if (action == EvAction.Delete) Assert.False(target.IsAlive);
        else Assert.Equal(activeAfter, target.ActiveSelf);
    }

    [Fact]
    public void A_copying_switch_without_a_target_logs_instead_of_failing()
    {
        var rig = new EventRig();
        var sw = rig.Thing("Switch").AddComponent<SpawnCondition>();
        // No targetObject is set and the action is left at its default, which copies. The pass
        // must log, still set stop so that it isn't tried again, and raise no error.
        sw.varId = 1;
        rig.Story.globalInt[1] = 1;

        rig.StepFrames(2);

        Assert.True(rig.Logged("You didn't assign Target Object yet"));
        Assert.True(sw.stop);
        Assert.Empty(rig.Errors);
    }
}
