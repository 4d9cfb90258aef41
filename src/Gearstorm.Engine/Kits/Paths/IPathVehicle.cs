using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Kits.Paths;

/// <summary>What a <see cref="PathDriver"/> needs of the vehicle it drives: where it is, how it steers, and its pedals.</summary>
public interface IPathVehicle
{
    bool IsDestroyed { get; }

    Transform Transform { get; }

    /// <summary>Speed along the nose in m/s (negative backing up).</summary>
    float ForwardSpeed { get; }

    /// <summary>Speed in km/h, forward or back.</summary>
    float Speed { get; }

    /// <summary>Distance between the axles in metres.</summary>
    float Wheelbase { get; }

    /// <summary>The steering angle the wheels may reach at the present speed, in degrees.</summary>
    float CurrentSteerLock { get; }

    /// <summary>The speed the vehicle is held to now, in km/h.</summary>
    float SpeedValue { get; }

    /// <summary>Height of the body above the ground with the wheels hanging free, in metres.</summary>
    float StandingHeight { get; }

    /// <summary>Whether the vehicle reads the player's controls; a driver turns this off while it drives.</summary>
    bool UseKeyboardInput { get; set; }

    /// <summary>−1 full reverse .. 1 full throttle.</summary>
    float ThrottleInput { get; set; }

    /// <summary>−1 full left .. 1 full right.</summary>
    float SteerInput { get; set; }

    /// <summary>0 .. 1 foot brake.</summary>
    float BrakeInput { get; set; }

    /// <summary>Puts the vehicle at a pose, at rest.</summary>
    void PlaceAt(Vector3 position, Quaternion rotation);
}
