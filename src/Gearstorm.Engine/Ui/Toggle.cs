/*
 * Holds one on/off state; clicks and submits flip it while the control is interactable, and each
 * write goes through one private setter that updates the checkmark's visibility before telling
 * listeners.
 */
namespace Gearstorm.Engine.Ui;

/// <summary>An on/off switch; the check graphic is drawn only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? checkmark;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            Sync();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool on) => Set(on, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    public override void OnSubmit()
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    private void Set(bool on, bool notify)
    {
        // Writing the current value again raises no event but still refreshes the checkmark.
        if (on == isOn)
        {
            Sync();
            return;
        }

        // The state is stored before the event runs, so a listener that reads IsOn sees the new
        // value.
        isOn = on;
        Sync();
        if (notify)
        {
            OnValueChanged.Invoke(on);
        }
    }

    private void Sync()
    {
        if (checkmark is { IsDestroyed: false })
        {
            checkmark.Enabled = isOn;
        }
    }
}
