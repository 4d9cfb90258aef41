/*
 * Checks how KeyInterpolation turns a time into two key indexes and a fraction between them, and
 * that AnimationCurve gives values to match.
 */
using Gearstorm.Engine.Animation;

namespace Gearstorm.Engine.Tests.Animation;

public sealed class KeyInterpolationTests
{
    // Keys at 0, 1, 1 (a jump) and 3.
    private static readonly List<Keyframe> Keys = [new(0, 0), new(1, 10), new(1, 20), new(3, 40)];

    /// <summary>
    /// Time 2 lies between keys 2 and 3, at (2 - 1) / (3 - 1) = 0.5. Exactly on the jump, time 1
    /// ends the earlier span and so reads 10, not 20. Outside the keys both indexes name the end
    /// key.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0, 0, 0f)]
    [InlineData(0f, 0, 0, 0f)]
    [InlineData(0.25f, 0, 1, 0.25f)]
    [InlineData(1f, 0, 1, 1f)]
    [InlineData(2f, 2, 3, 0.5f)]
    [InlineData(3f, 2, 3, 1f)]
    [InlineData(9f, 3, 3, 0f)]
    public void ATimeFallsBetweenTheKeysAroundItAndHoldsOutsideThem(float time, int from, int to, float fraction)
    {
        Assert.Equal(new KeySpan(from, to, fraction), KeyInterpolation.Find(Keys, time, eased: false));
    }

    [Fact]
    public void EasedSpansSlowAtBothKeysAndMeetAtTheMiddle()
    {
        // Easing maps 0.25 to 3 * 0.0625 - 2 * 0.015625 = 0.15625, and leaves 0.5 as it is.
        Assert.Equal(0.15625f, KeyInterpolation.Find(Keys, 0.25f, eased: true).Fraction, 5);
        Assert.Equal(0.5f, KeyInterpolation.Find(Keys, 2f, eased: true).Fraction, 5);

        // A curve and a cut-scene track read their keys the same way.
        var curve = new AnimationCurve([.. Keys]) { Smooth = true };
        // Halfway from 20 to 40.
        Assert.Equal(30f, curve.Evaluate(2f), 4);
        Assert.Equal(40f, curve.Evaluate(9f));
    }
}
