/*
 * Tests the gacha screen: which prize a roll gives, how often each prize comes up, how a bad table
 * is reported, and how long a prize stays visible. Screen builds a gacha from a table of chances
 * and installs a scripted ad service. A draw then takes two steps: Reward asks for a video, and
 * Finish ends the oldest one as watched or skipped, which picks and shows the prize. Seeds are
 * fixed, so the random draws repeat from run to run.
 */
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Game.Menus;

namespace Lovebound.Game.Tests.Menus;

[Trait("Tier", "scene")]
public sealed class GachaTests
{
    // The seventeen prizes of the classic table, with their chances for a watched and a skipped video.
    private static readonly (string Name, int Watched, int Skipped)[] Table =
    [
        ("Swimsuit", 5, 5), ("Bikini", 5, 5), ("Maid", 5, 5), ("Dress", 5, 5), ("Jacket", 8, 6), ("Glass", 6, 5),
        ("Stocking", 8, 0), ("Tanktop", 5, 0), ("Towel", 3, 0), ("Hair", 7, 5), ("Sweater", 4, 0), ("Hair2", 7, 0),
        ("Ninja", 3, 0), ("Casual", 6, 5), ("Sport", 2, 0), ("Underwear", 2, 0), ("Exp", 19, 59),
    ];

    /// <summary>
    /// Keeps the table's order. The names double as scene object names, which is how the tests find
    /// the prizes.
    /// </summary>
    private static readonly string[] Prizes = Table.Select(t => t.Name).ToArray();

    /// <summary>
    /// Without a table it uses the classic one, whose chances add up to 100 in both columns. The
    /// seed fixes the draws.
    /// </summary>
    private static (GameHarness H, ScriptedAds Ads, Gacha Gacha) Screen(int seed = 1, IEnumerable<(string Name, int Watched, int Skipped)>? table = null)
    {
        var h = new GameHarness(seed).With("Menu", s =>
        {
            var screen = s.CreateObject("GachaScreen");
            var g = screen.AddComponent<Gacha>();
            foreach (var (name, watched, skipped) in table ?? Table)
            {
                var prize = s.CreateObject(name, screen.Transform);
                // Prizes start hidden, so an active one must have been drawn.
                prize.SetActive(false);
                g.prizes.Add(new GachaPrize { prize = prize, watched = watched, skipped = skipped });
            }
        }).Load("Menu");
        var ads = new ScriptedAds();
        // Installed after the scene has loaded but before any draw, so every request a test makes
        // reaches the fake.
        h.World.Ads = ads;
        return (h, ads, h.Find<Gacha>());
    }

    [Theory]
    [InlineData(true, "0:Swimsuit 4:Swimsuit 5:Bikini 10:Maid 15:Dress 19:Dress 20:Jacket 27:Jacket 28:Glass 33:Glass 34:Stocking 41:Stocking 42:Tanktop 46:Tanktop 47:Towel 49:Towel 50:Hair 56:Hair 57:Sweater 60:Sweater 61:Hair2 67:Hair2 68:Ninja 70:Ninja 71:Casual 76:Casual 77:Sport 78:Sport 79:Underwear 80:Underwear 81:Exp 99:Exp")]
    [InlineData(false, "0:Swimsuit 5:Bikini 10:Maid 15:Dress 19:Dress 20:Jacket 25:Jacket 26:Glass 30:Glass 31:Hair 35:Hair 36:Casual 40:Casual 41:Exp 99:Exp")]
    public void Each_draw_falls_in_its_band_of_the_table(bool watched, string bands)
    {
        // The bands are running sums of the chances in table order. For a watched video the first
        // six prizes take 5+5+5+5+8+6 = 34 rolls, 0 to 33, so 34 is the first Stocking. For a
        // skipped one they take 31, and roll 31 goes to Hair because the three prizes between have
        // chance 0 and get no band.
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
        // Every prize starts at 0, so looking up one that was never drawn gives 0 and does not
        // throw.
        var counts = Prizes.ToDictionary(p => p, _ => 0);
        for (int i = 0; i < Draws; i++)
        {
            gacha.Reward();
            ads.Finish(watched);
            var shown = h.Scene.FindAny("GachaScreen")!.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf).ToList();
            var prize = Assert.Single(shown);
            counts[prize.Name]++;
            // No frames run in this loop, so the prize's own timer cannot hide it. Without this
            // line the next draw would find two prizes showing.
            prize.SetActive(false);
        }

