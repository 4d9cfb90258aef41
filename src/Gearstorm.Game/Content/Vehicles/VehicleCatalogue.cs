/*
 * Holds the fixed table of player vehicles and the ways to read it. A vehicle's number is its
 * position in the table, and other code passes that number around instead of the record. Get is
 * the checked way in, while Prices and Names copy one column each into a new array in the same
 * order. The table is built once, when the class is initialised, and its records are shared by all
 * callers.
 */
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>
/// The twelve player vehicles, index = vehicle number. Vehicles 0 to 9 are sold for coins (0 is always owned);
/// 10, the log vehicle, and 11, the chicken vehicle, are earned through the collections.
/// </summary>
public static partial class VehicleCatalogue
{
    /// <summary>
    /// This must equal the number of rows in All. Get checks against this constant, so a row added
    /// without raising it could not be reached through Get, and a constant that is too high would
    /// let a bad index through to the list.
    /// </summary>
    public const int Count = 12;

    /// <summary>The log vehicle, earned with 20 logs.</summary>
    public const int LogVehicle = 10;

    /// <summary>The chicken vehicle, earned with 20 chickens.</summary>
    public const int ChickenVehicle = 11;

    /// <summary>
    /// The hub colours must stay above All. Static fields are initialised in the order they are
    /// written, so rows built before these were set would get the default colour.
    /// </summary>
    private static readonly Color Hub = Color.Hex("#D8DDE3");
    private static readonly Color DarkHub = Color.Hex("#3A3F47");

