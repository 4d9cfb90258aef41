using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// Base of the controls: interactable flag, colour tint of a target graphic per state, pointer press and
/// hover, and the neighbours keyboard and gamepad navigation moves to.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic is { IsDestroyed: false } ? targetGraphic : targetGraphic = GameObject.GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public ColorTint Colors { get; set; } = ColorTint.Default;

    /// <summary>A disabled control's subtree is drawn half desaturated.</summary>
    public bool DesaturateWhenDisabled { get; set; } = true;

    /// <summary>While pressed the control and its children are drawn moved by this (canvas units, Y down).</summary>
    public Vector2 PressedOffset { get; set; }

    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;

    public Selectable? SelectOnUp { get; set; }

    public Selectable? SelectOnDown { get; set; }

    public Selectable? SelectOnLeft { get; set; }

    public Selectable? SelectOnRight { get; set; }

    /// <summary>Raised when a press starts on the control (hold buttons: gas, brake).</summary>
    public UiEvent PointerDown { get; } = new();

    /// <summary>Raised when that press ends.</summary>
    public UiEvent PointerUp { get; } = new();

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public bool IsSelected => UiSystem.Selected == this;

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsSelected ? SelectionState.Selected
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable, enabled, on an active object, and no enclosing group forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !Enabled || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiGroup>() is { Enabled: true, Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    public void Select() => UiSystem.Select(this);

    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsPressed = true;
        PointerDown.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        PointerUp.Invoke();
    }

    /// <summary>Enter or the pad's South button while selected.</summary>
    public virtual void OnSubmit()
    {
    }

    /// <summary>A navigation press while selected; true when the control used it (a slider's left/right).</summary>
    public virtual bool OnMove(Vector2 direction) => false;

    /// <summary>Called once per frame by the UI system while the control is selected.</summary>
    internal virtual void WhileSelected()
    {
    }

    internal virtual void OnDeselected()
    {
    }

    internal void RefreshTint()
    {
        if (TargetGraphic is { } g)
        {
            g.Tint = Colors.For(State);
        }
    }

    internal void ForgetPointer()
    {
        IsHovered = false;
        IsPressed = false;
    }

    protected internal override void OnDisable()
    {
        if (IsPressed)
        {
            IsPressed = false;
            PointerUp.Invoke();
        }

        IsHovered = false;
    }
}
