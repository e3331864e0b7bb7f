/*
 * Wires part of the main menu at scene-building time: it creates panels, buttons and behaviours,
 * then leaves the running to the events and components attached to them. Build is the entry point
 * and calls the private helpers in a fixed order. The preview figures come first, because the
 * wardrobe buttons call the dressing slots they return; the two windows come next, still empty,
 * because the buttons need the complete window list. Unlock keys tie the parts together: a video
 * or a prize panel is given a key to set to 1, and the wardrobe cell holding that key swaps its
 * locked button for a wearable one.
 */
using System.Numerics;
using Lovebound.Content.Characters;
using Lovebound.Content.Levels;
using Lovebound.Content.Ui;
using Lovebound.Content.Wardrobe;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus;
using Lovebound.Game.Player.Touch;
using Lovebound.Game.Story;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Menus;

/// <summary>
/// What the main menu offers for videos and dressing her: her preview in the room, the wardrobe,
/// the lucky draw, the LOVE for a video, and the mark that says whether the machine is online.
/// </summary>
public static class MenuRewards
{
    /// <summary>Seconds a prize stays on screen.</summary>
    public const int PrizeSeconds = 4;

    /// <summary>LOVE the commonest prize gives.</summary>
    public const int LovePrize = 150;

    /// <summary>The look a single watched video unlocks from the wardrobe, without the draw.</summary>
    public const string WatchUnlockKey = "Jacket";

    /// <summary>The draw's table: look unlock keys (or null for LOVE) and their chances for a watched and a skipped video.</summary>
    public static readonly (string? Key, int Watched, int Skipped)[] PrizeTable =
    [
        ("Maid", 8, 3), ("Dress", 8, 3), ("Sweater", 8, 3), ("Jacket", 6, 2),
        ("Glass", 8, 4), ("Ribbon", 8, 4), ("Locket", 6, 2), ("Stocking", 6, 2),
        ("Twintails", 7, 3), ("Bob", 7, 3), ("Ponytail", 7, 3), ("Bun", 5, 2),
        (null, 16, 66),
    ];

    /// <summary>
    /// Start receives the menu buttons and is where Back returns. All lists the windows to close
    /// when another opens, so Start has to be in it too, or it would stay visible behind the
    /// wardrobe.
    /// </summary>
    public sealed record Windows(SceneObject Start, SceneObject[] All);

    /// <summary>
    /// Expects the preview object, both figure slots and the start window to exist already.
    /// </summary>
    public static void Build(Scene scene, UiKit ui, Transform root, MainMenu menu, SceneObject preview, SceneObject herSlot, SceneObject sisterSlot, Windows windows)
    {
        scene.CreateObject("Ads").AddComponent<GDPRS>();
        root.SceneObject.AddComponent<TouchLayoutChoice>();
        var her = Preview(scene, preview, herSlot, sisterSlot);

        var wardrobe = Window(ui, root, "WardrobeWindow", Left, V(600, 560), V(30, 30));
        var gacha = Window(ui, root, "GachaWindow", Left, V(600, 420), V(30, 30));
        // Open registers one call per window in the list it is given, so both new windows must be
        // in it before the first Open. A window appended later would not be closed by these
        // buttons.
        var all = windows.All.Append(wardrobe).Append(gacha).ToArray();

        // The buttons added to this column start at 166, 230 and 294 (the last in LoveForVideo).
        // At 54 high with a step of 64 they leave gaps of 10.
        var column = windows.Start.Transform;
        var open = ui.Button(column, "WardrobeButton", "Her wardrobe", Top, V(300, 54), V(0, 166), color: UiStyle.ButtonDim);
        Open(open.OnClick, all, wardrobe);
        var draw = ui.Button(column, "GiftButton", "A gift from her", Top, V(300, 54), V(0, 230), color: UiStyle.ButtonDim);
        Open(draw.OnClick, all, gacha);
        LoveForVideo(ui, root, column, menu);
        Online(ui, root);

        BuildWardrobe(ui, wardrobe, her, windows.Start, gacha, all);
        // While she is being dressed a lamp finds her in the dark room.
        var lamp = new LevelKit(scene).Lamp(preview.Transform, "WardrobeLamp", new Vector3(-0.6f, 1.9f, 1.1f), new Color(1f, 0.8f, 0.75f), 1.6f, 4.5f, bulb: false);
        // Starts off to match the wardrobe window, which Window has already hidden.
        lamp.SetActive(false);
        wardrobe.AddComponent<ShownWith>().target = lamp;
        // The window is inactive by now, so the view and pose are filled in before it is first
        // shown. PreviewCamera stores the camera's pose when enabled and puts it back when
        // disabled.
        var close = wardrobe.AddComponent<PreviewCamera>();
        // Without an object named MainCamera the view stays null, and PreviewCamera then leaves
        // everything where it is.
        close.view = scene.FindAny("MainCamera")?.Transform;
        (close.position, close.euler) = (new Vector3(0.55f, 1.2f, 0.75f), new Vector3(7f, 12f, 0f));
        BuildGacha(ui, root, gacha, windows.Start, menu);
    }

