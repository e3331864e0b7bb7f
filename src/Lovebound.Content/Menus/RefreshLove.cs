using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;

namespace Lovebound.Content.Menus;

/// <summary>Has the menu reread its LOVE balance when its object is shown: the gift that follows a reward.</summary>
public sealed class RefreshLove : Behaviour
{
    public MainMenu? menu;

    private void OnEnable() => menu?.HitungLove();
}
