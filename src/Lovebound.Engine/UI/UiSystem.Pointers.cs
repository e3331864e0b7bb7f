/*
 * Turns the mouse and touches into enter, exit, down, up, click and drag calls on the components
 * of scene objects. ProcessPointers feeds each current pointer through Route, which picks the
 * object under it, updates hover, then presses, moves or releases, in that order. A Pointer entry
 * keeps the state of a gesture between frames and is dropped when a pass no longer sees its
 * pointer. Route's hit tests read the item list that Collect builds, so Process calls Collect
 * first. Handlers are reached through Execute, which reports an exception and carries on.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;

namespace Lovebound.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// The pointer id of the desktop mouse. Touches use their finger ids; in the touch layout the
    /// mouse stands in for finger 0 (as <see cref="InputSystem.GetTouch"/> reports it) and its events carry id 0.
    /// </summary>
    public const int MousePointerId = -1;

    /// <summary>How far (screen pixels) a held pointer moves before dragging starts, unless the press handler turned the threshold off.</summary>
    public const float DragThreshold = 5f;

    private readonly List<Pointer> _pointers = new();
    private List<SceneObject> _scratchHover = new();

    private sealed class Pointer
    {
        public int Id;
        /// <summary>
        /// Cleared at the start of ProcessPointers and set by Route: an entry still false
        /// afterwards is ended and removed, and a second Route in the same pass is ignored.
        /// </summary>
        public bool Seen;
        /// <summary>
        /// False until the first Route, so a new pointer starts with a zero delta instead of a jump
        /// from (0, 0).
        /// </summary>
        public bool Present;
        public Vector2 Position;
        public bool Down;
        public bool ClickEligible;
        public bool Dragging;
        /// <summary>
        /// These three targets are found at press time and kept until release, wherever the pointer
        /// moves meanwhile.
        /// </summary>
        public SceneObject? Press;
        public SceneObject? Click;
        public SceneObject? Drag;
        public List<SceneObject> Hovered = new();
        public readonly PointerEventData Data = new();
    }

    /// <summary>
    /// Whether the pointer is over a raycast-target graphic of an enabled canvas now.
    /// <see cref="MousePointerId"/> asks about the mouse (never over UI while the cursor is locked);
    /// other ids ask about that finger, and id 0 falls back to the mouse when no finger 0 is down.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = MousePointerId)
    {
        var input = _scene.World.Input;
        var dev = input.Device;
        if (pointerId != MousePointerId)
        {
            foreach (var t in dev.Touches)
                if (t.FingerId == pointerId) return Pick(t.Position) != null;
            if (pointerId != 0) return false;
        }
        if (input.CursorLocked) return false;
        return Pick(dev.PointerPosition) != null;
    }

    private void ProcessPointers()
    {
        var input = _scene.World.Input;
        var dev = input.Device;
        foreach (var p in _pointers) p.Seen = false;
        for (int i = 0; i < dev.Touches.Count; i++)
        {
            var t = dev.Touches[i];
            // A touch in its Ended phase is still routed, with held false, so it is released over
            // what lies beneath it and can click.
            Route(Get(t.FingerId), t.Position, t.Phase == TouchPhase.Began, t.Phase != TouchPhase.Ended, hovers: false);
        }
        bool touchesOwnPointers = input.TouchLayout && dev.Touches.Count > 0;
        if (!touchesOwnPointers && !input.CursorLocked)
        {
            bool held = dev.GetMouse(MouseButton.Left);
            bool pressed = input.GetMouseButtonDown(MouseButton.Left);
            // In the touch layout the mouse is routed only while held or on the frame it goes up;
            // that last frame lets Release see a hit and click.
            if (!input.TouchLayout) Route(Get(MousePointerId), dev.PointerPosition, pressed, held, hovers: true);
            else if (held || input.GetMouseButtonUp(MouseButton.Left)) Route(Get(0), dev.PointerPosition, pressed, held, hovers: false);
        }
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (p.Seen) continue;
            // The pointer went away (finger lifted, cursor locked): end what it was doing, no click.
            if (p.Down)
            {
                p.ClickEligible = false;
                Release(p, null);
            }
            UpdateHover(p, null);
            _pointers.RemoveAt(i);
        }
    }

    private Pointer Get(int id)
    {
        foreach (var p in _pointers)
            if (p.Id == id) return p;
        var n = new Pointer { Id = id };
        n.Data.PointerId = id;
        _pointers.Add(n);
        return n;
    }

    private void Route(Pointer p, Vector2 position, bool pressedNow, bool held, bool hovers)
    {
        if (p.Seen) return;
        p.Seen = true;
        var d = p.Data;
        d.Delta = p.Present ? position - p.Position : Vector2.Zero;
        p.Present = true;
        p.Position = position;
        d.Position = position;
        d.Button = PointerButton.Left;
        var hit = PickIn(position);
        d.PointerEnter = hit;
        // A touch hovers only while down. Testing p.Down keeps the hover on the release frame, so
        // the exit comes after the up and click calls below.
        UpdateHover(p, hovers || held || pressedNow || p.Down ? hit : null);
        if (pressedNow && !p.Down) Press(p, hit);
        if (p.Down && held && d.Delta != Vector2.Zero) Move(p);
        // Also reached right after Press when a button went down and up within one frame, giving
        // down, up and click in one pass.
        if (p.Down && !held)
        {
            Release(p, hit);
            if (!hovers) UpdateHover(p, null);
        }
    }

    private void Press(Pointer p, SceneObject? hit)
    {
        var d = p.Data;
        p.Down = true;
        p.ClickEligible = true;
        p.Dragging = false;
        d.PressPosition = p.Position;
        d.Dragging = false;
        // Reset before OnPointerDown runs, since that handler may switch the threshold off for
        // this press.
        d.UseDragThreshold = true;
        d.Used = false;
        // A press taken by a control waiting for a key clicks nothing, even when released later.
        if (_scene.World.Input.Captured)
        {
            // Down stays true, so the press is followed to its release, but without targets no
            // press, drag or click handler is called. The selection is left alone.
            p.ClickEligible = false;
            p.Press = p.Click = p.Drag = null;
            d.PointerPress = d.PointerDrag = null;
            return;
        }
        // Pressing where no interactable selectable is found clears the selection.
        SetSelected(FindUp(hit, static c => c is ISelectable s && s.IsInteractable));
        p.Press = FindUp(hit, static c => c is IPointerDownHandler) ?? FindUp(hit, static c => c is IPointerClickHandler);
        p.Click = FindUp(hit, static c => c is IPointerClickHandler);
        p.Drag = FindUp(hit, static c => c is IDragHandler or IBeginDragHandler);
        d.PointerPress = p.Press;
        d.PointerDrag = p.Drag;
        Execute<IPointerDownHandler>(p.Press, d, static (h, e) => h.OnPointerDown(e), "OnPointerDown");
    }

    private void Move(Pointer p)
    {
        var d = p.Data;
        // Measured from the press position, not per frame: two moves of 3 pixels the same way give
        // 3, then 6, so dragging starts on the second. OnDrag follows OnBeginDrag in the same
        // call.
        if (p.Drag != null && !p.Dragging && (!d.UseDragThreshold || Vector2.Distance(p.Position, d.PressPosition) >= DragThreshold))
        {
            p.Dragging = true;
            d.Dragging = true;
            Execute<IBeginDragHandler>(p.Drag, d, static (h, e) => h.OnBeginDrag(e), "OnBeginDrag");
            // When both targets are the same object the press survives, and a click can still
            // follow the drag.
            if (p.Press != null && p.Press != p.Drag)
            {
                // Dragging something other than what was pressed cancels the press and its click.
                Execute<IPointerUpHandler>(p.Press, d, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
                p.Press = null;
                d.PointerPress = null;
                p.ClickEligible = false;
            }
        }
        if (p.Dragging) Execute<IDragHandler>(p.Drag, d, static (h, e) => h.OnDrag(e), "OnDrag");
    }

    private void Release(Pointer p, SceneObject? hit)
    {
        var d = p.Data;
        Execute<IPointerUpHandler>(p.Press, d, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
        // Compares click targets, not raw hits: pressing one child of a button and releasing over
        // another still clicks the button.
        if (p.ClickEligible && p.Click != null && FindUp(hit, static c => c is IPointerClickHandler) == p.Click)
            Execute<IPointerClickHandler>(p.Click, d, static (h, e) => h.OnPointerClick(e), "OnPointerClick");
        if (p.Dragging) Execute<IEndDragHandler>(p.Drag, d, static (h, e) => h.OnEndDrag(e), "OnEndDrag");
        // State is cleared only after the calls above, so their handlers can still read Dragging
        // and PointerDrag for this gesture.
        p.Down = false;
        p.Dragging = false;
        p.ClickEligible = false;
        p.Press = p.Click = p.Drag = null;
        d.Dragging = false;
        d.PointerPress = null;
        d.PointerDrag = null;
    }

    /// <summary>
    /// The hovered set is the hit object plus its parents up to the nearest canvas. Moving between
    /// two children of one panel therefore exits one child and enters the other, while the panel
    /// gets neither call.
    /// </summary>
    private void UpdateHover(Pointer p, SceneObject? hit)
    {
        var now = _scratchHover;
        now.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            now.Add(t.SceneObject);
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        var d = p.Data;
        // Disabled components are told too, so one switched off while hovered still gets its exit.
        for (int i = 0; i < p.Hovered.Count; i++)
            if (!now.Contains(p.Hovered[i])) Execute<IPointerExitHandler>(p.Hovered[i], d, static (h, e) => h.OnPointerExit(e), "OnPointerExit", activeOnly: false);
        for (int i = 0; i < now.Count; i++)
            if (!p.Hovered.Contains(now[i])) Execute<IPointerEnterHandler>(now[i], d, static (h, e) => h.OnPointerEnter(e), "OnPointerEnter");
        // Swaps the two lists, so the old hover list becomes the next scratch buffer without
        // allocating.
        _scratchHover = p.Hovered;
        p.Hovered = now;
    }

    /// <summary>The first object from <paramref name="from"/> up to its canvas with an active component matching.</summary>
    private static SceneObject? FindUp(SceneObject? from, Func<Component, bool> match)
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (IsLive(components[i], true) && match(components[i])) return o;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>
    /// A component that is not a Behaviour has no enabled state to test, so being alive is enough.
    /// </summary>
    private static bool IsLive(Component c, bool activeOnly) =>
        c.IsAlive && (!activeOnly || c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>
    /// Calls handlers on this object only, without climbing to parents. Liveness is tested just
    /// before each call because an earlier handler may have disabled or destroyed a later
    /// component.
    /// </summary>
    private void Execute<T>(SceneObject? o, PointerEventData e, Action<T, PointerEventData> call, string phase, bool activeOnly = true) where T : class
    {
        if (o == null || !o.IsAlive) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !IsLive(c, activeOnly)) continue;
            try
            {
                call(handler, e);
            }
            catch (Exception ex)
            {
                _scene.World.ReportException(c, phase, ex);
            }
        }
    }
}
