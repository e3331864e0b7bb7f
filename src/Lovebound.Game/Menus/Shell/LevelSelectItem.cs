/*
 * Fills one level entry's widgets from the values passed in and remembers the scene name and lock
 * state for the later click. setLevelItem has to run before loadThisLevel for those values to
 * apply; otherwise the fields' own values are used.
 */
using System.Globalization;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus.Shell;

/// <summary>One entry of the level list: picture, number, names and lock; its button opens the level through the loading screen.</summary>
public sealed class LevelSelectItem : Behaviour
{
    public Image? LevelImage;
    public Label? levelCount;
    public Label? levelName;
    public Label? levelSubName;
    public SceneObject? lockIcon;
    public bool isLocked;
    public string levelToLoad = "";

    /// <summary>
    /// Widgets left unset are skipped, and null texts become empty. Without a sub-name, the label's
    /// whole object is hidden.
    /// </summary>
    public void setLevelItem(Sprite? image, int number, string name, bool hasSubName, string subName, string sceneToLoad, bool locked)
    {
        if (LevelImage != null) LevelImage.Sprite = image;
        if (levelCount != null) levelCount.Text = number.ToString(CultureInfo.InvariantCulture);
        if (levelName != null) levelName.Text = name ?? "";
        if (levelSubName != null)
        {
            if (hasSubName) levelSubName.Text = subName ?? "";
            else levelSubName.SceneObject.SetActive(false);
        }
        lockIcon?.SetActive(locked);
        levelToLoad = sceneToLoad ?? "";
        isLocked = locked;
    }

    public void loadThisLevel()
    {
        if (isLocked) return;
        // The scene name is stored before the fade starts, so it is already in place when the
        // loading screen opens.
        Store.SetString(ShellState.SceneToLoad, levelToLoad);
        ShellState.FadeIntoLoadingScreen(this, null);
    }
}
