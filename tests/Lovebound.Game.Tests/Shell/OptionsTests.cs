/*
 * Checks that option values agree in three places: the store, the captions or sliders, and the
 * screen settings. One scene holds the game and the graphics controller with their controls. The
 * controllers read the store as the scene starts, so saved values and screen settings are put in
 * place before Load. Graphics choices are stored as indexes into their lists, and a value that is
 * absent or outside the list falls back to a default or to what the screen already has.
 */
using Lovebound.Engine.Core;
using Lovebound.Engine.Platform;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Shell;
using static Lovebound.Game.Tests.Shell.ShellFixture;

namespace Lovebound.Game.Tests.Shell;

[Trait("Tier", "scene")]
public sealed class OptionsTests
{
    private const string Options = "Options";

    /// <summary>
    /// The scene is registered but not loaded, which gives a test the chance to fill the store or
    /// change the screen first.
    /// </summary>
    private static GameHarness Harness() => new GameHarness().With(Options, Build);

    /// <summary>
    /// Caption and the theory rows look labels up by the object names given here, so a rename has
    /// to be made in both places.
    /// </summary>
    private static void Build(Scene s)
    {
        Slider Bar(string name) => s.CreateObject(name).AddComponent<Slider>();
        var game = s.CreateObject("Game").AddComponent<OptionsController_Game>();
        game.HUD_text = Text(s, "Hud");
        game.contrast_slider = Bar("Contrast");
        game.brightness_slider = Bar("Brightness");
        game.music_slider = Bar("Music");
        game.sound_slider = Bar("Sound");
        var gfx = s.CreateObject("Gfx").AddComponent<OptionsController_Graphics>();
        gfx.toggleFullscreen_text = Text(s, "FullScreen");
        gfx.AnisoFiltering_text = Text(s, "Aniso");
        gfx.AntiAlias_text = Text(s, "AntiAlias");
        gfx.toggleVsync_text = Text(s, "Vsync");
        gfx.toggleShadows_text = Text(s, "Shadows");
        gfx.toggleTextureQuality_text = Text(s, "Textures");
        gfx.currentScreenResolution_text = Text(s, "Resolution");
        gfx.RenderScale_text = Text(s, "RenderScale");
    }

    private static string Caption(GameHarness h, string label) => h.Scene.FindAny(label)!.GetComponent<Label>()!.Text;

    [Fact]
    public void Game_options_start_from_their_absent_defaults_and_come_back_as_they_were_set()
    {
        var h = Harness().Load(Options);
        h.StepFrames();
        var game = h.Find<OptionsController_Game>();
        // A fresh install shows the HUD.
        Assert.Equal("On", game.HUD_text!.Text);
        Assert.All(new[] { game.contrast_slider, game.brightness_slider, game.music_slider, game.sound_slider }, s => Assert.Equal(1f, s!.Value));
        Assert.Equal((1f, 1f), (h.World.Screen.Contrast, h.World.Screen.Brightness));

        // A game_ method reads its slider when it is called, so the value is set first and the
        // method called after it, as a moved slider would do.
        game.game_toggleHUD();
        game.contrast_slider!.Value = 0.4f;
        game.game_Contrast();
        game.brightness_slider!.Value = 0.7f;
        game.game_Brightness();
        game.music_slider!.Value = 0.3f;
        game.game_Music();
        game.sound_slider!.Value = 0.6f;
        game.game_Sound();

        // The stored number runs against the caption: 1 means that the HUD is off, and an absent
        // key means on.
        Assert.Equal(("Off", 1, "Off"), (game.HUD_text.Text, h.Store.GetInt("toggleHud"), h.Store.GetString("HUD_name")));
        Assert.Equal((0.4f, 0.7f), (h.World.Screen.Contrast, h.World.Screen.Brightness));
        Assert.Equal((0.4f, 0.7f, 0.3f, 0.6f), (h.Store.GetFloat("contrastValue"), h.Store.GetFloat("brightnessValue"), h.Store.GetFloat("musicValue"), h.Store.GetFloat("soundValue")));

        h.Load(Options);
        h.StepFrames();
        // The reload built a new controller, so it is looked up again; the earlier reference
        // belongs to the scene that was left.
        game = h.Find<OptionsController_Game>();
        Assert.Equal("Off", game.HUD_text!.Text);
        Assert.Equal((0.4f, 0.7f, 0.3f, 0.6f), (game.contrast_slider!.Value, game.brightness_slider!.Value, game.music_slider!.Value, game.sound_slider!.Value));
    }

