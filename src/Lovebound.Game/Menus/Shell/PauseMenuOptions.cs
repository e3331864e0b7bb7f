using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus.Shell;

/// <summary>The title and description of the pause-menu entry under the pointer, and the options list shown with "Options".</summary>
public sealed class PauseMenuOptions : Behaviour
{
    public Label? SelectedItemText;
    public Label? SelectedItemInfoText;
    public SceneObject? OptionsContainer;

    public void Init()
    {
        if (SelectedItemText != null) SelectedItemText.Text = "Resume";
        if (SelectedItemInfoText != null) SelectedItemInfoText.Text = "Resumes the Game.";
        OptionsContainer?.SetActive(false);
    }

    /// <summary>Hover of a pause-menu button: shows its name; known entries also change the description and the options list.</summary>
    public void OnHoverTextChange(string name)
    {
        if (SelectedItemText != null) SelectedItemText.Text = name ?? "";
        (string Info, bool Options)? entry = name switch
        {
            "Resume" => ("Resumes the Game.", false),
            "Options" => ("Change graphics Options.", true),
            "Main Menu" => ("Go back to Main Menu.", false),
            "Load Game" => ("Load previously Saved Game.", false),
            _ => null,
        };
        if (entry is not { } e) return;
        if (SelectedItemInfoText != null) SelectedItemInfoText.Text = e.Info;
        OptionsContainer?.SetActive(e.Options);
    }
}
