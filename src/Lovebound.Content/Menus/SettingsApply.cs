using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

/// <summary>
/// Runs <see cref="apply"/> when a settings slider moves, once the scene has started: the sliders are
/// set from the saved values while the scene wakes, and those settings must not be stored back half-read.
/// </summary>
public sealed class SettingsApply : Behaviour
{
    public SceneEvent apply = new();
    private bool _ready;

    private void Start() => _ready = true;

    public void Changed()
    {
        if (_ready) apply.Invoke();
    }
}
