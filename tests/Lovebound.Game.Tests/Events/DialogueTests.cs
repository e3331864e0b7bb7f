/*
 * Plays short chains of dialogue steps on an EventRig and checks what the labels show and which
 * input, timer or call moves the chain on. Most tests build their chain with TwoPages, start it
 * with ActivateEvent and then advance the rig by frames or seconds. In such a chain the
 * activator's runEvent is 0 on the first page and 1 on the second. The step behind the pages sets
 * a story flag, so that flag tells whether the chain got past them.
 */
using Lovebound.Engine.Audio;
using Lovebound.Engine.Input;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.Events;

namespace Lovebound.Game.Tests.Events;

/// <summary>Dialogue pages: what they show, how the typewriter types, and how a page ends.</summary>
[Trait("Tier", "scene")]
public sealed class DialogueTests
{
    /// <summary>
    /// Index in globalBoolean that the step behind the pages sets to true.
    /// </summary>
    private const int After = 70;

    /// <summary>
    /// rigSetup runs before a step exists, so it can prepare the activator or the label. firstSetup
    /// runs last on the first step and may override its message and name. The second page gets
    /// nothing but its message.
    /// </summary>
    private static EventRig TwoPages(string first, string second, Action<EventSetting>? firstSetup = null, Action<EventRig>? rigSetup = null)
    {
        var rig = new EventRig();
        rigSetup?.Invoke(rig);
        rig.Step(ParametersType.Dialogue, s =>
        {
            s.message = first;
            s.stringVar = "Ayu";
            firstSetup?.Invoke(s);
        });
        rig.Step(ParametersType.Dialogue, s => s.message = second);
        rig.Step(ParametersType.ControlBoolean, s => { s.intVar = After; s.boolVar = true; });
        return rig;
    }

