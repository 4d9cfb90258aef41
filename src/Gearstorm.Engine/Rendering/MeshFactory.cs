using System.Numerics;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// The shapes the world is built from, flat-shaded and centred on the origin (Y up) unless said otherwise.
/// Repeated props should share one mesh: build it once and hand the same instance to every renderer.
/// </summary>
public static class MeshFactory
{
    public static Mesh Box(Vector3 size) => BevelBox(size, 0);

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A box with its twelve edges chamfered by <paramref name="bevel"/> (clamped to half the smallest side).</summary>
    public static Mesh BevelBox(Vector3 size, float bevel)
    {
        var h = size / 2;
        var b = Math.Clamp(bevel, 0, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        var inner = h - new Vector3(b);
        var o = Vector3.Zero;
        var mb = b <= 0 ? new MeshBuilder(24, 36) : new MeshBuilder(96, 132);

        // Six main faces: the face of `axis` on side `sign`, its corners walked round the other two axes.
        for (var axis = 0; axis < 3; axis++)
        {
            var u = (axis + 1) % 3;
            var v = (axis + 2) % 3;
            for (var sign = -1f; sign <= 1f; sign += 2f)
            {
                mb.Quad(BevelPoint(h, inner, axis, axis, sign, u, -1, v, -1), BevelPoint(h, inner, axis, axis, sign, u, 1, v, -1),
                    BevelPoint(h, inner, axis, axis, sign, u, 1, v, 1), BevelPoint(h, inner, axis, axis, sign, u, -1, v, 1),
                    new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), o);
            }
        }

        if (b <= 0)
        {
            return mb.ToMesh("Box");
        }

        // Twelve edge strips and eight corner triangles.
        for (var a1 = 0; a1 < 3; a1++)
        {
            var a2 = (a1 + 1) % 3;
            var c = (a1 + 2) % 3;
            for (var s1 = -1f; s1 <= 1f; s1 += 2f)
            {
                for (var s2 = -1f; s2 <= 1f; s2 += 2f)
                {
                    mb.Quad(BevelPoint(h, inner, a1, a1, s1, a2, s2, c, -1), BevelPoint(h, inner, a1, a1, s1, a2, s2, c, 1),
                        BevelPoint(h, inner, a2, a1, s1, a2, s2, c, 1), BevelPoint(h, inner, a2, a1, s1, a2, s2, c, -1), o);
                }
            }
        }

        for (var sx = -1f; sx <= 1f; sx += 2f)
        {
            for (var sy = -1f; sy <= 1f; sy += 2f)
            {
                for (var sz = -1f; sz <= 1f; sz += 2f)
                {
                    var s = new Vector3(sx, sy, sz);
                    mb.Triangle(BevelCorner(h, inner, 0, s), BevelCorner(h, inner, 1, s), BevelCorner(h, inner, 2, s), o);
                }
            }
        }

        return mb.ToMesh("BevelBox");
    }

    // A point of a bevelled box with sign sa on axis a, sb on b and sc on c: axis `full` at the full half
    // extent, the others at the inset one.
    private static Vector3 BevelPoint(Vector3 h, Vector3 inner, int full, int a, float sa, int b, float sb, int c, float sc)
    {
        var s = Vector3.Zero;
        s[a] = sa;
        s[b] = sb;
        s[c] = sc;
        return BevelCorner(h, inner, full, s);
    }

    private static Vector3 BevelCorner(Vector3 h, Vector3 inner, int full, Vector3 s) => full switch
    {
        0 => new Vector3(h.X * s.X, inner.Y * s.Y, inner.Z * s.Z),
        1 => new Vector3(inner.X * s.X, h.Y * s.Y, inner.Z * s.Z),
        _ => new Vector3(inner.X * s.X, inner.Y * s.Y, h.Z * s.Z),
    };

    /// <summary>Upright cylinder (axis Y) of the given height, centred.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12) => Frustum(radius, radius, height, segments, "Cylinder");

    /// <summary>Upright cone, base at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 10) => Frustum(radius, 0, height, segments, "Cone");

