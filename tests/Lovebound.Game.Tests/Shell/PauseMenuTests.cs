/*
 * Exercises the pause menu inside a running level: which input opens it, what it hides and
 * freezes, and what it restores. Each test builds a fresh harness through Level, drives
 * UIController by key presses or direct calls, then reads canvases, animator states, time scale
 * and stored strings. Open and close must mirror each other, so tests check the state after
 * closing as well as while open. The last test follows the way out through the loading screen to
 * the main menu.
 */
using Lovebound.Engine.Animation;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Shell;
using static Lovebound.Game.Tests.Shell.ShellFixture;
using static Lovebound.Game.Tests.Shell.ShellLevel;

namespace Lovebound.Game.Tests.Shell;

[Trait("Tier", "scene")]
public sealed class PauseMenuTests
{
    /// <summary>
    /// The configure callback runs while the scene is being built, after UIController is wired, so
    /// its flags are set before the level's first frame.
    /// </summary>
    private static GameHarness Level(Action<UIController>? configure = null)
    {
        var h = Harness(s =>
        {
            // A canvas that is already off before pausing; closing the menu must leave it off, not
            // switch on every canvas it finds.
            Canvas(s, "OffCanvas").Enabled = false;
            if (configure != null) configure(s.FindObjectOfType<UIController>()!);
        }).Load(Level1);
        h.StepFrames();
        return h;
    }

    [Fact]
    public void The_pause_key_opens_the_menu_over_hidden_canvases_at_a_tiny_time_scale_and_closes_it_again()
    {
        var h = Level();
        var ui = h.Find<UIController>();
        // Set to the gameplay state first, so the last assertion shows that closing restores both
        // cursor values.
        h.World.Input.CursorLocked = true;
        h.World.Input.CursorVisible = false;
        Assert.False(h.Named("PauseMenu").ActiveSelf);

        h.Tap(Key.Escape);

        Assert.True(ui.isOpen);
        Assert.Equal(0.0001f, h.World.Time.TimeScale);
        Assert.Equal((false, true, true, false), (h.Shown("HUD"), h.Shown("Fader"), h.Shown("PauseCanvas"), h.Shown("OffCanvas")));
        Assert.Equal((true, false), (h.Named("PauseMenu").ActiveSelf, h.Named("SavePanel").ActiveSelf));
        Assert.Equal("OpenPauseMenu", h.Named("PauseController").GetComponent<Animator>()!.CurrentState);
        Assert.Equal("Resume", h.Find<PauseMenuOptions>().SelectedItemText!.Text);
        Assert.False(h.World.Input.CursorLocked);

        h.Tap(Key.Escape);

        Assert.False(ui.isOpen);
        Assert.Equal(1f, h.World.Time.TimeScale);
        Assert.Equal((true, true, false), (h.Shown("HUD"), h.Shown("Fader"), h.Shown("OffCanvas")));
        Assert.Equal("ClosePauseMenu", h.Named("PauseController").GetComponent<Animator>()!.CurrentState);
        Assert.Equal((true, false), (h.World.Input.CursorLocked, h.World.Input.CursorVisible));
    }

    [Fact]
    public void Opening_twice_from_a_button_still_brings_every_hidden_canvas_back()
    {
        var h = Level();
        var ui = h.Find<UIController>();

        ui.openPauseMenu();
        // The second call finds HUD already hidden. If it replaced the remembered set with what is
        // visible now, closing would leave HUD off.
        ui.openPauseMenu();
        ui.closePauseMenu();

        Assert.True(h.Shown("HUD"));
        Assert.True(h.Shown("PauseCanvas"));
    }

    /// <summary>
    /// The key opens the menu only in the last row, where usingUFPS is false and openPMenu is true.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void The_pause_key_needs_the_menu_enabled_and_the_time_scale_belongs_to_another_controller_when_told(bool usingUFPS, bool openPMenu, bool opens)
    {
        var h = Level(ui =>
        {
            ui.usingUFPS = usingUFPS;
            ui.openPMenu = openPMenu;
        });
        var ui = h.Find<UIController>();

        h.Tap(Key.Escape);
        Assert.Equal(opens, ui.isOpen);

        // A direct call is not held back by those flags, so the time scale can be checked in each
        // row: 1 with usingUFPS, 0.0001 without.
        ui.openPauseMenu();
        Assert.Equal(usingUFPS ? 1f : 0.0001f, h.World.Time.TimeScale);
    }

    [Fact]
    public void The_pause_key_does_nothing_while_the_save_panel_is_shown()
    {
        var h = Level();
        h.UseSavePoint(5);
        Assert.True(h.Named("SavePanel").ActiveSelf);

        h.Tap(Key.Escape);

        Assert.False(h.Find<UIController>().isOpen);
        Assert.True(h.Shown("HUD"));
    }

    [Fact]
    public void A_save_point_does_not_open_over_the_open_pause_menu()
    {
        var h = Level();
        h.Find<UIController>().openPauseMenu();

        h.UseSavePoint(5);

        Assert.False(h.Named("SavePanel").ActiveSelf);
        Assert.Equal(0.0001f, h.World.Time.TimeScale);
    }

    [Fact]
    public void Leaving_for_the_main_menu_clears_the_scene_to_load_so_the_loading_screen_opens_the_menu()
    {
        var h = Level();
        var ui = h.Find<UIController>();
        ui.openPauseMenu();
        // Plants a leftover destination; if it survived, the loading screen could go to Level2
        // instead of the menu.
        h.Store.SetString("sceneToLoad", Level2);

        ui.goToMainMenu();
        h.StepFrames();

        // Checked before the fade has led anywhere: the player is already gone and time runs
        // again.
        Assert.Null(h.Scene.FindWithTag("Player"));
        Assert.Equal(1f, h.World.Time.TimeScale);
        Assert.Equal("", h.Store.GetString("sceneToLoad"));
        Assert.False(h.Named("PauseMenu").ActiveSelf);
        h.RunUntil(() => h.Scene.Name == Loading, "the fade opens the loading screen", 90);
        h.RunUntil(() => h.Scene.Name != Loading, "the loading screen leaves", 120);
        Assert.Equal(MainMenu, h.Scene.Name);
    }
}
