/*
 * Fills the menu's level list, or takes itself away when there is no level selection. Start makes
 * one entry per non-null record and remembers the first as the focus target, which openLevelSelect
 * hands to the keyboard controller on the same object. Opening and closing only play animator
 * states; the entries are not rebuilt.
 */
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus.Shell;

/// <summary>The level list beside the menu controller: built once from its records when it starts, or removed when the menu has none.</summary>
public sealed class LevelSelectManager : Behaviour
{
    public bool hasLevelSelection;
    public SceneObject? levelSelectMenu;
    public Transform? levelItemsContainer;
    public LevelSelectItem? LevelItemPrefab;
    public List<LevelItemsConfiguration> levelItemsConfiguration = new();
    public SceneObject? firstItem;

    private void Start()
    {
        if (!hasLevelSelection)
        {
            Scene!.Destroy(levelSelectMenu);
            // MainMenuController.newGame looks for this component and, finding none, goes straight
            // to the loading screen, so removing the component is what selects that path.
            Scene.Destroy(this);
            return;
        }
        if (LevelItemPrefab == null)
        {
            Log.Warning($"LevelSelectManager on '{SceneObject.Path}' has no entry template; the level list stays empty");
            return;
        }
        for (int i = 0; i < levelItemsConfiguration.Count; i++)
        {
            var record = levelItemsConfiguration[i];
            if (record == null) continue;
            var item = createLevelItem()!;
            item.Transform.LocalScale = Vector3.One;
            item.Transform.LocalPosition = Vector3.Zero;
            // The number passed is the list position plus one, so a null record leaves a gap: with
            // index 1 null, three records give entries 1 and 3.
            item.setLevelItem(record.levelImage, i + 1, record.levelName, record.hasSubLevel, record.subLevelName, record.levelToLoad, record.isLocked);
            // If record 0 is null the field keeps its earlier value; SetNextSelectedGameobject
            // ignores null.
            if (i == 0) firstItem = item.SceneObject;
        }
    }

    /// <summary>A new entry under the container; null (logged) without a template.</summary>
    public LevelSelectItem? createLevelItem()
    {
        if (LevelItemPrefab != null) return Scene!.Instantiate(LevelItemPrefab, parent: levelItemsContainer);
        Log.Warning($"LevelSelectManager on '{SceneObject.Path}' has no entry template");
        return null;
    }

    public void openLevelSelect()
    {
        PlayState("LevelSelect_on");
        GetComponent<MainMenu_KeyboardController>()?.SetNextSelectedGameobject(firstItem);
        MenuSoundBank.PlayIn(this, "Click");
    }

    public void closeLevelSelect() => PlayState("LevelSelect_off");

    private void PlayState(string state)
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Play(state);
        else Log.Warning($"LevelSelectManager on '{SceneObject.Path}' has no animator for '{state}'");
    }
}
