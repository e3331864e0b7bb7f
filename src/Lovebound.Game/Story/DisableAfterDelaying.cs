using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>Hides its own object <see cref="delay"/> seconds after each showing.</summary>
public sealed class DisableAfterDelaying : Behaviour
{
    public float delay = 6f;

    private void OnEnable() => StartSequence(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(delay);
        SceneObject.SetActive(false);
    }
}
