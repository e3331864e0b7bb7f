/*
 * Plays the rewards, wardrobe, review request, hints and touch layout through the shipped menu and
 * houses. Game fills a harness with the catalogue's scenes and replaces the links, and optionally
 * the ads, with test doubles; with ScriptedAds a video ends only when the test calls Finish. Menu
 * tests press buttons through Click, while the steering test moves a pointer over the screen with
 * CentreOf, Pointer and Tap. Stored choices are set before Load, since scenes pick them up as they
 * open, and objects must be looked up again after each Load.
 */
using System.Numerics;
using Lovebound.Content;
using Lovebound.Content.Levels;
using Lovebound.Content.Menus;
using Lovebound.Content.Wardrobe;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Math;
using Lovebound.Engine.Platform;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Interaction;
using Lovebound.Game.Menus;
using Lovebound.Game.Player;
using Lovebound.Game.Tests.Menus;

namespace Lovebound.Game.Tests.Content;

/// <summary>
/// The rewards, her wardrobe and the touch layout as a player meets them in the shipped menu and
/// houses.
/// </summary>
[Trait("Tier", "content")]
public sealed class RewardsContentTests
{
    /// <summary>
    /// Passing no ads leaves the harness's own service in place, which the LOVE video test needs to
    /// get the real ad card. Links are recorded, so pressing the rate button opens nothing outside
    /// the test.
    /// </summary>
    private static GameHarness Game(IAdsService? ads = null)
    {
        var h = new GameHarness();
        if (ads != null) h.World.Ads = ads;
        h.World.Links = new RecordingLinks();
        var content = ContentCatalogue.Create();
        foreach (var name in content.Names)
            if (content.TryGet(name, out var builder)) h.Catalogue.Add(builder);
        return h;
    }

    // A name, or a name and a path below it ("GachaWindow/Back").
    private static SceneObject Obj(GameHarness h, string name)
    {
        // Only the first slash divides: "Play HUD/Elements/Keys" finds "Play HUD" anywhere in the
        // scene, then follows "Elements/Keys" below it. This singles out one of several objects
        // with the same name, such as a "Back" in each window.
        var parts = name.Split('/', 2);
        var o = h.Scene.FindAny(parts[0]);
        if (o != null && parts.Length > 1) o = o.Transform.Find(parts[1])?.SceneObject;
        return o ?? throw new InvalidOperationException($"no '{name}' in '{h.Scene.Name}'");
    }

    private static void Click(GameHarness h, string name)
    {
        var b = Obj(h, name).GetComponent<Button>()!;
        // An enabled button in a closed window counts as out of reach, so a test has to open the
        // window first as a player would.
        Assert.True(b.SceneObject.ActiveInHierarchy && b.IsInteractable, $"'{name}' cannot be clicked");
        b.OnClick.Invoke();
        h.StepFrames();
    }

    [Theory]
    [InlineData(true, 1000)]
    [InlineData(false, 0)]
    public void The_menus_love_video_credits_once_when_watched_and_nothing_when_skipped(bool watch, int credited)
    {
        // The game's own ad card, played as a player would: wait out the countdown or skip it.
        var h = Game();
        h.Load("MainMenu").StepFrames();
        Click(h, "WatchForLove");
        var card = h.Scene.FindObjectOfType<AdCard>()!;
        Assert.Equal(AdCard.Kind.Rewarded, card.CardKind);
        // No second video can start while this one plays, so the button is out of sight.
        Assert.False(Obj(h, "WatchForLoveSlot").ActiveSelf);
        if (watch) h.RunUntil(() => card.Remaining <= 0f, "the video runs to its end", 60 * 7);
        // The same button ends the card either way. What differs is the time left: at zero the
        // video counts as watched, before that as skipped.
        card.Button!.OnClick.Invoke();
        h.StepFrames(3);

        Assert.Equal(credited, h.Store.GetInt(SavedState.XP));
        Assert.Equal($"{credited} LOVE", h.Find<MainMenu>().m_xp_text!.Text);
        Assert.Equal(watch, Obj(h, "LoveGift").ActiveSelf);
        // Watched, the button rests a minute; skipped, it can be tried again at once.
        Assert.Equal(!watch, Obj(h, "WatchForLove").ActiveInHierarchy);
        Assert.True(Obj(h, "WatchForLoveSlot").ActiveSelf);
        // Guards against a late second credit: the balance must be the same two seconds on.
        h.StepSeconds(2f);
        Assert.Equal(credited, h.Store.GetInt(SavedState.XP));
        if (!watch) return;
        // The wait is read from the component, so changing the delay does not break the test. The
        // two seconds already stepped give it some margin.
        h.StepSeconds(Obj(h, "WatchForLove").GetComponent<RewardLove>()!.delay);
        Assert.True(Obj(h, "WatchForLove").ActiveInHierarchy);
    }

