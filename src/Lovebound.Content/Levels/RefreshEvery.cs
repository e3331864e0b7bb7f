using Lovebound.Engine.Core;

namespace Lovebound.Content.Levels;

/// <summary>Switches its object off and on at an interval so components that read on enable refresh.</summary>
public sealed class RefreshEvery : Behaviour
{
    public float interval = 0.5f;
    private float _next;

    private void Update()
    {
        if (Time.TimeSinceStart < _next) return;
        _next = Time.TimeSinceStart + interval;
        foreach (var c in SceneObject.Components)
            if (c is Behaviour beh && beh != this && beh.Enabled)
            {
                beh.Enabled = false;
                beh.Enabled = true;
            }
    }
}
