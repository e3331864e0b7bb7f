using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// Shows a graphic only while it has something to say: the inventory's hint while the bar holds
/// something to drag (<see cref="slots"/> set), or a label's backing while the label has text.
/// </summary>
public sealed class ShowWhenNeeded : Behaviour
{
    public Label? label;
    public Transform? slots;
    public Graphic? backing;

    private void LateUpdate()
    {
        Graphic? target = backing ?? label;
        if (target == null) return;
        bool show = slots != null ? slots.ChildCount > 0 : label != null && label.Text.Length > 0;
        if (target.Enabled != show) target.Enabled = show;
    }
}
