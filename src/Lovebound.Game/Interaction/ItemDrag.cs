using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;

namespace Lovebound.Game.Interaction;

/// <summary>
/// The draggable icon of an inventory slot. While dragged it lives under the play HUD so it draws
/// above the inventory bar and follows the pointer; dropped, it hands the slot's item to the world
/// under the drop point and goes home to its slot whatever the drop did.
/// </summary>
public sealed class ItemDrag : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GameControll? m_gameControll;
    public Interact? m_interactScript;
    public Slot? m_mySlot;
    public Transform? m_parent;
    public Transform? m_newParent;

    [NonSerialized] private RectTransform? _rect;
    [NonSerialized] private Vector2 _homeAnchorMin, _homeAnchorMax, _homeSize;

    private void Awake()
    {
        m_parent = Transform.Parent;
        m_interactScript = Scene?.FindObjectOfType<Interact>();
        m_gameControll = Scene?.FindObjectOfType<GameControll>();
        m_mySlot = GetComponentInParent<Slot>();
        m_newParent = m_gameControll?.gameControllPanel?.Transform;
        _rect = GetComponent<RectTransform>();
        if (_rect == null) return;
        _homeAnchorMin = _rect.AnchorMin;
        _homeAnchorMax = _rect.AnchorMax;
        _homeSize = _rect.SizeDelta;
    }

    public void OnBeginDrag(PointerEventData e) => Follow(e.Position);

    public void OnDrag(PointerEventData e) => Follow(e.Position);

    public void OnEndDrag(PointerEventData e)
    {
        if (m_interactScript != null && m_mySlot != null) m_interactScript.DropItemCheck(m_mySlot.m_itemID, e.Position);
        Transform.SetParent(m_parent, false);
        Transform.LocalPosition = Vector3.Zero;
        if (_rect == null) return;
        _rect.AnchorMin = _homeAnchorMin;
        _rect.AnchorMax = _homeAnchorMax;
        _rect.SizeDelta = _homeSize;
        _rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Puts the icon's pivot on <paramref name="screen"/>, under the drag parent, at the size it had in its slot.</summary>
    private void Follow(Vector2 screen)
    {
        if (_rect == null) return;
        var canvas = UiLayout.CanvasOf(SceneObject);
        float scale = canvas?.ScaleFactor(UiLayout.ScreenSize(SceneObject)) ?? 1f;
        if (m_newParent != null && Transform.Parent != m_newParent)
        {
            var shown = _rect.ScreenRect;
            Transform.SetParent(m_newParent, true);
            _rect.AnchorMin = Vector2.Zero;
            _rect.AnchorMax = Vector2.Zero;
            _rect.SizeDelta = new Vector2(shown.Width, shown.Height) / scale;
        }
        var parentRect = ParentScreenRect();
        _rect.AnchoredPosition = (screen - new Vector2(parentRect.X, parentRect.Y)) / scale;
    }

    private Rect ParentScreenRect()
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent != null) return parent.ScreenRect;
        var size = UiLayout.ScreenSize(SceneObject);
        return new Rect(0, 0, size.X, size.Y);
    }
}
