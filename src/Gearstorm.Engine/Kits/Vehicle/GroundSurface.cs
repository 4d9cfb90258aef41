using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>
/// What the ground under a wheel does to a car: how much of the tyres' grip it gives, how fast a car can go
/// on it and how much it drags. Put it on the object of a collider cars drive over; ground without one
/// counts as asphalt (full grip, full speed, no extra drag).
/// </summary>
public sealed class GroundSurface : Component
{
    private float grip = 1f;
    private float topSpeed = 1f;
    private float rolling;

    /// <summary>Fraction of the tyres' grip this ground gives (1 asphalt, less on loose or slippery ground).</summary>
    public float Grip
    {
        get => grip;
        set => grip = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1.5f) : 1f;
    }

    /// <summary>Fraction of the car's top speed it can hold with its wheels on this ground.</summary>
    public float TopSpeed
    {
        get => topSpeed;
        set => topSpeed = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f;
    }

    /// <summary>Extra rolling resistance as a fraction of the wheel's load (0 asphalt, about 0.1 soft sand).</summary>
    public float Rolling
    {
        get => rolling;
        set => rolling = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
