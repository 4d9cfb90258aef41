using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Kits.Paths;

/// <summary>
/// A road surface laid along a path, optionally banked, with skirts down to the ground at its edges so a raised
/// bank reads as an embankment. The same triangles serve the renderer and a mesh collider.
/// </summary>
public static class RoadMesh
{
    /// <summary>
    /// The road top. <paramref name="bankDegrees"/>(distance) lifts the outside of a turn by that angle about the
    /// inside edge; <paramref name="uvLength"/> is the length of road one texture repeat covers.
    /// </summary>
    public static Mesh Surface(SplinePath path, float width, float spacing = 2f, Func<float, float>? bankDegrees = null, float uvLength = 8f)
    {
        ArgumentNullException.ThrowIfNull(path);
        var rows = Rows(path, width, spacing, bankDegrees);
        var n = rows.Count;
        var vertices = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        var indices = new List<int>(n * 6);
        var along = 0f;
        for (var i = 0; i < n; i++)
        {
            var (left, right) = rows[i];
            if (i > 0)
            {
                along += Vector3.Distance((rows[i - 1].Left + rows[i - 1].Right) / 2, (left + right) / 2);
            }

            vertices[i * 2] = left;
            vertices[(i * 2) + 1] = right;
            uvs[i * 2] = new Vector2(0, along / uvLength);
            uvs[(i * 2) + 1] = new Vector2(1, along / uvLength);
            if (i > 0)
            {
                var a = (i - 1) * 2;
                var b = i * 2;
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }

        for (var i = 0; i < n; i++)
        {
            var prev = rows[Math.Max(0, i - 1)];
            var next = rows[Math.Min(n - 1, i + 1)];
            var forward = ((next.Left + next.Right) / 2) - ((prev.Left + prev.Right) / 2);
            var across = rows[i].Right - rows[i].Left;
            var up = Vector3.Cross(across, forward);
            up = up.LengthSquared() > 1e-10f ? Vector3.Normalize(up) : Vector3.UnitY;
            if (up.Y < 0)
            {
                up = -up;
            }

            normals[i * 2] = normals[(i * 2) + 1] = up;
        }

        return FaceUp(new Mesh("Road", vertices, normals, uvs, indices.ToArray()));
    }

    /// <summary>Walls from both road edges down to <paramref name="groundY"/> (embankments, kerb sides).</summary>
    public static Mesh Skirts(SplinePath path, float width, float groundY, float spacing = 2f, Func<float, float>? bankDegrees = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var rows = Rows(path, width, spacing, bankDegrees);
        var mb = new MeshBuilder();
        for (var i = 1; i < rows.Count; i++)
        {
            var (l0, r0) = rows[i - 1];
            var (l1, r1) = rows[i];
            var centre = (l0 + r0 + l1 + r1) / 4;
            Wall(mb, l0, l1, groundY, centre);
            Wall(mb, r0, r1, groundY, centre);
        }

        return mb.ToMesh("Road Skirts");
    }

    private static void Wall(MeshBuilder mb, Vector3 a, Vector3 b, float groundY, Vector3 roadCentre)
    {
        var a0 = a with { Y = groundY };
        var b0 = b with { Y = groundY };

        // Face away from the middle of the road.
        var inside = roadCentre with { Y = ((a.Y + b.Y) / 2) - 0.01f };
        mb.Quad(a0, b0, b, a, inside);
    }

    private static List<(Vector3 Left, Vector3 Right)> Rows(SplinePath path, float width, float spacing, Func<float, float>? bankDegrees)
    {
        spacing = MathF.Max(0.25f, spacing);
        var count = Math.Max(2, (int)MathF.Ceiling(path.Length / spacing));
        var rows = new List<(Vector3, Vector3)>(count + 1);
        var half = width / 2;
        for (var i = 0; i <= count; i++)
        {
            var s = path.Closed && i == count ? 0 : i * path.Length / count;
            var p = path.PointAt(s);
            var t = path.TangentAt(s);
            t.Y = 0;
            t = t.LengthSquared() > 1e-8f ? Vector3.Normalize(t) : -Vector3.UnitZ;
            var right = Vector3.Normalize(Vector3.Cross(t, Vector3.UnitY));
            var bank = bankDegrees?.Invoke(s) ?? 0f;
            if (bank == 0)
            {
                rows.Add((p - (right * half), p + (right * half)));
                continue;
            }

            // The outside of the turn rises; the inside edge stays on the ground.
            var ahead = path.TangentAt(s + 3f);
            var turnsRight = Vector3.Cross(t, ahead).Y < 0;
            var angle = MathF.Abs(bank) * (MathF.PI / 180f);
            var run = half * MathF.Cos(angle);
            var rise = width * MathF.Sin(angle);
            var left = p - (right * run);
            var rightEdge = p + (right * run);
            if (turnsRight)
            {
                left.Y += rise;
            }
            else
            {
                rightEdge.Y += rise;
            }

            rows.Add((left, rightEdge));
        }

        return rows;
    }

    private static Mesh FaceUp(Mesh mesh)
    {
        var idx = mesh.Indices;
        var v = mesh.Vertices;
        if (idx.Length >= 3 && Vector3.Cross(v[idx[1]] - v[idx[0]], v[idx[2]] - v[idx[0]]).Y < 0)
        {
            for (var i = 0; i < idx.Length; i += 3)
            {
                (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
            }
        }

        return mesh;
    }
}
