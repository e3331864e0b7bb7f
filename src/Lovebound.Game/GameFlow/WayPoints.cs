using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Game.GameFlow;

/// <summary>The pursuers' patrol route: its children, in child order. The marker settings are for level design views only.</summary>
public sealed class WayPoints : Behaviour
{
    public float m_sphereDrawRadius;
    public Color m_color;
}