    /// <summary>
    /// Builds both figures and returns the outfit, accessory and hair slots of the first one; the
    /// sister gets a body and an animator but no wardrobe.
    /// </summary>
    private static GirlWardrobe.Dressed Preview(Scene scene, SceneObject preview, SceneObject herSlot, SceneObject sisterSlot)
    {
        var herLook = Girl.Look(sister: false);
        // Hair is one of the wardrobe's slots, so the body is built without it; otherwise a fixed
        // hairstyle would sit under the chosen one.
        herLook.Hair = null;
        GirlBody.Build(scene, herSlot.Transform, herLook, false, 0);
        var dressed = GirlWardrobe.Dress(scene, herSlot.Transform, herLook.Height, 0, GirlBody.For(false, herLook.Height));
        // Body, clothes and animation all take the same height; change it for one and they no
        // longer fit each other.
        herSlot.AddComponent<Animator>().Controller = Girl.Controller(herLook.Height);
        var sisterLook = Girl.Look(sister: true);
        GirlBody.Build(scene, sisterSlot.Transform, sisterLook, true, 0);
        sisterSlot.AddComponent<Animator>().Controller = Girl.Controller(sisterLook.Height);
        // A finger dragged across the room turns them round (touch layout); pitch stays level.
        var turn = preview.AddComponent<MobileLook>();
        turn.clampAngle = 0f;
        turn.sensitivity = 0.35f;
        return dressed;
    }

