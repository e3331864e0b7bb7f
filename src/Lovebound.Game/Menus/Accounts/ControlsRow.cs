using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus.Accounts;

/// <summary>One line of the controls list: an input's own name, what the player reads, and the two labels showing its bindings.</summary>
[Serializable]
public sealed class ControlsRow
{
    /// <summary>A button's name ("Flashlight") or an axis half ("Vertical+").</summary>
    public string action = "";
    public string caption = "";

    /// <summary>Where the input is read: rows of different contexts may share a key ("walk" and "view"); "" clashes with every row.</summary>
    public string context = "";
    public Label? keyText;
    public Label? padText;

    /// <summary>Shown when the keyboard slot is empty and something else drives the input anyway ("mouse"); otherwise an empty slot reads "unbound".</summary>
    public string keyWhenEmpty = "";

    /// <summary>Shown instead of a gamepad binding for inputs the sticks drive ("Left stick").</summary>
    public string padFixed = "";
}
