namespace Gearstorm.Game.Content.Vehicles;

/// <summary>One player vehicle of the garage: number, name, price, the four garage stats (0..1), tuning and look.</summary>
public sealed record VehicleInfo(
    int Index,
    string Name,
    VehicleClass Class,
    int Price,
    bool ForSale,
    float Acceleration,
    float TopSpeed,
    float Handling,
    float NitroSpeed,
    VehicleTuning Tuning,
    VehicleLook Look);
