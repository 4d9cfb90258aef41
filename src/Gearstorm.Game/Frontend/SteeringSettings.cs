using Gearstorm.Engine.Kits.Vehicle;

namespace Gearstorm.Game.Frontend;

/// <summary>Hands the player's steering choice to the vehicle kit, which keeps it for the rest of the run.</summary>
public static class SteeringSettings
{
    /// <summary>The choice the kit holds now.</summary>
    public static SteeringChoice Current => (SteeringChoice)CarSettings.EffectiveController;

    public static void Apply(SteeringChoice choice) => CarSettings.MobileController = (int)choice;
}
