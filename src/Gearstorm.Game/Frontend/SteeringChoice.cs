namespace Gearstorm.Game.Frontend;

/// <summary>The three ways to steer, as the vehicle kit numbers them.</summary>
public enum SteeringChoice
{
    Buttons = 0,
    Tilt = 1,
    Wheel = 2,
}