    [Fact]
    public void Graphics_options_never_chosen_show_the_screen_as_it_is_and_leave_it()
    {
        var h = Harness().Load(Options);
        h.StepFrames();

        // The default (medium) preset in a window, as the program opened it.
        Assert.Equal(["No", "Off", "Off", "On", "Hard", "Full", "1280 x 720"],
            new[] { "FullScreen", "Aniso", "AntiAlias", "Vsync", "Shadows", "Textures", "Resolution" }.Select(l => Caption(h, l)));
        var screen = h.World.Screen;
        Assert.Equal((false, false, 0, true, ShadowQuality.HardOnly, 0), (screen.FullScreen, screen.AnisotropicFiltering, screen.AntiAliasing, screen.VSync, screen.Shadows, screen.TextureQuality));
        // Showing a default must not save it; a stored key would turn it into a choice of the
        // player.
        Assert.False(h.Store.HasKey("toggleFullscreen") || h.Store.HasKey("toggleTextureQuality"));
        Assert.Equal((1280, 720), screen.RequestedResolution);
        // Index 0 is 1280 x 720, the first mode on offer.
        Assert.Equal(0, h.Find<OptionsController_Graphics>().currentScreenResolutionCount);
    }

    /// <summary>
    /// The index is worked out from the screen: 1600 x 900 is the second mode on offer, so it
    /// becomes 1 and the screen is not sent back to the first.
    /// </summary>
    [Fact]
    public void Without_a_saved_resolution_the_current_screen_mode_is_kept()
    {
        var h = Harness();
        h.World.Screen.Width = 1600;
        h.World.Screen.Height = 900;
        h.Load(Options);
        h.StepFrames();

        Assert.Equal(1, h.Find<OptionsController_Graphics>().currentScreenResolutionCount);
        Assert.Equal((1600, 900), h.World.Screen.RequestedResolution);
        Assert.Equal("1600 x 900", Caption(h, "Resolution"));
    }

    /// <summary>
    /// A row covers one full cycle and ends on the choice it started from. Shadows start at Hard,
    /// index 1, so the presses store 2, 0 and 1; vertical sync starts on, so the first press stores
    /// 0. What is stored is the index, not the shown value: 8x is kept as 3.
    /// </summary>
    [Theory]
    [InlineData("gfx_AntiAlias", "toggleAntiAlias", "AntiAlias", "2x,4x,8x,Off", "1,2,3,0")]
    [InlineData("gfx_textureQuality", "toggleTextureQuality", "Textures", "Half,Quarter,Full", "1,2,0")]
    [InlineData("gfx_shadows", "toggleShadows", "Shadows", "Soft,Off,Hard", "2,0,1")]
    [InlineData("gfx_fullScreen", "toggleFullscreen", "FullScreen", "Yes,No", "1,0")]
    [InlineData("gfx_AnisoFiltering", "toggleAnisoFilt", "Aniso", "On,Off", "1,0")]
    [InlineData("gfx_Vsync", "toggleVsync", "Vsync", "Off,On", "0,1")]
    [InlineData("gfx_ScreenResolution", "currentScreenResolutionCount", "Resolution", "1600 x 900,1920 x 1080,1280 x 720", "1,2,0")]
    [InlineData("gfx_renderScale", "toggleRenderScale", "RenderScale", "85 %,70 %,50 %,Auto,100 %", "1,2,3,4,0")]
    public void Each_graphics_button_cycles_its_values_shows_and_stores_them(string button, string key, string label, string captions, string values)
    {
        var h = Harness().Load(Options);
        h.StepFrames();
        var gfx = h.Find<OptionsController_Graphics>();
        var expected = captions.Split(',');

        var shown = new List<string>();
        var stored = new List<int>();
        // Presses once per expected caption, so a row with a missing caption would stop before the
        // wrap.
        foreach (var _ in expected)
        {
            gfx.SendMessage(button);
            shown.Add(Caption(h, label));
            stored.Add(h.Store.GetInt(key));
        }

        Assert.Equal(expected, shown);
        Assert.Equal(values.Split(',').Select(int.Parse), stored);
    }

    [Fact]
    public void The_render_scale_reaches_the_screen_and_comes_back_at_the_next_start()
    {
        var h = Harness().Load(Options);
        h.StepFrames();
        // Two presses go from 100 % over 85 % to 70 %, which is index 2.
        h.Find<OptionsController_Graphics>().gfx_renderScale();
        h.Find<OptionsController_Graphics>().gfx_renderScale();
        Assert.Equal(0.7f, h.World.Screen.RenderScale);

        // A new harness has its own store and screen and so acts as the next start of the game.
        // Copying the one key shows that the index alone is enough to restore the scale.
        var next = Harness();
        next.Store.SetInt("toggleRenderScale", h.Store.GetInt("toggleRenderScale"));
        next.Load(Options).StepFrames();
        Assert.Equal(0.7f, next.World.Screen.RenderScale);
        Assert.Equal("70 %", Caption(next, "RenderScale"));
        Assert.False(next.World.Screen.DynamicResolution);
    }

