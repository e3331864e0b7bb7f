using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Content.Menus;

/// <summary>Hides its object <see cref="seconds"/> of unscaled time after each time it is shown (notices).</summary>
public sealed class AutoHide : Behaviour
{
    public float seconds = 2.5f;

    private void OnEnable() => StartSequence(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitUnscaled(MathF.Max(0f, seconds));
        SceneObject.SetActive(false);
    }
}
