using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>Suspension: one ray per wheel along the car's down axis, springs, dampers, bump stops and anti-roll bars.</summary>
public sealed partial class CarController
{
    private WheelRays wheelRays = new(0);

    private void SuspensionStep(ref StepState s)
    {
        var rb = s.Body;
        var t = Transform;
        var up = s.Up;
        var k = s.SpringRate;
        var travel = MathF.Max(0.02f, SuspensionTravel);
        var surfaceTop = 0f;
        var grounded = 0;
        var rays = wheelRays;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            rays.Origins[i] = t.TransformPoint(w.Anchor);
            rays.Reach[i] = travel + w.Radius;
        }

        // All the wheels' rays at once: they share one search of the world around the car.
        Physics.Physics.RaycastNearby(rays.Origins, rays.Reach, -up, rays.Hits, rays.Found, rb, WheelLayerMask);
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var previous = w.Compression;
            if (PlaceWheel(w, rays.Found[i], in rays.Hits[i], -up, rays.Reach[i]))
            {
                surfaceTop += w.Surface?.TopSpeed ?? 1f;
                grounded++;
            }

            SpringWheel(w, previous, travel, k, s.CriticalDamping, s.Dt, s.SteerDegrees);
        }

        s.Grounded = grounded;
        s.SurfaceTop = surfaceTop;
        AntiRollStep(rb, t, up, k);
    }

    /// <summary>Puts one wheel on the ground its ray found; false (and the wheel hanging free) when there is none within reach.</summary>
    private static bool PlaceWheel(CarWheel w, bool found, in RaycastHit hit, Vector3 down, float reach)
    {
        if (found && Vector3.Dot(hit.Normal, -down) > 0.2f)
        {
            w.IsGrounded = true;
            w.Compression = reach - hit.Distance;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.GroundCollider = hit.Collider;
            w.Surface = hit.Collider?.GetComponent<GroundSurface>();
            return true;
        }

        w.IsGrounded = false;
        w.Compression = 0;
        w.GroundCollider = null;
        w.Surface = null;
        return false;
    }

    /// <summary>The spring and damper force of one wheel from its compression and how fast it changed.</summary>
    private void SpringWheel(CarWheel w, float previous, float travel, float k, float criticalDamping, float dt, float steerDegrees)
    {
        var compressionSpeed = (w.Compression - previous) / dt;
        var damping = criticalDamping * (compressionSpeed > 0 ? SuspensionDamping : SuspensionDamping * 1.4f);
        var spring = w.IsGrounded ? (k * w.Compression) + (damping * compressionSpeed) : 0f;
        if (w.IsGrounded && w.Compression > travel)
        {
            // Bump stop: far stiffer past the end of the travel, so landings never bottom through.
            spring += k * 6f * (w.Compression - travel);
        }

        w.Load = MathF.Max(0f, spring);
        w.SteerAngle = w.Steers ? steerDegrees : 0f;
    }

    /// <summary>Anti-roll bars between wheels on the same axle, then each grounded wheel's load pushes the body up.</summary>
    private void AntiRollStep(Rigidbody rb, Transform t, Vector3 up, float k)
    {
        Array.Clear(roll);
        for (var i = 0; i < wheels.Count; i++)
        {
            for (var j = i + 1; j < wheels.Count; j++)
            {
                var a = wheels[i];
                var b = wheels[j];
                if (MathF.Abs(a.Anchor.Z - b.Anchor.Z) < 0.05f && a.IsLeft != b.IsLeft)
                {
                    var f = AntiRoll * k * (a.Compression - b.Compression);
                    roll[i] += f;
                    roll[j] -= f;
                }
            }
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.IsGrounded)
            {
                w.Load = MathF.Max(0, w.Load + roll[i]);
                rb.AddForceAtPosition(up * w.Load, t.TransformPoint(w.Anchor));
            }
        }
    }

    /// <summary>Where each wheel's ray starts, how far it reaches and what it found (kept so that a step makes no garbage).</summary>
    private sealed class WheelRays(int count)
    {
        public readonly Vector3[] Origins = new Vector3[count];
        public readonly float[] Reach = new float[count];
        public readonly RaycastHit[] Hits = new RaycastHit[count];
        public readonly bool[] Found = new bool[count];
    }
}
