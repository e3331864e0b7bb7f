using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// A hint line naming keys as the player bound them: each "{Action}" in <see cref="format"/> becomes
/// that input's first key, shown again whenever a binding changes.
/// </summary>
public sealed class BindingHint : Behaviour
{
    public Label? label;
    public string format = "";

    [NonSerialized] private int _shownVersion = -1;

    private void OnEnable() => Show();

    private void Update()
    {
        if (Input.Map.Version != _shownVersion) Show();
    }

    private void Show()
    {
        _shownVersion = Input.Map.Version;
        if (label == null) return;
        var text = format;
        int open;
        while ((open = text.IndexOf('{')) >= 0)
        {
            int close = text.IndexOf('}', open);
            if (close < 0) break;
            text = text[..open] + KeyOf(Input.Map, text[(open + 1)..close]) + text[(close + 1)..];
        }
        label.Text = text;
    }

    /// <summary>The first keyboard-or-mouse binding of an action as the player reads it; "?" when it has none.</summary>
    public static string KeyOf(InputMap map, string action)
    {
        var codes = map.Codes(action, false);
        return codes.Count > 0 ? codes[0].Display() : "?";
    }
}
