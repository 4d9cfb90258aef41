/*
 * Chooses the extra parts DisplayModels adds to a vehicle; None adds nothing and OpenTop replaces
 * the cabin.
 */
namespace Gearstorm.Game.Content.Vehicles;

/// <summary>What sets a display vehicle apart.</summary>
public enum DisplayFeature
{
    None,
    PickupBed,
    TowBoom,
    Tipper,
    Ladder,
    Tank,
    Mixer,
    Logs,
    BigWheels,
    TaxiSign,
    LightBar,
    Spoiler,
    OpenTop,
    RoofRack,
    Engine,
    RollCage,
    SpareWheel,
    IceCream,
    Wing,
}
