using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus;

/// <summary>Gets the ads service ready when its scene starts; whatever consent it needs is its own affair.</summary>
public sealed class GDPRS : Behaviour
{
    private void Start() => World.Ads.Initialize();
}
