using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

/// <summary>
/// Starts the scene's music when the scene opens: the entry the scene music table names for this
/// scene (unless it already plays, as after the loading screen), faded up to the saved music level;
/// with <see cref="silence"/> the music fades out instead (the run's loading scene).
/// </summary>
public sealed class MusicCue : Behaviour
{
    public bool silence;

    private void Start()
    {
        var manager = Scene!.FindObjectOfType<SceneMusicManager>();
        var bank = MenuSoundBank.For(World);
        if (manager == null || bank == null) return;
        if (silence)
        {
            manager.FadeVolume(0f);
            return;
        }
        var wanted = manager.manager.FirstOrDefault(m => m != null && m.SceneName == Scene.Name);
        if (wanted == null) return;
        var entry = bank.Entry(wanted.name);
        if (entry?.source == null) return;
        if (entry.source.Clip == wanted.clip && entry.source.IsPlaying)
            bank.FadeSources([entry.source], Store.GetFloat(ShellState.MusicValue, 1f));
        else manager.onSceneChange(Scene.Name);
    }
}
