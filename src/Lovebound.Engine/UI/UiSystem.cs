using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.UI;

/// <summary>A label drawn for one frame only (prompts): rectangle and size in screen pixels.</summary>
public readonly record struct ImmediateLabel(Rect Rect, string Text, float FontSize, Color Color, TextAlign Alignment);

/// <summary>
/// The UI of one scene: the enabled canvases in draw order, pointer events routed to the topmost
/// graphic under each pointer (in the input phase of every frame), "is the pointer over UI", the
/// selected element with keyboard/gamepad navigation, and immediate-mode labels for the current frame.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Scene _scene;
    private readonly List<ImmediateLabel> _immediate = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly List<SelectableEntry> _selectables = new();
    private SceneObject? _selected;
    private bool _scanned;

    private readonly record struct SelectableEntry(SceneObject Object, ISelectable Selectable, Rect Rect);

    internal UiSystem(Scene scene) => _scene = scene;

    public Scene Scene => _scene;

    /// <summary>The element holding keyboard/gamepad focus, or null (also once it has been destroyed).</summary>
    public SceneObject? Selected
    {
        get => _selected != null && _selected.IsAlive ? _selected : null;
        set => _selected = value;
    }

    /// <summary>Gives the focus to an object (null clears it). Takes effect at once.</summary>
    public void SetSelected(SceneObject? o) => Selected = o;

    /// <summary>Shows a label for the current frame only; rectangle and font size are in screen pixels. Null text shows nothing.</summary>
    public void DrawLabel(Rect rect, string text, float fontSize = 24f, Color? color = null, TextAlign alignment = TextAlign.Center)
    {
        if (string.IsNullOrEmpty(text)) return;
        _immediate.Add(new ImmediateLabel(rect, text, fontSize, color ?? Color.White, alignment));
    }

    /// <summary>The immediate labels of the current frame (cleared when the next frame's input phase starts).</summary>
    public IReadOnlyList<ImmediateLabel> ImmediateLabels => _immediate;

    internal void BeginFrame() => _immediate.Clear();

    /// <summary>The topmost raycast-target graphic's object at a screen point, or null. Uses the layout as it is now.</summary>
    public SceneObject? Pick(Vector2 screen)
    {
        Collect();
        return PickIn(screen);
    }

    /// <summary>
    /// Every graphic to draw now, in draw order: canvases by sort order (then hierarchy order), and
    /// inside a canvas in hierarchy order (later siblings on top). Also refreshes the tints of
    /// buttons and sliders. The list is reused: it stays valid until the next call.
    /// </summary>
    public IReadOnlyList<UiDrawItem> CollectGraphics()
    {
        Collect();
        return _items;
    }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    private Vector2 ScreenSize => new(System.Math.Max(1, _scene.World.Screen.Width), System.Math.Max(1, _scene.World.Screen.Height));

    private void Collect()
    {
        if (!_scanned) ScanForCanvases();
        _items.Clear();
        _selectables.Clear();
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsAlive && c.Scene == _scene && c.IsActiveAndEnabled) _sorted.Add(c);
        }
        SortCanvases();
        var screen = ScreenSize;
        var full = new Rect(0, 0, screen.X, screen.Y);
        int frame = _scene.World.Time.FrameCount;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            Walk(c.SceneObject, full, c.ScaleFactor(screen), frame, true);
        }
    }

    // Objects kept from the previous scene arrive without being enabled again, so look once.
    private void ScanForCanvases()
    {
        _scanned = true;
        foreach (var root in _scene.Roots) ScanTree(root);
    }

    private void ScanTree(Transform t)
    {
        var c = t.SceneObject.GetComponent<Canvas>();
        if (c != null && c.IsActiveAndEnabled) Register(c);
        for (int i = 0; i < t.ChildCount; i++) ScanTree(t.GetChild(i));
    }

    private void Walk(SceneObject o, Rect parentRect, float scale, int frame, bool root)
    {
        Rect rect;
        Vector2 pivot = new(0.5f, 0.5f);
        var rt = o.GetComponent<RectTransform>();
        if (root) rect = parentRect;
        else
        {
            if (!o.ActiveSelf || !o.IsAlive) return;
            // A nested canvas is drawn as a root of its own, or hidden when it is disabled.
            if (o.GetComponent<Canvas>() != null) return;
            rect = rt == null ? parentRect : UiLayout.Resolve(rt, parentRect, scale);
        }
        if (rt != null) pivot = rt.Pivot;
        var components = o.Components;
        bool selectableAdded = false;
        for (int i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            if (!comp.IsAlive) continue;
            if (comp is Graphic g && g.Enabled)
            {
                var p = UiLayout.PivotPoint(rect, pivot);
                _items.Add(new UiDrawItem(g, rect, p, scale, UiLayout.LocalRect(rect, pivot, scale)));
            }
            if (comp is Selectable s && s.Enabled && s.EffectiveTarget is { } target)
            {
                target._tintSource = s;
                target._tintFrame = frame;
            }
            if (!selectableAdded && comp is ISelectable sel && (comp is not Behaviour b || b.Enabled))
            {
                _selectables.Add(new SelectableEntry(o, sel, rect));
                selectableAdded = true;
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject, rect, scale, frame, false);
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Compare(_sorted[j], c) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        return HierarchyOrder(a.Transform, b.Transform);
    }

    /// <summary>Negative when <paramref name="a"/> comes first in a depth-first walk of the scene.</summary>
    internal static int HierarchyOrder(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return Depth(a) < Depth(b) ? -1 : 1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private SceneObject? PickIn(Vector2 screen)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Graphic.RaycastTarget && item.ScreenRect.Contains(screen)) return item.Graphic.SceneObject;
        }
        return null;
    }

    internal void Process()
    {
        Collect();
        ProcessPointers();
        Navigate();
    }
}
