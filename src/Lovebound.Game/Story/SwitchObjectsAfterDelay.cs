using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>On each showing hides <see cref="objectA"/>; <see cref="delay"/> seconds later hides <see cref="objectB"/> and shows A again. Its own object stays shown.</summary>
public sealed class SwitchObjectsAfterDelay : Behaviour
{
    public SceneObject? objectA;
    public SceneObject? objectB;
    public float delay = 6f;

    private void OnEnable()
    {
        StoryLinks.SetActive(objectA, false);
        StartSequence(SwitchLater());
    }

    private IEnumerator SwitchLater()
    {
        yield return new WaitSeconds(delay);
        StoryLinks.SetActive(objectB, false);
        StoryLinks.SetActive(objectA, true);
    }
}
