using Lovebound.Engine.UI;

namespace Lovebound.Engine.Core;

public sealed partial class Scene
{
    private UiSystem? _ui;

    /// <summary>This scene's UI: pointer routing, selection, immediate labels.</summary>
    public UiSystem Ui => _ui ??= new UiSystem(this);

    partial void ProcessUiInput()
    {
        Ui.BeginFrame();
        Ui.Process();
    }
}
