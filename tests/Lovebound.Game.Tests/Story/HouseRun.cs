/*
 * Drives a world built from the shipped content catalogue in frames of 1/60 s and records what the
 * "Line" label shows. The constructor loads the scene, and takes Sim from the world only after the
 * load has succeeded. Seconds and Until both advance through Frame, which fills Pages, so stepping
 * Sim directly would leave dialogue unrecorded.
 */
using Lovebound.Content;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.Events;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Story;

/// <summary>A shipped house played as a player meets it: frames stepped one by one, every page of dialogue she shows kept in order.</summary>
internal sealed class HouseRun
{
    private const float Dt = 1f / 60f;

    public readonly World World;
    public readonly List<string> Pages = new();

    /// <summary>A fresh game in <paramref name="scene"/>, or, <paramref name="after"/> a run, the same game going on there.</summary>
    public HouseRun(string scene, int language = 0, int seed = 1, HouseRun? after = null)
    {
        // A continued run shares the earlier World, with its Store and story state, so language
        // and seed have no effect then; Pages starts empty.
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
        // Text typed out bit by bit stays one page: "The" growing to "There" replaces the entry,
        // while "You" after it adds a second.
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
        // The condition is tested before each step, so one that already holds costs no frame.
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            if (condition()) return;
            Frame();
        }
        Assert.Fail($"'{what}' did not happen within {seconds} s");
    }

    public bool Said(string text) => Pages.Any(p => p.Contains(text, StringComparison.Ordinal));
}
