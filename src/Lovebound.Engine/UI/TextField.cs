using System.Text;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;

namespace Lovebound.Engine.UI;

/// <summary>
/// A one-line text entry. While selected (clicked, or reached with the arrows) it takes the
/// characters typed this frame, Backspace removes the last one, Tab moves to the next element,
/// Enter raises <see cref="OnSubmit"/>; the UI's own navigation then ignores Space and the side
/// arrows so typing never clicks a button. <see cref="Display"/> shows the value (masked for a
/// password) or the placeholder, with a caret while selected. Control characters are dropped.
/// </summary>
public sealed class TextField : Selectable
{
    public Label? Display;
    public string Value = "";
    public string Placeholder = "";
    public bool Password;
    public int MaxLength = 32;
    public SceneEvent OnSubmitted = new();

    [NonSerialized] private string _shown = "\0";

    public bool IsFocused => Scene != null && Scene.Ui.Selected == SceneObject && IsInteractable;

    /// <summary>Selects the field so typing goes into it.</summary>
    public void Focus() => Scene?.Ui.SetSelected(SceneObject);

    /// <summary>Empties the field (after a sign-in the password should not linger).</summary>
    public void Clear() => Value = "";

    public override void OnSubmit() => OnSubmitted.Invoke();

    private void Update()
    {
        if (IsFocused)
        {
            var typed = Input.Device.Typed;
            if (typed.Length > 0)
            {
                var sb = new StringBuilder(Value);
                for (int i = 0; i < typed.Length && sb.Length < MaxLength; i++)
                    if (!char.IsControl(typed[i])) sb.Append(typed[i]);
                Value = sb.ToString();
            }
            if (Input.GetKeyDown(Key.Backspace) && Value.Length > 0)
                Value = Value[..^(char.IsLowSurrogate(Value[^1]) && Value.Length > 1 ? 2 : 1)];
            if (Input.GetKeyDown(Key.Tab)) Scene!.Ui.Move(MoveDirection.Down);
        }
        Show();
    }

    private void Show()
    {
        if (Display == null) return;
        bool caret = IsFocused && (int)(Time.UnscaledTime * 2f) % 2 == 0;
        string text = Value.Length == 0 && !IsFocused ? Placeholder : (Password ? new string('*', Value.Length) : Value) + (caret ? "|" : "");
        if (text == _shown) return;
        _shown = text;
        Display.Text = text;
        Display.Color = Value.Length == 0 && !IsFocused ? Display.Color.WithAlpha(0.5f) : Display.Color.WithAlpha(1f);
    }
}
