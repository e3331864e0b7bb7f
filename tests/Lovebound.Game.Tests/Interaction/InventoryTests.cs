/*
 * Checks the inventory bar: how items stack into slots, what using them shows, and how an icon is
 * dragged. Items go in through AddItem and the tests read the resulting slots, tip text and stored
 * settings. Layout results such as slot positions and destroyed slots are read after frames have
 * been stepped, while counts and tips are read straight after the call.
 */
using System.Numerics;
using Lovebound.Engine.UI;
using Lovebound.Game.Interaction;
using Lovebound.Game.Player;

namespace Lovebound.Game.Tests.Interaction;

/// <summary>Slots per kind, counts, the "Used " tip, eye pills, and dragging an icon out of the bar.</summary>
[Trait("Tier", "scene")]
public sealed class InventoryTests
{
    [Fact]
    public void Items_of_a_kind_stack_in_one_slot_and_the_last_use_removes_it()
    {
        var f = LevelFixture.Create();
        f.Inventory.AddItem(1, 1);
        f.Inventory.AddItem(1, 1);
        f.Inventory.AddItem(2, 1);
        f.StepFrames();

        Assert.Equal([1, 2], f.Inventory.m_slots.Select(s => s.m_itemID));
        var keys = f.SlotOf(1);
        // Two separate AddItem calls for id 1 must end in one slot with a count of 2, not in two
        // slots.
        Assert.Equal("2", keys.m_countText!.Text);
        Assert.Same(f.Database.Items[1].m_itemIcon, keys.m_icon!.Sprite);
        Assert.True(f.SlotOf(2).GetComponent<RectTransform>()!.AnchoredPosition.X > keys.GetComponent<RectTransform>()!.AnchoredPosition.X);

        f.Inventory.RemoveItem(1, 1);
        Assert.Equal("1", keys.m_countText.Text);
        Assert.Equal("Used Key", f.Tip.Text);

        f.Inventory.RemoveItem(1, 1);
        f.StepFrames(2);
        Assert.False(keys.IsAlive);
        Assert.Equal([2], f.Inventory.m_slots.Select(s => s.m_itemID));
        // With the key slot gone, the doll's slot must move up to the start of the row at X = 0.
        Assert.Equal(0f, f.SlotOf(2).GetComponent<RectTransform>()!.AnchoredPosition.X);

        // A known tip is set first, so removing item 3, which is not held, can be seen to leave
        // the tip untouched.
        f.Gc.ShowTip(-1, 1);
        f.Inventory.RemoveItem(3, 1);
        Assert.Equal("This door is locked", f.Tip.Text);
    }

    /// <summary>
    /// Eye pills have id 0 and are counted on the game controller instead of in a slot. The pick-up
    /// adds one even though 3 were asked for. UsedPills rises from 0 to 1, while 1 and 2 stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)] // the views mark it 2, and a pill never turns that back
    public void An_eye_pill_pick_up_adds_one_pill_and_no_slot(int usedPillsBefore, int usedPillsAfter)
    {
        var f = LevelFixture.Create();
        f.World.Store.SetInt("UsedPills", usedPillsBefore);

        f.Inventory.AddItem(0, 3);

        Assert.Equal(1, f.Gc.m_eyesCount);
        Assert.Empty(f.Inventory.m_slots);
        Assert.Equal(usedPillsAfter, f.World.Store.GetInt("UsedPills"));
    }

    [Fact]
    public void A_slot_whose_id_has_no_entry_keeps_its_icon_and_count()
    {
        var f = LevelFixture.Create();
        f.Inventory.AddItem(2, 4);
        var slot = f.SlotOf(2);
        // Id 42 is outside the four database entries, so PrepareSlot has nothing to draw from and
        // must leave the old "4" and icon in place despite the new count of 9.
        slot.m_itemID = 42;
        slot.m_itemCount = 9;

        f.Inventory.PrepareSlot(slot);

        Assert.Equal("4", slot.m_countText!.Text);
        Assert.Same(f.Database.Items[2].m_itemIcon, slot.m_icon!.Sprite);

        // An id of -1 marks an empty slot, which PrepareSlot resets fully: no text, count 0 and
        // the empty sprite.
        slot.m_itemID = -1;
        f.Inventory.PrepareSlot(slot);
        Assert.Equal("", slot.m_countText.Text);
        Assert.Equal(0, slot.m_itemCount);
        Assert.Same(f.Inventory.m_emptySprite, slot.m_icon.Sprite);
    }

    [Fact]
    public void A_dragged_icon_follows_the_pointer_over_the_HUD_and_goes_home_when_dropped_on_nothing()
    {
        var f = LevelFixture.Create();
        f.Inventory.AddItem(1, 1);
        f.StepFrames();
        var drag = f.SlotOf(1).GetComponentInChildren<ItemDrag>()!;
        var icon = drag.GetComponent<RectTransform>()!;
        var home = drag.Transform.Parent;
        var size = icon.ScreenRect;

        drag.OnBeginDrag(new PointerEventData { Position = new Vector2(300, 200) });
        drag.OnDrag(new PointerEventData { Position = new Vector2(640, 400) });

        // During the drag the icon hangs under the panel rather than its slot. Its on-screen width
        // must survive that change of parent, which is why the size was measured beforehand.
        Assert.Same(f.Panel.Transform, drag.Transform.Parent);
        var shown = icon.ScreenRect;
        Assert.Equal(new Vector2(640, 400), shown.Center);
        Assert.Equal(size.Width, shown.Width, 3);

        drag.OnEndDrag(new PointerEventData { Position = new Vector2(640, 400) });

        Assert.Same(home, drag.Transform.Parent);
        Assert.Equal(Vector2.Zero, icon.AnchoredPosition);
        Assert.Equal(size, icon.ScreenRect);
        Assert.Equal(1, f.SlotOf(1).m_itemCount);
    }
}
