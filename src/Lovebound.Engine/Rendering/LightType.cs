/*
 * Sets which kind of light a Light is.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;

namespace Lovebound.Engine.Rendering;

public enum LightType
{
    /// <summary>
    /// The enum's default, though a new Light starts as Point.
    /// </summary>
    Directional,
    Point,
    Spot,
}
