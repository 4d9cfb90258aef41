namespace Gearstorm.Engine.Input;

/// <summary>A half of a gamepad stick or a trigger, 0..1, that can drive an action beside its keys and buttons.</summary>
public enum AnalogInput
{
    None,
    LeftStickLeft,
    LeftStickRight,
    LeftStickUp,
    LeftStickDown,
    LeftTrigger,
    RightTrigger,
}
