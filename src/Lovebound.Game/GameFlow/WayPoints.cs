using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>The patrol route of a level: its children, in child order, are the waypoints.</summary>
public sealed class WayPoints : Behaviour
{
}
