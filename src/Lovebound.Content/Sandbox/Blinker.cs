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

    private WaitSeconds _wait = new(0f);

    private void Start() => StartSequence(Blink());

    private IEnumerator Blink()
    {
        while (true)
        {
            // One wait object for as long as the interval stays the same: a lamp blinks all level long.
            float seconds = MathF.Max(ShortestInterval, interval);
            if (!_wait.Seconds.Equals(seconds)) _wait = new WaitSeconds(seconds);
            yield return _wait;
            if (!SceneObject.Exists(target)) continue;
            target!.SetActive(!target.ActiveSelf);
            blinks++;
        }
    }
}
