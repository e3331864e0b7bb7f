using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

/// <summary>The load panel reads its slots again each time it is shown (a save or a clear may have changed them).</summary>
public sealed class LoadSlotsRefresh : Behaviour
{
    private void OnEnable()
    {
        foreach (var slot in SceneObject.GetComponentsInChildren<LoadSlotIdentifier>(true)) slot.loadSlotData();
    }
}
