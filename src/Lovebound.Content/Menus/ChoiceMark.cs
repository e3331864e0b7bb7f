using Lovebound.Engine.Core;

namespace Lovebound.Content.Menus;

/// <summary>Shows <see cref="mark"/> while the saved int under <see cref="prefs"/> is <see cref="value"/>: which look she wears, which controls are chosen.</summary>
public sealed class ChoiceMark : Behaviour
{
    public SceneObject? mark;
    public string prefs = "";
    public int value;

    private void Update()
    {
        bool on = Store.GetInt(prefs) == value;
        if (SceneObject.Exists(mark) && mark!.ActiveSelf != on) mark.SetActive(on);
    }
}
