using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Player.Touch;

/// <summary>
/// An on-screen button feeding the virtual button <see cref="Name"/>: pressing its graphic sets it
/// down, lifting the pressing finger sets it up. <see cref="SetDownState"/> and
/// <see cref="SetUpState"/> may also be bound from other scene events.
/// </summary>
public sealed class ButtonControll : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public new string Name = "";

    [NonSerialized] private bool _down;
    [NonSerialized] private bool _pressed;
    [NonSerialized] private int _pointer;

    public void SetDownState()
    {
        _down = true;
        Input.SetButtonDown(Name);
    }

    public void SetUpState()
    {
        _down = false;
        Input.SetButtonUp(Name);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (_pressed) return;
        _pressed = true;
        _pointer = e.PointerId;
        SetDownState();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_pressed || e.PointerId != _pointer) return;
        _pressed = false;
        SetUpState();
    }

    private void OnDisable()
    {
        // A hidden button never hears its finger lift; left down, it would be held for good.
        _pressed = false;
        if (_down) SetUpState();
    }
}
