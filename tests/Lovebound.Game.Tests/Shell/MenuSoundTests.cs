/*
 * Builds a menu with a bank of three sounds, Click, Hover and the looping BG, and watches their
 * audio sources while scenes change, buttons are pressed and sliders move. MenuSoundBank.For gives
 * the bank of the world, and a test may hold on to a source across loads because the bank outlives
 * its scene. A SceneMusicManager starts the background music; the one in the loading scene also
 * swaps the clip when Level2 opens. Store values such as the target scene and the music level are
 * written before the load that reads them.
 */
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Game.Menus.Shell;
using static Lovebound.Game.Tests.Shell.ShellFixture;

namespace Lovebound.Game.Tests.Shell;

/// <summary>The menu's sound list: one per world, surviving scene changes, its music fading and switching with the scenes.</summary>
[Trait("Tier", "scene")]
public sealed class MenuSoundTests
{
    private const string Menu = "Menu";
    /// <summary>
    /// Kept in one field so that Assert.Same can show that the source was given this very clip.
    /// </summary>
    private static readonly AudioClip Level2Music = new("level2", new float[44100 * 4]);

    private static GameHarness Harness(bool music = true)
    {
        var h = new GameHarness();
        // The loading scene's own music switch goes with that scene; the fade it starts must not.
        h.With(Menu, s => Build(s, music))
            .WithLoadingScreen(l => l.SceneObject.AddComponent<SceneMusicManager>().manager = [new SceneMusicEntry { SceneName = "Level2", name = "BG", clip = Level2Music }])
            .With("Level2", _ => { })
            .With(MainMenu, _ => { });
        return h;
    }

    /// <summary>
    /// With music false the scene gets the bank but no SceneMusicManager, so nothing is there to
    /// start BG.
    /// </summary>
    private static void Build(Scene s, bool music)
    {
        var o = s.CreateObject("Sounds");
        var bank = o.AddComponent<MenuSoundBank>();
        bank.entries =
        [
            Entry("Click", 0.8f, 0.2f),
            Entry("Hover", 0.5f, 0f),
            new MenuSoundEntry { name = "BG", clip = new AudioClip("bg", new float[44100 * 4]), volume = 0.9f, pitch = 1f, loop = true },
        ];
        if (music) s.CreateObject("Music").AddComponent<SceneMusicManager>();
        var menu = s.CreateObject("MenuCanvas").AddComponent<MainMenuController>();
        Animated(menu.SceneObject, "buttonTweenAnims_on");
        var game = s.CreateObject("GameOptions").AddComponent<OptionsController_Game>();
        game.music_slider = s.CreateObject("Music").AddComponent<Engine.UI.Slider>();
        game.sound_slider = s.CreateObject("Sound").AddComponent<Engine.UI.Slider>();
    }

    /// <summary>
    /// One variance serves both volume and pitch. Hover passes 0 and so has no spread.
    /// </summary>
    private static MenuSoundEntry Entry(string name, float volume, float variance) =>
        new() { name = name, clip = new AudioClip(name, new float[4410]), volume = volume, volumeVariance = variance, pitch = 1f, pitchVariance = variance };

    private static MenuSoundBank Bank(GameHarness h) => MenuSoundBank.For(h.World)!;

    [Fact]
    public void The_first_list_lives_on_across_scenes_and_a_later_copy_removes_itself()
    {
        var h = Harness().Load(Menu);
        var bank = Bank(h);
        Assert.All(bank.entries, e => Assert.NotNull(e.source));
        Assert.True(bank.Entry("BG")!.source!.IsPlaying);

        h.Load("Level2");
        h.StepFrames();
        Assert.Same(bank, Bank(h));
        Assert.True(bank.IsAlive);

        // Building the menu again creates a second bank. It must give way to the first, and the
        // stepped frames let its removal take effect before the banks are counted.
        h.Load(Menu);
        h.StepFrames();
        Assert.Same(bank, Bank(h));
        Assert.Single(h.Scene.FindObjectsOfType<MenuSoundBank>());
    }

    /// <summary>
    /// The bank prepares the BG source but does not start it, although the entry loops.
    /// </summary>
    [Fact]
    public void Without_a_music_manager_the_background_stays_silent()
    {
        var h = Harness(music: false).Load(Menu);
        Assert.False(Bank(h).Entry("BG")!.source!.IsPlaying);
    }

