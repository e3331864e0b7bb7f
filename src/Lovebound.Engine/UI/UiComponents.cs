using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.UI;

/// <summary>
/// A screen-overlay UI root. Its children are laid out against <see cref="ReferenceResolution"/>
/// scaled to the screen; canvases draw in <see cref="SortOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder;
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>0 scales with the width, 1 with the height, between them a blend.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Screen pixels per reference unit for the current screen.</summary>
    public float ScaleFactor(Vector2 screen)
    {
        float w = screen.X / MathF.Max(1f, ReferenceResolution.X);
        float h = screen.Y / MathF.Max(1f, ReferenceResolution.Y);
        return MathF.Pow(2f, MathEx.LerpUnclamped(MathF.Log2(MathF.Max(w, 1e-6f)), MathF.Log2(MathF.Max(h, 1e-6f)), MathEx.Clamp01(MatchWidthOrHeight)));
    }
}

/// <summary>
/// Layout of a UI object inside its parent rectangle: anchors (0..1 of the parent, (0,0) top left),
/// pivot, anchored position (y down, in reference units) and size delta.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Stretches to fill the parent.</summary>
    public RectTransform Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Sets anchors and pivot to one point of the parent ((0,0) top left) with a size and offset.</summary>
    public RectTransform At(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The rectangle in screen pixels this frame.</summary>
    public Rect ScreenRect => UiLayout.ScreenRect(this);

    /// <summary>Converts a screen point to a point relative to this rectangle's pivot, in reference units (y up as the stick reads it: false when outside the canvas).</summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local) => UiLayout.ScreenToLocal(this, screen, out local);
}

/// <summary>A visible UI element producing a vertex stream; targets pointer events when <see cref="RaycastTarget"/>.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>Writes this graphic's quads (screen pixels) into <paramref name="vertices"/>.</summary>
    public abstract void PopulateMesh(List<UIVertex> vertices, Rect rect);

    /// <summary>Texture the stream samples: a sprite's texture, a render texture, or the font atlas (null: plain colour).</summary>
    public virtual object? MainTexture => null;

    public RectTransform? Rect => GetComponent<RectTransform>();
}

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite, a render texture or a plain coloured rectangle; filled mode shows <see cref="FillAmount"/> of it.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public RenderTexture? Texture;
    public ImageType Type;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>0 fills from the left (bottom), 1 from the right (top).</summary>
    public int FillOrigin;
    private float _fillAmount = 1f;
    public bool PreserveAspect;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? MathEx.Clamp01(value) : 0f;
    }

    public override object? MainTexture => (object?)Texture ?? Sprite;

    public override void PopulateMesh(List<UIVertex> vertices, Rect rect) => UiMesh.Image(this, vertices, rect);
}

/// <summary>Text in a rectangle: size in reference units, alignment, wrapping, colour.</summary>
public sealed class Label : Graphic
{
    public string Text = "";
    public float FontSize = 24f;
    public TextAlign Alignment = TextAlign.TopLeft;
    public bool Wrap = true;
    public bool Bold;
    public float LineSpacing = 1f;

    public Label() => RaycastTarget = false;

    public override object? MainTexture => UiFonts.Atlas;

    public override void PopulateMesh(List<UIVertex> vertices, Rect rect) => UiMesh.Text(this, vertices, rect);
}

/// <summary>A clickable element: hover, press and disabled tints on its target graphic, and a click event.</summary>
public sealed class Button : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectable
{
    public bool Interactable = true;
    public SceneEvent OnClick = new();
    public SceneEvent OnHoverEnter = new();
    public SceneEvent OnHoverExit = new();
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.85f, 0.85f, 0.85f);
    public Color PressedColor = new(0.65f, 0.65f, 0.65f);
    public Color DisabledColor = new(0.5f, 0.5f, 0.5f, 0.5f);

    [NonSerialized] internal bool _hover;
    [NonSerialized] internal bool _pressed;

    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    /// <summary>The tint the target graphic shows now.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledColor : _pressed ? PressedColor : _hover || Scene?.Ui.Selected == SceneObject ? HighlightedColor : NormalColor;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) OnClick.Invoke();
    }

    public void OnPointerEnter(PointerEventData e)
    {
        _hover = true;
        if (IsInteractable) OnHoverEnter.Invoke();
    }

    public void OnPointerExit(PointerEventData e)
    {
        _hover = false;
        _pressed = false;
        if (IsInteractable) OnHoverExit.Invoke();
    }

    public void OnPointerDown(PointerEventData e) => _pressed = true;

    public void OnPointerUp(PointerEventData e) => _pressed = false;

    public void OnSubmit()
    {
        if (IsInteractable) OnClick.Invoke();
    }
}

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging along its rectangle or with the arrow keys while selected.</summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler, ISelectable
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;

    /// <summary>Called with the new value (a float) whenever it changes.</summary>
    public SceneEvent OnValueChanged = new();

    /// <summary>Filled image showing the value, and the handle placed along the track (both optional).</summary>
    public Image? Fill;
    public RectTransform? Handle;

    private float _value;

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MathEx.LerpUnclamped(MinValue, MaxValue, MathEx.Clamp01(value));
    }

    /// <summary>Sets the value without raising the changed event.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = System.Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (Fill != null) Fill.FillAmount = NormalizedValue;
        if (notify) OnValueChanged.Invoke(v);
    }

    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public void OnPointerDown(PointerEventData e) => DragTo(e.Position);

    public void OnDrag(PointerEventData e) => DragTo(e.Position);

    private void DragTo(Vector2 screen)
    {
        if (!IsInteractable) return;
        var r = GetComponent<RectTransform>();
        if (r == null) return;
        var rect = r.ScreenRect;
        if (rect.Width <= 0f) return;
        NormalizedValue = (screen.X - rect.X) / rect.Width;
    }

    public void OnSubmit()
    {
    }

    /// <summary>Nudges the value by a step (arrow keys while selected).</summary>
    public void Step(int direction)
    {
        if (!IsInteractable) return;
        float step = WholeNumbers ? 1f : (MaxValue - MinValue) * 0.05f;
        Value += direction * step;
    }
}

/// <summary>An on/off switch with a checkmark graphic and a changed event (called with a bool).</summary>
public sealed class Toggle : Behaviour, IPointerClickHandler, ISelectable
{
    public bool Interactable = true;
    public Graphic? Checkmark;
    public SceneEvent OnValueChanged = new();
    private bool _isOn;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            if (Checkmark != null) Checkmark.Enabled = value;
            OnValueChanged.Invoke(value);
        }
    }

    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) IsOn = !IsOn;
    }

    public void OnSubmit()
    {
        if (IsInteractable) IsOn = !IsOn;
    }
}
