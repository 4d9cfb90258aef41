/*
 * Turns a radius and a cap-to-cap height, with scale applied, into one Jitter capsule shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gearstorm.Engine.Physics;

/// <summary>An upright capsule (along local +Y): <see cref="Height"/> from cap to cap, caps of <see cref="Radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0.001f, value);
            Invalidate();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = MathF.Max(0.002f, value);
            Invalidate();
        }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var r = MathF.Max(0.001f, radius * MaxAbs(scale.X, scale.Z));
        var h = height * MathF.Abs(scale.Y);
        // Jitter takes the straight part alone, so both caps come off: height 2 and radius 0.5
        // leave 1. A height below the diameter falls to 0.001, which is nearly a sphere and taller
        // than asked.
        var length = MathF.Max(0.001f, h - (2 * r));
        into.Add(new CapsuleShape(r, length));
    }

    internal override float MinimumThickness(Vector3 scale) => 2 * radius * MaxAbs(scale.X, scale.Z);
}
