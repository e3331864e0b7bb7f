using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;
using Lovebound.Engine.Math;

namespace Lovebound.Game.Player.Touch;

/// <summary>
/// The smoothed on-screen stick: sits on the border image, moves the knob (its first child), and
/// feeds two virtual axes with the input after a dead zone, eased towards it at
/// <see cref="smoothSpeed"/> per second. One finger owns it from press to release.
/// </summary>
public sealed class JoystickController : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    public float horizontalSensitivity = 1f;
    public float verticalSensitivity = 1f;
    public float deadZone = 0.1f;
    public float smoothSpeed = 15f;
    public float handleRange = 1f;
    public Image? joystickBorder;
    public Image? joystickCircle;
    public Vector2 inputVector;
    public Vector2 smoothInput;
    public int activeFingerId = -1;
    [NonSerialized] public VirtualAxis? m_HorizontalVirtualAxis;
    [NonSerialized] public VirtualAxis? m_VerticalVirtualAxis;

    // A pointer id of −1 (the mouse) must still be able to own the stick.
    [NonSerialized] private bool _owned;

    private void Awake()
    {
        joystickBorder = GetComponent<Image>();
        joystickCircle = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
        if (joystickBorder?.Rect == null || joystickCircle == null)
            Log.Warning($"JoystickController on '{SceneObject.Path}' needs a border image with a rect and a knob image as its first child");
    }

    private void OnEnable()
    {
        m_HorizontalVirtualAxis = Register(horizontalAxisName);
        m_VerticalVirtualAxis = Register(verticalAxisName);
    }

    private VirtualAxis Register(string name)
    {
        if (Input.AxisExists(name)) Input.UnregisterAxis(name);
        return Input.RegisterAxis(name);
    }

    public void OnPointerDown(PointerEventData e)
    {
        Log.Info("Touchpad pressed");
        if (_owned) return;
        _owned = true;
        activeFingerId = e.PointerId;
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_owned || e.PointerId != activeFingerId) return;
        var rect = joystickBorder?.Rect;
        if (rect == null || !rect.ScreenPointToLocalPoint(e.Position, out var local)) return;
        var half = UiLayout.LocalSize(rect) * 0.5f;
        // A border without size or a pointer off the number line would poison the smoothing for good.
        if (half.X <= 0f || half.Y <= 0f || !float.IsFinite(local.X) || !float.IsFinite(local.Y)) return;

        var input = new Vector2(local.X / half.X, local.Y / half.Y);
        float range = MathF.Max(0f, handleRange);
        if (input.Length() > range) input = Vector2.Normalize(input) * range;
        if (input.Length() < deadZone) input = Vector2.Zero;
        inputVector = input;
        PlaceKnob(new Vector2(input.X * half.X, input.Y * half.Y));
    }

    private void Update()
    {
        float t = MathEx.Clamp01(smoothSpeed * Time.DeltaTime);
        smoothInput += (inputVector - smoothInput) * t;
        m_HorizontalVirtualAxis = TouchAxes.Reclaim(Input, m_HorizontalVirtualAxis);
        m_VerticalVirtualAxis = TouchAxes.Reclaim(Input, m_VerticalVirtualAxis);
        m_HorizontalVirtualAxis?.Update(smoothInput.X * horizontalSensitivity);
        m_VerticalVirtualAxis?.Update(smoothInput.Y * verticalSensitivity);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_owned || e.PointerId != activeFingerId) return;
        Release();
    }

    private void OnDisable()
    {
        // The finger's release will never reach a hidden stick; let go now so it does not stay held.
        Release();
        TouchAxes.RemoveIfOwn(Input, m_HorizontalVirtualAxis);
        TouchAxes.RemoveIfOwn(Input, m_VerticalVirtualAxis);
    }

    private void Release()
    {
        _owned = false;
        activeFingerId = -1;
        inputVector = Vector2.Zero;
        smoothInput = Vector2.Zero;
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
