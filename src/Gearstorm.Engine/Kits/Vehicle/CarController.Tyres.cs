using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>Tyres: sideways grip, drive, brakes and rolling resistance at each contact, inside a friction circle.</summary>
public sealed partial class CarController
{
    private void TyreStep(in StepState s, in DriveState drive)
    {
        var rb = s.Body;
        var up = s.Up;
        var comWorld = rb.WorldCenterOfMass;
        var linear = rb.Velocity;
        var turning = up * Vector3.Dot(rb.AngularVelocity, up);

        foreach (var w in wheels)
        {
            if (!w.IsGrounded)
            {
                w.SlipSpeed = 0;
                continue;
            }

            var n = w.ContactNormal;
            var dir = w.SteerAngle == 0 ? s.Forward : Vector3.Transform(s.Forward, Quaternion.CreateFromAxisAngle(up, -w.SteerAngle * MathUtil.Deg2Rad));
            var fwd = dir - (n * Vector3.Dot(dir, n));
            if (fwd.LengthSquared() < 1e-6f)
            {
                continue;
            }

            fwd = Vector3.Normalize(fwd);
            var side = Vector3.Normalize(Vector3.Cross(fwd, n));
            // The tyre sees the body's travel and turn, not its pitch and roll: a rocking body would
            // scrub the contact sideways and twist the car, most of all on one wheel after a landing.
            var pv = linear + Vector3.Cross(turning, w.ContactPoint - comWorld);
            var vf = Vector3.Dot(pv, fwd);
            var vs = Vector3.Dot(pv, side);
            w.SlipSpeed = MathF.Abs(vs);
            var (lateral, longitudinal) = TyreForces(w, in s, in drive, vf, vs);

            var height = Vector3.Dot(comWorld - w.ContactPoint, up);
            var at = w.ContactPoint + (up * (height * (1f - RollInfluence)));
            rb.AddForceAtPosition(side * lateral, at);

            // Drive and brakes push along the car's centre line, so a car with one side off the ground
            // (a kerb, a ramp edge, a landing) is not twisted round by the wheels still down.
            rb.AddForceAtPosition(fwd * longitudinal, at - (s.Right * Vector3.Dot(at - comWorld, s.Right)));
        }
    }

    /// <summary>One tyre's sideways and lengthways force from its slip speeds (vf along, vs across).</summary>
    private (float Lateral, float Longitudinal) TyreForces(CarWheel w, in StepState s, in DriveState drive, float vf, float vs)
    {
        var dt = s.Dt;
        var cornerMass = s.CornerMass;
        var handbrakeIn = s.HandbrakeIn;
        var throttleIn = s.ThrottleIn;
        var rear = !w.IsFront;
        var surfaceGrip = w.Surface?.Grip ?? 1f;
        var lateralGrip = Grip * surfaceGrip * (rear ? 1f - (0.55f * handbrakeIn) : 1f);
        var lateral = -vs * cornerMass / dt * 0.9f;
        var lateralMax = lateralGrip * w.Load;
        lateral = Math.Clamp(lateral, -lateralMax, lateralMax);

        // Longitudinal: drive, brakes, rolling resistance, and a hold at rest.
        var stopForce = MathF.Abs(vf) * cornerMass / dt;
        var longitudinal = 0f;
        if (w.Driven && EngineRunning && s.Active)
        {
            longitudinal += drive.Drive / drive.DrivenWheels;
        }

        var braking = drive.Brake / wheels.Count;
        if (rear)
        {
            braking += drive.Handbrake / drive.RearWheels;
        }

        if (drive.OverTop && throttleIn >= 0)
        {
            braking += s.Mass * 2.5f / wheels.Count;
        }

        braking += (0.015f + (w.Surface?.Rolling ?? 0f)) * w.Load;

        // Hold a car that has come to rest (on a slope too); one still rolling from a tap coasts on.
        if (MathF.Abs(throttleIn) < 0.05f && MathF.Abs(vf) < 0.25f && sinceThrottle > 1.5f)
        {
            braking += 0.5f * w.Load;
        }

        longitudinal -= MathF.Sign(vf) * MathF.Min(braking, stopForce);

        var longMax = ForwardGrip * surfaceGrip * w.Load;
        longitudinal = Math.Clamp(longitudinal, -longMax, longMax);

        // Friction circle, giving sideways grip priority only as far as the tyre allows.
        var limit = MathF.Max(ForwardGrip * surfaceGrip, lateralGrip) * w.Load;
        var total = MathF.Sqrt((lateral * lateral) + (longitudinal * longitudinal));
        if (total > limit && total > 1e-3f)
        {
            lateral *= limit / total;
            longitudinal *= limit / total;
        }

        return (lateral, longitudinal);
    }
}
