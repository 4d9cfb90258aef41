using Gearstorm.Engine.Input;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>
/// The arena's own actions on the engine's action map: Fire (F or Left Ctrl, pad X) fires the guns while held,
/// Missile (E, pad left shoulder) launches missiles while held, SlowMotion (K) plays the slow-motion camera.
/// </summary>
public static class DeathwellInput
{
    public static bool FireHeld => ActionMap.IsPressed(ActionMap.Fire);

    public static bool MissileHeld => ActionMap.IsPressed(ActionMap.Missile);

    public static bool SlowMotionPressed => ActionMap.WasPressed(ActionMap.SlowMotion);
}
