using System.Numerics;
using Lovebound.Content;
using Lovebound.Content.Levels.Story;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.Events;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;
using Lovebound.Game.Pursuer.Stalking;

namespace Lovebound.Game.Tests.Story;

/// <summary>
/// Her story as a player meets it in the shipped houses: the openings in both languages, the branch a
/// second visit takes, her call chosen by how she feels, and the figure of her that comes and goes.
/// </summary>
public sealed class HouseStoryTests
{
    private const float Dt = 1f / 60f;

    private sealed class Run
    {
        public readonly World World;
        public readonly List<string> Pages = new();

        /// <summary>A fresh game in <paramref name="scene"/>, or, <paramref name="after"/> a run, the same game going on there.</summary>
        public Run(string scene, int language = 0, int seed = 1, Run? after = null)
        {
            if (after != null) World = after.World;
            else
            {
                World = new World(ContentCatalogue.Create(), new WorldOptions { Seed = seed });
                World.Ads = new RecordingAds();
                World.Store.SetInt(SavedState.EnemyMode, 0);
                World.Store.SetInt("Bahasa", language);
            }
            Assert.True(World.LoadSceneNow(scene));
            Sim = Sim.Of(World);
        }

        public readonly Sim Sim;

        public Scene Scene => World.Scene;
        public StoryState Story => StoryState.Of(World);
        public PlayerController Player => Scene.FindObjectOfType<PlayerController>(includeInactive: true)!;
        public Enemy Her => Scene.FindAny("Girl")!.GetComponent<Enemy>()!;
        public EventActivator Event(string name) => Scene.FindAny(name)!.GetComponent<EventActivator>()!;
        public Label Line => Scene.FindAny("Line")!.GetComponent<Label>()!;

        public void Frame()
        {
            Sim.StepFrames(1);
            var line = Line;
            if (line.SceneObject.ActiveInHierarchy && line.Text.Length > 0 && (Pages.Count == 0 || !line.Text.StartsWith(Pages[^1], StringComparison.Ordinal)))
                Pages.Add(line.Text);
            else if (Pages.Count > 0 && line.Text.Length > Pages[^1].Length && line.Text.StartsWith(Pages[^1], StringComparison.Ordinal))
                Pages[^1] = line.Text;
        }

        public void Seconds(float s)
        {
            for (int i = 0; i < (int)MathF.Ceiling(s / Dt); i++) Frame();
        }

        public void Until(Func<bool> condition, string what, float seconds = 60f)
        {
            for (int i = 0; i < (int)(seconds / Dt); i++)
            {
                if (condition()) return;
                Frame();
            }
            Assert.Fail($"'{what}' did not happen within {seconds} s");
        }