    /// <summary>
    /// Returns a hidden window that is not finished yet: Back must still be called on it to set the
    /// first focus and the cancel action.
    /// </summary>
    private static SceneObject Window(UiKit ui, Transform root, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var panel = ui.Panel(root, name, anchor, size, position, UiStyle.Panel);
        panel.SceneObject.AddComponent<MenuWindow>();
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Registers the hiding of the other windows first and the showing of the wanted one last.
    /// Clicking the wardrobe button, for example, turns the start and gift windows off, then the
    /// wardrobe on, whose MenuWindow takes the focus.
    /// </summary>
    private static void Open(SceneEvent e, SceneObject[] all, SceneObject window)
    {
        foreach (var w in all)
            if (w != window) e.Add(w, "SetActive", false);
        e.Add(window, "SetActive", true);
    }

    /// <summary>
    /// Gives the Back button and the Cancel key the same two calls, so both ways out end in the
    /// start window. With no first button, focus falls on Back itself. The window must come from
    /// Window, since its MenuWindow is taken for granted.
    /// </summary>
    private static void Back(UiKit ui, SceneObject window, SceneObject start, Button? first)
    {
        var back = ui.Button(window.Transform, "Back", "Back", BottomLeft, V(180, 52), V(24, -22), color: UiStyle.ButtonDim);
        back.OnClick.Add(window, "SetActive", false);
        back.OnClick.Add(start, "SetActive", true);
        var w = window.GetComponent<MenuWindow>()!;
        w.firstSelected = (first ?? back).SceneObject;
        w.onCancel.Add(window, "SetActive", false);
        w.onCancel.Add(start, "SetActive", true);
    }

    private static void BuildWardrobe(UiKit ui, SceneObject window, GirlWardrobe.Dressed her, SceneObject start, SceneObject gacha, SceneObject[] all)
    {
        var t = window.Transform;
        ui.Label(t, "Heading", "Dress her", Top, V(560, 44), V(0, 20), 30f, TextAlign.Center, UiStyle.Text).Bold = true;
        ui.Label(t, "Sub", "She wears it everywhere: here, and in the house.", Top, V(560, 26), V(0, 62), 17f, TextAlign.Center, UiStyle.TextDim);
        Button? first = null;
        var slots = new (string Caption, Behaviour Slot, string Key, Look[] Looks)[]
        {
            ("OUTFIT", her.Outfit, GirlLooks.OutfitKey, GirlLooks.Outfits),
            ("ACCESSORIES", her.Accessories, GirlLooks.AccessoryKey, GirlLooks.Accessories),
            ("HAIR", her.Hair, GirlLooks.HairKey, GirlLooks.Hairstyles),
        };
        // Method names called on a slot, by the look's position in its row: the third outfit calls
        // SetCostume2 on her.Outfit. A sixth look in a row would run past the end of this array
        // and throw while the menu is built.
        string[] pick = ["SetCostume", "SetCostume1", "SetCostume2", "SetCostume3", "SetCostume4"];
        for (int s = 0; s < slots.Length; s++)
        {
            var (caption, slot, key, looks) = slots[s];
            // Rows start at 104, 232 and 360. A cell begins 26 lower and is 74 tall, so the last
            // row ends at 460 in a window 560 high.
            float y = 104 + s * 128;
            ui.Label(t, caption + "Caption", caption, TopLeft, V(300, 22), V(24, y), 15f, TextAlign.Left, UiStyle.Accent);
            for (int i = 0; i < looks.Length; i++)
            {
                var look = looks[i];
                // Cells step by 111 from 24, so the fifth spans 468 to 572 and just fits the 600
                // width.
                var cell = ui.Rect(t, $"{look.Name}Cell", TopLeft, V(104, 74), V(24 + i * 111, y + 26));
                var wear = ui.Button(cell.Transform, $"Wear{look.Name}", look.Label, TopLeft, V(104, 60), V(0, 0), slot, pick[i], fontSize: 15f);
                // Keeps the first button of the first row, which Back makes the window's starting
                // focus.
                first ??= wear;
                var worn = ui.Panel(cell.Transform, "Worn", TopLeft, V(104, 6), V(0, 66), UiStyle.Love);
                worn.RaycastTarget = false;
                // The mark's value is the same index that chose the method above, so the order of
                // the looks, the method names and the saved number must stay in step.
                var mark = cell.AddComponent<ChoiceMark>();
                (mark.mark, mark.prefs, mark.value) = (worn.SceneObject, key, i);
                // A look without an unlock key is free from the start and needs neither a locked
                // button nor the switch between the two.
                if (look.UnlockKey == null) continue;

                // Takes the same rectangle as the wear button; the SetLevel below is handed both,
                // locked for level 0 and wearable for level 1.
                Button locked;
                // This look is also in PrizeTable, so it can be won in the draw as well.
                if (look.UnlockKey == WatchUnlockKey)
                {
                    // One look is a video away, without the luck of the draw.
                    locked = ui.Button(cell.Transform, $"Unlock{look.Name}", look.Label + "\nwatch ▶", TopLeft, V(104, 60), V(0, 0), fontSize: 14f, color: UiStyle.ButtonDim);
                    var reward = locked.SceneObject.AddComponent<Rewarded>();
                    (reward.kostum, reward.setTo) = (look.UnlockKey, 1);
                    locked.OnClick.Add(reward, nameof(Rewarded.Reward));
                }
                else
                {
                    locked = ui.Button(cell.Transform, $"Locked{look.Name}", look.Label + "\nher gift", TopLeft, V(104, 60), V(0, 0), fontSize: 14f, color: new Color(0.1f, 0.08f, 0.1f, 0.95f));
                    Open(locked.OnClick, all, gacha);
                }
                // Shown by the unlock key every frame, so a look won a moment ago can be worn at once.
                var owned = cell.AddComponent<SetLevel>();
                (owned.prefs, owned.level0, owned.level1) = (look.UnlockKey, locked.SceneObject, wear.SceneObject);
            }
        }
        Back(ui, window, start, first);
    }

    private static void BuildGacha(UiKit ui, Transform root, SceneObject window, SceneObject start, MainMenu menu)
    {
        var t = window.Transform;
        ui.Label(t, "Heading", "A gift from her", Top, V(560, 44), V(0, 24), 30f, TextAlign.Center, UiStyle.Text).Bold = true;
        ui.Label(t, "Sub", "Watch a short video and she gives you something: LOVE, or something new to wear. Watch it to the end and her gifts are finer.",
            Top, V(540, 80), V(0, 80), 19f, TextAlign.Top, UiStyle.TextDim);
        var sprite = new Sprite(CrayonDrawings.Draw(CrayonSubject.Heart, 1460, 128), "GiftHeart");
        ui.Picture(t, "Heart", sprite, Top, V(110, 110), V(0, 170));
        // The button sits in a slot of its own, which is what hides while no video is ready.
        var drawSlot = ui.Rect(t, "DrawSlot", BottomRight, V(280, 60), V(-24, -22));
        var drawButton = ui.Button(drawSlot.Transform, "Draw", "Open her gift ▶", TopLeft, V(280, 60), V(0, 0), fontSize: 24f);

        // Prizes show over everything, so one drawn just as the window closes is still seen.
        var prizes = ui.Rect(root, "Prizes", Left, V(520, 220), V(70, 10));
        var g = window.AddComponent<Gacha>();
        g.waktu = PrizeSeconds;
        // Maps unlock key to caption. Two looks sharing a key would throw here, and a PrizeTable
        // key that no look carries would throw at the lookup below, both while the menu is being
        // built.
        var names = GirlLooks.Outfits.Concat(GirlLooks.Accessories).Concat(GirlLooks.Hairstyles)
            .Where(l => l.UnlockKey != null).ToDictionary(l => l.UnlockKey!, l => l.Label);
        // Each column of chances adds up to 100, so a number reads as a percentage: LOVE has 16
        // after a watched video and 66 after a skipped one, leaving 84 and 34 for the looks. Keep
        // the sums when adding a prize.
        foreach (var (key, watched, skipped) in PrizeTable)
        {
            var panel = ui.Panel(prizes.Transform, "Prize" + (key ?? "Love"), Center, V(520, 200), Vector2.Zero, new Color(0.12f, 0.02f, 0.06f, 0.97f));
            panel.RaycastTarget = false;
            var p = panel.Transform;
            ui.Label(p, "Title", "She gives you", Top, V(480, 30), V(0, 22), 20f, TextAlign.Center, UiStyle.TextDim);
            var what = ui.Label(p, "What", key == null ? $"{LovePrize} LOVE" : names[key], Top, V(480, 60), V(0, 60), 40f, TextAlign.Center, UiStyle.Love);
            what.Bold = true;
            ui.Label(p, "Then", key == null ? "“Spend it on me.”" : "“Wear it for me. I'll wear it for you.”", Top, V(480, 30), V(0, 130), 20f, TextAlign.Center, UiStyle.Text);
            // The panel carries its own award: an amount of LOVE, or the unlock key with the value
            // 1 that the wardrobe cell of the same key looks for.
            if (key == null)
            {
                panel.SceneObject.AddComponent<LoveGift>().amount = LovePrize;
            }
            else
            {
                var own = panel.SceneObject.AddComponent<SetPrefEnable>();
                (own.prefs, own.setTo, own.autoDisable) = (key, 1, false);
            }
            panel.SceneObject.SetActive(false);
            g.prizes.Add(new GachaPrize { prize = panel.SceneObject, watched = watched, skipped = skipped });
        }
        drawButton.OnClick.Add(g, nameof(Gacha.Reward));
        // Sits on the window rather than on the slot it hides, so it keeps running and can bring
        // the slot back.
        window.AddComponent<VideoReady>().button = drawSlot;
        Back(ui, window, start, drawButton);
    }

    private static void LoveForVideo(UiKit ui, Transform root, Transform side, MainMenu menu)
    {
        // The reward rests the button itself; the slot around it is what hides while no video is ready.
        var slot = ui.Rect(side, "WatchForLoveSlot", Top, V(300, 54), V(0, 294));
        // Both texts take their figure from RewardLove.Amount; the LOVE won in the draw is the
        // separate LovePrize.
        var button = ui.Button(slot.Transform, "WatchForLove", $"Watch ▶  +{RewardLove.Amount} LOVE", TopLeft, V(300, 54), V(0, 0), fontSize: 22f, color: UiStyle.ButtonDim);
        // Hangs on the root, not in the start window's column, so it stays visible if that window
        // closes.
        var gift = ui.Panel(root, "LoveGift", Top, V(420, 70), V(0, 96), new Color(0.12f, 0.02f, 0.06f, 0.95f));
        gift.RaycastTarget = false;
        var label = ui.Label(gift.Transform, "Text", $"❤ +{RewardLove.Amount} LOVE. “For watching me.”", Center, V(400, 60), Vector2.Zero, 24f, TextAlign.Center, UiStyle.Love);
        label.Bold = true;
        Notices.HideAfter(gift.SceneObject, 3f);
        // Rereads the balance at the moment the gift appears, so the LOVE has to be credited
        // before the gift is shown.
        gift.SceneObject.AddComponent<RefreshLove>().menu = menu;
        gift.SceneObject.SetActive(false);
        var reward = button.SceneObject.AddComponent<RewardLove>();
        reward.hadiah = gift.SceneObject;
        reward.target = button.SceneObject;
        reward.delay = 60f;
        button.OnClick.Add(reward, nameof(RewardLove.Reward));
        // Placed on the column for the same reason as in the gift window: the slot it hides cannot
        // watch for its own return.
        side.SceneObject.AddComponent<VideoReady>().button = slot;
    }

    private static void Online(UiKit ui, Transform root)
    {
        var mark = ui.Rect(root, "Network", TopRight, V(200, 26), V(-40, 84));
        var online = ui.Label(mark.Transform, "Online", "● online", Right, V(200, 26), Vector2.Zero, 16f, TextAlign.Right, new Color(0.45f, 0.85f, 0.5f), Right);
        var offline = ui.Label(mark.Transform, "Offline", "● offline: videos still play", Right, V(200, 26), Vector2.Zero, 16f, TextAlign.Right, UiStyle.TextDim, Right);
        // Both labels share one place, so one must start hidden; the mark reads online until the
        // detector switches them.
        offline.SceneObject.SetActive(false);
        var detector = mark.AddComponent<InternetConnectionDetector>();
        detector.adainternet = online.SceneObject;
        detector.takadainternet = offline.SceneObject;
    }
}
