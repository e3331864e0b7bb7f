using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>A button that sets an animator trigger and plays a sound with it.</summary>
public sealed class PlaySoundWithAnimation : Behaviour
{
    public Animator? animator;
    public string animationTriggerName = "Play";
    public AudioClip? soundClip;
    public AudioSource? audioSource;

    private void Start()
    {
        if (animator == null) animator = GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
    }

    /// <summary>Button entry point: the trigger <see cref="animationTriggerName"/>, then <see cref="soundClip"/> once on the own audio source.</summary>
    public void PlayAnimationWithSound()
    {
        if (Alive.Is(animator)) animator.SetTrigger(animationTriggerName);
        if (soundClip != null && Alive.Is(audioSource)) audioSource.PlayOneShot(soundClip, 1f);
    }
}
