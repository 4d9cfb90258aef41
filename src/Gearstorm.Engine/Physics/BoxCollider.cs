/*
 * Keeps a box's edge lengths and turns them, with the object's scale applied, into one Jitter box
 * shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gearstorm.Engine.Physics;

/// <summary>An oriented box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Max(value, new Vector3(0.001f));
            Invalidate();
        }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        // Abs accepts mirrored scales (an edge of 2 at -1.5 becomes 3), and the floor keeps a zero
        // scale from making a flat shape.
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(0.001f));
        into.Add(new BoxShape(s.X, s.Y, s.Z));
    }

    internal override float MinimumThickness(Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }
}