    [Fact]
    public void A_prize_from_her_gift_becomes_wearable_and_she_wears_it_in_the_house()
    {
        var ads = new ScriptedAds();
        var h = Game(ads);
        h.Load("MainMenu").StepFrames();
        Click(h, "GiftButton");
        // Looks without an UnlockKey are left out, as there is nothing to win for them. The check
        // below makes sure that no prize is owned yet, so a key reading 1 later must come from a
        // draw.
        var lockedKeys = GirlLooks.Outfits.Concat(GirlLooks.Accessories).Concat(GirlLooks.Hairstyles).Where(l => l.UnlockKey != null).Select(l => l.UnlockKey!).ToArray();
        Assert.All(lockedKeys, k => Assert.Equal(0, h.Store.GetInt(k)));

        // Draw until something to wear comes (LOVE comes too, at its own chance).
        string? won = null;
        // Each draw costs one watched video. The loop stops at the first key that turns 1, and
        // forty draws without one leave won null and fail the test.
        for (int i = 0; i < 40 && won == null; i++)
        {
            Click(h, "Draw");
            ads.Finish(true);
            h.StepFrames();
            won = lockedKeys.FirstOrDefault(k => h.Store.GetInt(k) == 1);
        }
        Assert.NotNull(won);
        // Single also demands that no two looks share an unlock key.
        var look = GirlLooks.Outfits.Concat(GirlLooks.Accessories).Concat(GirlLooks.Hairstyles).Single(l => l.UnlockKey == won);
        Assert.True(Obj(h, "Prize" + won).ActiveSelf);
        // Just past the display time, so that the prize must have been put away.
        h.StepSeconds(MenuRewards.PrizeSeconds + 0.1f);
        Assert.False(Obj(h, "Prize" + won).ActiveSelf);

        Click(h, "GachaWindow/Back");
        Click(h, "WardrobeButton");
        var cell = Obj(h, look.Name + "Cell").GetComponent<Lovebound.Game.Story.SetLevel>()!;
        Assert.False(cell.level0!.ActiveSelf);
        Click(h, "Wear" + look.Name);
        var herLook = Obj(h, "Her").Transform.Find("Wardrobe")!.SceneObject;
        // Looks that are not worn are switched off, so the search has to include inactive ones.
        var worn = herLook.GetComponentsInChildren<LookParts>(includeInactive: true).Single(p => p.SceneObject.Name == look.Name);
        Assert.True(worn.SceneObject.ActiveSelf);

        h.Store.SetInt(SavedState.EnemyMode, 0);
        h.Load("Stage1");
        h.RunUntil(() => Obj(h, "Girl").ActiveSelf, "she comes out", 120);
        h.StepFrames();
        var girl = Obj(h, "Girl").Transform.Find("Wardrobe")!.SceneObject;
        var parts = girl.GetComponentsInChildren<LookParts>(includeInactive: true).ToList();
        var inHouse = parts.Single(p => p.SceneObject.Name == look.Name);
        Assert.True(inHouse.SceneObject.ActiveInHierarchy);
        // Needed before the check on each part, which would pass on an empty list.
        Assert.NotEmpty(inHouse.parts);
        Assert.All(inHouse.parts, p => Assert.True(p.ActiveInHierarchy));
        // Of each slot exactly one look is worn, and nothing of the others shows.
        foreach (var slot in parts.GroupBy(p => p.Transform.Parent))
        {
            Assert.Single(slot, p => p.SceneObject.ActiveSelf);
            Assert.All(slot.Where(p => !p.SceneObject.ActiveSelf).SelectMany(p => p.parts), o => Assert.False(o.ActiveSelf));
        }
    }

