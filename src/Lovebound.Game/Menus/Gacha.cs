using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus;

/// <summary>
/// The outfit gacha: every rewarded video, watched or skipped, draws one prize by a fixed table of
/// chances (a skipped video draws from a poorer table) and shows its object for <see cref="waktu"/>
/// seconds of game time. Whatever a prize grants is done by components on its object.
/// </summary>
public sealed class Gacha : Behaviour
{
    public int waktu = 2;

    public SceneObject? Exp;
    public SceneObject? Dress;
    public SceneObject? Swimsuit;
    public SceneObject? Sport;
    public SceneObject? Bikini;
    public SceneObject? Maid;
    public SceneObject? Casual;
    public SceneObject? Tanktop;
    public SceneObject? Towel;
    public SceneObject? Sweater;
    public SceneObject? Ninja;
    public SceneObject? Underwear;
    public SceneObject? Jacket;
    public SceneObject? Glass;
    public SceneObject? Stocking;
    public SceneObject? Hair;
    public SceneObject? Hair2;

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
        int r = Random.Range(0, 100);
        Show(Prize(r, completed));
    }

    /// <summary>The prize for a draw r in [0, 100): the full table for a watched video, the short one for a skipped video.</summary>
    internal SceneObject? Prize(int r, bool watched) => watched
        ? r switch
        {
            < 5 => Swimsuit,
            < 10 => Bikini,
            < 15 => Maid,
            < 20 => Dress,
            < 28 => Jacket,
            < 34 => Glass,
            < 42 => Stocking,
            < 47 => Tanktop,
            < 50 => Towel,
            < 57 => Hair,
            < 61 => Sweater,
            < 68 => Hair2,
            < 71 => Ninja,
            < 77 => Casual,
            < 79 => Sport,
            < 81 => Underwear,
            _ => Exp,
        }
        : r switch
        {
            < 5 => Swimsuit,
            < 10 => Bikini,
            < 15 => Maid,
            < 20 => Dress,
            < 26 => Jacket,
            < 31 => Glass,
            < 36 => Hair,
            < 41 => Casual,
            _ => Exp,
        };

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
