using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;

namespace Lovebound.Engine.Rendering;

/// <summary>A light: directional along its forward, point with range, or spot with range and cone angle.</summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;

    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle = 45f;
    public bool Shadows;

    /// <summary>Render layers this light reaches; a camera that draws none of them never picks it.</summary>
    public int CullingMask = LayerMask.Everything;
}
