using Gearstorm.Engine.Input;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>
/// The arena's own keys, read through the engine's input: F or Left Ctrl (pad X) fires the guns while held, R
/// (pad Y) launches missiles while held, K plays the slow-motion camera.
/// </summary>
public static class DeathwellInput
{
    public static bool FireHeld => Input.GetKey(KeyCode.F) || Input.GetKey(KeyCode.LeftControl) || Input.GetPadButton(GamepadButton.West);

    public static bool MissileHeld => Input.GetKey(KeyCode.R) || Input.GetPadButton(GamepadButton.North);

    public static bool SlowMotionPressed => Input.GetKeyDown(KeyCode.K);
}
