/*
 * Keeps the state last given to PlayImpl; CurrentStateImpl names it, or else the controller's
 * first.
 */
namespace Lovebound.Engine.Animation;

public sealed partial class Animator
{
    [NonSerialized] private AnimatorState? _current;

    partial void PlayImpl(AnimatorState state) => _current = state;

    private partial string CurrentStateImpl() => _current?.Name ?? Controller?.States.FirstOrDefault()?.Name ?? "";
}
