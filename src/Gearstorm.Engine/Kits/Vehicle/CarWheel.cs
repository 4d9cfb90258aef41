using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>
/// One ray-cast wheel: where its suspension is mounted, what it does (steer, drive) and, after each physics
/// step, what it touches and how far it is compressed.
/// </summary>
public sealed class CarWheel
{
    internal CarWheel(Vector3 anchor, float radius, bool steers, bool driven, Transform? visual)
    {
        Anchor = anchor;
        Radius = MathF.Max(0.05f, radius);
        Steers = steers;
        Driven = driven;
        Visual = visual;
    }

    /// <summary>Top of the suspension in the car's local space (the wheel centre at full compression).</summary>
    public Vector3 Anchor { get; }

    public float Radius { get; }

    public bool Steers { get; }

    public bool Driven { get; }

    /// <summary>Front wheels are ahead of the centre of the car (local −Z).</summary>
    public bool IsFront => Anchor.Z < 0;

    public bool IsLeft => Anchor.X < 0;

    /// <summary>The object moved to show the wheel (placed, steered and spun each frame); may be null.</summary>
    public Transform? Visual { get; set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>0 with the wheel hanging free, the suspension travel when fully compressed.</summary>
    public float Compression { get; internal set; }

    /// <summary>Force the spring carries (N): the wheel's share of the car's weight and bumps.</summary>
    public float Load { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }

    public Vector3 ContactNormal { get; internal set; }

    public Collider? GroundCollider { get; internal set; }

    /// <summary>The kind of ground under the wheel; null on plain ground (asphalt) or in the air.</summary>
    public GroundSurface? Surface { get; internal set; }

    /// <summary>Steering angle in degrees (positive to the right).</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Roll of the wheel in degrees, for drawing.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Sideways sliding speed at the contact in m/s (tyre squeal, skid marks).</summary>
    public float SlipSpeed { get; internal set; }
}
