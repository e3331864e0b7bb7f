using Lovebound.Engine.Core;
using Lovebound.Game.Menus;

namespace Lovebound.Game.Tests.Menus;

[Trait("Tier", "scene")]
public sealed class GachaTests
{
    private static readonly string[] Prizes =
        ["Exp", "Dress", "Swimsuit", "Sport", "Bikini", "Maid", "Casual", "Tanktop", "Towel", "Sweater", "Ninja", "Underwear", "Jacket", "Glass", "Stocking", "Hair", "Hair2"];

    private static (GameHarness H, ScriptedAds Ads, Gacha Gacha) Screen(int seed = 1)
    {
        var h = new GameHarness(seed).With("Menu", s =>
        {
            var screen = s.CreateObject("GachaScreen");
            var g = screen.AddComponent<Gacha>();
            foreach (var name in Prizes)
            {
                var prize = s.CreateObject(name, screen.Transform);
                prize.SetActive(false);
                typeof(Gacha).GetField(name)!.SetValue(g, prize);
            }
        }).Load("Menu");
        var ads = new ScriptedAds();
        h.World.Ads = ads;
        return (h, ads, h.Find<Gacha>());
    }

    [Theory]
    [InlineData(true, "0:Swimsuit 4:Swimsuit 5:Bikini 10:Maid 15:Dress 19:Dress 20:Jacket 27:Jacket 28:Glass 33:Glass 34:Stocking 41:Stocking 42:Tanktop 46:Tanktop 47:Towel 49:Towel 50:Hair 56:Hair 57:Sweater 60:Sweater 61:Hair2 67:Hair2 68:Ninja 70:Ninja 71:Casual 76:Casual 77:Sport 78:Sport 79:Underwear 80:Underwear 81:Exp 99:Exp")]
    [InlineData(false, "0:Swimsuit 5:Bikini 10:Maid 15:Dress 19:Dress 20:Jacket 25:Jacket 26:Glass 30:Glass 31:Hair 35:Hair 36:Casual 40:Casual 41:Exp 99:Exp")]
    public void Each_draw_falls_in_its_band_of_the_table(bool watched, string bands)
    {
        var (_, _, gacha) = Screen();
        foreach (var band in bands.Split(' '))
        {
            var parts = band.Split(':');
            Assert.Equal(parts[1], gacha.Prize(int.Parse(parts[0]), watched)?.Name);
        }
    }

    [Theory]
    [InlineData(true, 0.19, "")]
    [InlineData(false, 0.59, "Stocking Tanktop Towel Sweater Hair2 Ninja Sport Underwear")]
    public void Over_many_videos_the_prizes_come_at_their_chances(bool watched, double expChance, string never)
    {
        const int Draws = 3000;
        var (h, ads, gacha) = Screen(seed: 7);
        var counts = Prizes.ToDictionary(p => p, _ => 0);
        for (int i = 0; i < Draws; i++)
        {
            gacha.Reward();
            ads.Finish(watched);
            var shown = h.Scene.FindAny("GachaScreen")!.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf).ToList();
            var prize = Assert.Single(shown);
            counts[prize.Name]++;
            prize.SetActive(false);
        }

        Assert.InRange(counts["Exp"] / (double)Draws, expChance - 0.03, expChance + 0.03);
        foreach (var name in never.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.Equal(0, counts[name]);
        Assert.True(h.Logged(watched ? "Give reward" : "Ad skipped -> no reward for you"));
    }

    [Fact]
    public void A_draw_asks_for_a_video_even_when_none_is_said_to_be_there()
    {
        var (_, ads, gacha) = Screen();
        ads.Available = false;
        gacha.Reward();
        Assert.Single(ads.Rewarded);
        Assert.Equal(0, ads.Interstitials);
    }

    [Fact]
    public void Two_quick_draws_show_two_prizes_each_hidden_by_its_own_timer_even_with_the_screen_closed()
    {
        var (h, ads, gacha) = Screen(seed: 3);
        SceneObject[] Shown() => Prizes.Select(n => h.Scene.FindAny(n)!).Where(o => o.ActiveSelf).ToArray();
        gacha.Reward();
        gacha.Reward();

        ads.Finish(true);
        var first = Assert.Single(Shown());
        h.StepSeconds(1f);
        ads.Finish(true);
        var second = Assert.Single(Shown(), o => o != first);
        Assert.True(first.ActiveSelf);

        // Closing the gacha screen must not leave a prize up for the next time it opens.
        gacha.SceneObject.SetActive(false);
        h.StepSeconds(1.05f);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        h.StepSeconds(1f);
        Assert.Empty(Shown());
    }
}
