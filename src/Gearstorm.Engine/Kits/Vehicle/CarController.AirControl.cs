using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>
/// The body's attitude: on the ground pitch and roll are damped and the turn rate kept near what the wheels
/// ask for; in the air the player pitches and spins the car while it levels itself for the landing.
/// </summary>
public sealed partial class CarController
{
    private void GroundAttitudeStep(in StepState s)
    {
        var rb = s.Body;
        var up = s.Up;
        var dt = s.Dt;
        var forwardSpeed = s.ForwardSpeed;
        rb.AddForce(-up * (Downforce * forwardSpeed * forwardSpeed));

        // Damp pitch and roll and cap their rate, so kerbs and ramp lips do not throw the car over.
        var w = rb.AngularVelocity;
        var yaw = up * Vector3.Dot(w, up);
        var tilt = w - yaw;
        var damped = tilt * (1f - MathF.Min(1f, 1.5f * dt));
        if (damped.Length() > MaxTiltRate)
        {
            damped = Vector3.Normalize(damped) * MaxTiltRate;
        }

        rb.AddTorque(damped - tilt, ForceMode.VelocityChange);

        // Keep the turn rate near what the wheels ask for: a wheel landing first or a side knock
        // would otherwise set the car spinning, and sliding tyres cannot stop it. The handbrake
        // allows a wide margin for its turns.
        if (MathF.Abs(forwardSpeed) > 4f)
        {
            var asked = -forwardSpeed * MathF.Tan(s.SteerDegrees * MathUtil.Deg2Rad) / Wheelbase;
            var margin = YawMargin + (0.5f * MathF.Abs(asked)) + (2.5f * s.HandbrakeIn);
            var turn = Vector3.Dot(rb.AngularVelocity, up);
            var excess = turn - Math.Clamp(turn, asked - margin, asked + margin);
            if (excess != 0)
            {
                rb.AddTorque(up * (-excess * MathF.Min(1f, 25f * dt)), ForceMode.VelocityChange);
            }
        }
    }

    private void AirControlStep(Rigidbody rb, float dt, float steering, float pitch)
    {
        var t = Transform;
        var w = rb.AngularVelocity;
        var spin = w.Y;
        var tilt = w - (Vector3.UnitY * spin);

        // Turn back towards level (faster the further off it is) and soak up the tumble a ramp gave,
        // so a jump lands on the wheels; the player's input still pitches and spins the car.
        var axis = Vector3.Cross(t.Up, Vector3.UnitY);
        var off = MathF.Atan2(axis.Length(), t.Up.Y);
        var target = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) * (off * LevelRate) : Vector3.Zero;
        tilt += (target - tilt) * MathF.Min(1f, 4f * dt);

        // Pitch about the level side axis: on a rolled car its own side axis would leak into a spin.
        var side = t.Right with { Y = 0 };
        if (side.LengthSquared() > 1e-4f)
        {
            tilt += Vector3.Normalize(side) * (-pitch * AirControl * dt);
        }

        // Swing the nose round to where the car is flying, so a lip hit off-centre does not land it
        // sideways (a car landing across its path spins out); steering still turns it.
        var targetSpin = 0f;
        var heading = t.Forward with { Y = 0 };
        var travel = rb.Velocity with { Y = 0 };
        if (travel.LengthSquared() > 25f && heading.LengthSquared() > 0.04f && Vector3.Dot(heading, travel) > 0)
        {
            var cross = Vector3.Cross(heading, travel).Y;
            targetSpin = MathF.Atan2(cross, Vector3.Dot(heading, travel)) * LevelRate;
        }

        spin += (targetSpin - spin) * MathF.Min(1f, 2f * dt);
        spin -= steering * AirControl * dt;
        var next = tilt + (Vector3.UnitY * spin);
        if (next.Length() > 5f)
        {
            next = Vector3.Normalize(next) * 5f;
        }

        rb.AddTorque(next - w, ForceMode.VelocityChange);
    }
}
