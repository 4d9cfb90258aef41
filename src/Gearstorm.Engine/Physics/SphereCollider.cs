/*
 * Supplies a ball shape sized from the stored radius and the object's scale when shapes are
 * created.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gearstorm.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0.001f, value);
            Invalidate();
        }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        // A ball cannot stretch per axis, so the largest absolute scale wins: radius 0.5 at scale
        // (-3, 1, 2) gives 1.5.
        var r = MathF.Max(0.001f, radius * MathF.Max(MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z)));
        into.Add(new SphereShape(r));
    }

    /// <summary>
    /// The scaled diameter, without the 0.001 floor of CreateShapes: a zero scale gives 0.
    /// </summary>
    internal override float MinimumThickness(Vector3 scale) =>
        2 * radius * MathF.Max(MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z));
}
