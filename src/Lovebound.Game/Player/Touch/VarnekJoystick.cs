using System.Collections;
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Player.Touch;

/// <summary>
/// The stick whose handle itself moves: sits on the handle, which follows the finger up to
/// <see cref="MovementRange"/> reference units from where it rests; the axes are the handle's
/// offset over that range. Positions are in stick units: x right, y up.
/// </summary>
public sealed class VarnekJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public enum AxisOption
    {
        Both,
        OnlyHorizontal,
        OnlyVertical,
    }

    public int MovementRange = 100;
    public float sensitivity = 1f;
    public AxisOption axesToUse = AxisOption.Both;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    public Vector3 m_StartPos;
    public bool m_UseX;
    public bool m_UseY;
    [NonSerialized] public VirtualAxis? m_HorizontalVirtualAxis;
    [NonSerialized] public VirtualAxis? m_VerticalVirtualAxis;

    [NonSerialized] private bool _ready;
    [NonSerialized] private bool _startRan;

    private void Start()
    {
        _startRan = true;
        if (GetComponent<RectTransform>() == null)
        {
            Log.Warning($"VarnekJoystick on '{SceneObject.Path}' needs a rect to move; it stays still");
            return;
        }
        StartSequence(SetUp());
    }

    private IEnumerator SetUp()
    {
        m_StartPos = HandlePosition();
        yield return WaitEndOfFrame.Instance;
        CreateVirtualAxes();
        _ready = true;
    }

    private void CreateVirtualAxes()
    {
        m_UseX = axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;
        m_UseY = axesToUse is AxisOption.Both or AxisOption.OnlyVertical;
        if (m_UseX) m_HorizontalVirtualAxis = Input.LookUpAxis(horizontalAxisName) ?? Input.RegisterAxis(horizontalAxisName);
        if (m_UseY) m_VerticalVirtualAxis = Input.LookUpAxis(verticalAxisName) ?? Input.RegisterAxis(verticalAxisName);
    }

    private void OnEnable()
    {
        // Shown again after being hidden: the axes it gave up come back, or the set-up that hiding cut short runs again.
        if (_ready) CreateVirtualAxes();
        else if (_startRan && GetComponent<RectTransform>() != null) StartSequence(SetUp());
    }

    private void OnDisable()
    {
        if (!_ready) return;
        MoveHandle(m_StartPos);
        UpdateVirtualAxes(m_StartPos);
        if (m_UseX) TouchAxes.RemoveIfOwn(Input, m_HorizontalVirtualAxis);
        if (m_UseY) TouchAxes.RemoveIfOwn(Input, m_VerticalVirtualAxis);
    }

    public void OnPointerDown(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        var rect = GetComponent<RectTransform>();
        if (!_ready || rect == null || !rect.ScreenPointToLocalPoint(e.Position, out var fromHandle)) return;
        // The finger measured from where the handle rests, not from where it is now.
        var here = HandlePosition();
        var offset = Vector3.Zero;
        if (m_UseX) offset.X = MathF.Truncate(fromHandle.X + here.X - m_StartPos.X);
        if (m_UseY) offset.Y = MathF.Truncate(fromHandle.Y + here.Y - m_StartPos.Y);
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y)) return;
        float range = MathF.Max(0, MovementRange);
        if (offset.Length() > range) offset = Vector3.Normalize(offset) * range;
        MoveHandle(m_StartPos + offset);
        if (m_UseX) m_HorizontalVirtualAxis = TouchAxes.Reclaim(Input, m_HorizontalVirtualAxis);
        if (m_UseY) m_VerticalVirtualAxis = TouchAxes.Reclaim(Input, m_VerticalVirtualAxis);
        UpdateVirtualAxes(HandlePosition());
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_ready) return;
        MoveHandle(m_StartPos);
        UpdateVirtualAxes(m_StartPos);
    }

    private void UpdateVirtualAxes(Vector3 position)
    {
        // A range of 0 cannot move the handle; it reads as a stick at rest, not a division by zero.
        float range = MovementRange;
        var delta = range > 0 ? (position - m_StartPos) / range : Vector3.Zero;
        if (m_UseX) m_HorizontalVirtualAxis?.Update(delta.X * sensitivity);
        if (m_UseY) m_VerticalVirtualAxis?.Update(delta.Y * sensitivity);
    }

    // Anchored positions point down; the stick's units point up.
    private Vector3 HandlePosition()
    {
        var a = GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        return new Vector3(a.X, -a.Y, 0f);
    }

    private void MoveHandle(Vector3 position)
    {
        var rect = GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = new Vector2(position.X, -position.Y);
    }
}
