namespace Gearstorm.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the step: depends on mass.</summary>
    Force,

    /// <summary>An instant push in newton-seconds: depends on mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s, whatever the mass.</summary>
    VelocityChange,

    /// <summary>m/s² applied over the step, whatever the mass.</summary>
    Acceleration,
}
