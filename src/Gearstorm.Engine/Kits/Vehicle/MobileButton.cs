using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>
/// An on-screen driving button held down to act (gas, brake, left, right, nitro, handbrake). Pointer down
/// presses it, pointer up or leaving releases it; code may hold it too (the nitro holds the gas).
/// </summary>
public sealed class MobileButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool pressed;

    public bool IsPressed
    {
        get => pressed && IsActiveAndEnabled;
        set
        {
            if (pressed == value)
            {
                return;
            }

            pressed = value;
            (value ? Pressed : Released)?.Invoke();
        }
    }

    /// <summary>Called once per press and once per release (a held button does not repeat).</summary>
    public event Action? Pressed;

    public event Action? Released;

    public void Press() => IsPressed = true;

    public void Release() => IsPressed = false;

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected internal override void OnDisable() => IsPressed = false;
}
