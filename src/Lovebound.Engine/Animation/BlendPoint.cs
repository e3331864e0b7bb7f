using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Animation;

/// <summary>One point of a 1D blend: the clip used when the blend parameter is at <see cref="Threshold"/>.</summary>
[Serializable]
public sealed class BlendPoint
{
    public float Threshold;
    public AnimationClip Clip = null!;
}
