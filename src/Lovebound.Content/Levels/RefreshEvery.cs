using Lovebound.Engine.Core;

namespace Lovebound.Content.Levels;

/// <summary>Switches the other behaviours on its object off and on at an interval, so those that read on enable refresh.</summary>
public sealed class RefreshEvery : Behaviour
{
    public float interval = 0.5f;
    private float _next;

    private void Update()
    {
        if (Time.TimeSinceStart < _next) return;
        _next = Time.TimeSinceStart + interval;
        // By index: a foreach over the read-only list would box its enumerator every refresh.
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            // Graphics are left alone: switching them would rebuild what they draw for nothing.
            if (components[i] is Behaviour beh && beh != this && beh is not Lovebound.Engine.UI.Graphic && beh.Enabled)
            {
                beh.Enabled = false;
                beh.Enabled = true;
            }
    }
}
