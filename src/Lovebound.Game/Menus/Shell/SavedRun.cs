using System.Globalization;
using System.Text;
using Lovebound.Engine.Core;
using Lovebound.Engine.Store;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Interaction;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Menus.Shell;

/// <summary>
/// What a save keeps of the run beside the slot's own keys, so a loaded game goes on where it was:
/// the drawings found, the pills, what the player carries, the doors opened and unlocked, and her
/// suspicion. Written with each save (numbered or quick) and given back on arrival.
/// </summary>
public static class SavedRun
{
    public static string Pictures(int id) => "slot_pictures_" + Id(id);
    public static string Pills(int id) => "slot_pills_" + Id(id);
    public static string Items(int id) => "slot_items_" + Id(id);
    public static string OpenDoors(int id) => "slot_openDoors_" + Id(id);
    public static string UnlockedDoors(int id) => "slot_unlockedDoors_" + Id(id);
    public static string Mood(int id) => "slot_mood_" + Id(id);

    /// <summary>Every key a slot's run state lives under; clearing a slot clears these too.</summary>
    public static string[] Keys(int id) => [Pictures(id), Pills(id), Items(id), OpenDoors(id), UnlockedDoors(id), Mood(id)];

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores the run of <paramref name="scene"/> under slot <paramref name="id"/>.</summary>
    public static void Write(Scene scene, KeyValueStore store, int id)
    {
        var gc = scene.FindObjectOfType<GameControll>(includeInactive: true);
        store.SetInt(Pictures(id), gc?.m_currenPicturestCount ?? 0);
        store.SetInt(Pills(id), gc?.m_eyesCount ?? 0);

        var items = new StringBuilder();
        var inventory = scene.FindObjectOfType<Inventory>(includeInactive: true);
        if (inventory != null)
            foreach (var slot in inventory.m_slots)
            {
                if (slot == null || !slot.IsAlive || slot.m_itemID < 0 || slot.m_itemCount <= 0) continue;
                if (items.Length > 0) items.Append(',');
                items.Append(slot.m_itemID.ToString(CultureInfo.InvariantCulture)).Append(':').Append(slot.m_itemCount.ToString(CultureInfo.InvariantCulture));
            }
        store.SetString(Items(id), items.ToString());

        var open = new List<string>();
        foreach (var d in scene.FindObjectsOfType<Door>(includeInactive: true))
            if (d.m_isOpen) open.Add(d.SceneObject.Path);
        store.SetString(OpenDoors(id), string.Join('|', open));
        var unlocked = new List<string>();
        foreach (var d in scene.FindObjectsOfType<AutomaticDoor>(includeInactive: true))
            if (!d.m_locked && !d.m_jamned) unlocked.Add(d.SceneObject.Path);
        store.SetString(UnlockedDoors(id), string.Join('|', unlocked));

        var mood = new List<string>();
        foreach (var e in Pursuers(scene, gc)) mood.Add(e.sus.ToString(CultureInfo.InvariantCulture));
        store.SetString(Mood(id), string.Join(',', mood));
    }

    /// <summary>
    /// Gives slot <paramref name="id"/>'s run back to <paramref name="scene"/>, after the level has
    /// placed its drawings and pills: as many placed drawings as were found are taken away again and
    /// counted. A slot saved before run states were kept restores nothing; a malformed value logs
    /// and is skipped.
    /// </summary>
    public static void Restore(Scene scene, KeyValueStore store, int id)
    {
        if (!store.HasInt(Pictures(id))) return;
        var log = scene.World.Log;
        var gc = scene.FindObjectOfType<GameControll>(includeInactive: true);
        if (gc != null)
        {
            int found = System.Math.Max(0, store.GetInt(Pictures(id)));
            var placed = new List<PicturePaper>();
            foreach (var p in scene.FindObjectsOfType<PicturePaper>())
                if (p.SceneObject.Transform.Parent?.SceneObject.GetComponent<ItemSpawnPlace>() != null) placed.Add(p);
            for (int i = 0; i < found; i++)
            {
                if (i < placed.Count) scene.Destroy(placed[i].SceneObject);
                gc.AddPaperPicture();
            }
            gc.m_eyesCount = System.Math.Max(0, store.GetInt(Pills(id)));
        }

        var inventory = scene.FindObjectOfType<Inventory>(includeInactive: true);
        string items = store.GetString(Items(id));
        if (inventory != null && items != "")
            foreach (var pair in items.Split(','))
            {
                var parts = pair.Split(':');
                if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int item)
                    && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count) && item > 0 && count > 0)
                    inventory.AddItem(item, count);
                else log.Warning($"Saved slot {id}: item entry '{pair}' is not 'id:count'; skipped");
            }

        var open = new HashSet<string>(store.GetString(OpenDoors(id)).Split('|', StringSplitOptions.RemoveEmptyEntries));
        foreach (var d in scene.FindObjectsOfType<Door>(includeInactive: true))
            if (open.Contains(d.SceneObject.Path) && !d.m_isOpen) d.Interact();
        var unlocked = new HashSet<string>(store.GetString(UnlockedDoors(id)).Split('|', StringSplitOptions.RemoveEmptyEntries));
        foreach (var d in scene.FindObjectsOfType<AutomaticDoor>(includeInactive: true))
            if (unlocked.Contains(d.SceneObject.Path) && (d.m_locked || d.m_jamned))
            {
                d.m_locked = false;
                d.m_jamned = false;
                if (!d.m_needPower) d.m_triggersParent?.SetActive(true);
            }

        string mood = store.GetString(Mood(id));
        if (mood == "") return;
        var values = mood.Split(',');
        int k = 0;
        foreach (var e in Pursuers(scene, gc))
        {
            if (k >= values.Length) break;
            if (int.TryParse(values[k++], NumberStyles.Integer, CultureInfo.InvariantCulture, out int sus)) e.sus = System.Math.Clamp(sus, 0, e.susLimit);
            else log.Warning($"Saved slot {id}: suspicion '{values[k - 1]}' is not a number; skipped");
        }
    }

    // The run's pursuers when the controller has chosen them; otherwise every one the scene holds, in scene order.
    private static IEnumerable<Enemy> Pursuers(Scene scene, GameControll? gc)
    {
        if (gc != null && gc.enemy.Count > 0) return gc.enemy.Where(e => e != null && e.IsAlive);
        return scene.FindObjectsOfType<Enemy>(includeInactive: true);
    }
}
