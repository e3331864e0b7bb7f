using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.UI;

/// <summary>
/// A control that can be hovered, pressed and selected: it tints its target graphic (by default the
/// graphic on its own object) with <see cref="CurrentTint"/> every frame it is drawn.
/// </summary>
public abstract class Selectable : Behaviour, ISelectable, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.85f, 0.85f, 0.85f);
    public Color PressedColor = new(0.65f, 0.65f, 0.65f);
    public Color DisabledColor = new(0.5f, 0.5f, 0.5f, 0.5f);

    [NonSerialized] internal bool _hover;
    [NonSerialized] internal bool _pressed;

    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    /// <summary>A pointer is over the control.</summary>
    public bool IsHovered => _hover;

    /// <summary>A pointer pressed the control and has not been released.</summary>
    public bool IsPressed => _pressed;

    /// <summary>The graphic the tint goes to: <see cref="TargetGraphic"/>, else the graphic on this object.</summary>
    public Graphic? EffectiveTarget => TargetGraphic != null && TargetGraphic.IsAlive ? TargetGraphic : GetComponent<Graphic>();

    /// <summary>The tint the target graphic shows now: disabled, pressed (while hovered), highlighted (hovered or selected), or normal.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledColor
        : _pressed && _hover ? PressedColor
        : _hover || (Scene != null && Scene.Ui.Selected == SceneObject) ? HighlightedColor
        : NormalColor;

    public virtual void OnPointerEnter(PointerEventData e) => _hover = true;

    public virtual void OnPointerExit(PointerEventData e) => _hover = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable) _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;

    /// <summary>Enter or "Submit" while selected.</summary>
    public virtual void OnSubmit()
    {
    }

    protected virtual void OnDisable()
    {
        _hover = false;
        _pressed = false;
    }
}
