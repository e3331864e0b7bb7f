using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

/// <summary>Keyboard and gamepad focus counts as hovering: a button that gains the focus runs its hover calls (texts, sounds).</summary>
public sealed class FocusHover : Behaviour
{
    private SceneObject? _last;

    private void Update()
    {
        var now = Scene!.Ui.Selected;
        if (now == _last) return;
        _last = now;
        // The pointer already hovers what it is over; only keyboard and gamepad moves need this.
        if (now?.GetComponent<Button>() is { IsInteractable: true, IsHovered: false } b) b.OnHoverEnter.Invoke();
    }
}
