/*
 * Waits out a delay by invoking SplashScreenDone by name, then hands the target scene to the
 * ScreenFader, which loads it once its closing fade ends.
 */
using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus.Shell;

/// <summary>Holds the splash for <see cref="splashScreenTime"/> seconds, then fades to black into <see cref="levelToLoad"/>.</summary>
public sealed class SplashScreen : Behaviour
{
    public ScreenFader? screenFader;
    public string levelToLoad = "";
    public float splashScreenTime = 2f;

    private void Start() => Invoke(nameof(SplashScreenDone), splashScreenTime);

    public void SplashScreenDone()
    {
        if (screenFader != null && screenFader.IsAlive)
        {
            // EndScene loads the scene itself, so the method must return before the direct load
            // below.
            screenFader.EndScene(levelToLoad);
            return;
        }
        Log.Warning($"SplashScreen on '{SceneObject.Path}' has no screen fader; opening '{levelToLoad}' without a fade");
        World.LoadScene(levelToLoad);
    }
}
