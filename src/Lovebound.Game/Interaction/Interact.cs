using System.Collections;
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Game.Events;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;
using Lovebound.Game.Story;

namespace Lovebound.Game.Interaction;

/// <summary>
/// The player's hand. Every frame it tells the crosshair whether something usable is in the centre
/// of the view; a tap (touch layout) or the "Interact" button casts a ray through the pointer and
/// hands the object hit to every kind of interactable it carries. Papers and items fly to the
/// examine point, stay there, then fly to their screen point and are counted or stored.
/// </summary>
public sealed class Interact : Behaviour
{
    public SceneObject? interactUI;
    public SceneObject? noInteractUI;
    public bool canInteract;
    public GameControll? m_gameController;
    public float rayDistance;
    public int interactLayers;
    public string interactTag = "";
    public PlayerController? player;
    public Transform? m_examineTransform;
    public Transform? m_paperScreenTransform;
    public Transform? m_itemScreenTransform;
    public float m_moveSpeed;
    public float m_paperShowTime;
    public float m_itemShowTime;
    public bool m_readPaper;
    public bool m_takeItem;
    public PicturePaper? m_paper;
    public Item? m_item;

    /// <summary>Paper phase: 0 flying in, 1 showing, 2 flying out.</summary>
    public int m_readState;
    public int m_itemTakeState;
    public string methodName = "Activated";

    [NonSerialized] private Sequence? _paperShowWait;
    [NonSerialized] private Sequence? _itemShowWait;
    [NonSerialized] private Camera? _mainCamera;

    private void Start()
    {
        m_gameController = Scene!.FindObjectOfType<GameControll>();
        if (m_gameController == null)
        {
            Log.Warning("Interact: the scene has no game controller; nothing can be used");
            return;
        }
        player = m_gameController.player;
    }

    private void Update()
    {
        if (m_gameController == null) return;
        if (player == null || !player.locked)
        {
            DetectInteractable();
            if (m_gameController.m_mobileTouchInput)
            {
                for (int i = 0; i < Input.TouchCount; i++)
                {
                    var touch = Input.GetTouch(i);
                    if (touch.Phase != TouchPhase.Began || Scene!.Ui.IsPointerOverUI(touch.FingerId)) continue;
                    Tap(touch.Position, -1);
                }
            }
            else if (Input.GetButtonDown("Interact"))
            {
                // A press on the UI belongs to the UI: the world, and this frame's flight, wait.
                if (Scene!.Ui.IsPointerOverUI()) return;
                Tap(Input.PointerPosition, -1);
            }
        }
        if (m_readPaper) ReadPaper();
        if (m_takeItem) TakingItem();
    }

    /// <summary>Shows the crosshair state for what lies in the centre of the view. Without a main camera both crosshair objects are hidden.</summary>
    public void DetectInteractable()
    {
        var cam = MainCamera();
        if (cam == null)
        {
            canInteract = false;
            interactUI?.SetActive(false);
            noInteractUI?.SetActive(false);
            return;
        }
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        canInteract = Scene!.Physics.Raycast(ray, out var hit, rayDistance, interactLayers) && hit.SceneObject.CompareTag(interactTag);
        interactUI?.SetActive(canInteract);
        noInteractUI?.SetActive(!canInteract);
    }

