using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Player.Touch;

/// <summary>
/// The plain on-screen stick: input is the pointer's offset over the border's full size (so the
/// border's edge gives 0.5), at most 1 long, fed straight to the axes. Any finger moves it.
/// <see cref="Laksanakan"/> and <see cref="Ganti"/> add and remove its axes for a layout change.
/// </summary>
public sealed class JoystickControll : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Image? joystickBorder;
    public Image? joystickCircle;
    public Vector2 inputVector;
    [NonSerialized] public VirtualAxis? m_HorizontalVirtualAxis;
    [NonSerialized] public VirtualAxis? m_VerticalVirtualAxis;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";

    [NonSerialized] private bool _registered;

    private void Start()
    {
        joystickBorder = GetComponent<Image>();
        joystickCircle = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
        if (joystickBorder?.Rect == null || joystickCircle == null)
            Log.Warning($"JoystickControll on '{SceneObject.Path}' needs a border image with a rect and a knob image as its first child");
    }

    private void OnEnable() => Laksanakan();

    private void OnDisable() => Ganti();

    /// <summary>Registers both axes afresh (a registered name is replaced, never doubled).</summary>
    public void Laksanakan()
    {
        m_VerticalVirtualAxis = Input.RegisterAxis(verticalAxisName);
        m_HorizontalVirtualAxis = Input.RegisterAxis(horizontalAxisName);
        _registered = true;
    }

    /// <summary>Removes both axes, unless another control has registered those names since.</summary>
    public void Ganti()
    {
        _registered = false;
        TouchAxes.RemoveIfOwn(Input, m_HorizontalVirtualAxis);
        TouchAxes.RemoveIfOwn(Input, m_VerticalVirtualAxis);
    }

    public void OnPointerDown(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        var rect = joystickBorder?.Rect;
        if (rect != null && rect.ScreenPointToLocalPoint(e.Position, out var local))
        {
            var size = UiLayout.LocalSize(rect);
            if (size.X > 0f && size.Y > 0f && float.IsFinite(local.X) && float.IsFinite(local.Y))
            {
                var input = new Vector2(local.X / size.X, local.Y / size.Y);
                if (input.Length() > 1f) input = Vector2.Normalize(input);
                inputVector = input;
                PlaceKnob(new Vector2(input.X * size.X / 2f, input.Y * size.Y / 2f));
            }
        }
        if (_registered)
        {
            m_HorizontalVirtualAxis = TouchAxes.Reclaim(Input, m_HorizontalVirtualAxis);
            m_VerticalVirtualAxis = TouchAxes.Reclaim(Input, m_VerticalVirtualAxis);
        }
        m_HorizontalVirtualAxis?.Update(inputVector.X);
        m_VerticalVirtualAxis?.Update(inputVector.Y);
    }

    public void OnPointerUp(PointerEventData e)
    {
        inputVector = Vector2.Zero;
        m_HorizontalVirtualAxis?.Update(0f);
        m_VerticalVirtualAxis?.Update(0f);
        PlaceKnob(Vector2.Zero);
    }

    // Stick units point up; anchored positions point down.
    private void PlaceKnob(Vector2 up)
    {
        var knob = joystickCircle?.Rect;
        if (knob != null) knob.AnchoredPosition = new Vector2(up.X, -up.Y);
    }
}
