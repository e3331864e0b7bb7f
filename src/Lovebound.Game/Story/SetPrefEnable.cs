using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>
/// Saves <see cref="setTo"/> under the key <see cref="prefs"/> each time its object is shown; with
/// <see cref="autoDisable"/> it hides itself 0.1 s later, so the next showing writes again.
/// </summary>
public sealed class SetPrefEnable : Behaviour
{
    public string prefs = "Retry";
    public int setTo = 1;
    public bool autoDisable = true;

    private void OnEnable()
    {
        Store.SetInt(prefs, setTo);
        if (autoDisable) StartSequence(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(0.1f);
        SceneObject.SetActive(false);
    }
}
