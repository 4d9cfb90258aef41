using System.Numerics;

namespace Gearstorm.Engine.Kits.Paths;

/// <summary>
/// A Catmull-Rom spline through control points, open or closed, measured by arc length so that
/// "a point 120 m along the road" is a cheap table look-up.
/// </summary>
public sealed class SplinePath
{
    private const int SamplesPerSegment = 24;
    private readonly Vector3[] points;
    private readonly Vector3[] samples;
    private readonly float[] distances;

    public SplinePath(IEnumerable<Vector3> controlPoints, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        points = controlPoints.ToArray();
        if (points.Length < 2)
        {
            throw new ArgumentException("a path needs two control points or more", nameof(controlPoints));
        }

        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                throw new ArgumentException("a control point is not a finite position", nameof(controlPoints));
            }
        }

        Closed = closed && points.Length >= 3;
        var segments = Closed ? points.Length : points.Length - 1;
        samples = new Vector3[(segments * SamplesPerSegment) + 1];
        distances = new float[samples.Length];
        for (var s = 0; s < segments; s++)
        {
            for (var k = 0; k < SamplesPerSegment; k++)
            {
                samples[(s * SamplesPerSegment) + k] = Evaluate(s, k / (float)SamplesPerSegment);
            }
        }

        samples[^1] = Closed ? points[0] : points[^1];
        for (var i = 1; i < samples.Length; i++)
        {
            distances[i] = distances[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        }

        Length = distances[^1];
    }

    public IReadOnlyList<Vector3> ControlPoints => points;

    /// <summary>A closed path joins its last point back to its first; distances wrap around it.</summary>
    public bool Closed { get; }

    /// <summary>Arc length in metres.</summary>
    public float Length { get; }

    /// <summary>Brings a distance into the path: wrapped when closed, clamped when open.</summary>
    public float Wrap(float distance)
    {
        if (!float.IsFinite(distance))
        {
            return 0;
        }

        if (Closed && Length > 0)
        {
            distance %= Length;
            return distance < 0 ? distance + Length : distance;
        }

        return Math.Clamp(distance, 0, Length);
    }

    public Vector3 PointAt(float distance)
    {
        var (i, t) = Locate(distance);
        return Vector3.Lerp(samples[i], samples[i + 1], t);
    }

    /// <summary>Unit direction of travel at a distance along the path.</summary>
    public Vector3 TangentAt(float distance)
    {
        var (i, _) = Locate(distance);
        var d = samples[i + 1] - samples[i];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>Horizontal curvature (1 / turn radius, metres⁻¹) around a distance; 0 on a straight.</summary>
    public float CurvatureAt(float distance, float span = 4f)
    {
        var a = TangentAt(distance - span);
        var b = TangentAt(distance + span);
        a.Y = 0;
        b.Y = 0;
        if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f)
        {
            return 0;
        }

        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        return angle / (2 * span);
    }

    /// <summary>The distance along the path of the point nearest to <paramref name="point"/>.</summary>
    public float ClosestDistance(Vector3 point) => ClosestDistance(point, null, 0);

    /// <summary>
    /// As <see cref="ClosestDistance(Vector3)"/>, searching only within <paramref name="window"/> metres of
    /// <paramref name="hint"/> (so a driver keeps its place where the road passes near itself).
    /// </summary>
    public float ClosestDistance(Vector3 point, float? hint, float window)
    {
        var best = float.MaxValue;
        var bestDistance = 0f;
        var last = samples.Length - 2;
        if (hint is not { } h || !(window > 0))
        {
            Nearest(point, 0, last, float.NaN, 0, ref best, ref bestDistance);
            return bestDistance;
        }

        // Only the segments near the hint are looked at: a binary search finds them with a margin, and the
        // exact window test below keeps the same ones, in the same order, as a walk over the whole path would.
        var at = Wrap(h);
        var margin = 1f + (Length * 1e-5f);
        var next = 0;
        if (Closed)
        {
            next = Visit(point, 0, LastStartingAtOrBefore(at + window - Length + margin), next, at, window, ref best, ref bestDistance);
        }

        next = Visit(point, FirstEndingAtOrAfter(at - window - margin), LastStartingAtOrBefore(at + window + margin), next, at, window, ref best, ref bestDistance);
        if (Closed)
        {
            Visit(point, FirstEndingAtOrAfter(at + Length - window - margin), last, next, at, window, ref best, ref bestDistance);
        }

        return best == float.MaxValue ? ClosestDistance(point, null, 0) : bestDistance;
    }

    /// <summary>Points every <paramref name="spacing"/> metres (for road meshes and markers).</summary>
    public List<Vector3> Sample(float spacing)
    {
        spacing = MathF.Max(0.05f, spacing);
        var count = Math.Max(2, (int)MathF.Ceiling(Length / spacing));
        var list = new List<Vector3>(count + 1);
        var last = Closed ? count : count + 1;
        for (var i = 0; i < last; i++)
        {
            list.Add(PointAt(i * Length / count));
        }

        return list;
    }

    /// <summary>Looks at segments from..to, skipping those before <paramref name="next"/> (already seen); returns the first not seen.</summary>
    private int Visit(Vector3 point, int from, int to, int next, float at, float window, ref float best, ref float bestDistance)
    {
        from = Math.Max(from, next);
        if (from > to)
        {
            return next;
        }

        Nearest(point, from, to, at, window, ref best, ref bestDistance);
        return to + 1;
    }

    /// <summary>The nearest point on segments from..to; with a window, a segment whose middle is farther than it from <paramref name="at"/> is skipped.</summary>
    private void Nearest(Vector3 point, int from, int to, float at, float window, ref float best, ref float bestDistance)
    {
        for (var i = from; i <= to; i++)
        {
            if (window > 0)
            {
                var mid = (distances[i] + distances[i + 1]) * 0.5f;
                var gap = MathF.Abs(mid - at);
                if (Closed)
                {
                    gap = MathF.Min(gap, Length - gap);
                }

                if (gap > window)
                {
                    continue;
                }
            }

            var a = samples[i];
            var ab = samples[i + 1] - a;
            var lenSq = ab.LengthSquared();
            var t = lenSq > 1e-12f ? Math.Clamp(Vector3.Dot(point - a, ab) / lenSq, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(point, a + (ab * t));
            if (d < best)
            {
                best = d;
                bestDistance = distances[i] + ((distances[i + 1] - distances[i]) * t);
            }
        }
    }

    /// <summary>The first segment whose end is at or past a distance (one past the last when none is).</summary>
    private int FirstEndingAtOrAfter(float distance)
    {
        var lo = 0;
        var hi = samples.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (distances[mid + 1] >= distance)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo;
    }

    /// <summary>The last segment whose start is at or before a distance (-1 when none is).</summary>
    private int LastStartingAtOrBefore(float distance)
    {
        var lo = -1;
        var hi = samples.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (distances[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    private (int Index, float T) Locate(float distance)
    {
        var d = Wrap(distance);
        var lo = 0;
        var hi = distances.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (distances[mid] <= d)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = distances[lo + 1] - distances[lo];
        return (lo, span > 1e-9f ? Math.Clamp((d - distances[lo]) / span, 0f, 1f) : 0f);
    }

    private Vector3 Evaluate(int segment, float t)
    {
        var n = points.Length;
        Vector3 P(int i) => Closed ? points[((i % n) + n) % n] : points[Math.Clamp(i, 0, n - 1)];
        var p0 = P(segment - 1);
        var p1 = P(segment);
        var p2 = P(segment + 1);
        var p3 = P(segment + 2);
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + (((3 * p1) - p0 - (3 * p2) + p3) * t3));
    }
}
