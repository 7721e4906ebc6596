using HopRod.Engine.Scenes;

namespace HopRod.Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/> while interactable; every change of
/// <see cref="IsOn"/> (by click or by code) invokes <see cref="OnValueChanged"/> with the new value,
/// and shows the <see cref="Checkmark"/> graphic exactly while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;
    private Graphic? checkmark;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowCheckmark();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without notifying (for restoring saved state).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowCheckmark();
    }

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (CanAct) IsOn = !IsOn;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        ShowCheckmark();
    }

    protected internal override void OnCopied(CopyContext context) => OnValueChanged = OnValueChanged.CopyFor(context);

    private void ShowCheckmark()
    {
        if (checkmark is not null) checkmark.Enabled = isOn;
    }
}
