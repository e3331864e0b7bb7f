using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

/// <summary>The play HUD follows the HUD option ("toggleHud" 1 hides it).</summary>
public sealed class HudSwitch : Behaviour
{
    public SceneObject? elements;

    private void Update()
    {
        bool shown = Store.GetInt(ShellState.ToggleHud, 0) != 1;
        if (elements != null && elements.ActiveSelf != shown) elements.SetActive(shown);
    }
}
