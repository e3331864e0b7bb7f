using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

/// <summary>The quick-save key anywhere in play ("Escape", F5 on the keyboard): the open save panel handles it itself.</summary>
public sealed class QuickSaveKey : Behaviour
{
    public SaveGameUI? panel;
    public GameControll? game;
    public string caption = "Quick save";

    private void Awake()
    {
        // A level opened straight away, not from the menu, still knows which slot is the quick one.
        if (panel != null && !Store.HasInt(ShellState.QuickSaveSlot)) Store.SetInt(ShellState.QuickSaveSlot, panel.QslotId);
    }

    private void Update()
    {
        if (panel == null || panel.SceneObject.ActiveInHierarchy || !Input.GetButtonDown("Escape")) return;
        // A caught player, a finished run or a menu on screen is no place to come back to.
        if (game != null && (game.pause || game.player is { lockedByDying: true }
            || game.gameOverPanel is { ActiveInHierarchy: true } || game.gameWinPanel is { ActiveInHierarchy: true })) return;
        panel.saveName = caption;
        panel.QuickSave();
    }
}
