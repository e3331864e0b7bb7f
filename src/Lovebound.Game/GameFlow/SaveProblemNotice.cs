using System.Collections;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Game.GameFlow;

/// <summary>
/// Tells the player, once each time saving stops working, that progress is not being saved and
/// where it would go; the word stays up for <see cref="seconds"/> of real time, paused or not.
/// Lives on an object that stays active; <see cref="panel"/> is what it shows and hides.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public SceneObject? panel;
    public Label? title;
    public Label? place;
    public float seconds = 8f;

    /// <summary>Longest path shown whole; a longer one keeps its end, the part a player recognises.</summary>
    public const int MaxPathLength = 90;

    private Sequence? _hiding;

    private void Awake() => panel?.SetActive(false);

    private void Update()
    {
        if (panel == null || !Store.TakeNotice(out var where)) return;
        if (title != null) title.Text = "Progress is not being saved";
        if (place != null) place.Text = $"It would be saved to {Shorten(where)}";
        panel.SetActive(true);
        StopSequence(_hiding);
        _hiding = StartSequence(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitUnscaled(MathF.Max(0f, seconds));
        panel?.SetActive(false);
    }

    public static string Shorten(string path) =>
        path.Length <= MaxPathLength ? path : "…" + path[^(MaxPathLength - 1)..];
}
