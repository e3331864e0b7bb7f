using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>Shows <see cref="objectiveUI"/> on each showing and hides it <see cref="hideAfterSeconds"/> seconds later (and itself with <see cref="disableThisObject"/>).</summary>
public sealed class ObjectiveAutoHide : Behaviour
{
    public SceneObject? objectiveUI;
    public float hideAfterSeconds = 60f;
    public bool disableThisObject = true;

    private void OnEnable()
    {
        StoryLinks.SetActive(objectiveUI, true);
        StartSequence(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(hideAfterSeconds);
        StoryLinks.SetActive(objectiveUI, false);
        if (disableThisObject) SceneObject.SetActive(false);
    }
}
