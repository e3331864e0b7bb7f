/*
 * Holds the shared colours and the factory methods that menus and HUD screens are assembled from.
 * A caller makes a UiKit for one scene, creates a Canvas, then passes that object's Transform as
 * the parent of further elements. Rect and Full create the bare rectangles, one placed at an
 * anchor and one stretched, and the other element methods add images, labels and controls to them.
 * The kit keeps no list of what it builds; the returned object is the caller's handle for later
 * changes.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.UI;

namespace Lovebound.Content.Ui;

/// <summary>The game's look for menus and the HUD: colours and sizes in one place.</summary>
public static class UiStyle
{
    /// <summary>
    /// The fourth number is alpha: at 0.86 a little of the background shows through, while
    /// PanelSolid at 1 covers it.
    /// </summary>
    public static readonly Color Panel = new(0.04f, 0.03f, 0.05f, 0.86f);
    public static readonly Color PanelSolid = new(0.05f, 0.03f, 0.05f, 1f);
    public static readonly Color Button = new(0.32f, 0.08f, 0.12f, 0.95f);
    public static readonly Color ButtonDim = new(0.18f, 0.12f, 0.14f, 0.95f);
    public static readonly Color Text = new(0.93f, 0.88f, 0.86f);
    public static readonly Color TextDim = new(0.65f, 0.6f, 0.6f);
    public static readonly Color Accent = new(0.92f, 0.2f, 0.35f);
    public static readonly Color Love = new(1f, 0.35f, 0.5f);
}

/// <summary>Builds UI objects: canvases, panels, labels, buttons, sliders, bars.</summary>
public sealed class UiKit
{
    public Scene Scene { get; }

    public UiKit(Scene scene) => Scene = scene;

    /// <summary>
    /// Created without a parent, so it is the root that other elements hang from.
    /// </summary>
    public SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = Scene.CreateObject(name);
        o.Layer = Layers.UI;
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        o.AddComponent<RectTransform>().Fill();
        return o;
    }

    /// <summary>An empty rectangle (a group) at an anchor of its parent.</summary>
    public SceneObject Rect(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var o = Scene.CreateObject(name, parent);
        // The layer is set on each object as it is made, here and in Full, without relying on the
        // parent's.
        o.Layer = Layers.UI;
        o.AddComponent<RectTransform>().At(anchor, size, position, pivot);
        return o;
    }

    /// <summary>A rectangle stretched over the whole parent.</summary>
    public SceneObject Full(Transform parent, string name)
    {
        var o = Scene.CreateObject(name, parent);
        o.Layer = Layers.UI;
        o.AddComponent<RectTransform>().Fill();
        return o;
    }

    /// <summary>
    /// Without a colour it falls back to UiStyle.Panel. RaycastTarget is left as the Image has it,
    /// so a purely decorative panel must switch it off, as Bar does.
    /// </summary>
    public Image Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color? color = null, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, size, position, pivot);
        var img = o.AddComponent<Image>();
        img.Color = color ?? UiStyle.Panel;
        return img;
    }

    /// <summary>
    /// Pass false for blocksPointer when the cover is only visual and controls below must stay
    /// usable.
    /// </summary>
    public Image FullPanel(Transform parent, string name, Color color, bool blocksPointer = true)
    {
        var o = Full(parent, name);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = blocksPointer;
        return img;
    }

    /// <summary>
    /// The size is that of the text's rectangle, not of the letters; fontSize sets those
    /// separately.
    /// </summary>
    public Label Label(Transform parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, float fontSize = 24f,
        TextAlign align = TextAlign.Center, Color? color = null, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, size, position, pivot);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Alignment = align;
        l.Color = color ?? UiStyle.Text;
        return l;
    }

    /// <summary>An image showing <paramref name="sprite"/>; it lets the pointer through to what lies below.</summary>
    public Image Picture(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 size, Vector2 position, Color? tint = null, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, size, position, pivot);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = tint ?? Color.White;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A button with a caption; <paramref name="target"/>.<paramref name="method"/> is called on click (scene data).</summary>
    public Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position,
        object? target = null, string? method = null, object? argument = null, float fontSize = 24f, Color? color = null)
    {
        var o = Rect(parent, name, anchor, size, position);
        var img = o.AddComponent<Image>();
        img.Color = color ?? UiStyle.Button;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        // The three state colours derive from the image's colour, so it has to be set first. With
        // the default red of 0.32, highlighted is 0.32 + 0.25 * 0.68 = 0.49 and pressed is 0.32 *
        // 0.7 = 0.224. Assigning a new image colour later does not update them.
        b.NormalColor = img.Color;
        b.HighlightedColor = Color.Lerp(img.Color, Color.White, 0.25f);
        b.PressedColor = Color.Lerp(img.Color, Color.Black, 0.3f);
        // Without both a target and a method no handler is added here, and the caller can add one
        // to OnClick. The method is passed as a string, so the compiler does not check that the
        // target has it.
        if (target != null && method != null) b.OnClick.Add(target, method, argument);
        // The zero size is only a placeholder: Fill then stretches the caption over the button,
        // whatever its size. Rect has already added the RectTransform, so the lookup finds one.
        var l = Label(o.Transform, "Text", caption, Vector2.Zero, Vector2.Zero, Vector2.Zero, fontSize);
        l.SceneObject.GetComponent<RectTransform>()!.Fill();
        return b;
    }

    /// <summary>A horizontal slider with a track, a fill and a handle.</summary>
    public Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, float min, float max, float value, bool whole = false)
    {
        var o = Rect(parent, name, anchor, size, position);
        var track = o.AddComponent<Image>();
        track.Color = new Color(0.15f, 0.12f, 0.14f, 0.95f);
        var fillObj = Full(o.Transform, "Fill");
        var fill = fillObj.AddComponent<Image>();
        fill.Color = UiStyle.Accent;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Fill and handle let the pointer through, leaving it to the track, which shares its
        // object with the Slider component.
        fill.RaycastTarget = false;
        // Starts at the track's left edge, halfway down, and is 10 units taller than the track so
        // that it stands out.
        var handleObj = Rect(o.Transform, "Handle", new Vector2(0f, 0.5f), new Vector2(14, size.Y + 10), Vector2.Zero);
        var handle = handleObj.AddComponent<Image>();
        handle.Color = UiStyle.Text;
        handle.RaycastTarget = false;
        var s = o.AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        s.Fill = fill;
        s.Handle = handleObj.GetComponent<RectTransform>();
        // The range and whole-number rule are set before the value, which is read against them.
        // Setting it without notifying keeps building the screen from looking like a change by the
        // player. The fill is then matched to the starting value by hand.
        s.SetValueWithoutNotify(value);
        fill.FillAmount = s.NormalizedValue;
        return s;
    }

    /// <summary>A filled bar (stamina, loading): background and a horizontally filled image.</summary>
    public Image Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color fillColor)
    {
        // The background carries the given name and position, but the fill is what is returned.
        // Callers drive its FillAmount, as the start screen does; to move or hide the whole bar,
        // use the fill's parent.
        var back = Panel(parent, name, anchor, size, position, new Color(0.08f, 0.06f, 0.07f, 0.8f));
        back.RaycastTarget = false;
        var fillObj = Full(back.Transform, "Fill");
        var fill = fillObj.AddComponent<Image>();
        fill.Color = fillColor;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>
    /// Short form for layout code, which reaches it through a static using.
    /// </summary>
    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Anchors are fractions of the parent, with y running from 0 at the top to 1 at the bottom. A
    /// positive y offset from Top therefore moves down into the screen, and from Bottom a negative
    /// one moves up.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
}
