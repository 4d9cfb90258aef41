/*
 * Opens and closes a steering panel whose three choices share one path: Choose passes the choice
 * to SteeringSettings.Apply, then hides the panel, and without a settingPanel the choice is still
 * applied.
 */
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Frontend;

/// <summary>A small steering-choice panel: each choice is applied and closes the panel.</summary>
public sealed class ControlSettings : Component
{
    public GameObject? settingPanel;

    public void openSettings() => settingPanel?.SetActive(true);

    public void close() => settingPanel?.SetActive(false);

    public void ButtonsControl() => Choose(SteeringChoice.Buttons);

    public void SteeringControl() => Choose(SteeringChoice.Wheel);

    public void TiltControl() => Choose(SteeringChoice.Tilt);

    private void Choose(SteeringChoice choice)
    {
        SteeringSettings.Apply(choice);
        close();
    }
}