    /// <summary>
    /// A row's first number must match its position, because Get looks up by position and does not
    /// read Index. After the name and class come price, the for-sale flag and the four stats
    /// (acceleration, top speed, handling, nitro), then the tuning and the look in the order of
    /// their records. A price of 0 does not tell a free vehicle from an earned one: Sparrow is 0
    /// and for sale, while rows 10 and 11 are 0 and not for sale.
    /// </summary>
    public static readonly IReadOnlyList<VehicleInfo> All =
    [
        new(0, "Sparrow", VehicleClass.Hatchback, 0, true, 0.45f, 0.40f, 0.70f, 0.35f,
            new(18000, 26000, 110, 1100, 1.15f, 1.8f, 0.35f, 0.30f, 0.36f, 2.5f, 1.65f, 0.10f),
            new(Color.Hex("#E8453C"), Color.Hex("#FFFFFF"), Hub, 3.7f, 1.85f, 0.75f, 1.9f, 0.65f, -0.15f, 0.22f, 0.30f)),
        new(1, "Bramble", VehicleClass.Pickup, 2000, true, 0.50f, 0.45f, 0.60f, 0.40f,
            new(19000, 27000, 115, 1450, 1.10f, 1.6f, 0.35f, 0.38f, 0.42f, 2.9f, 1.80f, 0.15f),
            new(Color.Hex("#3D8BFD"), Color.Hex("#FFC21A"), Hub, 4.4f, 2.0f, 0.85f, 1.6f, 0.70f, 0.55f, 0.30f, 0.34f)),
        new(2, "Comet GT", VehicleClass.SportsCar, 4000, true, 0.70f, 0.70f, 0.80f, 0.55f,
            new(21000, 30000, 135, 1200, 1.30f, 2.1f, 0.40f, 0.22f, 0.37f, 2.6f, 1.75f, 0.05f),
            new(Color.Hex("#FFB627"), Color.Hex("#222222"), DarkHub, 4.2f, 1.95f, 0.60f, 1.8f, 0.50f, -0.35f, 0.16f, 0.34f)),
        new(3, "Ox Hauler", VehicleClass.Truck, 6000, true, 0.40f, 0.50f, 0.45f, 0.50f,
            new(22000, 34000, 115, 2600, 1.05f, 1.4f, 0.35f, 0.40f, 0.50f, 3.6f, 2.10f, 0.25f),
            new(Color.Hex("#6DBE45"), Color.Hex("#F4F1E8"), Hub, 5.4f, 2.3f, 1.10f, 1.7f, 1.05f, 1.55f, 0.35f, 0.42f)),
        new(4, "Dune Hopper", VehicleClass.Buggy, 8000, true, 0.75f, 0.60f, 0.75f, 0.60f,
            new(19500, 26000, 125, 900, 1.20f, 1.7f, 0.35f, 0.45f, 0.45f, 2.5f, 1.90f, 0.10f),
            new(Color.Hex("#FF7A2F"), Color.Hex("#2E8FD0"), DarkHub, 3.4f, 1.9f, 0.55f, 1.4f, 0.60f, -0.20f, 0.40f, 0.40f)),
        new(5, "Bulldog", VehicleClass.Jeep, 12000, true, 0.60f, 0.60f, 0.65f, 0.65f,
            new(21000, 30000, 125, 1700, 1.15f, 1.7f, 0.35f, 0.38f, 0.46f, 2.8f, 1.90f, 0.15f),
            new(Color.Hex("#4E9A2F"), Color.Hex("#E9D39B"), Hub, 4.0f, 2.05f, 0.95f, 2.0f, 0.80f, -0.30f, 0.36f, 0.40f)),
        new(6, "Thunder Rig", VehicleClass.Truck, 16000, true, 0.55f, 0.65f, 0.50f, 0.70f,
            new(24000, 36000, 125, 3000, 1.05f, 1.4f, 0.35f, 0.40f, 0.52f, 3.8f, 2.15f, 0.25f),
            new(Color.Hex("#2D4E9E"), Color.Hex("#FF4F6D"), Hub, 5.8f, 2.35f, 1.15f, 1.8f, 1.10f, 1.70f, 0.36f, 0.44f)),
        new(7, "Blaze Monster", VehicleClass.MonsterTruck, 20000, true, 0.70f, 0.65f, 0.55f, 0.75f,
            new(24000, 32000, 120, 2400, 1.10f, 1.2f, 0.30f, 0.70f, 0.90f, 3.0f, 2.50f, 0.30f),
            new(Color.Hex("#F0544F"), Color.Hex("#FFC21A"), DarkHub, 4.2f, 2.2f, 0.90f, 1.8f, 0.75f, -0.20f, 0.95f, 0.80f)),
        new(8, "Vortex R", VehicleClass.SportsCar, 25000, true, 0.90f, 0.90f, 0.85f, 0.80f,
            new(23000, 32000, 150, 1250, 1.35f, 2.2f, 0.40f, 0.20f, 0.38f, 2.7f, 1.80f, 0.05f),
            new(Color.Hex("#9B4DFF"), Color.Hex("#3FD0FF"), DarkHub, 4.4f, 2.0f, 0.55f, 1.7f, 0.48f, -0.45f, 0.14f, 0.36f)),
        new(9, "Titan Monster", VehicleClass.MonsterTruck, 30000, true, 0.80f, 0.75f, 0.60f, 0.90f,
            new(26000, 34000, 130, 2700, 1.10f, 1.2f, 0.30f, 0.75f, 0.98f, 3.2f, 2.60f, 0.30f),
            new(Color.Hex("#1F2A44"), Color.Hex("#6DBE45"), Color.Hex("#FFC21A"), 4.5f, 2.3f, 0.95f, 1.9f, 0.80f, -0.25f, 1.05f, 0.85f)),
        new(10, "Timber Crusher", VehicleClass.LogTruck, 0, false, 0.65f, 0.70f, 0.55f, 0.80f,
            new(24000, 36000, 125, 2800, 1.10f, 1.4f, 0.35f, 0.42f, 0.55f, 3.8f, 2.15f, 0.25f),
            new(Color.Hex("#A0683A"), Color.Hex("#FFC21A"), Hub, 5.6f, 2.3f, 1.00f, 1.7f, 1.05f, 1.60f, 0.38f, 0.46f)),
        new(11, "Cluck Runner", VehicleClass.ChickenCar, 0, false, 0.85f, 0.80f, 0.90f, 0.85f,
            new(22000, 30000, 140, 1000, 1.30f, 1.9f, 0.38f, 0.32f, 0.40f, 2.5f, 1.80f, 0.10f),
            new(Color.Hex("#FFF3D6"), Color.Hex("#E8453C"), Color.Hex("#FFB627"), 3.6f, 1.95f, 0.85f, 1.6f, 0.70f, -0.10f, 0.24f, 0.36f)),
    ];

    /// <summary>
    /// Throws ArgumentOutOfRangeException for -1 or 12 instead of falling back to some vehicle, so
    /// saved or computed numbers need checking before they come here.
    /// </summary>
    public static VehicleInfo Get(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return All[index];
    }

    /// <summary>Prices as the garage lists them, index = vehicle number (0 for the free and the earned vehicles).</summary>
    public static int[] Prices() => All.Select(v => v.Price).ToArray();

    /// <summary>
    /// Builds a new array on each call, index = vehicle number, so a caller may change its copy
    /// without touching the table.
    /// </summary>
    public static string[] Names() => All.Select(v => v.Name).ToArray();
}