    [Fact]
    public void A_look_not_yet_hers_shows_locked_and_cannot_be_worn()
    {
        var h = Game(new ScriptedAds());
        // The choice is stored without its unlock key, so it names a look the player has not won.
        h.Store.SetInt(GirlLooks.OutfitKey, 1);
        h.Load("MainMenu").StepFrames();
        Click(h, "WardrobeButton");
        Assert.True(Obj(h, "LockedMaid").ActiveSelf);
        Assert.False(Obj(h, "WearMaid").ActiveSelf);
        // The stored choice names the maid dress, which is not hers: she wears her nightgown.
        Assert.True(Obj(h, "Her").Transform.Find("Wardrobe/Outfit/Nightgown")!.SceneObject.ActiveSelf);
        Assert.False(Obj(h, "Her").Transform.Find("Wardrobe/Outfit/Maid")!.SceneObject.ActiveSelf);
        Assert.True(h.Logged("is not owned"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Her_request_for_stars_comes_on_the_third_game_over_of_the_touch_layout_and_never_again(int touch, bool asked)
    {
        var h = Game(new ScriptedAds());
        h.Store.SetInt(TouchControls.LayoutKey, touch);
        h.Store.SetInt(SavedState.EnemyMode, 0);
        h.Load("Stage1").StepFrames(2);
        var gc = h.Find<GameControll>();
        var prompt = Obj(h, "ReviewPrompt");
        Assert.False(prompt.ActiveSelf);

        // All three losses are reported to the same controller with no frames between, so the
        // request must come from the third call itself.
        gc.GameOver();
        gc.GameOver();
        Assert.False(prompt.ActiveSelf);
        gc.GameOver();
        Assert.Equal(asked, prompt.ActiveSelf);
        // The stored 1 is what remembers the request across loads.
        Assert.Equal(asked ? 1 : 0, h.Store.GetInt(ReviewPrompt.RateUsKey));
        if (!asked) return;
        Assert.Contains(Obj(h, "ReviewPrompt").Transform.Find("Card/Text")!.SceneObject.GetComponent<Label>()!.Text, ReviewPrompt.Sentences);

        Click(h, "Rate");
        Assert.Equal([LevelRewards.StorePage], ((RecordingLinks)h.World.Links).Opened);
        Click(h, "NotNow");
        Assert.False(prompt.ActiveSelf);
        h.Load("Stage1").StepFrames(2);
        // The load built a new scene, so the earlier controller is stale. Three more losses would
        // be enough to ask again, and a win is tried too, but the stored key must keep her quiet.
        gc = h.Find<GameControll>();
        for (int i = 0; i < 3; i++) gc.GameOver();
        gc.GameWin();
        Assert.False(Obj(h, "ReviewPrompt").ActiveSelf);
    }

    [Fact]
    public void The_hint_button_names_the_room_of_a_drawing_for_a_watched_video_and_nothing_for_a_skip()
    {
        var ads = new ScriptedAds();
        var h = Game(ads);
        h.Store.SetInt(SavedState.EnemyMode, 0);
        h.Load("Stage1");
        h.RunUntil(() => !Obj(h, "Opening").ActiveSelf, "the opening ends", 180);
        // Every hint is a child of "Hints" that is switched on when given, so the list covers all
        // that could show.
        var hints = Obj(h, "Hints").Transform.Children.Select(c => c.SceneObject).ToList();

        Obj(h, "HintButton").GetComponent<Button>()!.OnClick.Invoke();
        // False ends the video as skipped, true as watched to the end.
        ads.Finish(false);
        h.StepFrames();
        Assert.All(hints, o => Assert.False(o.ActiveSelf));

        Obj(h, "HintButton").GetComponent<Button>()!.OnClick.Invoke();
        ads.Finish(true);
        h.StepFrames();
        var shown = Assert.Single(hints, o => o.ActiveSelf);
        var text = shown.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.Text;
        // Allows three kinds of hint. The room must be in lower-case letters and spaces, so an
        // unfilled placeholder with braces or digits fails.
        Assert.Matches("^(One of her drawings is waiting in the|An eye pill lies somewhere in the|She is in the) [a-z ]+( right now)?\\.$", text);
    }

    // ---- the touch layout ----

    private static Vector2 CentreOf(GameHarness h, string name)
    {
        var r = UiLayout.ScreenRect(Obj(h, name).GetComponent<RectTransform>()!);
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>
    /// The delta is worked out before the position is overwritten; the other way round it would be
    /// zero. Moving from (100, 100) to (210, 100) gives (110, 0). Nothing reacts until the caller
    /// steps a frame.
    /// </summary>
    private static void Pointer(GameHarness h, Vector2 at, bool down)
    {
        var d = h.World.Input.Device;
        d.PointerDelta = at - d.PointerPosition;
        d.PointerPosition = at;
        d.SetMouse(MouseButton.Left, down);
    }

    private static void Tap(GameHarness h, string name)
    {
        Pointer(h, CentreOf(h, name), true);
        h.StepFrames();
        // Released where it was pressed, so the touch does not turn into a drag.
        Pointer(h, CentreOf(h, name), false);
        h.StepFrames(2);
    }

    [Theory]
    [InlineData("Stage1", "JoystickController")]
    [InlineData("Stage2", "VarnekJoystick")]
    public void With_the_touch_layout_a_run_is_steered_by_touches_alone_out_of_the_door_and_home(string stage, string stick)
    {
        var h = Game(new ScriptedAds());
        h.Store.SetInt(TouchControls.LayoutKey, 1);
        h.Store.SetInt(SavedState.EnemyMode, 0);
        h.Load(stage).StepFrames();
        var gc = h.Find<GameControll>();
        Assert.True(gc.m_mobileTouchInput && h.World.Input.TouchLayout);
        Assert.True(Obj(h, "TouchControls").ActiveInHierarchy);
        Assert.False(Obj(h, "Play HUD/Elements/Keys").ActiveInHierarchy);
        // The houses use different stick components, so the type is compared by name. Single also
        // rules out a second joystick on the same object.
        Assert.Equal(stick, Obj(h, "MoveStick").Components.Single(c => c.GetType().Name.Contains("Joystick")).GetType().Name);
        h.RunUntil(() => !Obj(h, "Opening").ActiveSelf, "the opening ends", 180);
        // She is tested elsewhere; here she would only end the walk early. The drawings too.
        Obj(h, "Girl").SetActive(false);
        // The drawings needed to leave count as collected, so that the front door can let the
        // player out.
        gc.m_currenPicturestCount = gc.m_needPicturesCount;
        var player = h.Find<PlayerController>();
        // Her opening scene plays out by itself and then lets go of the player.
        int free = 0;
        // Counts free frames in a row. Any locked frame puts the count back to 0, so a short gap
        // of, say, 40 frames between two parts of her scene does not end the wait; 90 in a row
        // does.
        h.RunUntil(() => (free = player.locked ? 0 : free + 1) >= 90, "her opening lets go of the player", 60 * 60);
        // Wrapped, so that facing the door reads near 180 or near -180. The absolute value above
        // 176 accepts both sides, 178 as well as -178.
        float Yaw() => MathEx.WrapAngle(MathEx.ToEuler(player.Transform.Rotation).Y);

        // Hold the look pad right until she has turned her back on the house, facing the door.
        var pad = CentreOf(h, "LookPad");
        // The touch begins at the pad's centre and gets a frame there before it moves, so that the
        // pad takes hold of it and the offset counts as a drag.
        Pointer(h, pad, true);
        h.StepFrames();
        Pointer(h, pad + new Vector2(110, 0), true);
        h.RunUntil(() => MathF.Abs(Yaw()) > 176f, "the player turns round", 60 * 8);
        Pointer(h, pad + new Vector2(110, 0), false);
        h.StepFrames(2);

        // A tap on the front door in the middle of the view opens it.
        var door = h.Scene.FindObjectsOfType<Door>().Single(d => d.Transform.Parent!.SceneObject.Name == "Front door");
        var centre = new Vector2(h.World.Screen.Width / 2f, h.World.Screen.Height / 2f);
        Pointer(h, centre, true);
        h.StepFrames();
        Pointer(h, centre, false);
        h.RunUntil(() => door.m_isOpen, "the front door opens", 30);
        // Gives the door time to swing out of the way before the player walks into the opening.
        h.StepFrames(50);

        // Push the stick forward and walk out.
        var move = CentreOf(h, "MoveStick");
        Pointer(h, move, true);
        h.StepFrames();
        // Screen y grows downwards, so a negative offset pushes the stick up, which is forward.
        Pointer(h, move + new Vector2(0, -100), true);
        h.RunUntil(() => gc.gameWinPanel!.ActiveSelf, "the door lets the player out", 60 * 5);
        Pointer(h, move + new Vector2(0, -100), false);
        h.StepFrames(2);

        // Her request for stars comes first on a touch win; a tap puts it away.
        Assert.True(Obj(h, "ReviewPrompt").ActiveSelf);
        // The request lies over the win panel, so it has to go before the exit button can be
        // tapped.
        Tap(h, "NotNow");
        Tap(h, "Exit1");
        // Either scene will do, as the loading screen may already have given way to the menu.
        h.RunUntil(() => h.Scene.Name is "Loading" or "MainMenu", "the way home", 60);
        Assert.Equal(1, h.Store.GetInt(SavedState.ReturnFromGame));
        Assert.False(h.Logged("Touch: "), "the shipped layout has two sticks on one axis");
    }

    [Fact]
    public void The_controls_choice_in_the_menus_settings_is_saved_and_the_houses_follow_it()
    {
        var h = Game(new ScriptedAds());
        h.Load("MainMenu").StepFrames();
        Click(h, "Options");
        Click(h, "ControlsTab");
        Click(h, "TouchControls");
        Assert.Equal(1, h.Store.GetInt(TouchControls.LayoutKey));
        h.StepFrames();
        Assert.True(Obj(h, "TouchControls").Transform.Find("Chosen")!.SceneObject.ActiveSelf);

        h.Load("Stage2").StepFrames();
        Assert.True(h.Find<GameControll>().m_mobileTouchInput);
        // Touches need a free pointer, so the cursor must be neither hidden nor locked in this
        // layout.
        Assert.True(h.World.Input.CursorVisible && !h.World.Input.CursorLocked);

        // Back again, to show that the stored choice can be undone and that the next house drops
        // the touch layout from both the controller and the input.
        h.Load("MainMenu").StepFrames();
        Click(h, "Options");
        Click(h, "ControlsTab");
        Click(h, "KeyboardControls");
        h.Load("Stage2").StepFrames();
        Assert.False(h.Find<GameControll>().m_mobileTouchInput || h.World.Input.TouchLayout);
        Assert.False(Obj(h, "TouchControls").ActiveInHierarchy);
    }
}
