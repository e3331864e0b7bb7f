using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>Shows how much of the eyes view's watch time is left as the fill of <see cref="fill"/>.</summary>
public sealed class WatchTimerBar : Behaviour
{
    public GameControll? game;
    public Image? fill;

    private void Update()
    {
        if (game == null || fill == null) return;
        float max = game.m_maxWatchTime;
        fill.FillAmount = max > 0f ? System.Math.Clamp(1f - game.m_currentWatchTime / max, 0f, 1f) : 0f;
    }
}
