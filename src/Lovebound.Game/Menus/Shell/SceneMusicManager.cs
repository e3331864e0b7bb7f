using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus.Shell;

/// <summary>Switches the menu music by scene and fades the menu sounds; the loading screen drives it.</summary>
public sealed class SceneMusicManager : Behaviour
{
    public SceneMusicEntry[] manager = [];

    /// <summary>Moves every playing menu sound's volume linearly to <paramref name="target"/> over 0.5 s.</summary>
    public void FadeVolume(float target)
    {
        var bank = MenuSoundBank.For(World);
        if (bank == null) return;
        var playing = new List<AudioSource>();
        foreach (var e in bank.entries)
            if (e?.source is { IsPlaying: true } s) playing.Add(s);
        bank.FadeSources(playing, target);
    }

    /// <summary>Gives the music entry named for <paramref name="sceneName"/> its clip, plays it and fades it up to the saved music level.</summary>
    public void onSceneChange(string sceneName)
    {
        Log.Info(sceneName + " is opend");
        SceneMusicEntry? match = null;
        foreach (var m in manager)
            if (m != null && m.SceneName == sceneName)
            {
                match = m;
                break;
            }
        if (match == null) return;
        Log.Info(match.name + " is found");
        var bank = MenuSoundBank.For(World);
        var entry = bank?.Entry(match.name);
        if (bank == null || entry?.source == null)
        {
            Log.Warning($"SceneMusicManager on '{SceneObject.Path}': no menu sound '{match.name}' to play for '{sceneName}'");
            return;
        }
        entry.clip = match.clip;
        entry.source.Clip = match.clip;
        Log.Info(match.name + " audio replaced");
        entry.source.Play();
        bank.FadeSources([entry.source], Store.GetFloat(ShellState.MusicValue, 1f));
    }
}
