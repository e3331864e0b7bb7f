using Lovebound.Engine.Animation;

namespace Lovebound.Engine.Core;

public sealed partial class World
{
    private AnimationSystem? _animation;

    // One registry for the world, so objects kept across scene loads go on animating in the next scene.
    internal AnimationSystem AnimationSystem => _animation ??= new AnimationSystem(this);
}
