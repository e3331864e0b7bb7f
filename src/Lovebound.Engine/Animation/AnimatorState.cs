using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Animation;

/// <summary>
/// A state: a clip, or a 1D blend of clips on a float (or int) parameter, points in any order; below the
/// lowest and above the highest threshold the end clip plays alone. State behaviours get its callbacks.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public string? BlendParameter;
    public List<BlendPoint> Blend = new();
    public float Speed = 1f;
    public List<StateBehaviour> Behaviours = new();
}
