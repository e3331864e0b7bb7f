/*
 * Drives the hand's CheckRaycastedObject and its per-frame ray against objects built in a
 * LevelFixture, and checks the outcome through tips, slots, flags and the fixture's journal. Most
 * tests call CheckRaycastedObject directly with an item id, or -1 for a bare tap, so no aiming is
 * involved. The crosshair and UI tests go through the input device instead, where the result
 * appears only once frames are stepped. Set-up order matters: inventory and component fields are
 * filled before the tap, because the tap reads them at once.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Engine.UI;
using Lovebound.Game.Events;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Interaction;
using Lovebound.Game.Player;
using Lovebound.Game.Story;

namespace Lovebound.Game.Tests.Interaction;

/// <summary>What one tap or drop does to an object, kind by kind, and what the crosshair shows.</summary>
[Trait("Tier", "scene")]
public sealed class InteractDispatchTests
{
    /// <summary>
    /// One object carries each kind of interactable together, so a single tap shows both that one
    /// kind does not stop the next and in which order they answer. Handlers and probes write to the
    /// shared journal, which turns call order into a list that can be compared.
    /// </summary>
    [Fact]
    public void Every_kind_on_the_object_is_handled_in_order()
    {
        var f = LevelFixture.Create((f, s) =>
        {
            var cam = s.CreateObject("CCTV 1");
            cam.AddComponent<Videcam>().m_cameraRoonName = "Kitchen";
        });
        var story = f.Scene.CreateObject("Story");
        // This probe sits on a separate object, so its entries can only come through
        // TriggerEvent's targetScript and not from messages sent to the tapped object and its
        // child.
        var storyProbe = f.AddProbe(story, "story");
        var target = f.AddUsable("Everything", new Vector3(0f, 1f, 1.5f));
        var child = f.Scene.CreateObject("Drawer", target.Transform);

        target.AddComponent<InteractObject>().Interact_Event.AddListener(() => f.Journal.Add("object"));
        target.AddComponent<InteractGifts>().Interact_Event.AddListener(() => f.Journal.Add("gifts"));
        var item = target.AddComponent<Item>();
        item.itemID = 2;
        target.AddComponent<SecurityComputer>();
        target.AddComponent<PicturePaper>();
        var door = target.AddComponent<Door>();
        target.AddComponent<TriggerEvent>().targetScript = storyProbe;
        target.AddComponent<Interactable>().interactEvent.AddListener(() => f.Journal.Add("interactable"));
        var furniture = target.AddComponent<OpenableFurniture>();
        var automatic = target.AddComponent<AutomaticDoor>();
        automatic.m_locked = true;
        automatic.m_keyId = 1;
        f.AddProbe(target, "me");
        f.AddProbe(child, "child");
        // The camera view switches the player's camera (and whatever hangs under it) off; keep the taken object in sight.
        var examine = f.Scene.CreateObject("Examine stand").Transform;
        f.Hand.m_examineTransform = examine;

        // An id of -1 stands for a tap without a dragged item, so nothing here can be unlocked or
        // consumed.
        f.Hand.CheckRaycastedObject(target, -1);

        // The interactable and Activated group appears twice, and ObjectClicked comes once at the
        // very end. Reordering the dispatch or dropping one pass changes this list. No "story"
        // entry is present yet, because that event has not been delivered when the call returns.
        Assert.Equal(
            ["object", "gifts",
             "interactable", "me:Activated", "child:Activated",
             "interactable", "me:Activated", "child:Activated",
             "me:ObjectClicked", "child:ObjectClicked"],
            f.Journal);
        Assert.Same(item, f.Hand.m_item);
        // Being reparented to the examine stand shows that the item's pick-up flight has begun,
        // although the camera view opened during the same tap.
        Assert.Same(examine, target.Transform.Parent);
        Assert.False(f.Hand.m_readPaper); // the item was taken first, so the paper waits
        Assert.True(f.Gc.m_isOnSecurityCamerasView);
        Assert.True(door.m_isOpen);
        Assert.True(furniture.m_isOpen);
        Assert.Equal("I need Key", f.Tip.Text);
        Assert.Equal(2, f.World.Log.Recent.Count(e => e.Message == "Interacted with Activated"));

        // The trigger's event reaches its target only after frames are stepped. Two arrivals are
        // expected, the same number as the Activated passes counted in the log above.
        f.StepFrames();
        Assert.Equal(2, f.Journal.Count(l => l == "story:ActivateEvent"));
    }

    /// <summary>
    /// The altar wants item 3, Candle, and two are in the bar. A bare tap or a wrong item asks for
    /// it, unless dialog is set or the object is used up, in which case the tip stays empty.
    /// Dropping id 3 leaves 2 - 1 = 1 candle, and the event runs only while the object is not used
    /// up.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false, false, "I need Candle", 2)]
    [InlineData(2, false, false, false, "I need Candle", 2)]
    [InlineData(-1, true, false, false, "", 2)]
    [InlineData(3, false, false, true, "Used Candle", 1)]
    [InlineData(3, false, true, false, "Used Candle", 1)] // used up, yet the candle still goes
    [InlineData(2, false, true, false, "", 2)]
    public void A_usable_object_asks_for_its_item_and_consumes_it(int dragID, bool dialog, bool usedUp, bool runs, string tip, int candlesLeft)
    {
        var f = LevelFixture.Create();
        f.Inventory.AddItem(3, 2);
        var o = f.AddUsable("Altar", new Vector3(0f, 1f, 1.5f)).AddComponent<InteractObject>();
        o.m_itemToInteractId = 3;
        o.m_removeItemAfterUse = true;
        o.dialog = dialog;
        o.m_useOneTime = usedUp;
        // Both flags are set together: m_useOneTime limits the object to one use and m_used says
        // that use is spent.
        o.m_used = usedUp;
        bool ran = false;
        o.Interact_Event.AddListener(() => ran = true);

        f.Hand.CheckRaycastedObject(o.SceneObject, dragID);

        Assert.Equal(runs, ran);
        Assert.Equal(tip, f.Tip.Text);
        // The tip object's active state must agree with its text, so an empty tip also means a
        // hidden label.
        Assert.Equal(tip != "", f.Tip.SceneObject.ActiveSelf);
        Assert.Equal(candlesLeft, f.SlotOf(3).m_itemCount);
    }

    /// <summary>
    /// The girl accepts ids 2 and 3. Offering 1 fails and names Key, the offered item, where
    /// InteractObject names the wanted one. Offering 2 runs the event and uses up the doll.
    /// </summary>
    [Theory]
    [InlineData(1, false, "I need Key")] // the tip names what was offered
    [InlineData(2, true, "Used Doll")]
    [InlineData(-1, false, "")] // an empty hand clears the earlier tip and shows none
    public void A_gift_receiver_takes_only_what_it_accepts(int dragID, bool runs, string tip)
    {
        var f = LevelFixture.Create();
        f.Inventory.AddItem(1, 1);
        f.Inventory.AddItem(2, 1);
        var g = f.AddUsable("Girl", new Vector3(0f, 1f, 1.5f)).AddComponent<InteractGifts>();
        g.m_itemToInteractIds = [2, 3];
        g.m_removeItemAfterUse = true;
        bool ran = false;
        g.Interact_Event.AddListener(() => ran = true);
        // A tip is put up beforehand so that the empty-hand row proves clearing. Without it, an
        // empty text would also pass if the tap left the tip alone.
        f.Gc.ShowTip(-1, 1);

        f.Hand.CheckRaycastedObject(g.SceneObject, dragID);

        Assert.Equal(runs, ran);
        Assert.Equal(tip, f.Tip.Text);
        Assert.Equal(tip != "", f.Tip.SceneObject.ActiveSelf);
        // GetSlotWithSameItem gives -1 when no slot holds the id. With a single doll in the bar,
        // the slot must be gone exactly when the gift was accepted.
        Assert.Equal(runs, f.Inventory.GetSlotWithSameItem(2) == -1);
        Assert.Empty(f.Faults());
    }

    /// <summary>
    /// The rows fix the order of the checks: jammed wins over locked, and locked wins over missing
    /// power. A door that only lacks power answers with a single space, which still counts as a
    /// shown tip, so the label is active in all three rows.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "This door is locked")]
    [InlineData(false, true, true, "I need Key")]
    [InlineData(false, false, true, " ")]
    public void A_closed_automatic_door_answers_a_tap(bool jammed, bool locked, bool unpowered, string tip)
    {
        var f = LevelFixture.Create();
        var door = f.AddUsable("Lab door", new Vector3(0f, 1f, 2f)).AddComponent<AutomaticDoor>();
        door.m_jamned = jammed;
        door.m_locked = locked;
        door.m_needPower = unpowered;
        door.m_keyId = 1;

        f.Hand.CheckRaycastedObject(door.SceneObject, -1);

        Assert.Equal(tip, f.Tip.Text);
        Assert.True(f.Tip.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The key is spent at the moment of the drop, while the unlocking follows on a timer, so both
    /// sides of the one-second mark are checked.
    /// </summary>
    [Fact]
    public void Dropping_the_key_on_a_locked_door_consumes_it_and_unlocks_a_second_later()
    {
        var f = LevelFixture.Create();
        f.Inventory.AddItem(1, 1);
        var o = f.AddUsable("Lab door", new Vector3(0f, 1f, 2f));
        var volumes = f.Scene.CreateObject("Volumes", o.Transform);
        // The volumes start switched off so that finding them active at the end can only be the
        // work of the unlocking.
        volumes.SetActive(false);
        var door = o.AddComponent<AutomaticDoor>();
        door.m_triggersParent = volumes;
        door.m_locked = true;
        door.m_keyId = 1;

        f.Hand.CheckRaycastedObject(o, 1);

        Assert.Equal(-1, f.Inventory.GetSlotWithSameItem(1));
        Assert.Equal("Used Key", f.Tip.Text);
        // At 0.9 s the door must still be locked. The further 0.2 s brings the total to 1.1 s,
        // just past the delay, which leaves room for frame rounding.
        f.StepSeconds(0.9f);
        Assert.True(door.m_locked);
        f.StepSeconds(0.2f);
        Assert.False(door.m_locked);
        Assert.True(volumes.ActiveSelf);
    }

    /// <summary>
    /// With a camera but nothing ahead, the "no interact" crosshair shows. Once the camera is off,
    /// neither crosshair may show, and a press must not raise a fault from the missing camera.
    /// </summary>
    [Fact]
    public void Without_a_main_camera_the_crosshair_is_hidden_and_taps_do_nothing()
    {
        var f = LevelFixture.Create();
        var on = f.Scene.CreateObject("Crosshair on");
        var off = f.Scene.CreateObject("Crosshair off");
        f.Hand.interactUI = on;
        f.Hand.noInteractUI = off;
        f.StepFrames();
        Assert.False(f.Hand.canInteract);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);

        f.Camera.SceneObject.SetActive(false);
        f.World.Input.SetButtonDown("Interact");
        f.StepFrames(2);
        f.World.Input.SetButtonUp("Interact");

        Assert.False(f.Hand.canInteract);
        Assert.False(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.Empty(f.Faults());
    }

    [Fact]
    public void The_centre_ray_lights_the_crosshair_and_a_press_takes_what_is_there()
    {
        var f = LevelFixture.Create();
        var on = f.Scene.CreateObject("Crosshair on");
        f.Hand.interactUI = on;
        // The paper hangs at the camera's height of 1.6 and 1.5 ahead, inside the hand's ray
        // distance of 3, so the ray through the middle meets it.
        var paper = f.AddPaper("Drawing", new Vector3(0f, 1.6f, 1.5f));
        f.World.Input.Device.PointerPosition = new Vector2(640, 360);
        f.StepFrames(2);
        Assert.True(f.Hand.canInteract);
        Assert.True(on.ActiveSelf);

        f.World.Input.SetButtonDown("Interact");
        f.StepFrames();
        f.World.Input.SetButtonUp("Interact");
        Assert.Same(paper, f.Hand.m_paper);
        // The hand handles one pick-up at a time, so the paper has to be finished before the chest
        // can be tried. The extra step lets the paper's destruction take effect and clears the
        // line of sight.
        f.RunUntil(() => !f.Hand.m_readPaper);
        f.StepFrames();

        // The drop goes where the drag ended, not where touch 0 or the mouse happens to be.
        f.Gc.m_mobileTouchInput = true;
        // The pointer is parked in a corner so that a drop which read the live pointer would miss
        // the chest and leave the key in its slot.
        f.World.Input.Device.PointerPosition = new Vector2(20, 20);
        f.Inventory.AddItem(1, 1);
        f.StepFrames();
        var chest = f.AddUsable("Chest", new Vector3(0f, 1.6f, 1.2f)).AddComponent<InteractObject>();
        chest.m_itemToInteractId = 1;
        chest.m_removeItemAfterUse = true;
        var drag = f.SlotOf(1).GetComponentInChildren<ItemDrag>()!;
        drag.OnBeginDrag(new PointerEventData { Position = new Vector2(600, 400) });
        // The event carries the same screen point that hit the paper earlier, so the ray from it
        // meets the chest, and the key is used up.
        drag.OnEndDrag(new PointerEventData { Position = new Vector2(640, 360) });
        Assert.Equal(-1, f.Inventory.GetSlotWithSameItem(1));
    }

    /// <summary>
    /// A full-screen image covers the view while a paper is in flight and a key lies straight
    /// ahead. The press must neither take the key nor let the flight advance in that frame.
    /// </summary>
    [Fact]
    public void A_press_on_the_UI_reaches_neither_the_world_nor_this_frames_flight()
    {
        var f = LevelFixture.Create();
        var cover = f.Scene.CreateObject("Cover", f.Panel.Transform);
        cover.AddComponent<RectTransform>().Fill();
        cover.AddComponent<Image>();
        var flying = f.AddPaper("Flying", new Vector3(0f, 1f, 2.5f));
        f.Hand.CheckRaycastedObject(flying.SceneObject, -1);
        var ahead = f.AddItem("Key", new Vector3(0f, 1.6f, 1.5f), 1);
        // With the cursor captured the pointer is the crosshair, not a UI pointer: free it as the player's cursor toggle does.
        f.World.Input.CursorLocked = false;
        f.World.Input.Device.PointerPosition = new Vector2(640, 360);
        // This step lets the UI see the freed pointer and gets the flight under way, so the
        // position saved next is a mid-flight one.
        f.StepFrames();
        var before = flying.Transform.Position;

        f.World.Input.SetButtonDown("Interact");
        f.StepFrames();
        f.World.Input.SetButtonUp("Interact");

        Assert.True(f.Scene.Ui.IsPointerOverUI());
        Assert.False(f.Hand.m_takeItem);
        // A taken item is parented to the examine point, so a null parent shows that the key was
        // left alone.
        Assert.Null(ahead.Transform.Parent);
        Assert.Equal(before, flying.Transform.Position);
    }
}
