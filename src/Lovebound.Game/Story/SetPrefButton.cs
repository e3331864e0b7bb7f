using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>Saves <see cref="setTo"/> under the key <see cref="prefs"/> when its button calls <see cref="SetPref"/>.</summary>
public sealed class SetPrefButton : Behaviour
{
    public string prefs = "Outfit";
    public int setTo = 1;

    public void SetPref() => Store.SetInt(prefs, setTo);
}
