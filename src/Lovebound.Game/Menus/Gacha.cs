using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Game.Menus;

/// <summary>
/// The outfit gacha: every rewarded video, watched or skipped, draws one prize by the scene's table of
/// chances (a skipped video draws by the poorer column) and shows its object for <see cref="waktu"/>
/// seconds of game time. Whatever a prize grants is done by components on its object. Each column of
/// the table must add up to 100; a table that does not, or an empty one, is reported once and draws
/// nothing.
/// </summary>
public sealed class Gacha : Behaviour
{
    public const int Total = 100;

    public int waktu = 2;
    public List<GachaPrize> prizes = new();

    private void Start() => TableIsSound();

    /// <summary>Asks for a rewarded video without asking first whether one is there; the service answers either way.</summary>
    public void Reward() => World.Ads.ShowRewardedVideo(CompleteMethod);

    public void CompleteMethod(bool completed)
    {
        Log.Info(completed ? "Give reward" : "Ad skipped -> no reward for you");
        if (!IsAlive)
        {
            Log.Info($"Gacha on '{SceneObject.Name}': its scene is gone; no prize shown");
            return;
        }
        if (!TableIsSound()) return;
        int r = Random.Range(0, Total);
        Show(Prize(r, completed));
    }

    /// <summary>The prize for a draw r in [0, 100): rows take their chances in table order.</summary>
    internal SceneObject? Prize(int r, bool watched)
    {
        int upTo = 0;
        foreach (var row in prizes)
        {
            if (row == null) continue;
            upTo += watched ? row.watched : row.skipped;
            if (r < upTo) return row.prize;
        }
        return null;
    }

    private bool TableIsSound()
    {
        if (prizes.Count == 0)
        {
            Log.Once($"gacha-empty-{SceneObject.Path}", LogLevel.Error, $"Gacha on '{SceneObject.Path}' has no prizes; nothing is drawn");
            return false;
        }
        int watched = 0, skipped = 0;
        bool negative = false;
        foreach (var row in prizes)
        {
            if (row == null) continue;
            negative |= row.watched < 0 || row.skipped < 0;
            watched += row.watched;
            skipped += row.skipped;
        }
        if (negative || watched != Total || skipped != Total)
        {
            Log.Once($"gacha-table-{SceneObject.Path}", LogLevel.Error,
                $"Gacha on '{SceneObject.Path}': its chances add up to {watched} % for a watched video and {skipped} % for a skipped one"
                + (negative ? ", with a negative chance" : "") + "; each must be 100 with none below 0, so nothing is drawn");
            return false;
        }
        return true;
    }

    private void Show(SceneObject? prize)
    {
        if (!SceneObject.Exists(prize)) return;
        prize!.SetActive(true);
        // Each prize hides on its own timer, which is not this component's: closing the gacha
        // screen would end its sequences and leave the prize up the next time it opens.
        World.Sequences.After(waktu, () =>
        {
            if (SceneObject.Exists(prize)) prize.SetActive(false);
        });
    }
}
