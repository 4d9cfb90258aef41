namespace Gearstorm.Engine.Animation;

/// <summary>The picture each particle is drawn with.</summary>
public enum ParticleShape
{
    /// <summary>A soft round blob (dust, smoke).</summary>
    SoftDisc,

    /// <summary>A five-pointed star (pickups, rewards).</summary>
    Star,

    /// <summary>A small flat square that tumbles (confetti).</summary>
    Square,

    /// <summary>A bright dot stretched along its motion (sparks, speed lines).</summary>
    Spark,
}
