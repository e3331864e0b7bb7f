/*
 * Checks the story triggers that react to a use, a contact or the pursuer's suspicion. Each test
 * builds a small scene through StoryRig.Load, wires a trigger to Recorder components or plain
 * objects, sets it off, and then reads call counters or active flags. Calls to a Recorder are
 * delayed, so frames must be stepped between the use and the assertion, whereas object switches
 * made by a use or a contact are asserted at once. Variables filled inside the build lambda start
 * as null! and are valid once Load has returned.
 */
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Game.Pursuer;
using Lovebound.Game.Story;

namespace Lovebound.Game.Tests.Story;

[Trait("Tier", "scene")]
public sealed class StoryTriggerTests
{
    /// <summary>
    /// Creates Event0 to Event(n-1) with one Recorder each. The array index matches the object
    /// name, which lets a theory give its expected target as an index and lets the random test look
    /// for "Activated: Event0" in the log.
    /// </summary>
    private static Recorder[] Targets(Scene s, int n)
    {
        var r = new Recorder[n];
        for (int i = 0; i < n; i++) r[i] = s.CreateObject("Event" + i).AddComponent<Recorder>();
        return r;
    }

    private static int[] Calls(Recorder[] targets) => targets.Select(t => t.Calls).ToArray();

    [Fact]
    public void A_use_reaches_the_target_on_the_next_delayed_call_pass_through_the_activation_broadcast()
    {
        Recorder[] t = null!;
        var h = StoryRig.Load(s =>
        {
            t = Targets(s, 1);
            var table = s.CreateObject("Table");
            var note = s.CreateObject("Note", table.Transform).AddComponent<TriggerEvent>();
            note.targetScript = t[0];
        });
        // Sent to the parent, so the call arrives only if the broadcast descends to the child
        // Note. The zero asserted next shows that the use merely schedules the event; the stepped
        // frame delivers it.
        h.Object("Table").BroadcastMessage("Activated");
        Assert.Equal(0, t[0].Calls);
        h.StepFrames();
        Assert.Equal(1, t[0].Calls);

        // Another method name, and one the target lacks: the latter is ignored.
        var trigger = h.Find<TriggerEvent>();
        trigger.methodName = "OtherEvent";
        trigger.Activated();
        // The name changes while the first call is still pending. Other ends at 1, so each use
        // must keep the method name it had when it was made, and the unknown name must not disturb
        // the call queued before it.
        trigger.methodName = "NoSuchEvent";
        trigger.Activated();
        h.StepFrames();
        Assert.Equal((1, 1), (t[0].Calls, t[0].Other));
    }