    /// <summary>A cylinder whose top radius differs from its bottom radius (tree trunks, lamp posts, pots).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        var mb = new MeshBuilder();
        var y0 = -height / 2;
        var y1 = height / 2;
        var o = Vector3.Zero;
        for (var i = 0; i < segments; i++)
        {
            var t0 = i * MathF.Tau / segments;
            var t1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0));
            var d1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            var u0 = (float)i / segments;
            var u1 = (float)(i + 1) / segments;
            var b0 = (d0 * bottomRadius) + new Vector3(0, y0, 0);
            var b1 = (d1 * bottomRadius) + new Vector3(0, y0, 0);
            var tp0 = (d0 * topRadius) + new Vector3(0, y1, 0);
            var tp1 = (d1 * topRadius) + new Vector3(0, y1, 0);
            if (topRadius > 0)
            {
                mb.Quad(b0, b1, tp1, tp0, new Vector2(u0, 1), new Vector2(u1, 1), new Vector2(u1, 0), new Vector2(u0, 0), new Vector3(0, (y0 + y1) / 2, 0));
                mb.Triangle(new Vector3(0, y1, 0), tp0, tp1, new Vector2(0.5f, 0.5f), Uv(d0), Uv(d1), new Vector3(0, y0 - 1, 0));
            }
            else
            {
                mb.Triangle(b0, b1, tp0, new Vector2(u0, 1), new Vector2(u1, 1), new Vector2((u0 + u1) / 2, 0), o);
            }

            if (bottomRadius > 0)
            {
                mb.Triangle(new Vector3(0, y0, 0), b0, b1, new Vector2(0.5f, 0.5f), Uv(d0), Uv(d1), new Vector3(0, y1 + 1, 0));
            }
        }

        return mb.ToMesh(name);

        static Vector2 Uv(Vector3 d) => new(0.5f + (d.X * 0.5f), 0.5f + (d.Z * 0.5f));
    }

    /// <summary>A low-poly sphere; few rings and segments give the faceted toy look.</summary>
    public static Mesh Sphere(float radius, int rings = 6, int segments = 10)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var mb = new MeshBuilder();
        Vector3 P(int r, int s)
        {
            var phi = MathF.PI * r / rings;
            var theta = MathF.Tau * s / segments;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius;
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = P(r, s);
                var b = P(r, s + 1);
                var c = P(r + 1, s + 1);
                var d = P(r + 1, s);
                var ua = new Vector2((float)s / segments, (float)r / rings);
                var uc = new Vector2((float)(s + 1) / segments, (float)(r + 1) / rings);
                if (r == 0)
                {
                    mb.Triangle(a, c, d, ua, uc, new Vector2(ua.X, uc.Y), Vector3.Zero);
                }
                else if (r == rings - 1)
                {
                    mb.Triangle(a, b, d, ua, new Vector2(uc.X, ua.Y), new Vector2(ua.X, uc.Y), Vector3.Zero);
                }
                else
                {
                    mb.Quad(a, b, c, d, ua, new Vector2(uc.X, ua.Y), uc, new Vector2(ua.X, uc.Y), Vector3.Zero);
                }
            }
        }

        return mb.ToMesh("Sphere");
    }

    /// <summary>
    /// A wedge: flat bottom, its slope rising from the front edge (+Z, height 0) to the back (−Z, full height),
    /// so a car driving forward (−Z) climbs it.
    /// </summary>
    public static Mesh Ramp(Vector3 size)
    {
        var h = size / 2;
        var mb = new MeshBuilder();
        var bl0 = new Vector3(-h.X, -h.Y, h.Z);
        var br0 = new Vector3(h.X, -h.Y, h.Z);
        var bl1 = new Vector3(-h.X, -h.Y, -h.Z);
        var br1 = new Vector3(h.X, -h.Y, -h.Z);
        var tl = new Vector3(-h.X, h.Y, -h.Z);
        var tr = new Vector3(h.X, h.Y, -h.Z);
        var c = new Vector3(0, -h.Y / 3, -h.Z / 3);
        mb.Quad(bl0, br0, tr, tl, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), c);
        mb.Quad(bl0, br0, br1, bl1, c);
        mb.Quad(bl1, br1, tr, tl, c);
        mb.Triangle(bl0, bl1, tl, c);
        mb.Triangle(br0, br1, tr, c);
        return mb.ToMesh("Ramp");
    }

    public static Mesh Wedge(Vector3 size) => Ramp(size);

    /// <summary>
    /// A flat strip along <paramref name="points"/> (a sampled spline), <paramref name="width"/> wide, facing up.
    /// U runs across (0 left, 1 right), V along the strip in units of <paramref name="uvScale"/> metres.
    /// </summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> points, float width, float uvScale = 1f, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2)
        {
            throw new ArgumentException("a ribbon needs two points or more", nameof(points));
        }

        var n = points.Count;
        var count = closed ? n + 1 : n;
        var vertices = new Vector3[count * 2];
        var normals = new Vector3[count * 2];
        var uvs = new Vector2[count * 2];
        var indices = new List<int>();
        var distance = 0f;
        uvScale = uvScale <= 0 ? 1 : uvScale;
        for (var i = 0; i < count; i++)
        {
            var p = points[i % n];
            var prev = closed ? points[(i - 1 + n) % n] : points[Math.Max(i - 1, 0)];
            var next = closed ? points[(i + 1) % n] : points[Math.Min(i + 1, n - 1)];
            var tangent = next - prev;
            tangent.Y = 0;
            tangent = tangent.LengthSquared() > 1e-10f ? Vector3.Normalize(tangent) : Vector3.UnitZ;
            var side = Vector3.Normalize(Vector3.Cross(tangent, Vector3.UnitY));
            if (i > 0)
            {
                distance += Vector3.Distance(points[(i - 1) % n], p);
            }

            var up = Vector3.Normalize(Vector3.Cross(side, next - prev == Vector3.Zero ? tangent : Vector3.Normalize(next - prev)));
            if (up.Y < 0)
            {
                up = -up;
            }

            vertices[i * 2] = p - (side * (width / 2));
            vertices[(i * 2) + 1] = p + (side * (width / 2));
            normals[i * 2] = normals[(i * 2) + 1] = up;
            uvs[i * 2] = new Vector2(0, distance / uvScale);
            uvs[(i * 2) + 1] = new Vector2(1, distance / uvScale);
            if (i > 0)
            {
                var a = (i - 1) * 2;
                var b = i * 2;
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }

        // Make sure the strip faces up whichever way the points run.
        var mesh = new Mesh("Ribbon", vertices, normals, uvs, indices.ToArray());
        var t0 = Vector3.Cross(vertices[indices[1]] - vertices[indices[0]], vertices[indices[2]] - vertices[indices[0]]);
        if (t0.Y < 0)
        {
            var idx = mesh.Indices;
            for (var i = 0; i < idx.Length; i += 3)
            {
                (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
            }
        }

        return mesh;
    }

    /// <summary>
    /// Terrain: a <paramref name="width"/> × <paramref name="depth"/> grid of <paramref name="resolution"/> cells a side,
    /// centred on the origin, heights from <paramref name="height"/>(x, z). Faceted; optional vertex colours per face
    /// from <paramref name="color"/>(centre, normal). UVs are world metres divided by <paramref name="uvScale"/>.
    /// </summary>
    public static Mesh Heightfield(float width, float depth, int resolution, Func<float, float, float> height,
        Func<Vector3, Vector3, Color>? color = null, float uvScale = 4f)
    {
        ArgumentNullException.ThrowIfNull(height);
        resolution = Math.Clamp(resolution, 1, 256);
        var mb = new MeshBuilder();
        var dx = width / resolution;
        var dz = depth / resolution;
        Vector3 P(int i, int j)
        {
            var x = (-width / 2) + (i * dx);
            var z = (-depth / 2) + (j * dz);
            return new Vector3(x, height(x, z), z);
        }

        Vector2 Uv(Vector3 p) => new(p.X / uvScale, p.Z / uvScale);
        for (var j = 0; j < resolution; j++)
        {
            for (var i = 0; i < resolution; i++)
            {
                var a = P(i, j);
                var b = P(i + 1, j);
                var c = P(i + 1, j + 1);
                var d = P(i, j + 1);

                // Alternate the diagonal so the facets do not all lean one way.
                var flip = ((i + j) & 1) == 0;
                (Vector3, Vector3, Vector3)[] tris = flip ? [(a, d, c), (a, c, b)] : [(a, d, b), (b, d, c)];
                foreach (var (p, q, r) in tris)
                {
                    if (color is not null)
                    {
                        var nrm = Vector3.Normalize(Vector3.Cross(q - p, r - p));
                        mb.CurrentColor = color((p + q + r) / 3, nrm.Y < 0 ? -nrm : nrm);
                    }

                    mb.Triangle(p, q, r, Uv(p), Uv(q), Uv(r), ((p + q + r) / 3) - Vector3.UnitY);
                }
            }
        }

        return mb.ToMesh("Heightfield");
    }

    /// <summary>One mesh from many: each part placed by its matrix (row-vector convention) and tinted into vertex colours.</summary>
    public static Mesh Merge(IEnumerable<MeshPart> parts, string name = "Merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        var list = parts as IReadOnlyList<MeshPart> ?? parts.ToList();

        // Sized up front: a course merges tens of thousands of vertices, and growing lists would copy them over and over.
        var vertexCount = 0;
        var indexCount = 0;
        for (var p = 0; p < list.Count; p++)
        {
            vertexCount += list[p].Mesh.Vertices.Length;
            indexCount += list[p].Mesh.Indices.Length;
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        var anyColor = false;
        var baseIndex = 0;
        var ii = 0;
        for (var p = 0; p < list.Count; p++)
        {
            var part = list[p];
            var m = part.Mesh;
            var n = m.Vertices.Length;
            Place(m, part.Transform, vertices.AsSpan(baseIndex, n), normals.AsSpan(baseIndex, n));
            m.Uvs.AsSpan().CopyTo(uvs.AsSpan(baseIndex, n));
            var partColors = colors.AsSpan(baseIndex, n);
            if (m.Colors is { } source)
            {
                if (part.Tint is { } tint)
                {
                    for (var i = 0; i < n; i++)
                    {
                        partColors[i] = source[i].Multiply(tint);
                    }
                }
                else
                {
                    source.AsSpan().CopyTo(partColors);
                }

                anyColor = anyColor || !IsAllWhite(partColors);
            }
            else
            {
                // One colour for the whole part: white, or white tinted.
                var c = part.Tint is { } tint ? Color.White.Multiply(tint) : Color.White;
                partColors.Fill(c);
                anyColor = anyColor || (n > 0 && c != Color.White);
            }

            // A mirroring matrix turns faces inside out; keep them facing out.
            var mirrored = part.Transform.GetDeterminant() < 0;
            var second = mirrored ? 2 : 1;
            var third = mirrored ? 1 : 2;
            var sourceIndices = m.Indices;
            for (var i = 0; i < sourceIndices.Length; i += 3)
            {
                indices[ii] = baseIndex + sourceIndices[i];
                indices[ii + 1] = baseIndex + sourceIndices[i + second];
                indices[ii + 2] = baseIndex + sourceIndices[i + third];
                ii += 3;
            }

            baseIndex += m.Vertices.Length;
        }

        return new Mesh(name, vertices, normals, uvs, indices, anyColor ? colors : null);
    }

    private static bool IsAllWhite(ReadOnlySpan<Color> colors)
    {
        var white = Color.White;
        foreach (ref readonly var c in colors)
        {
            if (c.R != white.R || c.G != white.G || c.B != white.B || c.A != white.A)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A mesh's vertices placed by a matrix (row-vector convention), and its normals turned the way the matrix
    /// turns surfaces and made unit length again; the normals are left out when their span is empty.
    /// </summary>
    internal static void Place(Mesh m, in Matrix4x4 transform, Span<Vector3> vertices, Span<Vector3> normals)
    {
        var source = m.Vertices;
        for (var i = 0; i < source.Length; i++)
        {
            vertices[i] = Vector3.Transform(source[i], transform);
        }

        if (normals.IsEmpty)
        {
            return;
        }

        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var sourceNormals = m.Normals;
        for (var i = 0; i < sourceNormals.Length; i++)
        {
            var nrm = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
            normals[i] = nrm.LengthSquared() > 0 ? Vector3.Normalize(nrm) : Vector3.UnitY;
        }
    }

    /// <summary>Shorthand for a merge part.</summary>
    public static MeshPart Part(Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null, Color? tint = null) =>
        new(mesh, Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position), tint);
}
