using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.World;

/// <summary>
/// The road: an asphalt ribbon with lane paint, raised red and white kerbs, a grassy shoulder that slopes
/// from the kerb down under the ground beside it (so a car that runs wide drives straight back up), a skirt
/// below that, and one collider for it all.
/// </summary>
public static class RoadBuilder
{
    public const float KerbWidth = 0.7f;
    public const float KerbHeight = 0.08f;

    /// <summary>How far the shoulder reaches out from the kerb.</summary>
    public const float ShoulderWidth = 4.5f;

    /// <summary>How far below the road the shoulder's outer edge lies (the ground beside the road is about 0.45 m down).</summary>
    public const float ShoulderDrop = 0.95f;

    private const float SkirtDepth = 1.6f;

    /// <summary>Builds the road along <paramref name="spline"/>, leaving it open over each of <paramref name="gaps"/> (distances along it).</summary>
    public static GameObject Build(CourseSpline spline, float width, ThemeStyle style, Transform parent, IReadOnlyList<(float From, float To)>? gaps = null)
    {
        ArgumentNullException.ThrowIfNull(spline);
        ArgumentNullException.ThrowIfNull(style);
        var root = new GameObject("Road", parent);
        var pts = spline.Points;
        var n = pts.Count;
        var half = width / 2;
        var rights = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            // A circuit's ends meet: look across the join so the two ends share one edge.
            var prev = spline.Closed && i == 0 ? pts[^2] : pts[Math.Max(0, i - 1)];
            var next = spline.Closed && i == n - 1 ? pts[1] : pts[Math.Min(n - 1, i + 1)];
            var t = next - prev;
            t.Y = 0;
            t = t.LengthSquared() > 1e-8f ? Vector3.Normalize(t) : -Vector3.UnitZ;
            rights[i] = new Vector3(-t.Z, 0, t.X);
        }

        // Surface: U across (0 left, 1 right), V along in texture repeats.
        var sv = new List<Vector3>();
        var sn = new List<Vector3>();
        var su = new List<Vector2>();
        var si = new List<int>();

        // Kerbs and skirt share one textured strip list each.
        var kv = new List<Vector3>();
        var kn = new List<Vector3>();
        var ku = new List<Vector2>();
        var ki = new List<int>();
        var skirt = new MeshBuilder { CurrentColor = style.Slope.Scale(0.75f) };
        var shoulder = new MeshBuilder { CurrentColor = Color.Lerp(style.GroundNear, style.Slope, 0.25f) };

        var colliderPoints = new List<Vector3>();
        var colliderIndices = new List<int>();

