using System.Collections;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus.Shell;

/// <summary>A full-screen image that fades in from its start colour when the scene starts and to black before the next scene.</summary>
public sealed class ScreenFader : Behaviour
{
    public Image? FadeImage;
    public float fadeSpeed = 1.5f;
    public bool sceneStarted;
    public string loadLevelName = "";

    private Sequence? _fade;

    private void Start() => Fade(new Color(0f, 0f, 0f, 0f));

    /// <summary>Shows the image, fades it to opaque black and then opens <paramref name="scene"/>.</summary>
    public void EndScene(string scene)
    {
        // The opening fade may still be running; it is over now, so the closing one must load.
        if (_fade is { IsRunning: true })
        {
            StopSequence(_fade);
            sceneStarted = true;
        }
        if (FadeImage != null) FadeImage.SceneObject.SetActive(true);
        loadLevelName = scene;
        Fade(new Color(0f, 0f, 0f, 1f));
    }

    private void Fade(Color target) => _fade = StartSequence(FadeTo(target));

    private IEnumerator FadeTo(Color target)
    {
        if (FadeImage == null)
            Log.Warning($"ScreenFader on '{SceneObject.Path}' has no image; fading without a picture");
        var from = FadeImage?.Color ?? target;
        float t = 0f;
        while (t < 1f)
        {
            if (FadeImage != null) FadeImage.Color = Color.Lerp(from, target, t);
            yield return null;
            // A non-positive length would never finish; it means an instant fade.
            t = fadeSpeed > 0f ? t + Time.DeltaTime / fadeSpeed : 1f;
        }
        if (sceneStarted) World.LoadScene(loadLevelName);
        else
        {
            if (FadeImage != null) FadeImage.SceneObject.SetActive(false);
            sceneStarted = true;
        }
    }
}
