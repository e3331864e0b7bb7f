using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;

namespace Lovebound.Game.Story;

/// <summary>On an animator state: entering the state plays <see cref="soundClip"/> once on the animator object's audio source, overlapping what it plays.</summary>
public sealed class PlaySoundOnAnimationEnterAudio : StateBehaviour
{
    public AudioClip? soundClip;
    public float volume = 1f;

    public override void OnStateEnter(Animator animator, AnimatorState state)
    {
        var source = animator.GetComponent<AudioSource>();
        if (source == null || !source.IsAlive || soundClip == null) return;
        source.PlayOneShot(soundClip, volume);
    }
}
