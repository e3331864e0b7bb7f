using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

/// <summary>
/// Keeps the level list's locks in step with the unlocks of the night's setup: each entry is locked
/// exactly while the setup shows its house locked (the same lock keys), checked whenever the list opens.
/// </summary>
public sealed class LevelListLocks : Behaviour
{
    public MainMenu? menu;
    public LevelSelectManager? list;

    private void Awake() => Apply();

    private void OnEnable() => Apply();

    private void Apply()
    {
        if (menu == null || list == null) return;
        foreach (var record in list.levelItemsConfiguration)
            record.isLocked = Locked(record.levelToLoad);
        if (list.levelItemsContainer == null) return;
        foreach (var item in list.levelItemsContainer.SceneObject.GetComponentsInChildren<LevelSelectItem>(true))
        {
            item.isLocked = Locked(item.levelToLoad);
            item.lockIcon?.SetActive(item.isLocked);
        }
    }

    private bool Locked(string scene)
    {
        var level = menu!.m_levels.FirstOrDefault(l => l.m_sceneName == scene);
        if (level == null) return false;
        string key = SavedState.LevelLockKey(level.m_sceneName);
        int v = Store.HasInt(key) ? Store.GetInt(key) : -1;
        return v == 0 || (v != 1 && level.m_lockByDefault);
    }
}
