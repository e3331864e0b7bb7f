using System.Globalization;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Content.Levels;

/// <summary>
/// Tells the player on the win panel what the run earned: the drawings carried out and the LOVE
/// each way out pays, worked out as the exits themselves will (per drawing, times the difficulty).
/// </summary>
public sealed class WinReward : Behaviour
{
    public GameControll? game;
    public Label? label;
    public int perDrawingHome = 100;
    public int perDrawingRun = 250;

    private void OnEnable()
    {
        if (game == null || label == null) return;
        int c = game.m_currenPicturestCount;
        int home = MathEx.RoundToInt(game.m_gameHadrnesMultip * (c * perDrawingHome));
        int run = MathEx.RoundToInt(game.m_gameHadrnesMultip * (c * perDrawingRun));
        var inv = CultureInfo.InvariantCulture;
        label.Text = string.Format(inv, "{0} drawings carried out: {1} LOVE going home, {2} LOVE if you never stop", c, home, run);
    }
}
