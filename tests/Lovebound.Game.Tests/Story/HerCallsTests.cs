/*
 * Plays the Stage1 house through HouseRun and checks that her mood, held in the number sus,
 * reaches what the player hears and sees. Tests set sus or fire an activator directly, let time
 * pass, then look at which events run, which objects are active and which pages were shown. Where
 * the corridor or bathroom is involved, the opening must have finished first.
 */
using Lovebound.Game.Events;

namespace Lovebound.Game.Tests.Story;

/// <summary>How she feels, as the house shows it: her call in the corridor, her night light, the plate she sets and the bathroom she hates.</summary>
[Trait("Tier", "content")]
public sealed class HerCallsTests
{
    [Theory]
    [InlineData(0, "Call: happy (English)")]
    [InlineData(1, "Call: playful (English)")]
    [InlineData(2, "Call: uneasy (English)")]
    [InlineData(3, "Call: cautious (English)")]
    [InlineData(4, "Call: dangerous (English)")]
    public void Her_call_in_the_corridor_follows_her_suspicion(int sus, string chain)
    {
        var run = new HouseRun("Stage1");
        // Waits for the opening to start before waiting for it to end; the second condition alone
        // would already hold before it began.
        run.Until(() => run.Event("Opening (English)").eventRunning, "the opening");
        run.Until(() => !run.Event("Opening (English)").eventRunning, "the opening ends");
        run.Her.sus = sus;

        run.Scene.FindAny("Corridor middle")!.GetComponent<EventActivator>()!.ActivateEvent();
        run.Seconds(0.1f);

        var calls = run.Scene.FindObjectsOfType<EventActivator>().Where(a => a.SceneObject.Name.StartsWith("Call: ", StringComparison.Ordinal)).ToList();
        // Ten activators carry the prefix, more than the five named above, so the next check also
        // proves that none of the others started.
        Assert.Equal(10, calls.Count);
        Assert.Equal([chain], calls.Where(a => a.eventRunning).Select(a => a.SceneObject.Name));
    }

    [Fact]
    public void Her_night_light_shows_how_she_feels()
    {
        var run = new HouseRun("Stage1");
        (int Sus, string Lit)[] cases = [(0, "Night light happy"), (1, "Night light playful"), (2, "Night light uneasy"), (3, "Night light wary"), (4, "Night light wary")];
        // Suspicion 3 and 4 share the wary light, although they have separate calls in the
        // corridor. One frame is enough for the light to follow.
        foreach (var (sus, lit) in cases)
        {
            run.Her.sus = sus;
            run.Frame();
            var on = run.Scene.FindAny("Her night light")!.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name);
            Assert.Equal([lit], on);
        }
    }

    [Fact]
    public void Happy_she_sets_one_plate_a_visit_and_the_bathroom_warns_before_it_angers_her()
    {
        var run = new HouseRun("Stage1");
        run.Until(() => run.Event("Opening (English)").eventRunning, "the opening");
        run.Until(() => !run.Event("Opening (English)").eventRunning, "the opening ends");
        var corridor = run.Scene.FindAny("Corridor middle")!.GetComponent<EventActivator>()!;
        var happy = run.Event("Call: happy (English)");
        // The call is heard in full twice, yet the plate check after the loop expects a single
        // plate for the visit.
        for (int pass = 0; pass < 2; pass++)
        {
            corridor.ActivateEvent();
            run.Until(() => happy.eventRunning, "her happy call");
            run.Until(() => !happy.eventRunning, "her happy call ends");
            // Crossing again within the minute, she stays quiet.
            corridor.ActivateEvent();
            run.Seconds(0.5f);
            Assert.False(happy.eventRunning);
            // The corridor's own event keeps running through the quiet time, so the next pass can
            // start only when it ends. The limit of 70 leaves room beyond the minute.
            run.Until(() => !corridor.eventRunning, "the corridor's quiet", 70f);
        }
        Assert.Single(run.Scene.Roots, r => r.SceneObject.Name.StartsWith("Her plate for you", StringComparison.Ordinal));

        var body = run.Player.GetComponent<Lovebound.Engine.Physics.CharacterMover>()!;
        var door = run.Scene.FindAny("Bathroom warning")!;
        // The player enters twice, with time for a page to show after each; the warning must still
        // appear only once.
        for (int entry = 0; entry < 2; entry++)
        {
            door.SendMessage("OnTriggerEnter", body);
            run.Seconds(6f);
        }
        Assert.Single(run.Pages, p => p.StartsWith("Scratches all over the mirror.", StringComparison.Ordinal));

        var room = run.Scene.FindAny("Bathroom, where she hates herself")!;
        // The room reacts to her own collider, not the player's: she is angry from entering until
        // leaving.
        var her = run.Her.GetComponent<Lovebound.Engine.Physics.CapsuleCollider>()!;
        room.SendMessage("OnTriggerEnter", her);
        Assert.True(run.Her.angry);
        room.SendMessage("OnTriggerExit", her);
        Assert.False(run.Her.angry);
    }
}