    [Fact]
    public void A_sound_plays_at_its_level_and_pitch_within_half_their_spread_and_an_unknown_one_only_logs()
    {
        var h = Harness().Load(Menu);
        var click = Bank(h).Entry("Click")!.source!;
        var menu = h.Find<MainMenuController>();

        // Half of the 0.2 spread goes to each side: volume 0.8 stays within 0.72 and 0.88, pitch 1
        // within 0.9 and 1.1. The values are random, hence twenty plays.
        for (int i = 0; i < 20; i++)
        {
            menu.playClickSound();
            Assert.InRange(click.Volume, 0.8f * 0.9f, 0.8f * 1.1f);
            Assert.InRange(click.Pitch, 0.9f, 1.1f);
        }
        Assert.Equal(20, click.PlayCount);

        // Asked for twice, an unknown name must still leave a single log line.
        Bank(h).Play("Nope");
        Bank(h).Play("Nope");
        Assert.Single(h.World.Log.Recent, e => e.Message.Contains("no sound 'Nope'"));
    }

    [Fact]
    public void The_loading_screen_fades_the_music_out_and_the_next_scene_gets_its_own_music_faded_up()
    {
        var h = Harness().Load(Menu);
        var bg = Bank(h).Entry("BG")!.source!;
        h.Store.SetString("sceneToLoad", "Level2");
        // The saved level, and not the entry's own 0.9, is what the new music must rise to at the
        // end.
        h.Store.SetFloat("musicValue", 0.5f);

        h.Load(Loading);
        h.StepSeconds(0.6f);
        // The fade to silence is over within 0.6 seconds, while the loading screen is still open.
        Assert.Equal(0f, bg.Volume);

        h.RunUntil(() => h.Scene.Name == "Level2", "the loading screen leaves", 120);
        Assert.True(h.Logged("Level2 is opend"));
        Assert.True(h.Logged("BG is found"));
        Assert.True(h.Logged("BG audio replaced"));
        // The source stays the same and gets another clip, so the reference taken in the menu
        // remains valid here.
        Assert.Same(Level2Music, bg.Clip);
        Assert.True(bg.IsPlaying);
        h.StepSeconds(0.6f);
        Assert.Equal(0.5f, bg.Volume);
    }

    [Fact]
    public void A_wired_button_clicks_once_even_when_the_menu_controller_it_calls_sounds_its_own_click()
    {
        var h = Harness().Load(Menu);
        var menu = h.Find<MainMenuController>();
        var canvas = h.Scene.CreateObject("Pause");
        var tab = h.Scene.CreateObject("GameTab", canvas.Transform).AddComponent<Engine.UI.Button>();
        // This button has two possible click sounds, the cue added by Wire and the one its
        // controller method plays, and the count may rise by just one. The plain button has no
        // target, so its click comes from the cue.
        tab.OnClick.Add(menu, nameof(MainMenuController.openOptions_Game));
        var plain = h.Scene.CreateObject("Resume", canvas.Transform).AddComponent<Engine.UI.Button>();
        Lovebound.Content.Menus.MenuSoundCue.Wire(canvas, clicks: true);
        var click = Bank(h).Entry("Click")!.source!;

        int before = click.PlayCount;
        tab.OnPointerClick(null!);
        Assert.Equal(before + 1, click.PlayCount);
        // A player's next click comes in a later frame.
        h.StepFrames();
        plain.OnPointerClick(null!);
        Assert.Equal(before + 2, click.PlayCount);
    }

    [Fact]
    public void The_music_slider_drives_the_background_and_the_sound_slider_only_the_menu_sounds()
    {
        var h = Harness().Load(Menu);
        h.StepFrames();
        var game = h.Find<OptionsController_Game>();
        var bank = Bank(h);
        // The build never assigns musicSource; the controller found the BG source by itself during
        // the first frames.
        Assert.Same(bank.Entry("BG")!.source, game.musicSource);

        game.music_slider!.Value = 0.25f;
        game.game_Music();
        game.sound_slider!.Value = 0.4f;
        game.game_Sound();

        Assert.Equal(0.25f, bank.Entry("BG")!.source!.Volume);
        // The sound slider rewrites the volume of the Click and Hover entries and leaves BG at
        // 0.9. The music slider acted on the BG source and not on its entry.
        Assert.Equal((0.4f, 0.4f, 0.9f), (bank.Entry("Click")!.volume, bank.Entry("Hover")!.volume, bank.Entry("BG")!.volume));
    }
}
