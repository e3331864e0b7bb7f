/*
 * Loads a shipped level into a fresh world and checks which canvases and labels are enabled as the
 * game's state changes. Each test builds its own world through Level, changes state by a direct
 * call on a game component, then steps frames before asserting, so the screens have had a frame to
 * follow.
 */
using Lovebound.Content;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;
using Lovebound.Testing;

namespace Lovebound.Game.Tests.Content;

/// <summary>The level's screens as the player sees them: what the pause menu hides, and hints that only show when they apply.</summary>
[Trait("Tier", "content")]
public sealed class LevelHudTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The recording ads and the saved enemy mode are set before the scene loads, so its start-up
    /// code already finds them; five frames then let it settle.
    /// </summary>
    private static World Level(string scene)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 1 });
        world.Ads = new RecordingAds();
        world.Store.SetInt(SavedState.EnemyMode, 0);
        Assert.True(world.LoadSceneNow(scene));
        Sim.Of(world).StepFrames(5);
        return world;
    }

    /// <summary>
    /// Single throws unless exactly one canvas bears the name, so a renamed or duplicated canvas
    /// fails the test here.
    /// </summary>
    private static Canvas CanvasNamed(World w, string name) =>
        w.Scene.FindObjectsOfType<Canvas>(includeInactive: true).Single(c => c.SceneObject.Name == name);

    [Theory]
    [InlineData("Stage1")]
    [InlineData("Stage2")]
    public void Paused_only_the_pause_menu_shows_and_everything_under_it_comes_back_on_resume(string scene)
    {
        var w = Level(scene);
        var gc = w.Scene.FindObjectOfType<GameControll>()!;
        string[] under = ["HUD Canvas", "Views Canvas"];
        Assert.All(under, n => Assert.True(CanvasNamed(w, n).Enabled));

        gc.PauseGame();
        Sim.Of(w).StepFrames();
        Assert.True(gc.pausePanel!.ActiveInHierarchy);
        Assert.All(under, n => Assert.False(CanvasNamed(w, n).Enabled, $"{n} shows through the pause menu"));
        Assert.True(CanvasNamed(w, "PauseCanvas").Enabled);

        // PauseGame is a toggle: the same call that paused now resumes.
        gc.PauseGame();
        Sim.Of(w).StepFrames();
        Assert.False(gc.pausePanel!.ActiveInHierarchy);
        Assert.All(under, n => Assert.True(CanvasNamed(w, n).Enabled, $"{n} did not come back"));
    }

    [Fact]
    public void The_drag_hint_shows_only_while_the_bar_holds_something()
    {
        var w = Level("Stage1");
        // Found by its exact text, inactive objects included, since the label starts out disabled;
        // rewording the hint breaks this lookup.
        var hint = w.Scene.FindObjectsOfType<Label>(includeInactive: true).Single(l => l.Text == "Tab: drag items onto the world");
        Assert.False(hint.Enabled);

        w.Scene.FindObjectOfType<Inventory>()!.AddItem(Lovebound.Content.Levels.Interactables.ItemIds.Fuse, 1);
        Sim.Of(w).StepFrames();
        Assert.True(hint.Enabled);
    }
}
