namespace Gearstorm.Engine.Animation;

/// <summary>Where particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From the centre in every direction.</summary>
    Sphere,

    /// <summary>From the centre within <see cref="ParticleSystem.ConeAngle"/> of the object's up axis.</summary>
    Cone,

    /// <summary>From a random point in a box of <see cref="ParticleSystem.BoxSize"/>, flying up.</summary>
    Box,
}
