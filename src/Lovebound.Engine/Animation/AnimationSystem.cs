using Lovebound.Engine.Core;

namespace Lovebound.Engine.Animation;

/// <summary>The animators and clip animations of one scene, evaluated in the animation phase.</summary>
public sealed partial class AnimationSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<ClipAnimation> _clips = new();

    internal AnimationSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    internal void Register(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Unregister(Animator a) => _animators.Remove(a);

    internal void Register(ClipAnimation c)
    {
        if (!_clips.Contains(c)) _clips.Add(c);
    }

    internal void Unregister(ClipAnimation c) => _clips.Remove(c);

    internal void Evaluate(float deltaTime)
    {
        for (int i = 0; i < _animators.Count; i++) EvaluateAnimator(_animators[i], deltaTime);
        for (int i = 0; i < _clips.Count; i++) _clips[i].Runtime.Evaluate(deltaTime * _clips[i].Speed);
    }

    partial void EvaluateAnimatorImpl(Animator a, float deltaTime);

    private void EvaluateAnimator(Animator a, float deltaTime) => EvaluateAnimatorImpl(a, deltaTime);
}
