/*
 * Builds the notice on its own canvas and hands the panel and both labels to a SaveProblemNotice
 * component, which is returned to the caller. The labels start empty, so their text has to come
 * from elsewhere.
 */
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Ui;

/// <summary>The word that progress is not being saved: a quiet bar across the top, over every other screen.</summary>
public static class SaveNoticeUi
{
    public const string CanvasName = "SaveNotice Canvas";

    public static SaveProblemNotice Build(UiKit ui)
    {
        var canvas = ui.Canvas(CanvasName, 90);
        var notice = canvas.AddComponent<SaveProblemNotice>();
        var panel = ui.Panel(canvas.Transform, "SaveNotice", Top, V(760, 70), V(0, 78), new Color(0.16f, 0.03f, 0.05f, 0.9f), Top);
        // The bar's background must not catch clicks meant for the screen beneath.
        panel.RaycastTarget = false;
        var title = ui.Label(panel.Transform, "SaveNoticeTitle", "", Top, V(720, 30), V(0, 8), 22f, TextAlign.Center, UiStyle.Love, Top);
        title.Bold = true;
        // Starts at 38, where the title ends (8 + 30), and ends at 62 within the panel's 70.
        var place = ui.Label(panel.Transform, "SaveNoticePlace", "", Top, V(720, 24), V(0, 38), 15f, TextAlign.Center, UiStyle.TextDim, Top);
        place.Wrap = false;
        notice.panel = panel.SceneObject;
        notice.title = title;
        notice.place = place;
        return notice;
    }
}