    /// <summary>
    /// Hands <paramref name="target"/> to every kind of interactable it carries, in a fixed order.
    /// <paramref name="dragID"/> is −1 for a tap, else the id of the inventory item dropped on it.
    /// </summary>
    public void CheckRaycastedObject(SceneObject target, int dragID)
    {
        var gc = m_gameController;
        if (gc == null || !SceneObject.Exists(target)) return;
        var inventory = gc.inventory;

        var usable = target.GetComponent<InteractObject>();
        if (usable != null)
        {
            if (usable.m_itemToInteractId == -1) usable.Interact();
            else if (dragID == usable.m_itemToInteractId)
            {
                usable.Interact();
                if (usable.m_removeItemAfterUse) inventory?.RemoveItem(usable.m_itemToInteractId, 1);
            }
            else if (!(usable.m_used && usable.m_useOneTime) && !usable.dialog) gc.ShowTip(usable.m_itemToInteractId, 0);
        }

        var gifts = target.GetComponent<InteractGifts>();
        if (gifts != null)
        {
            var ids = gifts.m_itemToInteractIds;
            if (ids == null || ids.Count == 0) gifts.Interact();
            else if (ids.Contains(dragID))
            {
                gifts.Interact();
                if (gifts.m_removeItemAfterUse) inventory?.RemoveItem(dragID, 1);
            }
            else if (!(gifts.m_used && gifts.m_useOneTime) && !gifts.dialog)
            {
                // An empty hand has no item name to ask for: clear the line rather than leave a stale tip.
                if (dragID == -1) CancelTip();
                else gc.ShowTip(dragID, 0);
            }
        }

        var item = target.GetComponent<Item>();
        if (item != null && !m_takeItem && !m_readPaper)
        {
            World.Audio.PlayClipAtPoint(item.pickupSound, Transform.Position);
            m_takeItem = true;
            m_item = item;
            target.Transform.SetParent(m_examineTransform, true);
        }

        if (target.GetComponent<SecurityComputer>() != null) gc.SetSecurityCameras();

        var paper = target.GetComponent<PicturePaper>();
        if (paper != null && !m_readPaper && !m_takeItem)
        {
            paper.ShowPaper();
            World.Audio.PlayClipAtPoint(paper.m_pickupSound, Transform.Position);
            m_readPaper = true;
            m_paper = paper;
            target.Transform.SetParent(m_examineTransform, true);
        }

        target.GetComponent<Door>()?.Interact();

        if (target.GetComponent<TriggerEvent>() != null) target.BroadcastMessage(methodName);
        if (target.GetComponent<Interactable>() != null) target.BroadcastMessage(methodName);
        if (target.GetComponent<OpenableFurniture>() != null) target.BroadcastMessage(nameof(OpenableFurniture.ObjectClicked));

        var automatic = target.GetComponent<AutomaticDoor>();
        if (automatic != null)
        {
            if (automatic.m_jamned) gc.ShowTip(-1, 1);
            else if (automatic.m_locked)
            {
                if (dragID == automatic.m_keyId)
                {
                    inventory?.RemoveItem(automatic.m_keyId, 1);
                    automatic.Unlock();
                }
                else gc.ShowTip(automatic.m_keyId, 0);
            }
            else if (automatic.m_needPower) gc.ShowTip(-1, 5);
        }
    }

    /// <summary>
    /// Drops inventory item <paramref name="id"/> on whatever lies under the first touch (touch
    /// layout) or the mouse. Nothing while the player is locked.
    /// </summary>
    public void DropItemCheck(int id)
    {
        bool touch = m_gameController != null && m_gameController.m_mobileTouchInput && Input.TouchCount > 0;
        DropItemCheck(id, touch ? Input.GetTouch(0).Position : Input.PointerPosition);
    }

    /// <summary>Drops inventory item <paramref name="id"/> on whatever lies under <paramref name="screenPosition"/> (where the drag ended). Nothing while the player is locked.</summary>
    public void DropItemCheck(int id, Vector2 screenPosition)
    {
        if (player != null && player.locked) return;
        Tap(screenPosition, id);
    }

    /// <summary>Paper phases, once a frame while a paper is handled.</summary>
    public void ReadPaper()
    {
        var gc = m_gameController;
        if (m_paper == null || !m_paper.IsAlive || gc == null)
        {
            AbandonPaper();
            return;
        }
        var t = m_paper.Transform;
        if (m_readState == 0)
        {
            if (!FlyTowards(t, m_examineTransform, 0.5f, 0.5f)) return;
            Snap(t, m_examineTransform);
            m_readState = 1;
            m_paper.ReadPaper();
            _paperShowWait = StartSequence(WaitForPaperShow());
            gc.SetEffect(m_paper.m_pictureEffectType);
        }
        else if (m_readState == 2)
        {
            if (!FlyTowards(t, m_paperScreenTransform, 1f, 1f)) return;
            gc.m_nextPicture = m_paper.m_pictureIconUI;
            m_readState = 0;
            m_readPaper = false;
            Scene!.Destroy(m_paper.SceneObject);
            m_paper = null;
            _paperShowWait = null;
            gc.AddPaperPicture();
        }
    }

