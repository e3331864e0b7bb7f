using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.UI;

/// <summary>An axis-aligned rectangle in screen pixels (origin top left, y down) or in local units.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>A region of a texture used by images and icons.</summary>
public sealed class Sprite
{
    public string Name = "";
    public Texture2D Texture;

    /// <summary>Region in texture pixels, y from the top row; the whole texture by default.</summary>
    public Rect Region;

    public Sprite(Texture2D texture, string name = "")
    {
        Texture = texture;
        Name = name;
        Region = new Rect(0, 0, texture.Width, texture.Height);
    }
}

/// <summary>
/// One vertex of a UI graphic's stream: position in the graphic's local units (relative to its
/// pivot, y down; one unit is <see cref="Graphic.PixelsPerUnit"/> screen pixels), colour, texture
/// coordinate ((0,0) the top left of the texture).
/// </summary>
public struct UIVertex
{
    public Vector2 Position;
    public Color Color;
    public Vector2 Uv;

    public UIVertex(Vector2 position, Color color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}

/// <summary>
/// Rewrites a graphic's vertex stream each time the graphic rebuilds it, before it is drawn
/// (outlines, shadows). The stream is a triangle list, six vertices per quad, in the graphic's
/// local units (see <see cref="UIVertex"/>), drawn in list order: what comes later is on top.
/// Effects run in component order, only while enabled. An effect whose settings change at run
/// time calls <see cref="Graphic.SetVerticesDirty"/> so the stream is rebuilt.
/// </summary>
public interface IMeshEffect
{
    void ModifyMesh(List<UIVertex> vertices);
}

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>
/// What a pointer event carries: which pointer, where (screen pixels, origin top left, y down), how
/// far it moved since the last frame, where it was pressed. One instance per pointer is reused
/// from event to event: copy the values a handler wants to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary><see cref="UiSystem.MousePointerId"/> for the desktop mouse; a finger id for touches (the mouse is finger 0 in the touch layout).</summary>
    public int PointerId;
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    public PointerButton Button;
    public bool Dragging;

    /// <summary>Set to false in a pointer-down handler to get drag events from the first movement (sliders do).</summary>
    public bool UseDragThreshold = true;

    /// <summary>The object the press went to, if any.</summary>
    public SceneObject? PointerPress;

    /// <summary>The object under the pointer when the event was raised.</summary>
    public SceneObject? PointerEnter;

    /// <summary>The object receiving drag events, if any.</summary>
    public SceneObject? PointerDrag;

    /// <summary>Set by a handler to mark the event as handled (informational; every handler on the target object is still called).</summary>
    public bool Used;
}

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

/// <summary>Something that can hold keyboard/gamepad focus and be submitted (Enter, "Submit").</summary>
public interface ISelectable
{
    bool IsInteractable { get; }
    void OnSubmit();
}

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}

/// <summary>A selected element that uses some arrow presses itself (a slider stepping); true when it did.</summary>
public interface IMoveHandler
{
    bool OnMove(MoveDirection direction);
}

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// One graphic to draw this frame: its screen rectangle, the screen point of its pivot, the canvas
/// scale (screen pixels per local unit) and its rectangle in local units (relative to the pivot).
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect ScreenRect, Vector2 Pivot, float Scale, Rect LocalRect);
