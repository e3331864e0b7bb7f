using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>
/// Hides its own object <see cref="delay"/> seconds after each showing; with <see cref="unscaledTime"/> the
/// seconds are real ones, so a notice shown over a paused game still goes.
/// </summary>
public sealed class DisableAfterDelaying : Behaviour
{
    public float delay = 6f;
    public bool unscaledTime;

    private void OnEnable() => StartSequence(HideLater());

    private IEnumerator HideLater()
    {
        if (unscaledTime) yield return new WaitUnscaled(MathF.Max(0f, delay));
        else yield return new WaitSeconds(delay);
        SceneObject.SetActive(false);
    }
}
