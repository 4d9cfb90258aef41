/*
 * Lists the vehicles that can be displayed, as DisplayRecipe data that DisplayModels.Build can
 * turn into models. Both lists are built once, when the class is initialised, and then shared by
 * all callers. TruckPrices and TruckNames project the truck list into plain arrays that keep its
 * order, so one index means the same truck in all three.
 */
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>The trucks of the truck garage (with prices) and the nineteen cars of the showroom.</summary>
public static class ShowroomCatalogue
{
    /// <summary>
    /// Written by hand and not taken from Cars, so it must change whenever a car is added or
    /// removed. As a constant it is also copied into assemblies that use it, which need rebuilding
    /// after a change.
    /// </summary>
    public const int CarCount = 19;

    /// <summary>
    /// Shortens the colour entries in the tables below.
    /// </summary>
    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>
    /// The numbers after the colours are length, width, height, cabin length, cabin height, cabin
    /// offset and wheel radius. Negative offsets move the cabins forward to leave room for a load:
    /// the Tow Truck's cabin ends at −1.5 + 0.75 = −0.75, which leaves 3.55 up to the tail at 2.8.
    /// Prices rise down the list, and the first truck costs nothing.
    /// </summary>
    public static IReadOnlyList<DisplayRecipe> Trucks { get; } =
    [
        new("Farm Pickup", 0, C("#3A78D8"), C("#EDEDED"), 4.8f, 2.0f, 0.8f, 1.6f, 0.8f, -0.8f, 0.45f, DisplayFeature.PickupBed),
        new("Tow Truck", 1500, C("#F2C230"), C("#333A44"), 5.6f, 2.1f, 0.9f, 1.5f, 0.9f, -1.5f, 0.5f, DisplayFeature.TowBoom),
        new("Dump Truck", 3000, C("#F08A2E"), C("#4A4F57"), 6.2f, 2.3f, 1.0f, 1.5f, 1.0f, -1.9f, 0.6f, DisplayFeature.Tipper),
        new("Fire Engine", 5000, C("#D8413A"), C("#EDEDED"), 6.6f, 2.3f, 1.1f, 1.8f, 1.0f, -1.9f, 0.55f, DisplayFeature.Ladder),
        new("Fuel Tanker", 7000, C("#EDEDED"), C("#3BAA5C"), 6.8f, 2.3f, 0.9f, 1.5f, 1.0f, -2.3f, 0.55f, DisplayFeature.Tank),
        new("Cement Mixer", 9000, C("#8A4FD0"), C("#D9D4C8"), 6.4f, 2.3f, 0.9f, 1.5f, 1.0f, -2.1f, 0.55f, DisplayFeature.Mixer),
        new("Log Hauler", 12000, C("#2F6B3A"), C("#8B5A2B"), 7.0f, 2.3f, 0.9f, 1.5f, 1.0f, -2.4f, 0.55f, DisplayFeature.Logs),
        new("Monster Truck", 15000, C("#3BAA5C"), C("#F2C230"), 4.6f, 2.4f, 0.9f, 1.7f, 0.8f, -0.3f, 1.05f, DisplayFeature.BigWheels),
    ];

