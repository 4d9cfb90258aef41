using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>Drivetrain: drive force with a governor at the top speed, brakes, the handbrake and the engine's revs.</summary>
public sealed partial class CarController
{
    private DriveState DrivetrainStep(in StepState s)
    {
        var rb = s.Body;
        var mass = s.Mass;
        var forwardSpeed = s.ForwardSpeed;
        var throttleIn = s.ThrottleIn;
        var drivenTotal = 0;
        var rearTotal = 0;
        foreach (var w in wheels)
        {
            drivenTotal += w.Driven ? 1 : 0;
            rearTotal += w.IsFront ? 0 : 1;
        }

        drivenTotal = Math.Max(1, drivenTotal);
        rearTotal = Math.Max(1, rearTotal);

        // Grass, sand and snow hold a car below its top speed; asphalt lets it run flat out.
        var ground = s.Grounded > 0 ? s.SurfaceTop / s.Grounded : 1f;
        var forwardTop = speedValue / 3.6f * ground;
        var top = throttleIn >= 0 ? forwardTop : ReverseSpeed / 3.6f;
        var driveForce = EngineTorque * TorqueToForce * DriveRatio * throttleIn;
        var along = throttleIn >= 0 ? forwardSpeed : -forwardSpeed;
        if (throttleIn != 0 && along > top * 0.95f)
        {
            // Governor: near the top speed ease off, but keep paying for drag and rolling so the speed holds.
            var hold = (mass * rb.Drag * MathF.Abs(forwardSpeed)) + (0.015f * mass * 9.81f) + (Downforce * forwardSpeed * forwardSpeed * 0.015f);
            var ease = Math.Clamp((top - along) / (top * 0.05f), -1f, 1f);
            var magnitude = MathF.Min(MathF.Abs(driveForce), hold + (MathF.Abs(driveForce) * ease));
            driveForce = MathF.Sign(driveForce) * magnitude;
        }

        return new DriveState
        {
            Drive = driveForce,
            Brake = BrakeTorque * BrakeToForce * BrakeRatio * s.BrakeIn,
            Handbrake = s.HandbrakeIn * MathF.Max(BrakeTorque * BrakeToForce * BrakeRatio, mass * 7f),
            OverTop = forwardSpeed > forwardTop * 1.02f || forwardSpeed < -(ReverseSpeed / 3.6f) * 1.05f,
            DrivenWheels = drivenTotal,
            RearWheels = rearTotal,
        };
    }

    private void UpdateRevs(float forwardSpeed, float throttleIn, int grounded, float dt)
    {
        var top = MathF.Max(1f, speedValue / 3.6f);
        var fraction = Math.Clamp(MathF.Abs(forwardSpeed) / top, 0f, 1.2f);
        const int Gears = 5;
        var gear = Math.Min(Gears - 1, (int)(fraction * Gears));
        var inGear = (fraction * Gears) - gear;
        var target = EngineRunning ? 0.15f + (0.8f * inGear) : 0f;
        if (grounded == 0 || (MathF.Abs(throttleIn) > 0.1f && fraction < 0.05f))
        {
            target = MathF.Max(target, EngineRunning ? 0.25f + (0.6f * MathF.Abs(throttleIn)) : 0f);
        }

        revs = MathUtil.Lerp(revs, target, MathUtil.Damp(8f, dt));
    }

    /// <summary>The step's drive and brake forces, shared out by the tyres.</summary>
    private struct DriveState
    {
        public float Drive;
        public float Brake;
        public float Handbrake;
        public bool OverTop;
        public int DrivenWheels;
        public int RearWheels;
    }
}
