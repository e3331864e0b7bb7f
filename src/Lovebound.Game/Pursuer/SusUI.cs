using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Pursuer;

/// <summary>Shows the pursuer's suspicion as a word each time the label is switched on.</summary>
public sealed class SusUI : Behaviour
{
    public Enemy? musuh;
    public Label? susText;
    public Color lowColor = new(0f, 1f, 0f, 1f);
    public Color medColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color highColor = new(1f, 0f, 0f, 1f);
    public Color blackColor = new(0f, 0f, 0f, 1f);
    public Color whiteColor = new(1f, 1f, 1f, 1f);

    private void OnEnable()
    {
        if (!Alive.Is(musuh) || !Alive.Is(susText)) return;
        // Level 2 shows white and 3 red: white is not a step between yellow and red.
        (susText.Text, susText.Color) = musuh.sus switch
        {
            0 => ("HAPPY", lowColor),
            1 => ("PLAYFUL", medColor),
            2 => ("UNEASY", whiteColor),
            3 => ("CAUTION", highColor),
            _ => ("DANGEROUS", blackColor),
        };
    }
}
