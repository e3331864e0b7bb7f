using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// Clicks <see cref="button"/> when the named input <see cref="action"/> (as the player bound it) or
/// one of the fixed <see cref="keys"/> goes down while the button is shown and usable, so panels
/// whose cursor stays captured can still be worked. Ignored while the game is paused and on the
/// frame the button appears (the press that opened a panel must not close it). <see cref="keyLabel"/>,
/// when set, shows the action's current key.
/// </summary>
public sealed class ButtonHotkey : Behaviour
{
    public Button? button;
    public string action = "";
    public List<Key> keys = new();
    public Label? keyLabel;

    [NonSerialized] private int _shownFrame = -1;
    [NonSerialized] private int _labelVersion = -1;

    private void OnEnable()
    {
        _shownFrame = Time.FrameCount;
        ShowKey();
    }

    private void ShowKey()
    {
        _labelVersion = Input.Map.Version;
        if (keyLabel != null && action.Length > 0) keyLabel.Text = BindingHint.KeyOf(Input.Map, action);
    }

    private void Update()
    {
        if (_labelVersion != Input.Map.Version) ShowKey();
        if (button == null || !button.IsInteractable || Time.TimeScale <= 0f || Time.FrameCount == _shownFrame) return;
        bool pressed = action.Length > 0 && Input.GetButtonDown(action);
        foreach (var k in keys) pressed |= Input.GetKeyDown(k);
        if (pressed) button.OnClick.Invoke();
    }
}
