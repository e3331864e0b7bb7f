using Lovebound.Engine.Animation;

namespace Lovebound.Engine.Core;

public sealed partial class Scene
{
    /// <summary>The animators and clip animations being evaluated (those of this scene and of objects kept across loads).</summary>
    public AnimationSystem Animation => World.AnimationSystem;

    partial void EvaluateAnimation(float deltaTime)
    {
        if (World.Scene == this) World.AnimationSystem.Evaluate(deltaTime);
    }
}
