using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Animation;

/// <summary>One live particle. Position is in world or local space as its system simulates.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public Color Color;
    public float StartSize;
    public float Size;
    public float Age;
    public float Lifetime;
    public float Rotation;
    public float AngularVelocity;

    public readonly float NormalizedAge => Lifetime <= 0 ? 1 : Age / Lifetime;
}
