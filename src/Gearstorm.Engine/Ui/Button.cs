using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Ui;

/// <summary>A push button: runs its click listeners when pressed and released on it, or submitted.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Played for every click of every button; the sound layer sets it.</summary>
    public static Action<Button>? ClickSound { get; set; }

    public UiEvent OnClick { get; } = new();

    /// <summary>Leaves this button out of <see cref="ClickSound"/>.</summary>
    public bool Silent { get; set; }

    /// <summary>
    /// Clicks the button as a player would: only when its object is active and it is enabled and
    /// interactable. Returns whether it clicked.
    /// </summary>
    public bool SimulateClick()
    {
        if (!EngineObject.IsAlive(this) || !IsInteractable())
        {
            return false;
        }

        Press();
        return true;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Press();
        }
    }

    public override void OnSubmit()
    {
        if (IsInteractable())
        {
            Press();
        }
    }

    private void Press()
    {
        if (!Silent && ClickSound is { } sound)
        {
            UiEvents.Run(() => sound(this));
        }

        OnClick.Invoke();
    }
}
