namespace Gearstorm.Engine.Animation;

/// <summary>So many particles at once, this long after the system starts playing.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
