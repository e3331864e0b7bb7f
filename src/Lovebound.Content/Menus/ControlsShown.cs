using Lovebound.Engine.Core;
using Lovebound.Game.Menus.Accounts;

namespace Lovebound.Content.Menus;

/// <summary>Refreshes the controls' captions (inverted look, the counter) each time the Controls panel is shown.</summary>
public sealed class ControlsShown : Behaviour
{
    public ControlsMenu? menu;

    private void OnEnable() => menu?.Refresh();
}
