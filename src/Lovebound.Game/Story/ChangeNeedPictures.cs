/*
 * Copies a configured number over the picture goal held by the game controller, once at start, and
 * logs either the new goal or a warning.
 */
using System.Globalization;
using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>When it starts, sets the level's picture goal to <see cref="newPicturesCount"/>.</summary>
public sealed class ChangeNeedPictures : Behaviour
{
    public GameControll? gameController;
    public int newPicturesCount = 15;

    private void Start()
    {
        if (!Alive.Is(gameController))
        {
            Log.Warning("GameController is not assigned!");
            return;
        }
        // Replaces the goal instead of adding to it: with 15 here, a goal of 10 becomes 15, not
        // 25.
        gameController.m_needPicturesCount = newPicturesCount;
        Log.Info("m_needPicturesCount updated to: " + newPicturesCount.ToString(CultureInfo.InvariantCulture));
    }
}
