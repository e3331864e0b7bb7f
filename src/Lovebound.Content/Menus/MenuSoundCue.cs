using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

/// <summary>The menu sounds for buttons built without a menu controller: "Hover" as one is pointed at or focused, "Click" as it is pressed.</summary>
public sealed class MenuSoundCue : Behaviour
{
    public void Hover() => MenuSoundBank.PlayIn(this, "Hover");

    /// <summary>The click, unless the button's own call already sounded it this frame (the menu controller's tabs do).</summary>
    public void Click()
    {
        if (MenuSoundBank.For(World)?.Entry("Click") is { } click && click.playedFrame == Time.FrameCount) return;
        MenuSoundBank.PlayIn(this, "Click");
    }

    /// <summary>Gives every button under <paramref name="root"/> the hover sound, and with <paramref name="clicks"/> the click sound.</summary>
    public static void Wire(SceneObject root, bool clicks)
    {
        var cue = root.GetComponent<MenuSoundCue>() ?? root.AddComponent<MenuSoundCue>();
        foreach (var b in root.GetComponentsInChildren<Button>(true))
        {
            b.OnHoverEnter.Add(cue, nameof(Hover));
            if (clicks) b.OnClick.Add(cue, nameof(Click));
        }
    }
}
