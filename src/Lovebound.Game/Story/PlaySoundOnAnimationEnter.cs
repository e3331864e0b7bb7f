using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;

namespace Lovebound.Game.Story;

/// <summary>On an animator state: entering the state plays <see cref="soundClip"/> once where the animator stands, as a temporary sound of its own.</summary>
public sealed class PlaySoundOnAnimationEnter : StateBehaviour
{
    public AudioClip? soundClip;
    public float volume = 0.5f;

    public override void OnStateEnter(Animator animator, AnimatorState state)
    {
        if (soundClip == null || animator.Scene == null) return;
        animator.World.Audio.PlayClipAtPoint(soundClip, animator.Transform.Position, volume);
    }
}
