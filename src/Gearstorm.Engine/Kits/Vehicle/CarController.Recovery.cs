using System.Numerics;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>Getting a car out of trouble: pushed out of props it sits inside, put back on its wheels, and stuck noticed.</summary>
public sealed partial class CarController
{
    /// <summary>
    /// A body deep inside a static prop (a lamp post through the bonnet after a crash) cannot be freed by the
    /// solver while the tyres hold it sideways: move it out across the ground, and stop it driving back in.
    /// </summary>
    private void PushOutOfProps(Rigidbody rb)
    {
        if (!Physics.Physics.StaticPenetration(rb, out var dir, out var depth, sidewaysOnly: true) || depth < 0.12f)
        {
            return;
        }

        var flat = dir with { Y = 0 };
        if (flat.LengthSquared() < 0.04f)
        {
            return;
        }

        flat = Vector3.Normalize(flat);
        var move = MathF.Min(0.25f, (depth / MathF.Max(0.2f, Vector3.Dot(dir, flat))) + 0.05f);
        rb.MovePosition(Transform.Position + (flat * move));
        var v = rb.Velocity;
        var into = Vector3.Dot(v, flat);
        if (into < 0)
        {
            rb.Velocity = v - (flat * into);
        }
    }

    private void CheckRescue(Rigidbody rb, float dt, int grounded)
    {
        if (!AutoRescue)
        {
            return;
        }

        var upright = Transform.Up.Y > 0.3f;
        var slow = rb.Velocity.Length() < 2f;
        if ((grounded == 0 || !upright) && slow)
        {
            airborneSlowTime += dt;
            if (airborneSlowTime >= RescueDelay)
            {
                ResetCar();
            }
        }
        else
        {
            airborneSlowTime = 0;
        }
    }

    /// <summary>Held gas that gets the car nowhere (rocking against a wall, wheels spinning on a prop) counts as stuck.</summary>
    private void TrackStuck(bool pressing, float dt)
    {
        var at = Transform.Position;
        if (!pressing || Vector3.DistanceSquared(at, stuckAnchor) > 1.5f * 1.5f)
        {
            stuckAnchor = at;
            stuckTime = 0f;
            return;
        }

        stuckTime += dt;
    }
}