        for (var i = 0; i < n; i++)
        {
            var p = pts[i];
            var r = rights[i];
            var v = spline.Distances[i] / CourseTextures.RoadRepeat;
            sv.Add(p - (r * half));
            sv.Add(p + (r * half));
            sn.Add(Vector3.UnitY);
            sn.Add(Vector3.UnitY);
            su.Add(new Vector2(0, v));
            su.Add(new Vector2(1, v));

            // Each kerb: inner top edge, outer top edge (both raised).
            var kerbV = spline.Distances[i] / 2f;
            var up = new Vector3(0, KerbHeight, 0);
            kv.Add(p - (r * half) + up);
            kv.Add(p - (r * (half + KerbWidth)) + up);
            kv.Add(p + (r * half) + up);
            kv.Add(p + (r * (half + KerbWidth)) + up);
            for (var k = 0; k < 4; k++)
            {
                kn.Add(Vector3.UnitY);
            }

            ku.Add(new Vector2(0, kerbV));
            ku.Add(new Vector2(1, kerbV));
            ku.Add(new Vector2(0, kerbV));
            ku.Add(new Vector2(1, kerbV));

            var outer = half + KerbWidth + ShoulderWidth;
            var drop = new Vector3(0, -ShoulderDrop, 0);
            colliderPoints.Add(p - (r * outer) + drop);
            colliderPoints.Add(p - (r * (half + KerbWidth)) + up);
            colliderPoints.Add(p - (r * half));
            colliderPoints.Add(p + (r * half));
            colliderPoints.Add(p + (r * (half + KerbWidth)) + up);
            colliderPoints.Add(p + (r * outer) + drop);

            if (i == 0 || InGap(gaps, (spline.Distances[i - 1] + spline.Distances[i]) / 2))
            {
                continue;
            }

            var a = (i - 1) * 2;
            var b = i * 2;
            Up(si, sv, a, a + 1, b + 1, b);
            var ka = (i - 1) * 4;
            var kb = i * 4;
            Up(ki, kv, ka, ka + 1, kb + 1, kb);
            Up(ki, kv, ka + 2, ka + 3, kb + 3, kb + 2);

            // The shoulders from the kerbs down under the ground, and the skirt below their outer edge, both sides.
            foreach (var s in new[] { -1f, 1f })
            {
                var q0 = pts[i - 1] + (rights[i - 1] * s * (half + KerbWidth));
                var q1 = p + (r * s * (half + KerbWidth));
                var o0 = pts[i - 1] + (rights[i - 1] * s * (half + KerbWidth + ShoulderWidth)) + drop;
                var o1 = p + (r * s * (half + KerbWidth + ShoulderWidth)) + drop;
                shoulder.Quad(q0 + up, q1 + up, o1, o0, p - new Vector3(0, 50, 0));
                var down = new Vector3(0, -SkirtDepth, 0);
                skirt.Quad(o0, o1, o1 + down, o0 + down, p - (r * s * half));
            }

            var ca = (i - 1) * 6;
            var cb = i * 6;
            for (var k = 0; k < 5; k++)
            {
                // Wound to face up: the physics triangles are one-sided.
                colliderIndices.AddRange([ca + k, cb + k + 1, cb + k, ca + k, ca + k + 1, cb + k + 1]);
            }
        }

        var surface = new Mesh("Road Surface", sv.ToArray(), sn.ToArray(), su.ToArray(), si.ToArray());
        root.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = surface;
            m.Material = CourseMaterials.Road;
            m.CastShadows = false;
        });

        var kerbs = new GameObject("Kerbs", root.Transform);
        var kerbMesh = new Mesh("Kerbs", kv.ToArray(), kn.ToArray(), ku.ToArray(), ki.ToArray());
        kerbs.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = kerbMesh;
            m.Material = CourseMaterials.Kerb;
            m.CastShadows = false;
        });

        var shoulderObject = new GameObject("Road Shoulder", root.Transform);
        var shoulderMesh = shoulder.ToMesh("Road Shoulder");
        shoulderObject.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = shoulderMesh;
            m.Material = CourseMaterials.Scenery;
            m.CastShadows = false;
        });

        var skirtObject = new GameObject("Road Skirt", root.Transform);
        var skirtMesh = skirt.ToMesh("Road Skirt");
        skirtObject.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = skirtMesh;
            m.Material = CourseMaterials.Scenery;
            m.CastShadows = false;
        });

        var points = colliderPoints.ToArray();
        var indices = colliderIndices.ToArray();
        root.AddComponent<MeshCollider>(c =>
        {
            c.SetTriangles(points, indices);
            c.Friction = 1f;
        });
        return root;
    }

    private static bool InGap(IReadOnlyList<(float From, float To)>? gaps, float along)
    {
        if (gaps is null)
        {
            return false;
        }

        foreach (var (from, to) in gaps)
        {
            if (along >= from && along <= to)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds quad a-b-c-d as two triangles that face up.</summary>
    private static void Up(List<int> indices, List<Vector3> v, int a, int b, int c, int d)
    {
        var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (n.Y >= 0)
        {
            indices.AddRange([a, b, c, a, c, d]);
        }
        else
        {
            indices.AddRange([a, c, b, a, d, c]);
        }
    }
}
