using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

/// <summary>Lays its child rectangles out in a row, <see cref="spacing"/> apart, in child order (the level list's entries).</summary>
public sealed class RowLayout : Behaviour
{
    public float spacing = 100f;

    private void LateUpdate()
    {
        int i = 0;
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<RectTransform>() is { } r && child.SceneObject.ActiveSelf)
                r.AnchoredPosition = new System.Numerics.Vector2(i++ * spacing, 0f);
    }
}
