namespace Gearstorm.Engine.Animation;

/// <summary>
/// The engine's one way through keyframes, for value curves and cut-scene poses alike: find the two keys around
/// a time and how far along it is, moving at an even pace or eased in and out at every key.
/// </summary>
public static class KeyInterpolation
{
    /// <summary>
    /// The span of the time among the keys (sorted by time, at least one). A time on a key ends the span that
    /// reaches it; keys at the same time jump from one to the next.
    /// </summary>
    public static KeySpan Find<TKey>(List<TKey> keys, float time, bool eased)
        where TKey : struct, ITimedKey
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 0)
        {
            throw new ArgumentException("there are no keys to find a time among", nameof(keys));
        }

        if (time <= keys[0].Time)
        {
            return new KeySpan(0, 0, 0);
        }

        for (var i = 1; i < keys.Count; i++)
        {
            var end = keys[i].Time;
            if (time <= end)
            {
                var start = keys[i - 1].Time;
                var span = end - start;
                var t = span <= 0 ? 1 : (time - start) / span;
                return new KeySpan(i - 1, i, eased ? EaseInOut(t) : t);
            }
        }

        return new KeySpan(keys.Count - 1, keys.Count - 1, 0);
    }

    /// <summary>Slow out of one key and slow into the next (0 at 0, 1 at 1, flat at both ends).</summary>
    public static float EaseInOut(float t) => t * t * (3 - (2 * t));
}