    /// <summary>Item phases, once a frame while an item is handled.</summary>
    public void TakingItem()
    {
        var gc = m_gameController;
        if (m_item == null || !m_item.IsAlive || gc == null)
        {
            AbandonItem();
            return;
        }
        var t = m_item.Transform;
        if (m_itemTakeState == 0)
        {
            if (!FlyTowards(t, m_examineTransform, 0.5f, 0.5f)) return;
            Snap(t, m_examineTransform);
            m_itemTakeState = 1;
            gc.ShowTip(m_item.itemID, 6);
            _itemShowWait = StartSequence(WaitForItemShow());
        }
        else if (m_itemTakeState == 2)
        {
            if (!FlyTowards(t, m_itemScreenTransform, 1f, 1f)) return;
            m_itemTakeState = 0;
            gc.inventory?.AddItem(m_item.itemID, m_item.itemCount);
            m_takeItem = false;
            Scene!.Destroy(m_item.SceneObject);
            m_item = null;
            _itemShowWait = null;
        }
    }

    /// <summary>Keeps the paper at the examine point for <see cref="m_paperShowTime"/> seconds of game time, then sends it on.</summary>
    public IEnumerator WaitForPaperShow()
    {
        yield return new WaitSeconds(m_paperShowTime);
        m_readState = 2;
    }

    /// <summary>Keeps the item at the examine point for <see cref="m_itemShowTime"/> seconds of game time, then sends it on.</summary>
    public IEnumerator WaitForItemShow()
    {
        yield return new WaitSeconds(m_itemShowTime);
        m_itemTakeState = 2;
    }

    private void Tap(Vector2 screen, int dragID)
    {
        var cam = MainCamera();
        if (cam == null || m_gameController == null) return;
        var ray = cam.ScreenPointToRay(screen);
        if (Scene!.Physics.Raycast(ray, out var hit, rayDistance, interactLayers) && hit.SceneObject.CompareTag(interactTag))
            CheckRaycastedObject(hit.SceneObject, dragID);
    }

    private Camera? MainCamera()
    {
        var c = _mainCamera;
        if (c != null && c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy && c.CompareTag("MainCamera")) return c;
        return _mainCamera = Camera.Main(Scene!);
    }

    /// <summary>One step of the flight; true once within <paramref name="distance"/> and <paramref name="degrees"/> of the goal. A missing goal counts as reached.</summary>
    private bool FlyTowards(Transform t, Transform? goal, float distance, float degrees)
    {
        if (goal == null)
        {
            Log.Once("interact-goal:" + SceneObject.Path, Engine.Diagnostics.LogLevel.Warning,
                "Interact: an examine or screen point is not set; the picked-up object skips that flight");
            return true;
        }
        float k = m_moveSpeed * Time.DeltaTime;
        t.Position = MathEx.Slerp(t.Position, goal.Position, k);
        t.Rotation = MathEx.Slerp(t.Rotation, goal.Rotation, k);
        return Vector3.Distance(t.Position, goal.Position) <= distance && MathEx.Angle(t.Rotation, goal.Rotation) <= degrees;
    }

    private static void Snap(Transform t, Transform? goal)
    {
        if (goal != null) t.SetPositionAndRotation(goal.Position, goal.Rotation);
    }

    // Something else destroyed the handled object: forget it, or no later paper or item could be taken.
    private void AbandonPaper()
    {
        StopSequence(_paperShowWait);
        _paperShowWait = null;
        m_readPaper = false;
        m_paper = null;
        m_readState = 0;
    }

    private void AbandonItem()
    {
        StopSequence(_itemShowWait);
        _itemShowWait = null;
        m_takeItem = false;
        m_item = null;
        m_itemTakeState = 0;
    }

    private void CancelTip()
    {
        var tip = m_gameController?.m_TipText;
        if (tip == null) return;
        tip.Text = "";
        tip.SceneObject.SetActive(false);
    }
}
