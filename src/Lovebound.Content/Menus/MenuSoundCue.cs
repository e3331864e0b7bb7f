using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

/// <summary>The menu sounds for buttons built without a menu controller: "Hover" as one is pointed at or focused, "Click" as it is pressed.</summary>
public sealed class MenuSoundCue : Behaviour
{
    public void Hover() => MenuSoundBank.PlayIn(this, "Hover");

    public void Click() => MenuSoundBank.PlayIn(this, "Click");

    /// <summary>Gives every button under <paramref name="root"/> the hover sound, and with <paramref name="clicks"/> the click sound.</summary>
    public static void Wire(SceneObject root, bool clicks)
    {
        var cue = root.GetComponent<MenuSoundCue>() ?? root.AddComponent<MenuSoundCue>();
        foreach (var b in root.GetComponentsInChildren<Button>(true))
        {
            b.OnHoverEnter.Add(cue, nameof(Hover));
            if (clicks && !ClicksItself(b)) b.OnClick.Add(cue, nameof(Click));
        }
    }

    // The option tabs call the menu controller, which sounds its own click: a second would play on top.
    private static bool ClicksItself(Button b)
    {
        foreach (var call in b.OnClick.Calls)
            if (call.Target is MainMenuController && MainMenuController.SoundsClick(call.Method)) return true;
        return false;
    }
}
