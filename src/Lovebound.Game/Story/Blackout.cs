using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>A black screen that lifts itself: hides its own object <see cref="delay"/> seconds after each showing.</summary>
public sealed class Blackout : Behaviour
{
    public float delay = 10.5f;

    private void OnEnable() => StartSequence(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(delay);
        SceneObject.SetActive(false);
    }
}
