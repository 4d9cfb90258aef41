using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Animation;

/// <summary>A value picked at random between two bounds (equal bounds: a constant).</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static implicit operator ValueRange(float value) => new(value, value);

    public float Pick(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return Min == Max ? Min : Min + ((Max - Min) * random.NextSingle());
    }

    internal float Pick(SeededRandom random) => Min == Max ? Min : Min + ((Max - Min) * random.NextSingle());
}
