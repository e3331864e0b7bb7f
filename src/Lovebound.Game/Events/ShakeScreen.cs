using Lovebound.Engine.Core;

namespace Lovebound.Game.Events;

/// <summary>
/// Shakes the camera it sits on: after each frame's updates it nudges the camera's height by a random
/// offset of up to a fifth of the strength. The nudges add up and are not undone afterwards.
/// </summary>
public sealed class ShakeScreen : Behaviour
{
    public bool onShaking;

    /// <summary>The last height offset applied.</summary>
    public float shakeValue = 0.3f;

    /// <summary>The current strength.</summary>
    public float shakingv = 0.3f;

    /// <summary>Shakes with <paramref name="strength"/> for <paramref name="duration"/> seconds of game time; ignored while already shaking.</summary>
    public void Shake(float strength, float duration)
    {
        if (onShaking) return;
        // The shake's timer is a pooled wait: every scare shakes.
        onShaking = true;
        shakingv = strength;
        StartWait(duration, _stop);
    }

    [NonSerialized] private readonly Action _stop;

    // The waits' calls are made with the component, so its first wait mid-play makes no garbage.
    public ShakeScreen()
    {
        _stop = StopShaking;
    }

    private void StopShaking()
    {
        shakingv = 0f;
        onShaking = false;
    }

    // Switching the camera off ends the timed shake early; without this it would shake for ever once back on.
    private void OnDisable()
    {
        if (!onShaking) return;
        shakingv = 0f;
        onShaking = false;
    }

    private void LateUpdate()
    {
        if (!onShaking) return;
        shakeValue = Random.Range(-shakingv, shakingv) * 0.2f;
        var p = Transform.Position;
        p.Y += shakeValue;
        Transform.Position = p;
    }
}
