/*
 * Checks what may start an event and what the event holds on to while it runs. A test builds an
 * EventRig, sets the start condition and flags on its activator, adds steps and then starts the
 * chain by a call, a contact, a key or by stepping frames. Steps that raise a story flag or add to
 * a story counter show whether and how often the chain ran. Many chains end in a ten-second Wait,
 * which keeps the event running while the assertions look at it.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Physics;
using Lovebound.Engine.UI;
using Lovebound.Game.Events;

namespace Lovebound.Game.Tests.Events;

/// <summary>When an event starts: at once, on contact, on a key or by name; freezing and the turn to the player.</summary>
[Trait("Tier", "scene")]
public sealed class ActivationTests
{
    /// <summary>
    /// Index in the story's boolean table that a chain raises in its first step, so a start can be
    /// seen even without looking at the activator.
    /// </summary>
    private const int Started = 80;

    /// <summary>
    /// Adds one to the counter instead of setting it, so an unwanted second start shows as 2. The
    /// Wait then holds the chain, leaving runEvent at the index of that Wait.
    /// </summary>
    private static void CountThenWait(EventRig rig, int counter)
    {
        rig.Step(ParametersType.ControlVariable, s => { s.intVar = counter; s.math = IntValueSet.Plus; s.intVar2 = 1; });
        rig.Step(ParametersType.Wait, s => s.floatVar = 10f);
    }

    [Fact]
    public void An_automatic_event_starts_before_the_first_frame_without_a_player_and_without_counting_as_running()
    {
        // Built without a player because an automatic start must not depend on finding one. The
        // page is step 0, so the chain stays there while it is typed.
        var rig = new EventRig(player: false);
        rig.Activator.startCondition = StartConditions.AutoStart;
        rig.Step(ParametersType.Dialogue, s => s.message = "Hello there");
        CountThenWait(rig, 81);

        rig.StepFrames();
        Assert.True(rig.Text.SceneObject.ActiveSelf);
        Assert.False(rig.Activator.eventRunning);
        // Three letters after these further frames mean the page is still being typed and the
        // chain has not left step 0.
        rig.StepFrames(9);
        Assert.Equal("Hel", rig.Text.ShownText);

        // Still on step 0 and not marked running, so a start by name plays the page again.
        rig.Activator.ActivateEvent();
        // A start by name sets the running mark, which the automatic start left off.
        Assert.True(rig.Activator.eventRunning);
        Assert.Equal(0, rig.Text.SceneObject.GetComponent<AnimateText>()!.i);
    }

    [Fact]
    public void A_start_by_name_is_refused_once_an_automatic_event_is_past_its_first_step()
    {
        var rig = new EventRig();
        rig.Activator.startCondition = StartConditions.AutoStart;
        CountThenWait(rig, 82);

        rig.StepFrames();
        // The counter step does not wait, so the chain has already gone through step 0 and stands
        // on the Wait at step 1.
        Assert.Equal(1, rig.Activator.runEvent);
        rig.Activator.ActivateEvent();

        // An accepted start would have run step 0 again and made this 2. The running mark is still
        // off, so it is not what refused the start; the test above shows one accepted while the
        // chain is on step 0.
        Assert.Equal(1, rig.Story.globalInt[82]);
        Assert.False(rig.Activator.eventRunning);
    }

    [Fact]
    public void A_running_event_refuses_a_second_start_but_a_start_at_a_step_jumps_there()
    {
        // Steps: 0 wait, 1 counter 83 plus one, 2 wait.
        var rig = new EventRig();
        rig.Step(ParametersType.Wait, s => s.floatVar = 10f);
        CountThenWait(rig, 83);

        rig.Activator.ActivateEvent();
        rig.Activator.ActivateEvent();
        rig.StepFrames();
        // The second start neither skipped the first Wait nor moved the chain on.
        Assert.Equal(0, rig.Story.globalInt[83]);
        Assert.Equal(0, rig.Activator.runEvent);

        // The jump leaves the unfinished Wait of step 0 and runs the counter within the call, with
        // no frame stepped, then stops on the Wait at step 2.
        rig.Activator.ActivateEventId(1);
        Assert.Equal(1, rig.Story.globalInt[83]);
        Assert.Equal(2, rig.Activator.runEvent);
        Assert.True(rig.Activator.eventRunning);
    }

    /// <summary>
    /// Rows pair a condition with a contact. TriggerEnter needs the player's collider, Collide
    /// takes the stranger's, and a key start is answered only under KeyTrigger.
    /// </summary>
    [Theory]
    [InlineData(StartConditions.TriggerEnter, "player enters", true)]
    [InlineData(StartConditions.TriggerEnter, "other enters", false)]
    [InlineData(StartConditions.TriggerEnter, "collision", false)]
    [InlineData(StartConditions.Collide, "collision", true)]
    [InlineData(StartConditions.Collide, "player enters", false)]
    [InlineData(StartConditions.KeyTrigger, "key", true)]
    [InlineData(StartConditions.Collide, "key", false)]
    [InlineData(StartConditions.None, "key", false)]
    [InlineData(StartConditions.None, "player enters", false)]
    public void Each_start_condition_answers_only_its_own_contact(StartConditions condition, string contact, bool starts)
    {
        var rig = new EventRig();
        rig.Activator.startCondition = condition;
        rig.Step(ParametersType.ControlBoolean, s => { s.intVar = Started; s.boolVar = true; });
        // Without a Wait the event would be over before the contact call returns, and eventRunning
        // would be false even for a start that worked.
        rig.Step(ParametersType.Wait, s => s.floatVar = 10f);
        var player = rig.Player!.AddComponent<BoxCollider>();
        var stranger = rig.Thing("Stranger").AddComponent<BoxCollider>();

        // Contacts are delivered as the physics phase would, by calling the event object's callbacks.
        switch (contact)
        {
            case "player enters": rig.Event.SendMessage("OnTriggerEnter", player); break;
            case "other enters": rig.Event.SendMessage("OnTriggerEnter", stranger); break;
            case "collision": rig.Event.SendMessage("OnCollisionEnter", new Collision { Collider = stranger, RelativeSpeed = 2f }); break;
            case "key": rig.Activator.ActivateTrigger(); break;
        }

        Assert.Equal(starts, rig.Story.globalBoolean[Started]);
        Assert.Equal(starts, rig.Activator.eventRunning);
    }

    [Fact]
    public void A_freezing_event_hides_the_player_and_controls_for_its_length()
    {
        // The cutscene body begins switched off and the controls switched on, so both swaps can be
        // seen. They happen inside ActivateEvent, before any frame is stepped.
        var rig = new EventRig();
        var controls = rig.Thing("Controls");
        var cutscene = rig.Thing("CutsceneBody", active: false);
        rig.Activator.freezePlayerDuringEvent = true;
        rig.Activator.mainPlayer = rig.Player!.Transform;
        rig.Activator.tombol = controls;
        rig.Activator.moving = cutscene;
        rig.Step(ParametersType.Wait, s => s.floatVar = 1f);

        rig.Activator.ActivateEvent();
        Assert.True(rig.Story.globalFreeze);
        Assert.False(rig.Player.ActiveSelf);
        Assert.False(controls.ActiveSelf);
        Assert.True(cutscene.ActiveSelf);

        // A tenth of a second more than the Wait, so the chain has surely ended and undone each of
        // the swaps.
        rig.StepSeconds(1.1f);
        Assert.True(rig.Idle);
        Assert.False(rig.Story.globalFreeze);
        Assert.True(rig.Player.ActiveSelf);
        Assert.True(controls.ActiveSelf);
        Assert.False(cutscene.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_level_in_the_middle_of_a_freezing_event_does_not_leave_the_next_one_frozen()
    {
        var rig = new EventRig();
        rig.Activator.freezePlayerDuringEvent = true;
        // The scene change comes before the Wait, so the level is left while the event still has
        // five seconds to run and has not reached its normal end.
        rig.Step(ParametersType.ChangeScene, s => s.stringVar = EventRig.Other);
        rig.Step(ParametersType.Wait, s => s.floatVar = 5f);

        rig.Activator.ActivateEvent();
        // The freeze is on when the call returns; the frame stepped next brings the new scene and
        // must clear it, as the story's values carry over from level to level.
        Assert.True(rig.Story.globalFreeze);
        rig.StepFrames();

        Assert.Equal(EventRig.Other, rig.Scene.Name);
        Assert.False(rig.Story.globalFreeze);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_event_object_turns_to_the_player_for_one_second(bool lockY)
    {
        var rig = new EventRig();
        // The player stands three units up, so the free and the locked turn end in clearly
        // different directions.
        rig.Player!.Transform.Position = new Vector3(5f, 3f, 0f);
        rig.Activator.lookAtPlayer = true;
        rig.Activator.lockYAngle = lockY;
        rig.Step(ParametersType.Wait, s => s.floatVar = 10f);

        rig.Activator.ActivateEvent();
        // The test never sets mainPlayer; the start finds the player and fills it in.
        Assert.Same(rig.Player.Transform, rig.Activator.mainPlayer);
        rig.StepSeconds(0.9f);
        Assert.True(rig.Activator.onLooking);
        var forward = rig.Event.Transform.Forward;
        var expected = Vector3.Normalize(lockY ? new Vector3(5f, 0f, 0f) : new Vector3(5f, 3f, 0f));
        // A dot product of 0.999 allows about 2.6 degrees. The flat and the sloping direction have
        // a dot product of about 0.86, so turning the wrong way for lockY fails.
        Assert.True(Vector3.Dot(forward, expected) > 0.999f, $"faces {forward}");

        // Brings the total to 1.1 seconds, just past the one second the turn lasts.
        rig.StepSeconds(0.2f);
        Assert.False(rig.Activator.onLooking);
    }

    [Fact]
    public void Without_a_player_the_turn_ends_at_once_and_switching_the_object_off_ends_a_turn()
    {
        var lonely = new EventRig(player: false);
        lonely.Activator.lookAtPlayer = true;
        lonely.Step(ParametersType.Wait, s => s.floatVar = 10f);
        lonely.Activator.ActivateEvent();
        lonely.StepFrames(2);
        Assert.False(lonely.Activator.onLooking);
        // With nobody to face, the object keeps its starting direction along +Z.
        Assert.True(Vector3.Distance(Vector3.UnitZ, lonely.Event.Transform.Forward) < 1e-4f);

        var rig = new EventRig();
        rig.Activator.lookAtPlayer = true;
        rig.Step(ParametersType.Wait, s => s.floatVar = 10f);
        rig.Activator.ActivateEvent();
        rig.StepFrames(2);
        // Two frames are far less than the second a turn takes, so only switching off can have
        // ended it. Switching on again shows that the turn is not taken up where it stopped.
        rig.Event.SetActive(false);
        rig.Event.SetActive(true);
        Assert.False(rig.Activator.onLooking);
    }

    [Fact]
    public void The_check_ray_starts_a_key_event_it_points_at_and_shows_the_prompt()
    {
        var rig = new EventRig();
        // The view looks along +Z from z = -1. The unit box around the event has its near face at
        // z = -0.5, so the ray meets it after half a unit.
        var view = rig.Thing("View", new Vector3(0f, 1f, -1f));
        var ray = view.AddComponent<PlayerActivateEvent>();
        rig.Event.Tag = "TriggerEvent";
        rig.Event.Transform.Position = new Vector3(0f, 1f, 0f);
        rig.Event.AddComponent<BoxCollider>().Size = Vector3.One;
        rig.Activator.startCondition = StartConditions.KeyTrigger;
        rig.Step(ParametersType.ControlBoolean, s => { s.intVar = Started; s.boolVar = true; });
        rig.Step(ParametersType.Wait, s => s.floatVar = 10f);

        rig.StepFrames(2);
        Assert.True(ray.showUi);
        Assert.Contains(rig.Scene.Ui.ImmediateLabels, l => l.Text == "[e] Check" && l.Rect == new Rect(590, 655, 100, 50));
        // The key goes in through the rig's input, so this covers the way from key press to start
        // that the contact test skips by calling ActivateTrigger itself.
        rig.H.Tap(Key.E);
        Assert.True(rig.Story.globalBoolean[Started]);

        // While an event holds the player frozen the prompt is gone.
        rig.Story.globalFreeze = true;
        rig.StepFrames();
        Assert.Empty(rig.Scene.Ui.ImmediateLabels);
    }
}
