/*
 * Checks the menu's three wardrobe slots, outfits, accessories and hair, against a scene that
 * holds five look objects per slot. The menu builder wires the looks into the components, a test
 * seeds the harness's store, and the first frame after the load applies the stored choice. Picks
 * then go through the SetCostume methods, and a test reads back both the visible looks and the
 * stored number. The store outlives a load while the scene is built anew, which is how a pick
 * carries over to the next scene.
 */
using Lovebound.Engine.Core;
using Lovebound.Game.Menus;

namespace Lovebound.Game.Tests.Menus;

[Trait("Tier", "scene")]
public sealed class WardrobeTests
{
    private static readonly string[] Looks = ["Look0", "Look1", "Look2", "Look3", "Look4"];

    /// <summary>
    /// Registers the scene builder without loading it, so a test can fill the store first. The
    /// tuple assignments tie the field without a number to look 0 and the numbered ones to looks 1
    /// to 4.
    /// </summary>
    private static GameHarness Menu(bool look4Shown = true) => new GameHarness().With("Menu", s =>
    {
        SceneObject?[] Slot(string prefix)
        {
            var l = Looks.Select(n => s.CreateObject(prefix + n)).ToArray();
            l[4].SetActive(look4Shown);
            return l;
        }
        var o = Slot("Outfit");
        var c = s.CreateObject("Outfits").AddComponent<Costumes>();
        (c.costume, c.costume1, c.costume2, c.costume3, c.costume4) = (o[0], o[1], o[2], o[3], o[4]);
        var a = Slot("Acc");
        var acc = s.CreateObject("Accessories").AddComponent<Accessories>();
        (acc.costume, acc.costume1, acc.costume2, acc.costume3, acc.costume4) = (a[0], a[1], a[2], a[3], a[4]);
        var hs = Slot("Hair");
        var hair = s.CreateObject("Hair").AddComponent<Hairstyle>();
        (hair.costume, hair.costume1, hair.costume2, hair.costume3, hair.costume4) = (hs[0], hs[1], hs[2], hs[3], hs[4]);
    });

    private static string Shown(GameHarness h, string prefix) =>
        string.Concat(Looks.Select(n => h.Scene.FindAny(prefix + n)!.ActiveSelf ? "1" : "0"));

    // Looks 0 to 4 as 1 shown, 0 hidden; every look starts shown, look 4 also starts hidden. A
    // stored look that does not exist shows the first one, whatever the scene had.
    [Theory]
    [InlineData(null, true, "10000")]
    [InlineData(0, true, "10000")]
    [InlineData(3, true, "00010")]
    [InlineData(4, false, "00001")]
    [InlineData(6, true, "10000")]
    [InlineData(10, false, "10000")]
    [InlineData(11, false, "10000")]
    [InlineData(-1, true, "10000")]
    public void The_stored_choice_dresses_the_girl_when_the_scene_starts(int? stored, bool look4Shown, string shown)
    {
        var h = Menu(look4Shown);
        // A null row leaves all three keys unset, which covers a store without any choice.
        if (stored is { } v)
        {
            h.Store.SetInt("Outfit", v);
            h.Store.SetInt("Acc", v);
            h.Store.SetInt("Hair", v);
        }
        h.Load("Menu").StepFrames();

        Assert.Equal(shown, Shown(h, "Outfit"));
        Assert.Equal(shown, Shown(h, "Acc"));
        Assert.Equal(shown, Shown(h, "Hair"));
        // Null matches neither pattern, so an unset choice counts as in range. A bad number such
        // as 6 must be reported three times, once for each slot.
        bool outOfRange = stored is < 0 or > 4;
        Assert.Equal(outOfRange ? 3 : 0, h.World.Log.Recent.Count(l => l.Message.Contains("does not exist; '")));
    }

    [Fact]
    public void A_pick_shows_at_once_is_saved_under_the_slots_key_and_dresses_her_in_the_next_scene()
    {
        var h = Menu().Load("Menu");
        h.StepFrames();

        h.Find<Costumes>().SetCostume2();
        h.Find<Accessories>().SetCostume6();
        h.Find<Hairstyle>().SetCostume4();

        Assert.Equal("00100", Shown(h, "Outfit"));
        // Look 4 was hidden by the start (look 0 shown) and a pick of 6 leaves it so.
        Assert.Equal("00000", Shown(h, "Acc"));
        Assert.Equal("00001", Shown(h, "Hair"));
        Assert.Equal((2, 6, 4), (h.Store.GetInt("Outfit"), h.Store.GetInt("Acc"), h.Store.GetInt("Hair")));

        h.Load("Menu").StepFrames();
        Assert.Equal("00100", Shown(h, "Outfit"));
        // 6 is no look of its own: the next scene shows the first.
        Assert.Equal("10000", Shown(h, "Acc"));
        Assert.Equal("00001", Shown(h, "Hair"));

        // The second load built new components, so the one to pick on is looked up again.
        var outfits = h.Find<Costumes>();
        outfits.SetCostume();
        Assert.Equal("10000", Shown(h, "Outfit"));
        outfits.SetCostume7();
        Assert.Equal("00000", Shown(h, "Outfit"));
        Assert.Equal(7, h.Store.GetInt("Outfit"));
    }

    [Fact]
    public void A_look_not_owned_cannot_be_picked_nor_worn_from_a_stored_choice()
    {
        var h = Menu();
        h.Store.SetInt("Outfit", 2);
        h.Load("Menu");
        // The keys line up with the looks by index, and null means no key is needed. They are set
        // between the load and the first frame, because that frame checks ownership.
        var outfits = h.Find<Costumes>();
        outfits.unlockKeys = [null, "Maid", "Dress", null, null];
        h.StepFrames();
        Assert.Equal("10000", Shown(h, "Outfit"));
        Assert.True(h.Logged("look 2 stored under 'Outfit' is not owned"));

        // Look 1 needs "Maid", so the pick is refused. The store still holds 2, which shows that
        // falling back to look 0 at the start did not overwrite the saved choice.
        outfits.SetCostume1();
        Assert.Equal(("10000", 2), (Shown(h, "Outfit"), h.Store.GetInt("Outfit")));
        outfits.SetCostume3();
        Assert.Equal(("00010", 3), (Shown(h, "Outfit"), h.Store.GetInt("Outfit")));

        // A 1 stored under the key's name makes the look owned, and the next pick sees it without
        // a reload.
        h.Store.SetInt("Maid", 1);
        outfits.SetCostume1();
        Assert.Equal(("01000", 1), (Shown(h, "Outfit"), h.Store.GetInt("Outfit")));
    }
}
