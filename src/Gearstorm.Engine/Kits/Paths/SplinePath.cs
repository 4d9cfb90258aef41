using System.Numerics;

namespace Gearstorm.Engine.Kits.Paths;

/// <summary>
/// A Catmull-Rom spline through control points, open or closed, measured by arc length so that
/// "a point 120 m along the road" is a cheap table look-up.
/// </summary>
public sealed class SplinePath
{
    private const int SamplesPerSegment = 24;
    private const int BlockSegments = 16;
    private readonly Vector3[] points;
    private readonly Vector3[] samples;
    private readonly float[] distances;
    private readonly Vector4[] blocks;

    /// <summary>The direction of each sample to the next (unit; +Z where two samples coincide).</summary>
    private readonly Vector3[] tangents;

    /// <summary>Those directions made level and unit again; zero where one has no level length left.</summary>
    private readonly Vector3[] levelTangents;

    /// <summary>For each stretch of <see cref="stretchLength"/> metres, the last sample at or before its start.</summary>
    private readonly int[] stretchStarts;
    private readonly float stretchLength;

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
        blocks = Bound(samples);
        tangents = new Vector3[samples.Length - 1];
        levelTangents = new Vector3[tangents.Length];
        for (var i = 0; i < tangents.Length; i++)
        {
            var d = samples[i + 1] - samples[i];
            var t = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
            tangents[i] = t;
            t.Y = 0;
            levelTangents[i] = t.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(t);
        }

        // About one sample a stretch: a look-up starts from its stretch instead of searching the whole table.
        stretchStarts = new int[tangents.Length + 1];
        stretchLength = Length > 0 ? Length / tangents.Length : 0;
        var at = 0;
        for (var b = 0; b < stretchStarts.Length; b++)
        {
            var start = b * stretchLength;
            while (at + 1 < tangents.Length && distances[at + 1] <= start)
            {
                at++;
            }

            stretchStarts[b] = at;
        }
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
    public Vector3 TangentAt(float distance) => tangents[Locate(distance).Index];

    /// <summary>Horizontal curvature (1 / turn radius, metres⁻¹) around a distance; 0 on a straight.</summary>
    public float CurvatureAt(float distance, float span = 4f)
    {
        var a = levelTangents[Locate(distance - span).Index];
        var b = levelTangents[Locate(distance + span).Index];
        if (a == Vector3.Zero || b == Vector3.Zero)
        {
            return 0;
        }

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
        var found = Search.Start;
        var last = samples.Length - 2;
        if (hint is not { } h || !(window > 0))
        {
            Nearest(point, 0, last, float.NaN, 0, ref found);
            return found.Distance;
        }

        // Only the segments near the hint are looked at: a binary search finds them with a margin, and the
        // exact window test keeps the same ones as a walk over the whole path would. The nearest is the
        // nearest of those, the first by index on a tie, whatever order they are looked at in: the block
        // around the hint first, so that most of the others are ruled out by their bounds alone.
        var at = Wrap(h);
        var margin = 1f + (Length * 1e-5f);
        var home = Math.Clamp(Locate(at).Index / BlockSegments * BlockSegments, 0, last);
        Nearest(point, home, Math.Min(last, home + BlockSegments - 1), at, window, ref found);
        if (Closed)
        {
            Nearest(point, 0, LastStartingAtOrBefore(at + window - Length + margin), at, window, ref found);
            Nearest(point, FirstEndingAtOrAfter(at + Length - window - margin), last, at, window, ref found);
        }

        Nearest(point, FirstEndingAtOrAfter(at - window - margin), LastStartingAtOrBefore(at + window + margin), at, window, ref found);
        return found.Best == float.MaxValue ? ClosestDistance(point, null, 0) : found.Distance;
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

    /// <summary>
    /// The nearest point on segments from..to, kept when nearer than the one found so far (or as near and
    /// earlier on the path); with a window, a segment whose middle is farther than it from <paramref name="at"/>
    /// is skipped. A block of segments whose bounding sphere is farther than the best so far is skipped whole.
    /// </summary>
    private void Nearest(Vector3 point, int from, int to, float at, float window, ref Search found)
    {
        for (var i = from; i <= to;)
        {
            var block = i / BlockSegments;
            var end = Math.Min(to, ((block + 1) * BlockSegments) - 1);
            var sphere = blocks[block];
            var gap = MathF.Max(0, Vector3.Distance(point, new Vector3(sphere.X, sphere.Y, sphere.Z)) - sphere.W);
            if (gap * gap * 0.999f > found.Best)
            {
                i = end + 1;
                continue;
            }

            for (; i <= end; i++)
            {
                if (window > 0)
                {
                    var mid = (distances[i] + distances[i + 1]) * 0.5f;
                    var off = MathF.Abs(mid - at);
                    if (Closed)
                    {
                        off = MathF.Min(off, Length - off);
                    }

                    if (off > window)
                    {
                        continue;
                    }
                }

                var a = samples[i];
                var ab = samples[i + 1] - a;
                var lenSq = ab.LengthSquared();
                var t = lenSq > 1e-12f ? Math.Clamp(Vector3.Dot(point - a, ab) / lenSq, 0f, 1f) : 0f;
                var d = Vector3.DistanceSquared(point, a + (ab * t));
                if (d < found.Best || (d == found.Best && i < found.Index))
                {
                    found.Best = d;
                    found.Index = i;
                    found.Distance = distances[i] + ((distances[i + 1] - distances[i]) * t);
                }
            }
        }
    }

    /// <summary>A sphere (centre, radius) round each block of segments, a little generous for rounding.</summary>
    private static Vector4[] Bound(Vector3[] samples)
    {
        var segments = samples.Length - 1;
        var bounds = new Vector4[(segments + BlockSegments - 1) / BlockSegments];
        for (var b = 0; b < bounds.Length; b++)
        {
            var first = b * BlockSegments;
            var last = Math.Min(segments, first + BlockSegments);
            var min = samples[first];
            var max = min;
            for (var k = first; k <= last; k++)
            {
                min = Vector3.Min(min, samples[k]);
                max = Vector3.Max(max, samples[k]);
            }

            var centre = (min + max) * 0.5f;
            var radius = 0f;
            for (var k = first; k <= last; k++)
            {
                radius = MathF.Max(radius, Vector3.Distance(centre, samples[k]));
            }

            bounds[b] = new Vector4(centre, (radius * 1.001f) + 0.05f);
        }

        return bounds;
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

        // The answer is the last sample at or before d (the second to last at most): searched for between
        // the start of d's stretch and that of the next, when those bracket it, as a search of all would find it.
        if (stretchLength > 0)
        {
            var b = Math.Clamp((int)(d / stretchLength), 0, stretchStarts.Length - 2);
            var from = stretchStarts[b];
            var to = stretchStarts[b + 1] + 1;
            if (distances[from] <= d && (to >= hi || distances[to] > d))
            {
                lo = from;
                hi = Math.Min(to, hi);
            }
        }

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

    /// <summary>The best segment so far of a nearest-place search.</summary>
    private struct Search
    {
        public float Best;
        public int Index;
        public float Distance;

        public static Search Start => new() { Best = float.MaxValue, Index = int.MaxValue };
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
