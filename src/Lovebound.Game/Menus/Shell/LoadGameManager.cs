using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Menus.Shell;

/// <summary>On arrival in a level from a loaded slot, puts the player at the save point the slot was saved at and hides the pause menus.</summary>
public sealed class LoadGameManager : Behaviour
{
    public Transform? player;
    public int loadedSlotId;
    public int saveTriggerId;
    public SaveGameTrigger[] allTriggers = [];
    public string saveName = "";

    private void Start()
    {
        var store = Store;
        player = Scene!.FindWithTag("Player")?.Transform;
        loadedSlotId = store.GetInt(ShellState.SlotLoaded);
        allTriggers = Scene.FindObjectsOfType<SaveGameTrigger>().ToArray();
        saveTriggerId = store.GetInt(ShellState.SaveTriggerId(loadedSlotId));
        // Absent keys read 0, and a slot of another level has its own save point ids: neither may move the player.
        bool arrived = store.HasInt(ShellState.SlotLoaded) && store.HasInt(ShellState.SaveTriggerId(loadedSlotId))
            && store.GetString(ShellState.SlotSceneName(loadedSlotId)) == Scene.Name;
        // The run comes back once the level has placed its drawings and pills in its own first frame.
        if (arrived) StartSequence(RestoreRun());
        if (arrived && player != null)
            foreach (var t in allTriggers)
                if (t.saveTriggerId == saveTriggerId)
                {
                    if (t.spawnPoint != null) player.Position = t.spawnPoint.Position;
                    else Log.Warning($"LoadGameManager: save point {saveTriggerId} ('{t.SceneObject.Path}') has no spawn point");
                    break;
                }
        Scene.FindObjectOfType<UIController>(includeInactive: true)?.hideMenus();
    }

    private System.Collections.IEnumerator RestoreRun()
    {
        yield return null;
        SavedRun.Restore(Scene!, Store, loadedSlotId);
    }
}
