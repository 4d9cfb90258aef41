namespace Gearstorm.Engine.Animation;

/// <summary>
/// A value over time through keyframes: linear between keys, or smoothed (ease in and out at every key) when
/// <see cref="Smooth"/> is set. Before the first key and after the last the curve holds.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = new();

    public AnimationCurve(params Keyframe[] keyframes)
    {
        ArgumentNullException.ThrowIfNull(keyframes);
        // In time order; keys at the same time keep the order they were given in.
        keys.Capacity = keyframes.Length;
        foreach (var k in keyframes)
        {
            var i = keys.Count;
            while (i > 0 && keys[i - 1].Time.CompareTo(k.Time) > 0)
            {
                i--;
            }

            keys.Insert(i, k);
        }
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public bool Smooth { get; set; }

    public float Length => keys.Count == 0 ? 0 : keys[^1].Time;

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1)) { Smooth = true };

    public static AnimationCurve Constant(float v) => new(new Keyframe(0, v));

    public void AddKey(float time, float value)
    {
        keys.Add(new Keyframe(time, value));
        keys.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    public float Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return 0;
        }

        var span = KeyInterpolation.Find(keys, time, Smooth);
        if (span.Held)
        {
            return keys[span.From].Value;
        }

        var a = keys[span.From];
        var b = keys[span.To];
        return a.Value + ((b.Value - a.Value) * span.Fraction);
    }
}
