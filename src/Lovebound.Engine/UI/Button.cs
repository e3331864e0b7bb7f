using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.UI;

/// <summary>A clickable element: a click (press and release over it) or a submit raises <see cref="OnClick"/> while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public SceneEvent OnClick = new();
    public SceneEvent OnHoverEnter = new();
    public SceneEvent OnHoverExit = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) OnClick.Invoke();
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        base.OnPointerEnter(e);
        if (IsInteractable) OnHoverEnter.Invoke();
    }

    public override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        if (IsInteractable) OnHoverExit.Invoke();
    }

    public override void OnSubmit()
    {
        if (IsInteractable) OnClick.Invoke();
    }
}
