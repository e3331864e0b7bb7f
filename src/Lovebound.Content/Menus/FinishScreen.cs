using System.Globalization;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Content.Menus;

/// <summary>
/// The screen after the player escapes: how many drawings they carried out and the LOVE waiting in
/// the menu (credited there, not here), and the way back to the menu through the loading scene.
/// </summary>
public sealed class FinishScreen : Behaviour
{
    public Label? collectedText;
    public Label? rewardText;
    public string loadingSceneName = "";
    public string mainMenuSceneName = "";

    private void Awake()
    {
        Show(collectedText, SavedState.CollectedPictures, n => n == 1 ? "You carried out 1 drawing." : $"You carried out {Number(n)} drawings.");
        Show(rewardText, SavedState.PlusXP, n => $"+ {Number(n)} LOVE");
    }

    private void Show(Label? label, string key, Func<int, string> text)
    {
        if (label == null) return;
        bool has = Store.HasInt(key);
        label.SceneObject.SetActive(has);
        if (has) label.Text = text(Store.GetInt(key));
    }

    /// <summary>Opens the main menu by way of the loading scene.</summary>
    public void BackToMenu()
    {
        Store.SetString(SavedState.GameLevel, mainMenuSceneName);
        World.LoadScene(loadingSceneName);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
