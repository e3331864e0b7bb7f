using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>Saves <see cref="setTo"/> under the key <see cref="prefs"/> when it starts.</summary>
public sealed class SetPref : Behaviour
{
    public string prefs = "Dress";
    public int setTo = 1;

    private void Start() => Store.SetInt(prefs, setTo);
}
