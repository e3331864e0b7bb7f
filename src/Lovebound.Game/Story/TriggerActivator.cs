using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Story;

/// <summary>A contact trigger that shows <see cref="targetNew"/> instead of <see cref="targetOri"/> while the player is inside.</summary>
public sealed class TriggerActivator : Behaviour
{
    public SceneObject? targetOri;
    public SceneObject? targetNew;

    private void OnTriggerEnter(Collider other)
    {
        if (!StoryLinks.IsPlayer(other)) return;
        StoryLinks.SetActive(targetNew, true);
        StoryLinks.SetActive(targetOri, false);
    }

    private void OnTriggerExit(Collider other)
    {
        if (!StoryLinks.IsPlayer(other)) return;
        StoryLinks.SetActive(targetNew, false);
        StoryLinks.SetActive(targetOri, true);
    }
}