    /// <summary>
    /// Uses the same column order as Trucks. The price is 0 throughout, and the cabins sit at the
    /// middle or behind it.
    /// </summary>
    public static IReadOnlyList<DisplayRecipe> Cars { get; } =
    [
        new("City Mini", 0, C("#E8453C"), C("#EDEDED"), 3.4f, 1.7f, 0.6f, 1.8f, 0.65f, 0.1f, 0.34f, DisplayFeature.None),
        new("Hatchback", 0, C("#3A78D8"), C("#EDEDED"), 3.9f, 1.8f, 0.65f, 2.0f, 0.65f, 0.3f, 0.36f, DisplayFeature.None),
        new("Family Sedan", 0, C("#9AA3AE"), C("#333A44"), 4.6f, 1.85f, 0.65f, 2.1f, 0.6f, 0f, 0.37f, DisplayFeature.None),
        new("Taxi", 0, C("#F2C230"), C("#222222"), 4.6f, 1.85f, 0.65f, 2.1f, 0.6f, 0f, 0.37f, DisplayFeature.TaxiSign),
        new("Police Car", 0, C("#EDEDED"), C("#1E3C8C"), 4.7f, 1.9f, 0.65f, 2.1f, 0.6f, 0f, 0.38f, DisplayFeature.LightBar),
        new("Sports Coupe", 0, C("#D8413A"), C("#222222"), 4.4f, 1.95f, 0.5f, 1.6f, 0.45f, 0.2f, 0.36f, DisplayFeature.Spoiler),
        new("Convertible", 0, C("#F08AB4"), C("#EDEDED"), 4.4f, 1.85f, 0.55f, 1.2f, 0.3f, 0.2f, 0.36f, DisplayFeature.OpenTop),
        new("Station Wagon", 0, C("#6B8E4E"), C("#8B5A2B"), 4.9f, 1.85f, 0.65f, 3.0f, 0.6f, 0.5f, 0.37f, DisplayFeature.RoofRack),
        new("Muscle Car", 0, C("#F08A2E"), C("#222222"), 4.9f, 1.95f, 0.6f, 1.8f, 0.5f, 0.4f, 0.4f, DisplayFeature.Engine),
        new("Hot Rod", 0, C("#8A1F1F"), C("#F2C230"), 4.0f, 1.7f, 0.55f, 1.3f, 0.6f, 0.7f, 0.42f, DisplayFeature.Engine),
        new("Rally Car", 0, C("#EDEDED"), C("#3A78D8"), 4.1f, 1.85f, 0.65f, 2.0f, 0.6f, 0.2f, 0.4f, DisplayFeature.Spoiler),
        new("Beach Buggy", 0, C("#F2C230"), C("#3BAA5C"), 3.4f, 1.8f, 0.45f, 1.4f, 0.9f, 0.2f, 0.5f, DisplayFeature.RollCage),
        new("Jeep", 0, C("#556B2F"), C("#333A44"), 4.0f, 1.85f, 0.8f, 1.9f, 0.7f, 0.2f, 0.5f, DisplayFeature.SpareWheel),
        new("City SUV", 0, C("#333A44"), C("#9AA3AE"), 4.7f, 1.95f, 0.85f, 2.8f, 0.7f, 0.3f, 0.47f, DisplayFeature.RoofRack),
        new("Minivan", 0, C("#3BAA9C"), C("#EDEDED"), 4.9f, 1.95f, 0.85f, 3.6f, 0.8f, 0.4f, 0.4f, DisplayFeature.None),
        new("Limousine", 0, C("#16181C"), C("#C0C4CA"), 6.8f, 1.95f, 0.65f, 4.2f, 0.55f, 0.3f, 0.38f, DisplayFeature.None),
        new("Ice Cream Van", 0, C("#F4EEE2"), C("#F08AB4"), 5.0f, 2.0f, 1.0f, 3.8f, 1.1f, 0.5f, 0.42f, DisplayFeature.IceCream),
        new("Race Car", 0, C("#1E6FE0"), C("#F2C230"), 4.8f, 1.9f, 0.4f, 0.9f, 0.35f, 0.3f, 0.38f, DisplayFeature.Wing),
        new("Camper Van", 0, C("#F2A33A"), C("#EDEDED"), 5.2f, 2.0f, 1.0f, 3.9f, 1.0f, 0.5f, 0.42f, DisplayFeature.RoofRack),
    ];

    /// <summary>
    /// Builds a new array on each call, so a caller can change its copy without touching the
    /// catalogue.
    /// </summary>
    public static int[] TruckPrices() => [.. Trucks.Select(t => t.Price)];

    /// <summary>
    /// Matches TruckPrices by index: entry 1 is "Tow Truck" here and 1500 there.
    /// </summary>
    public static string[] TruckNames() => [.. Trucks.Select(t => t.Name)];
}
