using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Content.Menus;

/// <summary>Switches <see cref="targets"/> on <see cref="delay"/> seconds of game time after it starts (a splash holding back its loader).</summary>
public sealed class DelayedActivation : Behaviour
{
    public List<SceneObject?> targets = new();
    public float delay = 1f;

    private void Start() => StartSequence(Activate());

    private IEnumerator Activate()
    {
        yield return new WaitSeconds(MathF.Max(0f, delay));
        foreach (var t in targets)
            if (SceneObject.Exists(t)) t!.SetActive(true);
    }
}
