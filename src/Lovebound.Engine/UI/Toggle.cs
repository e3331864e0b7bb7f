using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.UI;

/// <summary>An on/off switch: a click or a submit flips it; its checkmark graphic shows while on; the changed event gets a bool.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? Checkmark;
    public SceneEvent OnValueChanged = new();
    private bool _isOn;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        bool changed = _isOn != value;
        _isOn = value;
        if (Checkmark != null && Checkmark.IsAlive) Checkmark.Enabled = value;
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void OnEnable()
    {
        if (Checkmark != null && Checkmark.IsAlive) Checkmark.Enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) IsOn = !IsOn;
    }

    public override void OnSubmit()
    {
        if (IsInteractable) IsOn = !IsOn;
    }
}