        public bool Said(string text) => Pages.Any(p => p.Contains(text, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Stage1", 0, "There you are.", "Itu kamu.")]
    [InlineData("Stage1", 1, "Itu kamu.", "There you are.")]
    [InlineData("Stage2", 0, "Do you like our new home?", "Kamu suka rumah baru kita?")]
    [InlineData("Stage2", 1, "Kamu suka rumah baru kita?", "Do you like our new home?")]
    public void The_opening_holds_the_player_speaks_the_chosen_language_and_lets_them_go(string scene, int language, string heard, string notHeard)
    {
        var run = new Run(scene, language);
        var chosen = run.Event(language == 1 ? "Opening (Indonesian)" : "Opening (English)");
        var other = run.Event(language == 1 ? "Opening (English)" : "Opening (Indonesian)");

        run.Until(() => chosen.eventRunning, "the opening starts");
        run.Seconds(1f);
        Assert.True(run.Player.locked, "the player is held while she speaks");
        Assert.True(run.Scene.FindAny("Held still")!.ActiveSelf);

        run.Until(() => !chosen.eventRunning, "the opening ends");
        Assert.True(run.Said(heard), string.Join(" | ", run.Pages));
        Assert.False(run.Said(notHeard));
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
        var first = new Run("Stage1");
        first.Until(() => first.Event("Opening (English)").eventRunning, "the first opening");
        first.Until(() => !first.Event("Opening (English)").eventRunning, "the first opening ends");
        Assert.True(first.Said("There you are."));

        // Her diary: read once it raises her suspicion and is remembered.
        int sus = first.Her.sus;
        first.Scene.FindAny("Her diary")!.BroadcastMessage("Activated");
        first.Until(() => first.Said("I drew him sleeping"), "the diary's second page");
        first.Until(() => !first.Event("Reading her diary (English)").eventRunning, "the diary closes");
        Assert.True(first.Story.globalBoolean[StoryKit.ReadDiary]);
        Assert.Equal(sus + 1, first.Her.sus);

        var again = new Run("Stage1", after: first);
        again.Until(() => again.Event("Opening (English)").eventRunning, "the second opening");
        again.Until(() => !again.Event("Opening (English)").eventRunning, "the second opening ends");
        Assert.True(again.Said("You came back to me."));
        Assert.False(again.Said("There you are."));

        var cottage = new Run("Stage2", after: again);
        cottage.Until(() => !cottage.Event("Opening (English)").eventRunning && cottage.Pages.Count > 0, "the cottage opening", 90f);
        Assert.True(cottage.Said("You read my diary."));
        Assert.False(cottage.Said("Do you like our new home?"));
    }

    [Theory]
    [InlineData(0, "Call: happy (English)")]
    [InlineData(1, "Call: playful (English)")]
    [InlineData(2, "Call: uneasy (English)")]
    [InlineData(3, "Call: cautious (English)")]
    [InlineData(4, "Call: dangerous (English)")]
    public void Her_call_in_the_corridor_follows_her_suspicion(int sus, string chain)
    {
        var run = new Run("Stage1");
        run.Until(() => run.Event("Opening (English)").eventRunning, "the opening");
        run.Until(() => !run.Event("Opening (English)").eventRunning, "the opening ends");
        run.Her.sus = sus;

        run.Scene.FindAny("Corridor middle")!.GetComponent<EventActivator>()!.ActivateEvent();
        run.Seconds(0.1f);

        var calls = run.Scene.FindObjectsOfType<EventActivator>().Where(a => a.SceneObject.Name.StartsWith("Call: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(10, calls.Count);
        Assert.Equal([chain], calls.Where(a => a.eventRunning).Select(a => a.SceneObject.Name));
    }

    [Fact]
    public void Her_night_light_shows_how_she_feels()
    {
        var run = new Run("Stage1");
        (int Sus, string Lit)[] cases = [(0, "Night light happy"), (1, "Night light playful"), (2, "Night light uneasy"), (3, "Night light wary"), (4, "Night light wary")];
        foreach (var (sus, lit) in cases)
        {
            run.Her.sus = sus;
            run.Frame();
            var on = run.Scene.FindAny("Her night light")!.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name);
            Assert.Equal([lit], on);
        }
    }

    [Fact]
    public void Her_face_comes_and_goes_and_no_scare_lands_on_another()
    {
        var run = new Run("Stage1");
        run.Until(() => !run.Event("Opening (English)").eventRunning && run.Pages.Count > 0, "the opening ends");
        var face = run.Scene.FindAny("Her face")!;
        var shadow = run.Scene.FindAny("Her shadow")!;
        Assert.False(face.ActiveSelf);

        run.Event("Her face lunges").ActivateEvent();
        run.Frame();
        Assert.True(face.ActiveSelf);
        var eyes = run.Player.cameraTransform!.Position;
        Assert.InRange(Vector3.Distance(face.Transform.Position + new Vector3(0f, 1.5f, 0f), eyes), 0.3f, 1f);
        Assert.Contains(run.World.Audio.PointSounds, p => p.Clip == Lovebound.Content.Sounds.Stinger);
        run.Seconds(1.2f);
        Assert.False(face.ActiveSelf);

        // During the quiet after it, the humming behind the player does not come.
        run.Event("Humming behind you").ActivateEvent();
        run.Seconds(0.5f);
        Assert.True(shadow.Transform.Position.Y < -10f);

        run.Seconds(Haunting.Quiet);
        run.Event("Humming behind you").ActivateEvent();
        run.Frame();
        var player = run.Player.Transform;
        var behind = shadow.Transform.Position - player.Position;
        Assert.True(Vector3.Dot(behind, player.Forward) < -1f, $"she stands behind the player ({behind})");

        // Backing into her: she is gone.
        run.Scene.FindAny("Her shadow")!.GetComponentInChildren<EventActivator>()!.SceneObject.SendMessage("OnTriggerEnter", player.SceneObject.GetComponent<Lovebound.Engine.Physics.CharacterMover>());
        run.Seconds(0.2f);
        Assert.True(shadow.Transform.Position.Y < -10f);
        Assert.True(run.Story.globalInt[StoryKit.Scares] >= 2);
    }

    [Theory]
    [InlineData(0, 0, false, false, false)]
    [InlineData(1, 0, true, false, false)]
    [InlineData(2, 1, false, true, true)]
    public void Later_runs_show_what_the_house_remembers(int gameOvers, int act, bool oneNote, bool twoNote, bool letter)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 1 });
        world.Store.SetInt(SavedState.EnemyMode, 0);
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

        foreach (var (button, value) in new[] { ("Indonesian", 1), ("English", 0) })
        {
            world.Scene.FindAny(button)!.GetComponent<Button>()!.OnClick.Invoke();
            sim.StepFrames(1);
            Assert.Equal(value, world.Store.GetInt("Bahasa"));
            Assert.Equal(value == 0, marks.level0!.ActiveSelf);
            Assert.Equal(value == 1, marks.level1!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("Stage1")]
    [InlineData("Stage2")]
    public void Lingering_by_her_brings_one_remark_and_walking_off_soon_after_brings_none(string scene)
    {
        var run = new Run(scene);
        run.Until(() => run.Event("Opening (English)").eventRunning, "the opening");
        run.Until(() => !run.Event("Opening (English)").eventRunning, "the opening ends");
        var near = run.Scene.FindAny("Near her")!;
        var body = run.Player.GetComponent<Lovebound.Engine.Physics.CharacterMover>()!;
        int before = run.Pages.Count;

        near.SendMessage("OnTriggerEnter", body);
        run.Seconds(4f);
        Assert.Equal(before, run.Pages.Count);
        run.Seconds(4f);
        Assert.Equal(before + 1, run.Pages.Count);
        var lingering = run.Scene.FindObjectsOfType<EventActivator>().Where(a => a.SceneObject.Name.StartsWith("Lingering", StringComparison.Ordinal)).ToList();
        Assert.Contains(lingering, a => a.eventRunning);

        // She has had her say; walking off now is within the quiet after it.
        run.Seconds(4f);
        near.SendMessage("OnTriggerExit", body);
        run.Seconds(1f);
        Assert.Equal(before + 1, run.Pages.Count);
    }

    [Fact]
    public void Happy_she_sets_one_plate_a_visit_and_the_bathroom_warns_before_it_angers_her()
    {
        var run = new Run("Stage1");
        run.Until(() => run.Event("Opening (English)").eventRunning, "the opening");
        run.Until(() => !run.Event("Opening (English)").eventRunning, "the opening ends");
        var corridor = run.Scene.FindAny("Corridor middle")!.GetComponent<EventActivator>()!;
        var happy = run.Event("Call: happy (English)");
        for (int pass = 0; pass < 2; pass++)
        {
            corridor.ActivateEvent();
            run.Until(() => happy.eventRunning, "her happy call");
            run.Until(() => !happy.eventRunning, "her happy call ends");
            // Crossing again within the minute, she stays quiet.
            corridor.ActivateEvent();
            run.Seconds(0.5f);
            Assert.False(happy.eventRunning);
            run.Until(() => !corridor.eventRunning, "the corridor's quiet", 70f);
        }
        Assert.Single(run.Scene.Roots, r => r.SceneObject.Name.StartsWith("Her plate for you", StringComparison.Ordinal));

        var body = run.Player.GetComponent<Lovebound.Engine.Physics.CharacterMover>()!;
        var door = run.Scene.FindAny("Bathroom warning")!;
        for (int entry = 0; entry < 2; entry++)
        {
            door.SendMessage("OnTriggerEnter", body);
            run.Seconds(6f);
        }
        Assert.Single(run.Pages, p => p.StartsWith("Scratches all over the mirror.", StringComparison.Ordinal));

        var room = run.Scene.FindAny("Bathroom, where she hates herself")!;
        var her = run.Her.GetComponent<Lovebound.Engine.Physics.CapsuleCollider>()!;
        room.SendMessage("OnTriggerEnter", her);
        Assert.True(run.Her.angry);
        room.SendMessage("OnTriggerExit", her);
        Assert.False(run.Her.angry);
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

        var shown = world.Scene.FindObjectsOfType<Label>()
            .Where(l => l.SceneObject.Transform.Parent?.SceneObject.Name.StartsWith("House ", StringComparison.Ordinal) == true)
            .Select(l => l.Text).ToList();
        Assert.Equal(name == null ? [] : [name], shown);
    }
}
