using System.Numerics;

namespace Gearstorm.Engine.Rendering;

/// <summary>Collects triangles for a mesh. Faces get their own vertices, so shading stays flat per face.</summary>
/// <remarks>
/// Meshes are built while a scene loads, so the builder keeps plain arrays and counts rather than lists of
/// vectors and colours: its code is then all the game's own and comes precompiled in a Release build.
/// </remarks>
public sealed class MeshBuilder
{
    private Vector3[] vertices;
    private Vector3[] normals;
    private Vector2[] uvs;
    private Color[] colors;
    private int[] indices;
    private int vertexCount;
    private int indexCount;
    private bool anyColor;

    public MeshBuilder()
        : this(0, 0)
    {
    }

    /// <summary>A builder with room for the given counts, for shapes whose size is known before they are built.</summary>
    public MeshBuilder(int vertexCapacity, int indexCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCapacity);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCapacity);
        vertices = new Vector3[vertexCapacity];
        normals = new Vector3[vertexCapacity];
        uvs = new Vector2[vertexCapacity];
        colors = new Color[vertexCapacity];
        indices = new int[indexCapacity];
    }

    public int VertexCount => vertexCount;

    /// <summary>Colour given to the following vertices (white unless set).</summary>
    public Color CurrentColor { get; set; } = Color.White;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (vertexCount == vertices.Length)
        {
            var room = Math.Max(16, vertexCount * 2);
            vertices = Grown(vertices, vertexCount, room);
            normals = Grown(normals, vertexCount, room);
            uvs = Grown(uvs, vertexCount, room);
            colors = Grown(colors, vertexCount, room);
        }

        vertices[vertexCount] = position;
        normals[vertexCount] = normal;
        uvs[vertexCount] = uv;
        colors[vertexCount] = CurrentColor;
        anyColor |= CurrentColor != Color.White;
        return vertexCount++;
    }

    public void AddIndices(int a, int b, int c)
    {
        if (indexCount + 3 > indices.Length)
        {
            indices = Grown(indices, indexCount, Math.Max(48, indexCount * 2));
        }

        indices[indexCount] = a;
        indices[indexCount + 1] = b;
        indices[indexCount + 2] = c;
        indexCount += 3;
    }

    /// <summary>A flat triangle; when <paramref name="outside"/> is given the winding is turned to face away from it.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3? outside = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f)
        {
            return;
        }

        if (outside is { } o && Vector3.Dot(n, ((a + b + c) / 3f) - o) < 0)
        {
            (b, c) = (c, b);
            (ub, uc) = (uc, ub);
            n = -n;
        }

        n = Vector3.Normalize(n);
        var i = AddVertex(a, n, ua);
        AddVertex(b, n, ub);
        AddVertex(c, n, uc);
        AddIndices(i, i + 1, i + 2);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3? outside = null) =>
        Triangle(a, b, c, Vector2.Zero, new Vector2(1, 0), new Vector2(0, 1), outside);

    /// <summary>A flat quad a-b-c-d in cyclic order (two triangles sharing one normal).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Vector3? outside = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f)
        {
            n = Vector3.Cross(c - a, d - a);
        }

        if (outside is { } o && Vector3.Dot(n, ((a + b + c + d) / 4f) - o) < 0)
        {
            (b, d) = (d, b);
            (ub, ud) = (ud, ub);
            n = -n;
        }

        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = AddVertex(a, n, ua);
        AddVertex(b, n, ub);
        AddVertex(c, n, uc);
        AddVertex(d, n, ud);
        AddIndices(i, i + 1, i + 2);
        AddIndices(i, i + 2, i + 3);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3? outside = null) =>
        Quad(a, b, c, d, Vector2.Zero, new Vector2(1, 0), Vector2.One, new Vector2(0, 1), outside);

    public Mesh ToMesh(string name) =>
        new(name, Grown(vertices, vertexCount, vertexCount), Grown(normals, vertexCount, vertexCount), Grown(uvs, vertexCount, vertexCount),
            Grown(indices, indexCount, indexCount), anyColor ? Grown(colors, vertexCount, vertexCount) : null);

    /// <summary>A new array of <paramref name="length"/> holding the first <paramref name="count"/> items of <paramref name="items"/>.</summary>
    private static T[] Grown<T>(T[] items, int count, int length)
    {
        var grown = new T[length];
        Array.Copy(items, grown, count);
        return grown;
    }
}
