using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Interaction;

/// <summary>Runs its scene event the first time the player walks into its volume; a restore step can replay the consequence.</summary>
public sealed class TriggerEvents : Behaviour
{
    public SceneEvent interactEvent = new();
    public bool activated;

    /// <summary>The saved consequence, replayed by <see cref="LoadState"/> once the volume has fired.</summary>
    public SceneEvent OnSaveEvent = new();

    private void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("Player") || activated) return;
        interactEvent.Invoke();
        activated = true;
    }

    public void LoadState()
    {
        if (activated) OnSaveEvent.Invoke();
    }
}
