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
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>A region of a texture used by images and icons.</summary>
public sealed class Sprite
{
    public string Name = "";
    public Texture2D Texture;

    /// <summary>Region in texture pixels; the whole texture by default.</summary>
    public Rect Region;

    public Sprite(Texture2D texture, string name = "")
    {
        Texture = texture;
        Name = name;
        Region = new Rect(0, 0, texture.Width, texture.Height);
    }
}

/// <summary>One vertex of a UI graphic's stream: position in screen pixels, colour, texture coordinate.</summary>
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

/// <summary>Rewrites a graphic's vertex stream (quads, six vertices each) before it is drawn: outlines, shadows.</summary>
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

/// <summary>What a pointer event carries: which pointer, where (screen pixels), how far it moved, where it was pressed.</summary>
public sealed class PointerEventData
{
    public int PointerId;
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    public PointerButton Button;
    public bool Dragging;

    /// <summary>The object the press went to, if any.</summary>
    public SceneObject? PointerPress;

    /// <summary>The object under the pointer when the event was raised.</summary>
    public SceneObject? PointerEnter;

    /// <summary>Set by a handler to stop the event from going further.</summary>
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

/// <summary>Something that can hold keyboard/gamepad focus and be submitted.</summary>
public interface ISelectable
{
    bool IsInteractable { get; }
    void OnSubmit();
}

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
