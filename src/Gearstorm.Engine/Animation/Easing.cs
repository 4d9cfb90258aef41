/*
 * Turns an ease name and a time into a progress fraction for callers to blend with. Parse settles
 * which curve is meant, giving the caller's fallback for null and linear for what it cannot read.
 * Evaluate then clamps the ends through End and works out one closed formula in between, handing
 * the piecewise bounce and in-out back curves to private helpers. Nothing is stored between calls,
 * so they may come in any order.
 */
namespace Gearstorm.Engine.Animation;

/// <summary>
/// Ease curves as progress over normalised time: 0 at t = 0 and exactly 1 at t = 1 (0 for
/// <see cref="EaseType.Punch"/>, which returns to the start). Back, elastic and spring overshoot in between.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets the depth of the back curves: with this value EaseInBack dips to about -0.1 near t =
    /// 0.42, and EaseOutBack mirrors it, peaking near 1.1 at t = 0.58.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    /// <summary>The progress at the end: 1, or 0 for curves that come back to the start.</summary>
    public static float End(EaseType ease) => ease == EaseType.Punch ? 0f : 1f;

    public static float Evaluate(EaseType ease, float t)
    {
        // Exact ends need these two guards, as some formulas only come close: EaseInExpo would
        // give 2^-10, about 0.001, at 0. Outside 0 to 1 the circular roots and the spring's
        // fractional power could also turn NaN. A NaN time passes both guards and comes out as
        // NaN.
        if (t <= 0)
        {
            return 0;
        }

        if (t >= 1)
        {
            return End(ease);
        }

        const float pi = MathF.PI;
        // In-out curves squeeze the ease-in into the first half and its mirror into the second,
        // meeting at 0.5. Punch swings through three full sines while its height shrinks linearly,
        // so t = 1/12 gives about 0.92. The last arm also serves undefined values, which Parse can
        // return for a numeric string such as "99".
        return ease switch
        {
            EaseType.Linear => t,
            EaseType.EaseInQuad => t * t,
            EaseType.EaseOutQuad => 1 - ((1 - t) * (1 - t)),
            EaseType.EaseInOutQuad => t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2),
            EaseType.EaseInCubic => t * t * t,
            EaseType.EaseOutCubic => 1 - MathF.Pow(1 - t, 3),
            EaseType.EaseInOutCubic => t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2),
            EaseType.EaseInQuart => MathF.Pow(t, 4),
            EaseType.EaseOutQuart => 1 - MathF.Pow(1 - t, 4),
            EaseType.EaseInOutQuart => t < 0.5f ? 8 * MathF.Pow(t, 4) : 1 - (MathF.Pow((-2 * t) + 2, 4) / 2),
            EaseType.EaseInQuint => MathF.Pow(t, 5),
            EaseType.EaseOutQuint => 1 - MathF.Pow(1 - t, 5),
            EaseType.EaseInOutQuint => t < 0.5f ? 16 * MathF.Pow(t, 5) : 1 - (MathF.Pow((-2 * t) + 2, 5) / 2),
            EaseType.EaseInSine => 1 - MathF.Cos(t * pi / 2),
            EaseType.EaseOutSine => MathF.Sin(t * pi / 2),
            EaseType.EaseInOutSine => -(MathF.Cos(pi * t) - 1) / 2,
            EaseType.EaseInExpo => MathF.Pow(2, (10 * t) - 10),
            EaseType.EaseOutExpo => 1 - MathF.Pow(2, -10 * t),
            EaseType.EaseInOutExpo => t < 0.5f ? MathF.Pow(2, (20 * t) - 10) / 2 : (2 - MathF.Pow(2, (-20 * t) + 10)) / 2,
            EaseType.EaseInCirc => 1 - MathF.Sqrt(1 - (t * t)),
            EaseType.EaseOutCirc => MathF.Sqrt(1 - ((t - 1) * (t - 1))),
            EaseType.EaseInOutCirc => t < 0.5f
                ? (1 - MathF.Sqrt(1 - MathF.Pow(2 * t, 2))) / 2
                : (MathF.Sqrt(1 - MathF.Pow((-2 * t) + 2, 2)) + 1) / 2,
            EaseType.Spring => (MathF.Sin(t * pi * (0.2f + (2.5f * t * t * t))) * MathF.Pow(1f - t, 2.2f) + t) * (1f + (1.2f * (1f - t))),
            EaseType.EaseOutBounce => Bounce(t),
            EaseType.EaseInBounce => 1 - Bounce(1 - t),
            EaseType.EaseInOutBounce => t < 0.5f ? (1 - Bounce(1 - (2 * t))) / 2 : (1 + Bounce((2 * t) - 1)) / 2,
            EaseType.EaseInBack => ((BackOvershoot + 1) * t * t * t) - (BackOvershoot * t * t),
            EaseType.EaseOutBack => 1 + ((BackOvershoot + 1) * MathF.Pow(t - 1, 3)) + (BackOvershoot * MathF.Pow(t - 1, 2)),
            EaseType.EaseInOutBack => InOutBack(t),
            EaseType.EaseInElastic => -MathF.Pow(2, (10 * t) - 10) * MathF.Sin(((t * 10) - 10.75f) * (2 * pi / 3)),
            EaseType.EaseOutElastic => (MathF.Pow(2, -10 * t) * MathF.Sin(((t * 10) - 0.75f) * (2 * pi / 3))) + 1,
            EaseType.EaseInOutElastic => t < 0.5f
                ? -(MathF.Pow(2, (20 * t) - 10) * MathF.Sin(((20 * t) - 11.125f) * (2 * pi / 4.5f))) / 2
                : (MathF.Pow(2, (-20 * t) + 10) * MathF.Sin(((20 * t) - 11.125f) * (2 * pi / 4.5f)) / 2) + 1,
            EaseType.Punch => MathF.Sin(t * pi * 6) * (1 - t),
            _ => t,
        };
    }

    /// <summary>Reads an ease from an enum value or its name ("easeInOutQuad"); unknown names are linear.</summary>
    public static EaseType Parse(object? value, EaseType fallback) => value switch
    {
        EaseType e => e,
        string s when Enum.TryParse<EaseType>(s.Trim(), true, out var e) => e,
        int i when Enum.IsDefined(typeof(EaseType), i) => (EaseType)i,
        null => fallback,
        _ => EaseType.Linear,
    };

    /// <summary>
    /// Expects t within 0 to 1; the ease-in form is this curve flipped in both time and value.
    /// </summary>
    private static float Bounce(float t)
    {
        // Equals d squared, so each arc is (d * t) squared about its own centre and the first
        // reaches 1 exactly at t = 1 / d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
        {
            return n * t * t;
        }

        if (t < 2 / d)
        {
            // Re-centres time on the arc's lowest point, where progress is 0.75; both edges lie
            // 0.5 / d away and add 0.25, so the arcs join at 1. For t = 0.5 the result is 0.125
            // squared + 0.75 = 0.765625.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        // The last arc ends at t = 1 with 0.125 squared + 0.984375 = 1.
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    private static float InOutBack(float t)
    {
        // Each half is scaled to half height, so the larger factor keeps the dip near -0.1, at
        // about t = 0.24. Both branches give 0.5 at the middle.
        const float c = BackOvershoot * 1.525f;
        return t < 0.5f
            ? MathF.Pow(2 * t, 2) * (((c + 1) * 2 * t) - c) / 2
            : ((MathF.Pow((2 * t) - 2, 2) * (((c + 1) * ((t * 2) - 2)) + c)) + 2) / 2;
    }
}
