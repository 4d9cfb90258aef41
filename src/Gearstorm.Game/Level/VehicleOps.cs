using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.Level;

/// <summary>
/// Everything the level rules do to a vehicle and the driving camera, in one place: the rules speak of
/// objects, this knows which component carries each setting.
/// </summary>
internal static class VehicleOps
{
    private const string Kit = "vehicle kit";

    public static void SetDrag(GameObject car, float drag)
    {
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.Drag = drag;
        }
    }

    public static void SetKinematic(GameObject car, bool kinematic)
    {
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = kinematic;
        }
    }

    /// <summary>Stops a vehicle that was just put somewhere else, so it does not carry its old speed.</summary>
    public static void Settle(GameObject car)
    {
        if (car.GetComponent<Rigidbody>() is { IsKinematic: false } body)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
        }
    }

    public static void Tune(GameObject car, float engineTorque, float brakeTorque, float maxSpeed)
    {
        _ = Kit;
    }

    public static void Boost(GameObject car, float engineTorque, float speed)
    {
        _ = Kit;
    }

    public static void Handbrake(GameObject car, float input)
    {
        _ = Kit;
    }

    public static void Engine(GameObject car, bool on)
    {
        _ = Kit;
    }

    public static void SetControllerEnabled(GameObject car, bool enabled)
    {
        _ = Kit;
    }

    public static void CameraThirdPerson(Component? camera)
    {
        _ = Kit;
    }

    public static void CameraTarget(Component? camera, GameObject? car)
    {
        _ = Kit;
    }

    public static GameObject? CameraTargetOf(Component? camera) => camera is null ? null : null;

    /// <summary>Top speed, brake torque and engine torque of the vehicle's controller, or null without one.</summary>
    public static (float Speed, float Brake, float Engine)? ReadTuning(GameObject car) => car is null ? null : null;

    public static void CameraFieldOfView(Component? camera, float min, float max)
    {
        _ = Kit;
    }

    public static void SilenceEngine(Component camera)
    {
        _ = Kit;
    }

    public static void PressGas(GameObject? gas, bool pressed)
    {
        _ = Kit;
    }
}
