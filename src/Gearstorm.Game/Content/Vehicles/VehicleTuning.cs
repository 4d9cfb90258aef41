namespace Gearstorm.Game.Content.Vehicles;

/// <summary>How a vehicle drives, in the vehicle kit's units (torques as the kit counts them, speeds in km/h, lengths in metres).</summary>
/// <param name="EngineTorque">18000 is a brisk road car.</param>
/// <param name="BrakeTorque">Brake torque.</param>
/// <param name="MaxSpeedKmh">Top speed on the flat.</param>
/// <param name="MassKg">Body mass.</param>
/// <param name="Grip">Lateral friction coefficient of the tyres (about 1 for a road car).</param>
/// <param name="RideFrequencyHz">Suspension ride frequency per corner; lower is softer.</param>
/// <param name="DampingRatio">Suspension damping as a fraction of critical.</param>
/// <param name="SuspensionTravel">Spring travel.</param>
/// <param name="WheelRadius">Wheel radius.</param>
/// <param name="Wheelbase">Distance between the axles.</param>
/// <param name="TrackWidth">Distance between the left and right wheels.</param>
/// <param name="CentreOfMassHeight">Centre of mass above the wheel centres (low keeps the car upright).</param>
public sealed record VehicleTuning(
    float EngineTorque,
    float BrakeTorque,
    float MaxSpeedKmh,
    float MassKg,
    float Grip,
    float RideFrequencyHz,
    float DampingRatio,
    float SuspensionTravel,
    float WheelRadius,
    float Wheelbase,
    float TrackWidth,
    float CentreOfMassHeight);
