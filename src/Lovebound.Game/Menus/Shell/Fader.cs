using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus.Shell;

/// <summary>The screen fade on the object named "Fader": plays "Fader In", then opens the scene a second later.</summary>
public sealed class Fader : Behaviour
{
    public string sceneToLoad = "";

    /// <summary>Starts preparing the scene in the background, fades out, and replaces the current scene 1 s later.</summary>
    public void FadeIntoLevel(string scene)
    {
        var load = World.LoadSceneAsync(scene);
        load.AllowActivation = false;
        sceneToLoad = scene;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Play("Fader In");
        else Log.Warning($"Fader on '{SceneObject.Path}' has no animator; opening '{scene}' without the fade");
        Invoke(nameof(load), 1f);
    }

    /// <summary>Replaces the current scene with the stored one at the end of the frame (unknown names fall back to the main menu).</summary>
    public void load() => World.LoadScene(sceneToLoad);
}
