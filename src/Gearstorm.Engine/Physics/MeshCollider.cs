using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// Triangles for roads and terrain. Meant for static scenery: on a moving rigid body the triangles still
/// collide but give it no sensible mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Collides with the triangles of a drawn mesh (in the object's local space).</summary>
    public void SetMesh(Rendering.Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        SetTriangles(mesh.Vertices, mesh.Indices);
    }

    /// <summary>Replaces the triangles (indices three per triangle, into <paramref name="points"/>).</summary>
    public void SetTriangles(IReadOnlyList<Vector3> points, IReadOnlyList<int> triangleIndices)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(triangleIndices);
        if (triangleIndices.Count % 3 != 0)
        {
            throw new ArgumentException("triangle indices must come in threes", nameof(triangleIndices));
        }

        foreach (var i in triangleIndices)
        {
            if (i < 0 || i >= points.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(triangleIndices), $"index {i} is outside the {points.Count} vertices");
            }
        }

        vertices = points.ToArray();
        indices = triangleIndices.ToArray();
        Invalidate();
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (indices.Length < 3)
        {
            return;
        }

        var points = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            points[i] = ((vertices[i] + Center) * scale).ToJ();
        }

        var mesh = new TriangleMesh(points, indices, true);
        foreach (var triangle in TriangleShape.CreateAllShapes(mesh))
        {
            into.Add(triangle);
        }
    }

    internal override float MinimumThickness(Vector3 scale) => 0;

    internal override bool BakesCenter => true;
}
