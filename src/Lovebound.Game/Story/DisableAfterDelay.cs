using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>
/// While shown, <see cref="dialogB"/> stands in for <see cref="objectA"/>: on each showing A is hidden
/// and B shown, and after <see cref="delay"/> seconds they swap back and this object hides itself.
/// </summary>
public sealed class DisableAfterDelay : Behaviour
{
    public SceneObject? objectA;
    public SceneObject? dialogB;
    public float delay = 6f;

    private void OnEnable()
    {
        StoryLinks.SetActive(objectA, false);
        StoryLinks.SetActive(dialogB, true);
        StartSequence(SwapBackLater());
    }

    private IEnumerator SwapBackLater()
    {
        yield return new WaitSeconds(delay);
        StoryLinks.SetActive(objectA, true);
        StoryLinks.SetActive(dialogB, false);
        SceneObject.SetActive(false);
    }
}
