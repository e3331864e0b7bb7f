using Lovebound.Engine.Core;

namespace Lovebound.Content.Menus;

/// <summary>Puts the menu in the touch layout when that is the saved choice, so the mouse is touch 0 here as in the houses.</summary>
public sealed class TouchLayoutChoice : Behaviour
{
    public string prefs = "Touchscreen";

    private void Awake() => Input.TouchLayout = Store.GetInt(prefs) == 1;
}
