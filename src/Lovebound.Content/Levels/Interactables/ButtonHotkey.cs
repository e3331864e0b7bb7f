using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// Clicks <see cref="button"/> when one of <see cref="keys"/> goes down while the button is shown
/// and usable, so panels whose cursor stays captured can still be worked. Keys are ignored while the
/// game is paused and on the frame the button appears (the press that opened a panel must not close it).
/// </summary>
public sealed class ButtonHotkey : Behaviour
{
    public Button? button;
    public List<Key> keys = new();

    [NonSerialized] private int _shownFrame = -1;

    private void OnEnable() => _shownFrame = Time.FrameCount;

    private void Update()
    {
        if (button == null || !button.IsInteractable || Time.TimeScale <= 0f || Time.FrameCount == _shownFrame) return;
        foreach (var k in keys)
        {
            if (!Input.GetKeyDown(k)) continue;
            button.OnClick.Invoke();
            return;
        }
    }
}
