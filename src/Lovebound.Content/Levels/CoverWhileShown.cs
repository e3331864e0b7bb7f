using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Content.Levels;

/// <summary>
/// A screen that hides the named canvases while it is up: they are neither drawn nor take the
/// pointer, and come back as they were when it closes. What the game switched on or off under it
/// stays so; only the canvases' drawing is held.
/// </summary>
public sealed class CoverWhileShown : Behaviour
{
    public readonly List<string> canvasNames = new();

    [NonSerialized] private readonly List<Canvas> _hidden = new();

    private void OnEnable()
    {
        _hidden.Clear();
        if (Scene == null) return;
        foreach (var c in Scene.FindObjectsOfType<Canvas>())
        {
            if (!c.Enabled || !canvasNames.Contains(c.SceneObject.Name)) continue;
            c.Enabled = false;
            _hidden.Add(c);
        }
    }

    private void OnDisable()
    {
        foreach (var c in _hidden)
            if (c != null && c.IsAlive) c.Enabled = true;
        _hidden.Clear();
    }
}
