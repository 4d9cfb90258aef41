using System.Numerics;

namespace Gearstorm.Game.Content.Courses;

/// <summary>
/// The road's centre line: a centripetal Catmull-Rom curve through the control points (no loops or cusps
/// between unevenly spaced points), sampled densely so everything built along it agrees on the same line.
/// </summary>
public sealed class CourseSpline
{
    private readonly Vector3[] points;
    private readonly float[] distances;

    /// <param name="controlPoints">The points the line passes through, in order.</param>
    /// <param name="spacing">Metres between samples.</param>
    /// <param name="closed">A circuit: the line runs on from the last point back into the first, smoothly, and its last sample is the first point again.</param>
    public CourseSpline(IReadOnlyList<Vector3> controlPoints, float spacing = 2f, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        if (controlPoints.Count < 2)
        {
            throw new ArgumentException("a road needs at least two points", nameof(controlPoints));
        }

        closed &= controlPoints.Count >= 3;
        var n = controlPoints.Count;
        Vector3 At(int i) => controlPoints[((i % n) + n) % n];
        var segments = closed ? n : n - 1;
        int Steps(int i) => Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(At(i), At(i + 1)) / spacing));

        // Counted first, so the samples go straight into their array.
        var count = 1;
        for (var i = 0; i < segments; i++)
        {
            count += Steps(i);
        }

        points = new Vector3[count];
        points[0] = controlPoints[0];
        var next = 1;
        for (var i = 0; i < segments; i++)
        {
            var p1 = At(i);
            var p2 = At(i + 1);
            var p0 = closed || i > 0 ? At(i - 1) : (2 * p1) - p2;
            var p3 = closed || i + 2 < n ? At(i + 2) : (2 * p2) - p1;
            var steps = Steps(i);
            for (var s = 1; s <= steps; s++)
            {
                points[next++] = Evaluate(p0, p1, p2, p3, s / (float)steps);
            }
        }

        Closed = closed;
        distances = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
        {
            distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
    }

    /// <summary>True for a circuit (the last sample is the first point again).</summary>
    public bool Closed { get; }

    /// <summary>The sampled centre line, from the start to the end.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Arc length from the start to each sample.</summary>
    public IReadOnlyList<float> Distances => distances;

    public float Length => distances[^1];

    /// <summary>The point at arc length <paramref name="s"/> (clamped to the road).</summary>
    public Vector3 PointAt(float s)
    {
        var i = IndexAt(s, out var t);
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>The horizontal unit direction of travel at arc length <paramref name="s"/>.</summary>
    public Vector3 DirectionAt(float s)
    {
        var a = PointAt(s - 2f);
        var b = PointAt(s + 2f);
        var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        return d.LengthSquared() < 1e-8f ? -Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>The horizontal unit vector to the right of the direction of travel.</summary>
    public Vector3 RightAt(float s)
    {
        var d = DirectionAt(s);
        return new Vector3(-d.Z, 0, d.X);
    }

    /// <summary>Heading in degrees whose forward (−Z turned by the yaw) is the direction of travel.</summary>
    public float YawAt(float s)
    {
        var d = DirectionAt(s);
        return MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;
    }

    /// <summary>Horizontal distance from <paramref name="p"/> to the centre line, with the arc length and height of the nearest point.</summary>
    public float HorizontalDistance(Vector3 p, out float along, out float height)
    {
        var best = float.MaxValue;
        along = 0;
        height = points[0].Y;
        var q = new Vector2(p.X, p.Z);
        for (var i = 0; i < points.Length - 1; i++)
        {
            var a = new Vector2(points[i].X, points[i].Z);
            var b = new Vector2(points[i + 1].X, points[i + 1].Z);
            var ab = b - a;
            var len2 = ab.LengthSquared();
            var t = len2 < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0, 1);
            var d = Vector2.Distance(q, a + (ab * t));
            if (d < best)
            {
                best = d;
                along = distances[i] + ((distances[i + 1] - distances[i]) * t);
                height = points[i].Y + ((points[i + 1].Y - points[i].Y) * t);
            }
        }

        return best;
    }

    private int IndexAt(float s, out float t)
    {
        s = Math.Clamp(s, 0, Length);
        var i = Array.BinarySearch(distances, s);
        if (i < 0)
        {
            i = ~i - 1;
        }

        i = Math.Clamp(i, 0, points.Length - 2);
        var span = distances[i + 1] - distances[i];
        t = span <= 0 ? 0 : Math.Clamp((s - distances[i]) / span, 0, 1);
        return i;
    }

    private static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        // Centripetal parameterisation: knot spacing is the square root of the chord length.
        static float Knot(float ti, Vector3 a, Vector3 b) => ti + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);
        var t0 = 0f;
        var t1 = Knot(t0, p0, p1);
        var t2 = Knot(t1, p1, p2);
        var t3 = Knot(t2, p2, p3);
        var u = t1 + ((t2 - t1) * t);
        var a1 = (((t1 - u) / (t1 - t0)) * p0) + (((u - t0) / (t1 - t0)) * p1);
        var a2 = (((t2 - u) / (t2 - t1)) * p1) + (((u - t1) / (t2 - t1)) * p2);
        var a3 = (((t3 - u) / (t3 - t2)) * p2) + (((u - t2) / (t3 - t2)) * p3);
        var b1 = (((t2 - u) / (t2 - t0)) * a1) + (((u - t0) / (t2 - t0)) * a2);
        var b2 = (((t3 - u) / (t3 - t1)) * a2) + (((u - t1) / (t3 - t1)) * a3);
        return (((t2 - u) / (t2 - t1)) * b1) + (((u - t1) / (t2 - t1)) * b2);
    }
}
