using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.UI;

/// <summary>Resolves RectTransforms to screen rectangles through their canvas.</summary>
public static class UiLayout
{
    /// <summary>The nearest canvas at or above the object, or null when it is not under one.</summary>
    public static Canvas? CanvasOf(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The screen size of the object's world (1280×720 outside a scene).</summary>
    public static Vector2 ScreenSize(SceneObject o)
    {
        var w = o.Scene?.World;
        return w == null ? new Vector2(1280, 720) : new Vector2(System.Math.Max(1, w.Screen.Width), System.Math.Max(1, w.Screen.Height));
    }

    /// <summary>Screen pixels per local unit for the object: its canvas's scale, 1 outside a canvas.</summary>
    public static float ScaleOf(SceneObject o) => CanvasOf(o)?.ScaleFactor(ScreenSize(o)) ?? 1f;

    /// <summary>
    /// The screen rectangle of a child laid out in its parent's screen rectangle: the anchors pick a
    /// span of the parent, the size delta (scaled) widens it, and the pivot sits at the anchors'
    /// reference point plus the scaled anchored position.
    /// </summary>
    public static Rect Resolve(RectTransform rt, Rect parent, float scale)
    {
        float x0 = parent.X + parent.Width * rt.AnchorMin.X;
        float x1 = parent.X + parent.Width * rt.AnchorMax.X;
        float y0 = parent.Y + parent.Height * rt.AnchorMin.Y;
        float y1 = parent.Y + parent.Height * rt.AnchorMax.Y;
        float w = x1 - x0 + rt.SizeDelta.X * scale;
        float h = y1 - y0 + rt.SizeDelta.Y * scale;
        float px = x0 + (x1 - x0) * rt.Pivot.X + rt.AnchoredPosition.X * scale;
        float py = y0 + (y1 - y0) * rt.Pivot.Y + rt.AnchoredPosition.Y * scale;
        var r = new Rect(px - w * rt.Pivot.X, py - h * rt.Pivot.Y, w, h);
        return float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height) ? r : new Rect(parent.X, parent.Y, 0, 0);
    }

    /// <summary>Screen rectangle of a RectTransform; a canvas fills the screen.</summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        var screen = ScreenSize(rt.SceneObject);
        return RectOf(rt.SceneObject, screen, ScaleOf(rt.SceneObject));
    }

    private static Rect RectOf(SceneObject o, Vector2 screen, float scale)
    {
        if (o.GetComponent<Canvas>() != null) return new Rect(0, 0, screen.X, screen.Y);
        var parentObj = o.Transform.Parent?.SceneObject;
        var parent = parentObj == null ? new Rect(0, 0, screen.X, screen.Y) : RectOf(parentObj, screen, scale);
        var rt = o.GetComponent<RectTransform>();
        return rt == null ? parent : Resolve(rt, parent, scale);
    }

    /// <summary>The pivot's point of a rectangle.</summary>
    public static Vector2 PivotPoint(Rect r, Vector2 pivot) => new(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y);

    /// <summary>The rectangle in local units relative to the pivot (y down), for a screen rectangle at a scale.</summary>
    public static Rect LocalRect(Rect screen, Vector2 pivot, float scale)
    {
        float w = screen.Width / scale, h = screen.Height / scale;
        return new Rect(-w * pivot.X, -h * pivot.Y, w, h);
    }

    internal static void SetScreenPosition(RectTransform rt, Vector2 screen)
    {
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return;
        float scale = ScaleOf(rt.SceneObject);
        var now = PivotPoint(ScreenRect(rt), rt.Pivot);
        rt.AnchoredPosition += (screen - now) / scale;
    }

    /// <summary>
    /// A screen point relative to the rectangle's pivot in reference units, with y pointing up (as a
    /// stick or a drag reads it). False when the object is not under a canvas.
    /// </summary>
    public static bool ScreenToLocal(RectTransform rt, Vector2 screen, out Vector2 local)
    {
        local = Vector2.Zero;
        if (CanvasOf(rt.SceneObject) == null) return false;
        float scale = ScaleOf(rt.SceneObject);
        var p = PivotPoint(ScreenRect(rt), rt.Pivot);
        local = new Vector2((screen.X - p.X) / scale, (p.Y - screen.Y) / scale);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>Size of the rectangle in reference units.</summary>
    public static Vector2 LocalSize(RectTransform rt)
    {
        float scale = ScaleOf(rt.SceneObject);
        var r = ScreenRect(rt);
        return new Vector2(r.Width / scale, r.Height / scale);
    }
}
