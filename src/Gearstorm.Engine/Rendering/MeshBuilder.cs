using System.Numerics;

namespace Gearstorm.Engine.Rendering;

/// <summary>Collects triangles for a mesh. Faces get their own vertices, so shading stays flat per face.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices;
    private readonly List<Vector3> normals;
    private readonly List<Vector2> uvs;
    private readonly List<Color> colors;
    private readonly List<int> indices;
    private bool anyColor;

    public MeshBuilder()
        : this(0, 0)
    {
    }

    /// <summary>A builder with room for the given counts, for shapes whose size is known before they are built.</summary>
    public MeshBuilder(int vertexCapacity, int indexCapacity)
    {
        vertices = new List<Vector3>(vertexCapacity);
        normals = new List<Vector3>(vertexCapacity);
        uvs = new List<Vector2>(vertexCapacity);
        colors = new List<Color>(vertexCapacity);
        indices = new List<int>(indexCapacity);
    }

    public int VertexCount => vertices.Count;

    /// <summary>Colour given to the following vertices (white unless set).</summary>
    public Color CurrentColor { get; set; } = Color.White;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(CurrentColor);
        anyColor |= CurrentColor != Color.White;
        return vertices.Count - 1;
    }

    public void AddIndices(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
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
        new(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), anyColor ? colors.ToArray() : null);
}
