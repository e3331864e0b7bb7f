using System.Globalization;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Player;

/// <summary>
/// The items the player carries, one slot per kind in order of first pick-up. Lives on the game
/// controller's object beside <see cref="GameControll"/> and <see cref="ItemsDatabase"/>; not saved.
/// </summary>
public sealed class Inventory : Behaviour
{
    public GameControll? m_gameControll;
    public ItemsDatabase? m_itemsDatabase;

    /// <summary>UI container new slots are created under.</summary>
    public Transform? m_slotsContent;

    /// <summary>Template of one slot: a <see cref="Slot"/> with its draggable icon below it.</summary>
    public SceneObject? m_slotPrefab;
    public List<Slot> m_slots = new();
    public Sprite? m_emptySprite;

    private void Awake()
    {
        m_gameControll = GetComponent<GameControll>();
        m_itemsDatabase = GetComponent<ItemsDatabase>();
    }

    /// <summary>Stores items; an eye pill (id 0) feeds the pill counter instead, one pill per pick-up.</summary>
    public void AddItem(int id, int cnt)
    {
        if (id == 0)
        {
            if (m_gameControll != null) m_gameControll.AddEyePills(1);
            else Log.Warning("Inventory: an eye pill was taken but there is no game controller beside the inventory");
            return;
        }
        int s = GetSlotWithSameItem(id);
        if (s != -1)
        {
            m_slots[s].m_itemCount += cnt;
            PrepareSlot(m_slots[s]);
            return;
        }
        if (m_slotPrefab == null)
        {
            Log.Warning("Inventory: no slot template, item " + id.ToString(CultureInfo.InvariantCulture) + " cannot be stored");
            return;
        }
        var copy = Scene!.Instantiate(m_slotPrefab, parent: m_slotsContent);
        var slot = copy.GetComponent<Slot>();
        if (slot == null)
        {
            Log.Warning("Inventory: the slot template has no Slot component");
            Scene.Destroy(copy);
            return;
        }
        slot.m_itemID = id;
        slot.m_itemCount = cnt;
        m_slots.Add(slot);
        PrepareSlot(slot);
    }

    /// <summary>Consumes items with the "Used " tip; a slot that runs out goes away. Nothing held: nothing, no tip.</summary>
    public void RemoveItem(int itemID, int removeCount)
    {
        int s = GetSlotWithSameItem(itemID);
        if (s == -1) return;
        var slot = m_slots[s];
        slot.m_itemCount -= removeCount;
        m_gameControll?.ShowTip(itemID, 4);
        if (slot.m_itemCount > 0)
        {
            PrepareSlot(slot);
            return;
        }
        Scene!.Destroy(slot.SceneObject);
        m_slots.RemoveAt(s);
    }

    /// <summary>Index of the first slot holding <paramref name="id"/>, or −1.</summary>
    public int GetSlotWithSameItem(int id)
    {
        for (int i = 0; i < m_slots.Count; i++)
            if (m_slots[i] != null && m_slots[i].m_itemID == id) return i;
        return -1;
    }

    /// <summary>Refreshes icon and count text; an id without a database entry leaves both as they were.</summary>
    public void PrepareSlot(Slot slot)
    {
        if (slot == null) return;
        if (slot.m_itemID == -1)
        {
            slot.m_itemCount = 0;
            if (slot.m_countText != null) slot.m_countText.Text = "";
            if (slot.m_icon != null) slot.m_icon.Sprite = m_emptySprite;
            return;
        }
        int i = m_itemsDatabase?.GetItemInDatabaseByID(slot.m_itemID) ?? -1;
        if (i == -1) return;
        if (slot.m_icon != null) slot.m_icon.Sprite = m_itemsDatabase!.Items[i].m_itemIcon;
        if (slot.m_countText != null) slot.m_countText.Text = slot.m_itemCount.ToString(CultureInfo.InvariantCulture);
    }
}
