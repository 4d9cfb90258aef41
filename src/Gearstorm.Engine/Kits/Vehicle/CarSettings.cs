namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>The kit's settings for the whole run: how the on-screen controls steer.</summary>
public static class CarSettings
{
    /// <summary>Left and right buttons.</summary>
    public const int Buttons = 0;

    /// <summary>Tilt: on a desktop the mouse's sideways position (or the stick) steers.</summary>
    public const int Tilt = 1;

    /// <summary>A steering wheel dragged on screen.</summary>
    public const int SteeringWheel = 2;

    private static int mobileController = Buttons;

    static CarSettings()
    {
        Core.GameLoop.OnReset(Reset);
    }

    /// <summary>0 buttons, 1 tilt, 2 steering wheel. Any other value reads as buttons.</summary>
    public static int MobileController
    {
        get => mobileController;
        set => mobileController = value;
    }

    /// <summary>The steering choice as one of the three known kinds.</summary>
    public static int EffectiveController => mobileController is Tilt or SteeringWheel ? mobileController : Buttons;

    public static void Reset() => mobileController = Buttons;
}
