/*
 * Plays the shipped houses and menus and checks what the player would see or hear. Tests that
 * follow dialogue over time use HouseRun and read its Pages; the others build a World themselves,
 * and those for remembered state and the way in write the Store before loading, so the scene
 * starts from those values. Language is the stored "Bahasa" value, 0 for English and 1 for
 * Indonesian, and story objects come in pairs with the language in their names.
 */
using Lovebound.Content;
using Lovebound.Content.Levels.Story;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Tests.Story;

/// <summary>
/// Her story as a player meets it in the shipped houses: the openings in both languages, the branch a
/// second visit takes, what later runs remember, and the house named on the way in.
/// </summary>
[Trait("Tier", "content")]
public sealed class HouseStoryTests
{
    [Theory]
    [InlineData("Stage1", 0, "There you are.", "Itu kamu.")]
    [InlineData("Stage1", 1, "Itu kamu.", "There you are.")]
    [InlineData("Stage2", 0, "Do you like our new home?", "Kamu suka rumah baru kita?")]
    [InlineData("Stage2", 1, "Kamu suka rumah baru kita?", "Do you like our new home?")]
    public void The_opening_holds_the_player_speaks_the_chosen_language_and_lets_them_go(string scene, int language, string heard, string notHeard)
    {
        var run = new HouseRun(scene, language);
        var chosen = run.Event(language == 1 ? "Opening (Indonesian)" : "Opening (English)");
        var other = run.Event(language == 1 ? "Opening (English)" : "Opening (Indonesian)");

        run.Until(() => chosen.eventRunning, "the opening starts");
        // One second in, the opening is still under way, so the hold is checked in the middle of
        // it and not just on the frame it starts.
        run.Seconds(1f);
        Assert.True(run.Player.locked, "the player is held while she speaks");
        Assert.True(run.Scene.FindAny("Held still")!.ActiveSelf);

        // The release, the fog and the objective are states left behind by the end of the opening,
        // so they are read after this wait.
        run.Until(() => !chosen.eventRunning, "the opening ends");
        Assert.True(run.Said(heard), string.Join(" | ", run.Pages));
        Assert.False(run.Said(notHeard));
        // This reads the other event at one moment; the missing text in Pages is what shows that
        // it did not speak earlier.
        Assert.False(other.eventRunning);
        Assert.False(run.Player.locked);
        Assert.True(run.Player.lockmouse);
        Assert.False(run.Story.globalFreeze);
        Assert.Equal(LevelStory.BaseFogDensity, run.Scene.Render.FogDensity);
        // The figure she showed is gone again, and the objective is up in the same language.
        Assert.True(run.Scene.FindAny("Her shadow")!.Transform.Position.Y < -10f);
        Assert.True(run.Scene.FindAny(language == 1 ? "Objective (Indonesian)" : "Objective (English)")!.ActiveSelf);
        run.Sim.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void A_second_visit_and_a_read_diary_take_other_branches()
    {
        var first = new HouseRun("Stage1");
        // eventRunning is false before the opening as well as after it, so the start has to be
        // awaited first; waiting for the end alone would return at once.
        first.Until(() => first.Event("Opening (English)").eventRunning, "the first opening");
        first.Until(() => !first.Event("Opening (English)").eventRunning, "the first opening ends");
        Assert.True(first.Said("There you are."));

        // Her diary: read once it raises her suspicion and is remembered.
        int sus = first.Her.sus;
        // The suspicion was read just before this, so the later check compares against it plus one
        // and does not depend on her starting value.
        first.Scene.FindAny("Her diary")!.BroadcastMessage("Activated");
        first.Until(() => first.Said("I drew him sleeping"), "the diary's second page");
        first.Until(() => !first.Event("Reading her diary (English)").eventRunning, "the diary closes");
        Assert.True(first.Story.globalBoolean[StoryKit.ReadDiary]);
        Assert.Equal(sus + 1, first.Her.sus);

        // The world goes on, and with it the memory of the first visit and the diary. Pages
        // belongs to the new run, so the missing "There you are." speaks for this visit alone.
        var again = new HouseRun("Stage1", after: first);
        again.Until(() => again.Event("Opening (English)").eventRunning, "the second opening");
        again.Until(() => !again.Event("Opening (English)").eventRunning, "the second opening ends");
        Assert.True(again.Said("You came back to me."));
        Assert.False(again.Said("There you are."));

        var cottage = new HouseRun("Stage2", after: again);
        // One wait covers start and end here: a recorded page proves that she has begun, which a
        // false eventRunning could not.
        cottage.Until(() => !cottage.Event("Opening (English)").eventRunning && cottage.Pages.Count > 0, "the cottage opening", 90f);
        Assert.True(cottage.Said("You read my diary."));
        Assert.False(cottage.Said("Do you like our new home?"));
    }

    [Theory]
    [InlineData(0, 0, false, false, false)]
    [InlineData(1, 0, true, false, false)]
    [InlineData(2, 1, false, true, true)]
    public void Later_runs_show_what_the_house_remembers(int gameOvers, int act, bool oneNote, bool twoNote, bool letter)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 1 });
        world.Store.SetInt(SavedState.EnemyMode, 0);
        // One game over shows the first note, and two show the second in its place, so the notes
        // do not add up.
        world.Store.SetInt("GameOverCount", gameOvers);
        world.Store.SetInt("Act", act);
        Assert.True(world.LoadSceneNow("Stage1"));
        Sim.Of(world).StepFrames(2);

        Assert.Equal(oneNote, world.Scene.FindAny("Note after one death")!.ActiveSelf);
        Assert.Equal(twoNote, world.Scene.FindAny("Note after two deaths")!.ActiveSelf);
        Assert.Equal(letter, world.Scene.FindAny("Her letter")!.ActiveSelf);
        // Exactly one doll is somewhere in her room.
        Assert.Equal(1, Enumerable.Range(0, 3).Count(i => world.Scene.FindAny("Doll " + i)!.ActiveSelf));
    }

    [Fact]
    public void The_settings_choose_the_language_her_lines_are_spoken_in()
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 1 });
        Assert.True(world.LoadSceneNow("MainMenu"));
        var sim = Sim.Of(world);
        sim.StepFrames(2);
        world.Scene.FindAny("OptionsWindow")!.SetActive(true);
        sim.StepFrames(1);
        var marks = world.Scene.FindAny("LanguageMarks")!.GetComponent<Lovebound.Game.Story.SetLevel>()!;

        // Indonesian goes first, so English then has to write 0 over a stored 1; an unset key
        // would read 0 anyway.
        foreach (var (button, value) in new[] { ("Indonesian", 1), ("English", 0) })
        {
            world.Scene.FindAny(button)!.GetComponent<Button>()!.OnClick.Invoke();
            // SetLevel follows the Store in its own frame update, so the marks change on the frame
            // after the click.
            sim.StepFrames(1);
            Assert.Equal(value, world.Store.GetInt("Bahasa"));
            Assert.Equal(value == 0, marks.level0!.ActiveSelf);
            Assert.Equal(value == 1, marks.level1!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("Stage1", 0, "The first house")]
    [InlineData("Stage2", 1, "Pondok")]
    [InlineData("MainMenu", 0, null)]
    public void The_way_in_names_the_house_in_the_players_language(string level, int language, string? name)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 1 });
        world.Store.SetString("GameLevel", level);
        world.Store.SetInt("Bahasa", language);
        Assert.True(world.LoadSceneNow("Loading"));
        Sim.Of(world).StepFrames(2);

        // The complete list of texts under "House " parents is compared, so a second name showing
        // fails too, and a target that is no house must give an empty list.
        var shown = world.Scene.FindObjectsOfType<Label>()
            .Where(l => l.SceneObject.Transform.Parent?.SceneObject.Name.StartsWith("House ", StringComparison.Ordinal) == true)
            .Select(l => l.Text).ToList();
        Assert.Equal(name == null ? [] : [name], shown);
    }
}
