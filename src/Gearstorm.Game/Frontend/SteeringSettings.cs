namespace Gearstorm.Game.Frontend;

/// <summary>Hands the player's steering choice to the vehicle kit, which keeps it for the rest of the run.</summary>
public static class SteeringSettings
{
    /// <summary>The last choice made in the menus (the kit's own value is what the cars read).</summary>
    public static SteeringChoice Current { get; private set; }

    public static void Apply(SteeringChoice choice)
    {
        Current = choice;
        // KIT: CarSettings.MobileController = (int)choice;
    }

    internal static void Reset() => Current = SteeringChoice.Buttons;
}
