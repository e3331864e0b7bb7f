using System.Collections;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Game.GameFlow;

/// <summary>The loading scene's loader: opens the saved "GameLevel" (or the main menu from the start scene) while a bar fills.</summary>
public sealed class SceneLoader : Behaviour
{
    public bool isStartScene;
    public string sceneName = "";
    public string mainMenuSceneName = "";
    public Image? loadingBar;

    private void Awake()
    {
        if (isStartScene)
        {
            sceneName = mainMenuSceneName;
            return;
        }
        sceneName = Store.GetString(SavedState.GameLevel);
        // A loading scene with nothing valid to open would otherwise sit there for good.
        if (string.IsNullOrEmpty(sceneName) || !World.Catalogue.Contains(sceneName))
        {
            Log.Warning($"SceneLoader: saved \"GameLevel\" '{sceneName}' is not a scene; opening '{mainMenuSceneName}'");
            sceneName = mainMenuSceneName;
        }
    }

    private void Start() => StartSequence(SceneLoad());

    private IEnumerator SceneLoad()
    {
        var load = World.LoadSceneAsync(sceneName);
        while (!load.IsDone)
        {
            if (loadingBar != null) loadingBar.FillAmount = load.Progress / 0.9f;
            yield return null;
        }
    }
}
