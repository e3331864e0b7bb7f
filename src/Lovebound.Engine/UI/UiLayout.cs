using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.UI;

/// <summary>Resolves RectTransforms to screen rectangles through their canvas.</summary>
public static class UiLayout
{
    /// <summary>The canvas above the object, or null when it is not under one.</summary>
    public static Canvas? CanvasOf(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    public static Vector2 ScreenSize(SceneObject o)
    {
        var w = o.Scene?.World;
        return w == null ? new Vector2(1280, 720) : new Vector2(w.Screen.Width, w.Screen.Height);
    }

    /// <summary>Screen rectangle of a RectTransform; a canvas (or an object without a rect) fills the screen.</summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        var screen = ScreenSize(rt.SceneObject);
        var canvas = CanvasOf(rt.SceneObject);
        float scale = canvas?.ScaleFactor(screen) ?? 1f;
        return Resolve(rt.SceneObject, screen, scale);
    }

    private static Rect Resolve(SceneObject o, Vector2 screen, float scale)
    {
        var rt = o.GetComponent<RectTransform>();
        if (rt == null || o.GetComponent<Canvas>() != null) return new Rect(0, 0, screen.X, screen.Y);
        var parentObj = o.Transform.Parent?.SceneObject;
        var parent = parentObj == null ? new Rect(0, 0, screen.X, screen.Y) : Resolve(parentObj, screen, scale);
        float x0 = parent.X + parent.Width * rt.AnchorMin.X;
        float x1 = parent.X + parent.Width * rt.AnchorMax.X;
        float y0 = parent.Y + parent.Height * rt.AnchorMin.Y;
        float y1 = parent.Y + parent.Height * rt.AnchorMax.Y;
        float w = x1 - x0 + rt.SizeDelta.X * scale;
        float h = y1 - y0 + rt.SizeDelta.Y * scale;
        // The pivot sits at the anchor reference point plus the anchored position.
        float px = x0 + (x1 - x0) * rt.Pivot.X + rt.AnchoredPosition.X * scale;
        float py = y0 + (y1 - y0) * rt.Pivot.Y + rt.AnchoredPosition.Y * scale;
        return new Rect(px - w * rt.Pivot.X, py - h * rt.Pivot.Y, w, h);
    }

    /// <summary>
    /// A screen point relative to the rectangle's pivot in reference units, with y pointing up (as a
    /// stick or a drag reads it). False when the object is not under a canvas.
    /// </summary>
    public static bool ScreenToLocal(RectTransform rt, Vector2 screen, out Vector2 local)
    {
        local = Vector2.Zero;
        var canvas = CanvasOf(rt.SceneObject);
        if (canvas == null) return false;
        var size = ScreenSize(rt.SceneObject);
        float scale = canvas.ScaleFactor(size);
        var r = ScreenRect(rt);
        float px = r.X + r.Width * rt.Pivot.X;
        float py = r.Y + r.Height * rt.Pivot.Y;
        local = new Vector2((screen.X - px) / scale, (py - screen.Y) / scale);
        return true;
    }

    /// <summary>Size of the rectangle in reference units.</summary>
    public static Vector2 LocalSize(RectTransform rt)
    {
        var canvas = CanvasOf(rt.SceneObject);
        float scale = canvas?.ScaleFactor(ScreenSize(rt.SceneObject)) ?? 1f;
        var r = ScreenRect(rt);
        return new Vector2(r.Width / scale, r.Height / scale);
    }
}