    [Fact]
    public void A_page_shows_the_activators_ui_types_one_character_every_three_frames_and_closes_itself()
    {
        // At 44.1 kHz this is five seconds of sound, longer than the page stays up, so the silence
        // checked later comes from the page closing and not from the clip running out.
        var voice = new AudioClip("whisper", new float[44100 * 5]);
        var rig = TwoPages("Hello", "Bye", s => s.audiClip = voice);

        rig.Activator.ActivateEvent();

        Assert.True(rig.Text.SceneObject.ActiveSelf);
        Assert.True(rig.Box.SceneObject.ActiveSelf);
        Assert.True(rig.Name.SceneObject.ActiveSelf);
        Assert.Equal("Ayu", rig.Name.Text);
        Assert.True(rig.Voice.IsPlaying);
        Assert.Same(voice, rig.Voice.Clip);
        // GetComponent returns the first step, which was given no label or audio source; both were
        // filled in from the activator when the page opened.
        var page = rig.Event.GetComponent<EventSetting>()!;
        Assert.Same(rig.Text, page.showText);
        Assert.Same(rig.Voice, page.audioSource);

        // At three frames a character, 14 frames give four letters and the fifth arrives on frame
        // 15.
        rig.StepFrames(14);
        Assert.Equal("Hell", rig.Text.ShownText);
        rig.StepFrames(1);
        Assert.Equal("Hello", rig.Text.ShownText);

        // A finished page stays up for more than 2.4 and at most 2.6 seconds before it closes
        // itself.
        rig.StepSeconds(2.4f);
        Assert.Equal(0, rig.Activator.runEvent);
        rig.StepSeconds(0.2f);
        Assert.Equal(1, rig.Activator.runEvent);
        Assert.False(rig.Voice.IsPlaying);

        rig.StepSeconds(3f);
        Assert.True(rig.Story.globalBoolean[After]);
        Assert.False(rig.Text.SceneObject.ActiveSelf);
        Assert.False(rig.Box.SceneObject.ActiveSelf);
        Assert.False(rig.Name.SceneObject.ActiveSelf);
        Assert.True(rig.Idle);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_page_typed_again_types_the_same_and_typing_shows_more_of_the_one_page_string()
    {
        var rig = TwoPages("Stay", "Stay");
        rig.Activator.ActivateEvent();
        var seen = new List<string>();
        // The cap on frames makes a stuck chain fail the comparison below instead of looping
        // forever.
        for (int f = 0; f < 600 && !rig.Idle; f++)
        {
            rig.StepFrames(1);
            var t = rig.Text.SceneObject.ActiveSelf ? rig.Text.ShownText : "";
            // A letter stays for several frames, so a text is noted only when it differs from the
            // last one noted.
            if (t.Length > 0 && (seen.Count == 0 || seen[^1] != t)) seen.Add(t);
        }
        Assert.Equal(["S", "St", "Sta", "Stay", "S", "St", "Sta", "Stay"], seen);

        const string page = "Come here";
        var again = TwoPages(page, "Bye");
        again.Activator.ActivateEvent();
        // Seven frames type two letters. Assert.Same compares references: the label holds the
        // whole string from the start and typing only changes VisibleCharacters.
        again.StepFrames(7);
        Assert.Equal("Co", again.Text.ShownText);
        Assert.Same(page, again.Text.Text);
        Assert.Equal(2, again.Text.VisibleCharacters);
        // Another 27 frames cover all nine characters. A finished page is marked by a negative
        // count, not by 9.
        again.StepFrames(3 * page.Length);
        Assert.Same(page, again.Text.Text);
        Assert.True(again.Text.VisibleCharacters < 0, "a finished page shows all of itself");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_short_pause_flag_closes_a_finished_page_after_a_third_of_a_second(bool onActivator)
    {
        // Each case sets the flag in one place, on the step or on the activator, and clears it on
        // the other.
        var rig = TwoPages("", "Bye", s => s.ff = !onActivator, r => r.Activator.ff = onActivator);

        rig.Activator.ActivateEvent();
        rig.StepFrames(3);
        Assert.Equal(0, rig.Activator.runEvent);
        rig.StepSeconds(0.35f);
        Assert.Equal(1, rig.Activator.runEvent);
    }

    [Fact]
    public void The_first_press_completes_the_page_the_second_closes_it_and_its_timer_never_fires_later()
    {
        var rig = TwoPages("Hi", new string('x', 300), rigSetup: r => r.Activator.autoSkip = true);
        rig.Activator.ActivateEvent();

        // Let the first page finish by itself, so its automatic close is pending.
        rig.StepFrames(7);
        Assert.Equal("Hi", rig.Text.ShownText);
        // The page is already complete, so one press is enough to close it.
        rig.H.Tap(Key.E);
        Assert.Equal(1, rig.Activator.runEvent);

        // Three seconds outlast the first page's pending close. The second page needs 900 frames
        // for its 300 letters, so it is still typing and only the old timer could move the chain
        // here.
        rig.StepSeconds(3f);
        Assert.Equal(1, rig.Activator.runEvent);
        Assert.True(rig.Text.SceneObject.ActiveSelf);

        // Pressed while typing, the key shows the rest and keeps the page open; the next press
        // closes it.
        rig.H.Tap(Key.E);
        Assert.Equal(new string('x', 300), rig.Text.ShownText);
        Assert.Equal(1, rig.Activator.runEvent);
        rig.H.Tap(Key.E);
        Assert.True(rig.Story.globalBoolean[After]);
        Assert.True(rig.Idle);
    }

    [Fact]
    public void Only_the_device_closes_a_page_not_an_on_screen_button()
    {
        // The AnimateText is put on the label beforehand with autoText off, so no timer can close
        // the page and a change of runEvent must come from input.
        var rig = TwoPages("", "Bye", s => s.autoSkip = true, r => r.Text.SceneObject.AddComponent<AnimateText>().autoText = false);
        rig.Activator.ActivateEvent();
        rig.StepFrames(3);

        rig.World.Input.SetButtonDown("Interact");
        rig.StepFrames(2);
        rig.World.Input.SetButtonUp("Interact");
        rig.StepFrames();
        Assert.Equal(0, rig.Activator.runEvent);

        // The chain moves in the frame in which the mouse button is down; its release is not
        // stepped.
        rig.World.Input.Device.SetMouse(MouseButton.Left, true);
        rig.StepFrames();
        rig.World.Input.Device.SetMouse(MouseButton.Left, false);
        Assert.Equal(1, rig.Activator.runEvent);
    }

    [Fact]
    public void Without_skip_or_automatic_close_a_page_waits_for_its_buttons()
    {
        var rig = TwoPages("Hi", "Bye", rigSetup: r => r.Text.SceneObject.AddComponent<AnimateText>().autoText = false);
        var typer = rig.Text.SceneObject.GetComponent<AnimateText>()!;
        rig.Activator.ActivateEvent();

        // One second is ample for two letters, so the key press meets a finished page and still
        // has no effect.
        rig.StepSeconds(1f);
        rig.H.Tap(Key.E);
        rig.StepSeconds(5f);
        Assert.Equal(0, rig.Activator.runEvent);

        // Biga starts a delayed close: the page is still up after 1.9 seconds and gone by 2.1.
        typer.Biga();
        rig.StepSeconds(1.9f);
        Assert.Equal(0, rig.Activator.runEvent);
        rig.StepSeconds(0.2f);
        Assert.Equal(1, rig.Activator.runEvent);

        typer.Baga();
        rig.StepSeconds(2.6f);
        Assert.True(rig.Story.globalBoolean[After]);
    }

    [Fact]
    public void Typing_goes_on_while_paused_and_a_finished_page_puts_time_back_to_normal()
    {
        var rig = new EventRig();
        rig.Step(ParametersType.SetTimeScale, s => s.floatVar3 = 0f);
        rig.Step(ParametersType.Dialogue, s => s.message = "Shh");
        rig.Step(ParametersType.ControlBoolean, s => { s.intVar = After; s.boolVar = true; });

        rig.Activator.ActivateEvent();
        // Three letters take nine frames although the time scale is 0 until then; completing the
        // text sets it back to 1.
        rig.StepFrames(9);
        Assert.Equal("Shh", rig.Text.ShownText);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        rig.StepSeconds(2.6f);
        Assert.True(rig.Story.globalBoolean[After]);
    }

    [Fact]
    public void A_step_with_its_own_ui_and_portraits_uses_them_and_hides_them_after()
    {
        var rig = new EventRig();
        var label = rig.Thing("OwnText", active: false).AddComponent<Label>();
        var left = rig.Thing("Left", active: false).AddComponent<Image>();
        var right = rig.Thing("Right", active: false).AddComponent<Image>();
        var speaker = rig.Thing("Speaker");
        rig.Step(ParametersType.Dialogue, s =>
        {
            // The label, portraits and speaker come from the step. The text box is not given here,
            // so the activator's is used and must be hidden as well.
            s.message = "";
            s.showText = label;
            s.imageVar = left;
            s.imageVar2 = right;
            s.colorVar = Color.Red;
            s.colorVar3 = Color.Blue;
            s.target = speaker.Transform;
            s.ff = true;
        });

        rig.Activator.ActivateEvent();
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.False(rig.Text.SceneObject.ActiveSelf);
        Assert.Equal(Color.Red, left.Color);
        Assert.Equal(Color.Blue, right.Color);
        Assert.True(left.SceneObject.ActiveSelf && right.SceneObject.ActiveSelf);
        // The speaker had no AudioSource; the step added one.
        Assert.NotNull(speaker.GetComponent<AudioSource>());

        rig.StepSeconds(0.5f);
        Assert.True(rig.Idle);
        Assert.False(label.SceneObject.ActiveSelf || left.SceneObject.ActiveSelf || right.SceneObject.ActiveSelf || rig.Box.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_late_close_of_a_finished_page_does_not_move_the_chain_again()
    {
        var rig = TwoPages("", "Bye", rigSetup: r => r.Text.SceneObject.AddComponent<AnimateText>().autoText = false);
        var typer = rig.Text.SceneObject.GetComponent<AnimateText>()!;
        rig.Activator.ActivateEvent();
        rig.StepFrames(3);
        var firstPage = typer.source!;

        // DoneText closes the empty page at once, and the same typer then serves the second page,
        // which its source shows.
        typer.DoneText();
        Assert.Equal(1, rig.Activator.runEvent);
        Assert.NotSame(firstPage, typer.source);

        // A button still bound to the old page's typer after the chain ended.
        typer.DoneText();
        // After two calls the second page is over; the checks do not fix which of them ended it.
        typer.DoneText();
        Assert.True(rig.Idle);
        typer.DoneText();
        Assert.True(rig.Idle);
        Assert.True(rig.Story.globalBoolean[After]);
    }
}
