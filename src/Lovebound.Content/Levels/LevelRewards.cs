/*
 * Adds the hint button with its hidden hint panels to the HUD, and the review prompt on a canvas
 * of its own. Build is called once the HUD and the house's sites exist, because the hints hang
 * under the HUD root and take their room list from the sites. Everything is only created and wired
 * here; RewardHint, RoomHint, VideoReady and ReviewPrompt act on it during play.
 */
using System.Numerics;
using Lovebound.Content.Menus;
using Lovebound.Content.Ui;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus;

namespace Lovebound.Content.Levels;

/// <summary>
/// What a level offers for a video and what it asks for: the hint button on the HUD, and her
/// one request for five stars, shown on the game over and the win of the touch layout.
/// </summary>
public static class LevelRewards
{
    /// <summary>Where the review button leads; a setting of the scene.</summary>
    public const string StorePage = "https://lovebound.example/review";

    public static void Build(LevelScene.Built b)
    {
        Hints(b);
        Review(b);
    }

    private static void Hints(LevelScene.Built b)
    {
        var ui = b.Ui;
        var rooms = b.Sites.Rooms.Values.ToList();
        var hints = ui.Full(b.Hud.HudRoot, "Hints");
        // The list's length doubles as the panel number, giving Hint0 to Hint3. Its order is the
        // order RewardHint receives: two drawings, the pill, then her.
        var targets = new List<SceneObject?>();
        foreach (var kind in new[] { RoomHint.Kind.Drawing, RoomHint.Kind.Drawing, RoomHint.Kind.Pill, RoomHint.Kind.Her })
        {
            // All the hint panels take the same place at the top of the screen, and none catches
            // clicks.
            var panel = ui.Panel(hints.Transform, "Hint" + targets.Count, UiKit.Top, new Vector2(640, 50), new Vector2(0, 74), UiStyle.Panel);
            panel.RaycastTarget = false;
            var label = ui.Label(panel.Transform, "Text", "", UiKit.Center, new Vector2(620, 44), Vector2.Zero, 22f, TextAlign.Center, UiStyle.Love);
            var hint = panel.SceneObject.AddComponent<RoomHint>();
            hint.kind = kind;
            hint.text = label;
            hint.rooms = rooms;
            Notices.HideAfter(panel.SceneObject, 7f);
            // Hidden only after its components are wired, so each hint starts out of sight.
            panel.SceneObject.SetActive(false);
            targets.Add(panel.SceneObject);
        }
        // The button sits inside a slot of the same size, so the slot can be switched as a whole
        // without touching the button's own state.
        var slot = ui.Rect(b.Hud.HudRoot, "HintSlot", UiKit.TopRight, new Vector2(120, 54), new Vector2(-20, 276));
        var button = ui.Button(slot.Transform, "HintButton", "Hint ▶", UiKit.TopLeft, new Vector2(120, 54), Vector2.Zero, fontSize: 22f, color: UiStyle.ButtonDim);
        var reward = button.SceneObject.AddComponent<RewardHint>();
        reward.targetObjects = targets.ToArray();
        // The click is bound by method name; nameof makes a rename of Reward show up at compile
        // time.
        button.OnClick.Add(reward, nameof(RewardHint.Reward));
        // VideoReady lives on the hints root, outside the slot it is given, so switching the slot
        // off would not switch off the component as well.
        hints.AddComponent<Menus.VideoReady>().button = slot;
    }

    /// <summary>
    /// HideOnCatch in LevelScene keeps this canvas by its name, "Review Canvas", so a rename here
    /// must be made there too.
    /// </summary>
    private static void Review(LevelScene.Built b)
    {
        var ui = b.Ui;
        // The prompt answers a broadcast, so its component sits outside the panel it hides.
        var holder = ui.Canvas("Review Canvas", 40);
        var panel = ui.FullPanel(holder.Transform, "ReviewPrompt", new Color(0f, 0f, 0f, 0.6f));
        var card = ui.Panel(panel.Transform, "Card", UiKit.Center, new Vector2(640, 320), Vector2.Zero, new Color(0.09f, 0.02f, 0.05f, 0.97f));
        var t = card.Transform;
        ui.Label(t, "Heart", "❤", UiKit.Top, new Vector2(80, 60), new Vector2(0, 18), 44f, TextAlign.Center, UiStyle.Love);
        // Left empty here and handed to ReviewPrompt as promptText, along with both buttons.
        var text = ui.Label(t, "Text", "", UiKit.Top, new Vector2(580, 130), new Vector2(0, 84), 24f, TextAlign.Center, UiStyle.Text);
        var rate = ui.Button(t, "Rate", "★★★★★", UiKit.BottomRight, new Vector2(250, 60), new Vector2(-30, -28), fontSize: 28f);
        var close = ui.Button(t, "NotNow", "Not now", UiKit.BottomLeft, new Vector2(200, 60), new Vector2(30, -28), color: UiStyle.ButtonDim);
        var prompt = holder.AddComponent<ReviewPrompt>();
        prompt.promptPanel = panel.SceneObject;
        prompt.promptText = text;
        prompt.reviewButton = rate;
        prompt.closeButton = close;
        prompt.googlePlayURL = StorePage;
    }
}
