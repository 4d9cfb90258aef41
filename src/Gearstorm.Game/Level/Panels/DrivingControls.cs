using Gearstorm.Engine.Core;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>The on-screen driving controls: shown once the drive starts, fitted to the mode, and the brake.</summary>
public sealed class DrivingControls
{
    public GameObject? Controls { get; set; }

    public GameObject? ResetButton { get; set; }

    public GameObject? NitroButton { get; set; }

    public GameObject? Speedometer { get; set; }

    /// <summary>The Deathwell arena's own buttons.</summary>
    public GameObject? ModeButtons { get; set; }

    public void Enable() => Controls?.SetActive(true);

    public void Disable() => Controls?.SetActive(false);

    /// <summary>The arena has no reset, nitro or speedometer.</summary>
    public void HideWhatTheModeLacks(GameMode mode)
    {
        if (mode == GameMode.Deathwell)
        {
            ResetButton?.SetActive(false);
            NitroButton?.SetActive(false);
            Speedometer?.SetActive(false);
        }
    }

    public void ShowModeButtons(GameMode mode)
    {
        if (mode == GameMode.Deathwell)
        {
            ModeButtons?.SetActive(true);
        }
    }

    /// <summary>Holding the brake button drags the player's vehicle; letting go gives it its rolling drag back.</summary>
    public static void Brake(bool held)
    {
        if (GameManager.instance.Alive() && GameManager.instance.player is { } car)
        {
            VehicleOps.SetDrag(car, held ? 1f : 0.05f);
        }
    }
}
