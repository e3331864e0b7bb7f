using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Menus.Shell;

/// <summary>
/// The game options panel: HUD switch, contrast, brightness, music and sound levels, each kept in
/// the store and applied to the whole program (picture settings through the screen, levels on the
/// menu sounds).
/// </summary>
public sealed class OptionsController_Game : Behaviour
{
    public string HUD_name = "";
    public Label? HUD_text;
    public int toggleHud;
    public Slider? contrast_slider;
    public Slider? brightness_slider;
    public Slider? music_slider;
    public Slider? sound_slider;
    public float contrastValue;
    public float brightnessValue;
    public float musicValue;
    public float soundValue;
    public AudioSource? musicSource;
    public MenuSoundEntry[] soundSource = [];

    private void Start() => game_setDefaults();

    /// <summary>Reads the saved options (HUD absent 0, levels absent 1.0), shows them and applies the HUD caption, the music and the sounds.</summary>
    public void game_setDefaults()
    {
        var store = Store;
        toggleHud = store.GetInt(ShellState.ToggleHud, 0);
        if (toggleHud is not (0 or 1))
        {
            Log.Warning($"OptionsController_Game: saved \"{ShellState.ToggleHud}\" {toggleHud} is not 0 or 1; using 0");
            toggleHud = 0;
        }
        contrastValue = Read(ShellState.ContrastValue, contrast_slider, PictureMin, PictureMax);
        brightnessValue = Read(ShellState.BrightnessValue, brightness_slider, PictureMin, PictureMax);
        musicValue = Read(ShellState.MusicValue, music_slider, 0f, 1f);
        soundValue = Read(ShellState.SoundValue, sound_slider, 0f, 1f);
        // The sliders start where the saved values are, not where the scene left them.
        contrast_slider?.SetValueWithoutNotify(contrastValue);
        brightness_slider?.SetValueWithoutNotify(brightnessValue);
        music_slider?.SetValueWithoutNotify(musicValue);
        sound_slider?.SetValueWithoutNotify(soundValue);
        World.Screen.Contrast = contrastValue;
        World.Screen.Brightness = brightnessValue;
        ShowHud();
        game_setMusic();
        game_setSound();
    }

    public void game_toggleHUD()
    {
        toggleHud = toggleHud == 0 ? 1 : 0;
        ShowHud();
        Store.SetString(ShellState.HudName, HUD_name);
        Store.SetInt(ShellState.ToggleHud, toggleHud);
        MenuSoundBank.PlayIn(this, "Hover");
    }

    public void game_Contrast()
    {
        if (contrast_slider == null) return;
        contrastValue = contrast_slider.Value;
        World.Screen.Contrast = contrastValue;
        Store.SetFloat(ShellState.ContrastValue, contrastValue);
    }

    public void game_Brightness()
    {
        if (brightness_slider == null) return;
        brightnessValue = brightness_slider.Value;
        World.Screen.Brightness = brightnessValue;
        Store.SetFloat(ShellState.BrightnessValue, brightnessValue);
    }

    public void game_Music()
    {
        if (music_slider == null) return;
        musicValue = music_slider.Value;
        if (musicSource != null) musicSource.Volume = musicValue;
        Store.SetFloat(ShellState.MusicValue, musicValue);
    }

    /// <summary>Takes the menu music ("BG") as the music source, starts it when silent and sets its level.</summary>
    public void game_setMusic()
    {
        var bg = MenuSoundBank.For(World)?.Entry("BG");
        if (bg?.source == null) return;
        musicSource = bg.source;
        if (!musicSource.IsPlaying) musicSource.Play();
        musicSource.Volume = musicValue;
    }

    public void game_Sound()
    {
        if (sound_slider == null) return;
        soundValue = sound_slider.Value;
        ApplySound();
        Store.SetFloat(ShellState.SoundValue, soundValue);
    }

    /// <summary>Takes the "Click" and "Hover" sounds as the ones the sound level drives and sets it on them.</summary>
    public void game_setSound()
    {
        var bank = MenuSoundBank.For(World);
        if (bank == null) return;
        var list = new List<MenuSoundEntry>();
        foreach (var name in (string[])["Click", "Hover"])
            if (bank.Entry(name) is { } e) list.Add(e);
        soundSource = list.ToArray();
        ApplySound();
    }

    private void ApplySound()
    {
        foreach (var e in soundSource)
            if (e != null) e.volume = soundValue;
    }

    // Picture levels a panel without sliders keeps to: beyond them the screen is unreadable.
    private const float PictureMin = 0.25f;
    private const float PictureMax = 2f;

    // A stored level outside what its slider offers (edited or stale) is clamped into it, with a log line.
    private float Read(string key, Slider? slider, float min, float max)
    {
        float v = Store.GetFloat(key, 1f);
        if (slider != null)
        {
            min = slider.MinValue;
            max = slider.MaxValue;
        }
        float clamped = float.IsFinite(v) ? System.Math.Clamp(v, min, max) : 1f;
        if (clamped != v) Log.Warning($"OptionsController_Game: saved \"{key}\" {v.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {min.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{max.ToString(System.Globalization.CultureInfo.InvariantCulture)}; using {clamped.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return clamped;
    }

    // 0, the value of a fresh install, is the HUD shown; 1 hides it.
    private void ShowHud()
    {
        HUD_name = toggleHud == 0 ? "On" : "Off";
        if (HUD_text != null) HUD_text.Text = HUD_name;
    }
}
