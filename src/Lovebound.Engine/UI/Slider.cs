using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging
/// along its track (the handle's parent rectangle, else its own) or with the arrow keys while
/// selected. Keeps <see cref="Fill"/> (fill amount of a filled image, else its anchors) and
/// <see cref="Handle"/> (its anchors) in step with the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IMoveHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction;

    /// <summary>Called with the new value (a float) whenever it changes through <see cref="Value"/>, a drag or a key.</summary>
    public SceneEvent OnValueChanged = new();

    /// <summary>Filled image showing the value, and the handle placed along the track (both optional).</summary>
    public Image? Fill;
    public RectTransform? Handle;

    private float _value;

    /// <summary>The value, kept inside the range and rounded when <see cref="WholeNumbers"/>; NaN and infinities are ignored.</summary>
    public float Value
    {
        get => Constrain(_value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            float range = MaxValue - MinValue;
            return MathF.Abs(range) < 1e-12f ? 0f : MathEx.Clamp01((Value - MinValue) / range);
        }
        set
        {
            if (float.IsFinite(value)) Value = MathEx.LerpUnclamped(MinValue, MaxValue, MathEx.Clamp01(value));
        }
    }

    /// <summary>Sets the value without raising the changed event.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Constrain(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = System.Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        float before = Value;
        _value = Constrain(v);
        UpdateVisuals();
        // Boxing the value for an event nobody listens to would allocate on every frame a bar moves.
        if (notify && _value != before && OnValueChanged.Count > 0) OnValueChanged.Invoke(_value);
    }

    private void OnEnable() => UpdateVisuals();

    /// <summary>Puts the fill and the handle where the value says.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // Layout is y down, so a bottom-to-top slider grows from the bottom edge (y = 1).
        bool fromFar = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (Fill != null && Fill.IsAlive)
        {
            if (Fill.Type == ImageType.Filled) Fill.FillAmount = n;
            else if (Fill.GetComponent<RectTransform>() is { } fr)
            {
                float a = fromFar ? 1f - n : 0f, b = fromFar ? 1f : n;
                if (vertical) { fr.AnchorMin.Y = a; fr.AnchorMax.Y = b; }
                else { fr.AnchorMin.X = a; fr.AnchorMax.X = b; }
            }
        }
        if (Handle != null && Handle.IsAlive)
        {
            float p = fromFar ? 1f - n : n;
            if (vertical) { Handle.AnchorMin.Y = p; Handle.AnchorMax.Y = p; }
            else { Handle.AnchorMin.X = p; Handle.AnchorMax.X = p; }
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable) return;
        e.UseDragThreshold = false;
        DragTo(e.Position);
    }

    public void OnDrag(PointerEventData e) => DragTo(e.Position);

    private void DragTo(Vector2 screen)
    {
        if (!IsInteractable) return;
        var track = Handle?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
        if (track == null) return;
        var r = track.ScreenRect;
        float n = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0f ? (screen.X - r.X) / r.Width : float.NaN,
            SliderDirection.RightToLeft => r.Width > 0f ? (r.XMax - screen.X) / r.Width : float.NaN,
            SliderDirection.BottomToTop => r.Height > 0f ? (r.YMax - screen.Y) / r.Height : float.NaN,
            _ => r.Height > 0f ? (screen.Y - r.Y) / r.Height : float.NaN,
        };
        NormalizedValue = n;
    }

    /// <summary>Nudges the value by a step: 1 with whole numbers, else a tenth of the range.</summary>
    public void Step(int direction)
    {
        if (!IsInteractable) return;
        float step = WholeNumbers ? 1f : (MaxValue - MinValue) * 0.1f;
        Value += System.Math.Sign(direction) * step;
    }

    public bool OnMove(MoveDirection d)
    {
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        int sign = vertical
            ? d switch { MoveDirection.Up => 1, MoveDirection.Down => -1, _ => 0 }
            : d switch { MoveDirection.Right => 1, MoveDirection.Left => -1, _ => 0 };
        if (sign == 0 || !IsInteractable) return false;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) sign = -sign;
        Step(sign);
        return true;
    }
}
