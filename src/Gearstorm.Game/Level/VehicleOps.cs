using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.Level;

/// <summary>
/// Everything the level rules do to a vehicle and the driving camera, in one place: the rules speak of
/// objects, this knows which component carries each setting.
/// </summary>
internal static class VehicleOps
{
    public static CarController? Controller(GameObject? car) => car?.GetComponent<CarController>();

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
        if (Controller(car) is { } c)
        {
            c.EngineTorque = engineTorque;
            c.BrakeTorque = brakeTorque;
            c.MaxSpeed = maxSpeed;
        }
    }

    /// <summary>Top speed, brake torque and engine torque of the vehicle's controller, or null without one.</summary>
    public static (float Speed, float Brake, float Engine)? ReadTuning(GameObject car) =>
        Controller(car) is { } c ? (c.MaxSpeed, c.BrakeTorque, c.EngineTorque) : null;

    public static void Boost(GameObject car, float engineTorque, float speed)
    {
        if (Controller(car) is { } c)
        {
            c.EngineTorque = engineTorque;
            c.SpeedValue = speed;
        }
    }

    public static void Handbrake(GameObject car, float input)
    {
        if (Controller(car) is { } c)
        {
            c.HandbrakeInput = input;
        }
    }

    public static void Engine(GameObject car, bool on)
    {
        if (Controller(car) is not { } c)
        {
            return;
        }

        if (on)
        {
            c.StartEngine();
        }
        else
        {
            c.StopEngine();
        }
    }

    public static void SetControllerEnabled(GameObject car, bool enabled)
    {
        if (Controller(car) is { } c)
        {
            c.Enabled = enabled;
        }
    }

    public static void CameraThirdPerson(CarCamera? camera)
    {
        if (camera is not null)
        {
            camera.Mode = CarCameraMode.ThirdPersonChase;
        }
    }

    public static void CameraTarget(CarCamera? camera, GameObject? car)
    {
        if (camera is not null)
        {
            camera.Target = Controller(car);
        }
    }

    public static GameObject? CameraTargetOf(CarCamera? camera) => camera?.Target?.GameObject;

    public static void CameraFieldOfView(CarCamera? camera, float min, float max)
    {
        if (camera is not null)
        {
            camera.MinFov = min;
            camera.MaxFov = max;
        }
    }

    /// <summary>Silences the engine of the camera's vehicle: its engine sound if it has one, else the controller's volume.</summary>
    public static void SilenceEngine(CarCamera camera)
    {
        var car = CameraTargetOf(camera);
        if (car?.GetComponentInChildren<EngineSound>() is { } sound)
        {
            sound.MasterVolume = 0;
        }
        else if (car?.GetComponentInChildren<CarController>() is { } c)
        {
            c.MaxEngineSoundVolume = 0;
        }
    }

    public static void PressGas(MobileButton? gas, bool pressed)
    {
        if (gas is null)
        {
            return;
        }

        if (pressed)
        {
            gas.Press();
        }
        else
        {
            gas.Release();
        }
    }
}
