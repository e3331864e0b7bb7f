using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Menus;

/// <summary>A prize of LOVE: each time its object is shown, <see cref="amount"/> is added to the balance and the menu's count follows.</summary>
public sealed class LoveGift : Behaviour
{
    public int amount = 200;

    private void OnEnable()
    {
        long sum = (long)Store.GetInt(SavedState.XP) + System.Math.Max(0, amount);
        int xp = sum > int.MaxValue ? int.MaxValue : (int)sum;
        Store.SetInt(SavedState.XP, xp);
        LoveBalance.Of(World).Value = xp;
        Scene?.FindObjectOfType<MainMenu>()?.HitungLove();
    }
}
