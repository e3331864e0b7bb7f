using Lovebound.Engine.Animation;

namespace Lovebound.Engine.Core;

public sealed partial class Scene
{
    private AnimationSystem? _animation;

    /// <summary>This scene's animators and clip animations.</summary>
    public AnimationSystem Animation => _animation ??= new AnimationSystem(this);

    partial void EvaluateAnimation(float deltaTime) => _animation?.Evaluate(deltaTime);
}