    /// <summary>
    /// Index 4 is Auto. It begins at the highest scale allowed for the renderer, 0.85 in software
    /// and 1 otherwise.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.85f)]
    public void Auto_render_scale_follows_the_frame_budget_below_what_the_renderer_affords_and_a_fixed_scale_ends_it(bool software, float ceiling)
    {
        var h = Harness();
        h.World.Screen.SoftwareRenderer = software;
        h.Store.SetInt("toggleRenderScale", 4);
        h.Load(Options).StepFrames();
        Assert.True(h.World.Screen.DynamicResolution);
        Assert.Equal(ceiling, h.World.Screen.RenderScale);
        Assert.Equal("Auto", Caption(h, "RenderScale"));

        // The press wraps from Auto to index 0, a fixed 100 %, so the scale becomes 1 even with
        // the software renderer, whose Auto scale began at 0.85.
        h.Find<OptionsController_Graphics>().gfx_renderScale();
        Assert.False(h.World.Screen.DynamicResolution);
        Assert.Equal(1f, h.World.Screen.RenderScale);

        // A screen the host already set to follow the budget, with nothing saved, shows it as such.
        var fresh = Harness();
        fresh.World.Screen.RenderScale = 0.85f;
        fresh.World.Screen.DynamicResolution = true;
        fresh.Load(Options).StepFrames();
        Assert.Equal("Auto", Caption(fresh, "RenderScale"));
        Assert.True(fresh.World.Screen.DynamicResolution);
    }

    /// <summary>
    /// Index 3 means 8 samples and texture index 2 means Quarter. The last row has one index above
    /// its list and one below zero; both fall back to the defaults and are logged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Off", 0, "Full", false)]
    [InlineData(3, 2, "8x", 8, "Quarter", false)]
    [InlineData(7, -1, "Off", 0, "Full", true)]
    public void Saved_graphics_values_are_applied_and_ones_outside_the_choices_count_as_absent(int antiAlias, int texture, string aaCaption, int samples, string textureCaption, bool warns)
    {
        var h = Harness();
        h.Store.SetInt("toggleAntiAlias", antiAlias);
        h.Store.SetInt("toggleTextureQuality", texture);
        // The resolution index is valid in each row, so the last row also shows that bad
        // neighbours do not spoil a good value.
        h.Store.SetInt("currentScreenResolutionCount", 2);
        h.Load(Options);
        h.StepFrames();

        Assert.Equal((aaCaption, textureCaption), (Caption(h, "AntiAlias"), Caption(h, "Textures")));
        Assert.Equal(samples, h.World.Screen.AntiAliasing);
        Assert.Equal((1920, 1080), h.World.Screen.RequestedResolution);
        Assert.Equal("1920 x 1080", Caption(h, "Resolution"));
        Assert.Equal(warns, h.Logged("is not a choice"));
    }

    /// <summary>
    /// Levels are held between 0 and 1: a saved 3 is read as 1, and -2 as 0. The change is logged
    /// and not made silently.
    /// </summary>
    [Theory]
    [InlineData("musicValue", 3f, 1f)]
    [InlineData("soundValue", -2f, 0f)]
    [InlineData("contrastValue", 5f, 1f)]
    public void A_saved_level_outside_its_slider_is_clamped_when_read(string key, float saved, float used)
    {
        var h = Harness();
        h.Store.SetFloat(key, saved);
        h.Load(Options);
        h.StepFrames();
        var game = h.Find<OptionsController_Game>();
        // Contrast is handled by the default arm, so a row for another key needs an arm of its own
        // or it would check the wrong field.
        float read = key switch { "musicValue" => game.musicValue, "soundValue" => game.soundValue, _ => game.contrastValue };
        Assert.Equal(used, read);
        Assert.True(h.Logged("is outside"));
    }

    [Fact]
    public void A_saved_screen_mode_the_screen_does_not_offer_keeps_the_current_one()
    {
        var h = Harness();
        // The screen offers three modes, indexes 0 to 2. An index of 9 must neither fail nor be
        // clamped to the last mode; the current 1280 x 720 stays and the log says so.
        h.Store.SetInt("currentScreenResolutionCount", 9);
        h.Load(Options);
        h.StepFrames();
        Assert.Equal("1280 x 720", Caption(h, "Resolution"));
        Assert.Equal((1280, 720), h.World.Screen.RequestedResolution);
        Assert.True(h.Logged("is not offered"));
    }
}
