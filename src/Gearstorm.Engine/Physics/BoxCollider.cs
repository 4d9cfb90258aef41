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

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(0.001f));
        RigidBodyShape box = new BoxShape(s.X, s.Y, s.Z);
        yield return box;
    }

    internal override float MinimumThickness(Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }
}
