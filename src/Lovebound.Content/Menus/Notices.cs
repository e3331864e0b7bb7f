using Lovebound.Engine.Core;
using Lovebound.Game.Story;

namespace Lovebound.Content.Menus;

/// <summary>Notices of the menus and the houses' panels: shown for a few seconds of real time, then hidden.</summary>
public static class Notices
{
    /// <summary>Hides <paramref name="notice"/> <paramref name="seconds"/> of real time after each time it is shown, paused or not.</summary>
    public static void HideAfter(SceneObject notice, float seconds)
    {
        var hide = notice.AddComponent<DisableAfterDelaying>();
        hide.delay = seconds;
        hide.unscaledTime = true;
    }
}