        // With 3000 draws a chance of 0.19 must land between 0.16 and 0.22. The margin is more
        // than three standard deviations for both cases.
        Assert.InRange(counts["Exp"] / (double)Draws, expChance - 0.03, expChance + 0.03);
        foreach (var name in never.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.Equal(0, counts[name]);
        Assert.True(h.Logged(watched ? "Give reward" : "Ad skipped -> no reward for you"));
    }

    [Theory]
    [InlineData("", "has no prizes")]
    [InlineData("A:60:50 B:30:50", "add up to 90 % for a watched video and 100 % for a skipped one")]
    [InlineData("A:50:100 B:50:0 C:0:0", null)]
    [InlineData("A:110:50 B:-10:50", "with a negative chance")]
    public void A_table_that_does_not_add_up_is_reported_once_and_draws_nothing(string rows, string? complaint)
    {
        // Each row reads name:watched:skipped, and an empty string gives an empty table. The last
        // case adds up to 100 in both columns (110 - 10 and 50 + 50), so only a check on the sign
        // can reject it.
        var table = rows.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(r => r.Split(':')).Select(p => (p[0], int.Parse(p[1]), int.Parse(p[2])));
        var (h, ads, gacha) = Screen(table: table.ToList());
        if (complaint != null) h.ExpectError(complaint);
        h.StepFrames();
        // Five draws alternate between watched and skipped. They show that the complaint is not
        // repeated per draw, and that one bad column stops draws from the other as well.
        for (int i = 0; i < 5; i++)
        {
            gacha.Reward();
            ads.Finish(i % 2 == 0);
        }

        var errors = h.World.Log.Recent.Where(l => l.Level == LogLevel.Error).ToList();
        var shown = gacha.Transform.Children.Count(c => c.SceneObject.ActiveSelf);
        if (complaint == null)
        {
            Assert.Empty(errors);
            // Draws may repeat a prize, so five of them guarantee only that at least one is
            // showing.
            Assert.InRange(shown, 1, 3);
            return;
        }
        var error = Assert.Single(errors);
        Assert.Contains(complaint, error.Message);
        Assert.Equal(0, shown);
    }

    [Fact]
    public void A_draw_asks_for_a_video_even_when_none_is_said_to_be_there()
    {
        var (_, ads, gacha) = Screen();
        // Unlike the outfit and love buttons, the gacha does not fall back to an interstitial: the
        // request still goes out as a rewarded video.
        ads.Available = false;
        gacha.Reward();
        Assert.Single(ads.Rewarded);
        Assert.Equal(0, ads.Interstitials);
    }

    [Fact]
    public void Two_quick_draws_show_two_prizes_each_hidden_by_its_own_timer_even_with_the_screen_closed()
    {
        var (h, ads, gacha) = Screen(seed: 3);
        // ActiveSelf reads an object's own flag, so a prize still counts as shown after its parent
        // screen is switched off.
        SceneObject[] Shown() => Prizes.Select(n => h.Scene.FindAny(n)!).Where(o => o.ActiveSelf).ToArray();
        // Both requests are pending before either ends; Finish then answers them in order.
        gacha.Reward();
        gacha.Reward();

        ads.Finish(true);
        var first = Assert.Single(Shown());
        h.StepSeconds(1f);
        ads.Finish(true);
        // Needs the two draws to give different prizes, which seed 3 does. A repeated prize would
        // leave nothing else to find here.
        var second = Assert.Single(Shown(), o => o != first);
        Assert.True(first.ActiveSelf);

        // Closing the gacha screen must not leave a prize up for the next time it opens.
        gacha.SceneObject.SetActive(false);
        // The first prize is now 2.05 seconds old and gone, while the second is 1.05 seconds old
        // and still up. One more second brings the second to 2.05 as well, so each prize counts
        // from its own start.
        h.StepSeconds(1.05f);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        h.StepSeconds(1f);
        Assert.Empty(Shown());
    }
}
