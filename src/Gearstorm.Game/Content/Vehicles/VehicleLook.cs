using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>How a vehicle looks: colours and the proportions of its body (metres).</summary>
/// <param name="Body">Body colour.</param>
/// <param name="Accent">Stripe colour.</param>
/// <param name="Hub">Wheel hub colour.</param>
/// <param name="BodyLength">Length of the lower body.</param>
/// <param name="BodyWidth">Width of the lower body.</param>
/// <param name="BodyHeight">Height of the lower body.</param>
/// <param name="CabinLength">Length of the cabin (windows) on top.</param>
/// <param name="CabinHeight">Height of the cabin.</param>
/// <param name="CabinOffset">Cabin centre along the body, positive towards the front.</param>
/// <param name="RideHeight">Gap between the ground and the bottom of the body at rest.</param>
/// <param name="WheelWidth">Tyre width.</param>
public sealed record VehicleLook(
    Color Body,
    Color Accent,
    Color Hub,
    float BodyLength,
    float BodyWidth,
    float BodyHeight,
    float CabinLength,
    float CabinHeight,
    float CabinOffset,
    float RideHeight,
    float WheelWidth);
