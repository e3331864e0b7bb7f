using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.UI;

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