    // Language: absent key, 0 and 2 are English, 1 Indonesian; the key name is the component's.
    [Theory]
    [InlineData("Bahasa", null, true, 0)]
    [InlineData("Bahasa", 0, true, 0)]
    [InlineData("Bahasa", 2, true, 0)]
    [InlineData("Bahasa", 1, true, 1)]
    [InlineData("Lang", 1, true, 1)]
    [InlineData("Bahasa", 1, false, -1)]
    public void The_language_trigger_starts_the_event_of_the_saved_language(string key, int? saved, bool withEnglish, int expected)
    {
        // An expected value of -1 matches no index, so both counters must stay 0. That row saves
        // language 1 with its own target filled but the first target null, and still nothing
        // starts: the trigger needs targetScript even when the other language is chosen.
        Recorder[] t = null!;
        TriggerEventLang trigger = null!;
        var h = StoryRig.Load(s =>
        {
            t = Targets(s, 2);
            trigger = s.CreateObject("Note").AddComponent<TriggerEventLang>();
            trigger.targetScript = withEnglish ? t[0] : null;
            trigger.targetScript2 = t[1];
            trigger.language = key;
        });
        // A null row writes nothing, which leaves the key absent instead of storing 0. The value
        // goes under the same key the trigger was given, so the "Lang" row fails if the component
        // ignores its language field.
        if (saved is { } v) h.Store.SetInt(key, v);

        trigger.Activated();
        h.StepFrames();

        Assert.Equal(Enumerable.Range(0, 2).Select(i => i == expected ? 1 : 0), Calls(t));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 4)]
    [InlineData(-1, 4)]
    public void The_mood_trigger_picks_by_her_suspicion_at_the_moment_of_use(int sus, int expected)
    {
        // Levels 0 to 3 map to their own target and everything else falls to the last one: 5 and
        // -1 both give index 4. Exactly one counter may be 1.
        Recorder[] t = null!;
        TriggerEventMood trigger = null!;
        var h = StoryRig.Load(s =>
        {
            t = Targets(s, 5);
            trigger = s.CreateObject("Door").AddComponent<TriggerEventMood>();
            trigger.musuh = StoryRig.Girl(s, sus);
            (trigger.targetScript, trigger.targetScript1, trigger.targetScript2, trigger.targetScript3, trigger.targetScript4) = (t[0], t[1], t[2], t[3], t[4]);
        });
        trigger.Activated();
        h.StepFrames();
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == expected ? 1 : 0), Calls(t));

        // With no pursuer assigned a use does nothing, so the sum stays at the 1 left by the first
        // use.
        trigger.musuh = null;
        trigger.Activated();
        h.StepFrames();
        Assert.Equal(1, Calls(t).Sum());
    }

    [Theory]
    [InlineData(0, "Happy")]
    [InlineData(1, "Playful")]
    [InlineData(2, "Uneasy")]
    [InlineData(3, "Wary")]
    [InlineData(4, "Wary")]
    [InlineData(-2, "Wary")]
    public void The_mood_switch_shows_exactly_one_object_by_her_level_every_frame(int sus, string shown)
    {
        // Listed in slot order, so position in this array equals the suspicion level that shows
        // the object. Levels outside 0 to 2 share the last entry, as the 4 and -2 rows check.
        string[] names = ["Happy", "Playful", "Uneasy", "Wary"];
        Enemy girl = null!;
        var h = StoryRig.Load(s =>
        {
            girl = StoryRig.Girl(s);
            var sw = s.CreateObject("Mood").AddComponent<TriggerObjectMood>();
            sw.musuh = girl;
            var o = names.Select(n => s.CreateObject(n)).ToArray();
            (sw.targetScript, sw.targetScript1, sw.targetScript2, sw.targetScript3) = (o[0], o[1], o[2], o[3]);
        });
        // The first frame runs at level 0 and must settle on Happy. Changing the level afterwards
        // proves that the switch reads it again while running and hides the object it showed
        // before.
        h.StepFrames();
        Assert.Equal(names.Select(n => n == "Happy"), names.Select(h.Active));

        girl.sus = sus;
        h.StepFrames();
        Assert.Equal(names.Select(n => n == shown), names.Select(h.Active));
    }

    [Fact]
    public void The_mood_switch_with_a_missing_variant_still_switches_the_others()
    {
        Enemy girl = null!;
        TriggerObjectMood sw = null!;
        var h = StoryRig.Load(s =>
        {
            // Level 2 points at targetScript2, which is left null along with targetScript1. The
            // two wired objects must both be hidden, although there is nothing to show in their
            // place.
            girl = StoryRig.Girl(s, 2);
            sw = s.CreateObject("Mood").AddComponent<TriggerObjectMood>();
            sw.musuh = girl;
            sw.targetScript = s.CreateObject("Happy");
            sw.targetScript3 = s.CreateObject("Wary");
        });
        h.StepFrames();
        Assert.False(h.Active("Happy"));
        Assert.False(h.Active("Wary"));

        girl.sus = 4;
        h.StepFrames();
        Assert.True(h.Active("Wary"));
        // Null slots must be skipped quietly; an exception caught and logged by the engine would
        // surface here as an error entry.
        Assert.DoesNotContain(h.World.Log.Recent, e => e.Level == Lovebound.Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void The_random_trigger_draws_each_slot_evenly_and_an_empty_slot_does_nothing()
    {
        Recorder[] t = null!;
        TriggerEventRandom trigger = null!;
        var h = StoryRig.Load(s =>
        {
            t = Targets(s, 2);
            trigger = s.CreateObject("Radio").AddComponent<TriggerEventRandom>();
            trigger.targetScripts = [t[0], null, t[1]];
        }, seed: 42);
        // Three slots share 600 uses, so about 200 are expected for each. The standard deviation
        // is near 11.5, which puts the 150 to 250 range more than four deviations out, and the
        // fixed seed keeps the draw repeatable.
        const int uses = 600;
        for (int i = 0; i < uses; i++) trigger.Activated();
        h.StepFrames();

        // Uses that drew the null slot leave no trace in a counter, so they are found by
        // subtraction. With 200 of them, 400 "Activated: " lines must be in the log, since an
        // empty draw logs nothing.
        int empty = uses - t[0].Calls - t[1].Calls;
        Assert.All(new[] { t[0].Calls, t[1].Calls, empty }, n => Assert.InRange(n, 150, 250));
        Assert.Equal(t[0].Calls, h.World.Log.Recent.Count(e => e.Message == "Activated: Event0"));
        Assert.Equal(uses - empty, h.World.Log.Recent.Count(e => e.Message.StartsWith("Activated: ", StringComparison.Ordinal)));

        // An empty array must be handled before a slot is drawn; the total number of calls stays
        // as it was.
        trigger.targetScripts = [];
        trigger.Activated();
        h.StepFrames();
        Assert.Equal(uses - empty, t[0].Calls + t[1].Calls);
    }

    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(1, true, 1)]
    [InlineData(1, false, -1)]
    public void The_random_language_trigger_draws_only_from_the_saved_language(int saved, bool indonesianFilled, int expected)
    {
        // In the last row the saved language has an empty list while the other list is filled.
        // Nothing may start, so there is no falling back to the other language.
        Recorder[] t = null!;
        TriggerEventRandomLang trigger = null!;
        var h = StoryRig.Load(s =>
        {
            t = Targets(s, 2);
            trigger = s.CreateObject("Radio").AddComponent<TriggerEventRandomLang>();
            trigger.targetScripts = [t[0]];
            trigger.targetScripts2 = indonesianFilled ? [t[1]] : [];
        });
        h.Store.SetInt("Bahasa", saved);
        trigger.Activated();
        h.StepFrames();
        Assert.Equal(Enumerable.Range(0, 2).Select(i => i == expected ? 1 : 0), Calls(t));
    }

    [Fact]
    public void The_object_swap_shows_one_and_hides_the_other()
    {
        var h = StoryRig.Load(s =>
        {
            var swap = s.CreateObject("Switch").AddComponent<TriggerEventActive>();
            swap.targetObjectAct = s.CreateObject("Lit");
            swap.targetObjectAct.SetActive(false);
            swap.targetObjectPas = s.CreateObject("Dark");
        });
        // No frame is stepped before the assertion, so the swap has to happen within the message
        // itself.
        h.Object("Switch").SendMessage("Activated");
        Assert.Equal((true, false), (h.Active("Lit"), h.Active("Dark")));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_contact_trigger_sets_its_objects_on_the_players_first_entry_and_removes_itself_later(bool showing, bool startActive)
    {
        Collider body = null!, crate = null!;
        Component trigger = null!;
        var h = StoryRig.Load(s =>
        {
            body = StoryRig.PlayerBody(s);
            crate = s.CreateObject("Crate").AddComponent<BoxCollider>();
            var o = s.CreateObject("Trigger");
            var lamp = s.CreateObject("Lamp");
            var vase = s.CreateObject("Vase");
            // Both objects start in the opposite state to the expected one, so a trigger that did
            // nothing would fail. The showing row starts them hidden, the other row starts them
            // visible.
            lamp.SetActive(!startActive);
            vase.SetActive(!startActive);
            if (showing) trigger = o.AddComponent<setActiveOnTriggerEnter>().With(t => t.objectsToSet.AddRange([lamp, vase]));
            else trigger = o.AddComponent<setPassiveOnTriggerEnter>().With(t => t.objectsToSet.AddRange([lamp, vase]));
        });

        // The crate lacks the Player tag, and its contact must neither switch the objects nor use
        // up the trigger, because the player's entry that follows still has to work.
        h.Enter(trigger, crate);
        Assert.Equal(!startActive, h.Active("Lamp"));
        h.Enter(trigger, body);
        Assert.Equal((showing, showing), (h.Active("Lamp"), h.Active("Vase")));

        // The removal is timed from the player's entry: still alive after 1.45 seconds, gone by
        // 1.55.
        h.StepSeconds(1.45f);
        Assert.True(trigger.IsAlive);
        h.StepSeconds(0.1f);
        Assert.False(trigger.IsAlive);
    }

    [Fact]
    public void The_activator_swaps_its_objects_on_every_entry_and_exit()
    {
        Collider body = null!;
        TriggerActivator trigger = null!;
        var h = StoryRig.Load(s =>
        {
            body = StoryRig.PlayerBody(s);
            trigger = s.CreateObject("Doorway").AddComponent<TriggerActivator>();
            trigger.targetOri = s.CreateObject("Closed");
            trigger.targetNew = s.CreateObject("Open");
            trigger.targetNew.SetActive(false);
        });
        // The second round catches a trigger that works once and then stays spent.
        for (int i = 0; i < 2; i++)
        {
            h.Enter(trigger, body);
            Assert.Equal((false, true), (h.Active("Closed"), h.Active("Open")));
            h.Exit(trigger, body);
            Assert.Equal((true, false), (h.Active("Closed"), h.Active("Open")));
        }
    }

    /// <summary>
    /// Simulates one full press. The button is down for a step and then released, and the two
    /// further steps let the release register and a delayed call arrive before the caller asserts.
    /// Without the release, a second Press would not be a new press.
    /// </summary>
    private static void Press(GameHarness h)
    {
        h.World.Input.ScriptButton("Interact", true);
        h.StepFrames();
        h.World.Input.ScriptButton("Interact", false);
        h.StepFrames(2);
    }

    [Fact]
    public void The_prompt_trigger_calls_on_each_interact_press_while_the_player_is_inside()
    {
        Collider body = null!;
        TriggerActivatorEvent trigger = null!;
        Recorder[] t = null!;
        var h = StoryRig.Load(s =>
        {
            body = StoryRig.PlayerBody(s);
            t = Targets(s, 1);
            trigger = s.CreateObject("Bed").AddComponent<TriggerActivatorEvent>();
            trigger.targetObject = s.CreateObject("Prompt");
            trigger.targetObject.SetActive(false);
            trigger.targetScript = t[0];
        });
        // A press before any entry must not count.
        Press(h);
        Assert.Equal(0, t[0].Calls);

        h.Enter(trigger, body);
        Assert.True(h.Active("Prompt"));
        Press(h);
        Assert.Equal(1, t[0].Calls);
        Assert.False(h.Active("Prompt"));
        Assert.True(trigger.isInside);
        // The prompt is already hidden by the first press, yet the player is still inside, so a
        // second press calls again. The stay depends on isInside and not on the prompt being
        // visible.
        Press(h);
        Assert.Equal(2, t[0].Calls);

        h.Exit(trigger, body);
        Assert.False(trigger.isInside);
        Press(h);
        Assert.Equal(2, t[0].Calls);
    }

    [Fact]
    public void A_prompt_trigger_switched_off_or_losing_its_prompt_ends_the_stay()
    {
        Collider body = null!;
        TriggerActivatorEvent trigger = null!;
        Recorder[] t = null!;
        var h = StoryRig.Load(s =>
        {
            body = StoryRig.PlayerBody(s);
            t = Targets(s, 1);
            trigger = s.CreateObject("Bed").AddComponent<TriggerActivatorEvent>();
            trigger.targetObject = s.CreateObject("Prompt");
            trigger.targetScript = t[0];
        });
        h.Enter(trigger, body);
        // Switching the trigger off hides the prompt and forgets the player. Switching it back on
        // does not restore the stay, so the press stays unanswered until a new entry.
        trigger.SceneObject.SetActive(false);
        Assert.False(h.Active("Prompt"));
        trigger.SceneObject.SetActive(true);
        Press(h);
        Assert.Equal(0, t[0].Calls);

        h.Enter(trigger, body);
        // The prompt is destroyed during a stay, so the exit has no object left to hide. The stay
        // must end all the same, and the press afterwards reaches nobody.
        h.Scene.Destroy(trigger.targetObject);
        h.StepFrames();
        h.Exit(trigger, body);
        Press(h);
        Assert.Equal(0, t[0].Calls);
    }
}

internal static class ComponentSetup
{
    /// <summary>
    /// Returns the same component after setting it up, so creation and wiring fit into one
    /// expression even when the result is stored in a variable of a base type such as Component.
    /// </summary>
    public static T With<T>(this T c, Action<T> set)
    {
        set(c);
        return c;
    }
}
