using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Content.Sandbox;

/// <summary>Switches <see cref="target"/> on and off every <see cref="interval"/> seconds of game time and counts the switches.</summary>
public sealed class Blinker : Behaviour
{
    private const float ShortestInterval = 0.01f;

    public SceneObject? target;
    public float interval = 0.5f;
    public int blinks;

    private void Start() => StartSequence(Blink());

    private IEnumerator Blink()
    {
        while (true)
        {
            yield return new WaitSeconds(MathF.Max(ShortestInterval, interval));
            if (!SceneObject.Exists(target)) continue;
            target!.SetActive(!target.ActiveSelf);
            blinks++;
        }
    }
}
