/*
 * Lets a component opt in to single pointer events by implementing just the interfaces it needs:
 * Selectable takes enter, exit, down and up, Button adds click, and Slider adds drag and arrow
 * moves.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}

/// <summary>A selected element that uses some arrow presses itself (a slider stepping); true when it did.</summary>
public interface IMoveHandler
{
    /// <summary>
    /// Slider returns false, leaving its value unchanged, for presses across its axis or while not
    /// interactable.
    /// </summary>
    bool OnMove(MoveDirection direction);
}
