using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

/// <summary>Shows the save point's prompt while the player stands in it (the label is switched, not its object, so its text is laid out once).</summary>
public sealed class SavePointPrompt : Behaviour
{
    public Label? prompt;

    private void OnTriggerEnter(Engine.Physics.Collider other)
    {
        if (other != null && other.CompareTag("Player") && prompt != null) prompt.Enabled = true;
    }

    private void OnTriggerExit(Engine.Physics.Collider other)
    {
        if (other != null && other.CompareTag("Player") && prompt != null) prompt.Enabled = false;
    }
}
