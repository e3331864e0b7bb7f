using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.UI;

/// <summary>A label drawn for one frame only (prompts), in screen pixels.</summary>
public readonly record struct ImmediateLabel(Rect Rect, string Text, float FontSize, Color Color, TextAlign Alignment);

/// <summary>
/// The UI of one scene: pointer events routed to the topmost graphic under the pointer (in the
/// input phase), "is the pointer over UI", the selected element and keyboard/gamepad navigation,
/// and immediate-mode labels for the current frame.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Scene _scene;
    private readonly List<ImmediateLabel> _immediate = new();

    internal UiSystem(Scene scene) => _scene = scene;

    public Scene Scene => _scene;

    /// <summary>The element holding keyboard/gamepad focus, or null.</summary>
    public SceneObject? Selected { get; set; }

    public void SetSelected(SceneObject? o) => Selected = o;

    /// <summary>Whether the pointer (or the given touch) is over a graphic that accepts pointer events.</summary>
    public bool IsPointerOverUI(int pointerId = -1)
    {
        bool over = false;
        IsOverImpl(pointerId, ref over);
        return over;
    }

    /// <summary>The topmost raycast-target graphic's object at a screen point, or null.</summary>
    public SceneObject? Pick(Vector2 screen)
    {
        SceneObject? hit = null;
        PickImpl(screen, ref hit);
        return hit;
    }

    /// <summary>Shows a label for the current frame only.</summary>
    public void DrawLabel(Rect rect, string text, float fontSize = 24f, Color? color = null, TextAlign alignment = TextAlign.Center) =>
        _immediate.Add(new ImmediateLabel(rect, text, fontSize, color ?? Color.White, alignment));

    /// <summary>The immediate labels of the current frame (cleared when the next frame's input phase starts).</summary>
    public IReadOnlyList<ImmediateLabel> ImmediateLabels => _immediate;

    internal void BeginFrame() => _immediate.Clear();

    partial void IsOverImpl(int pointerId, ref bool over);
    partial void PickImpl(Vector2 screen, ref SceneObject? hit);
    partial void ProcessImpl();

    internal void Process() => ProcessImpl();
}
