using System.Numerics;

namespace Gearstorm.Engine.Physics;

/// <summary>What a ray found: the nearest accepted collider along it.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public float Distance { get; internal set; }

    public Collider Collider { get; internal set; }

    /// <summary>The rigid body carrying the collider, or null for static scenery.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Core.Transform? Transform => Collider?.Transform;
}
