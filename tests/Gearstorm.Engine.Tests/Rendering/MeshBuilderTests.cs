/*
 * Checks that the room reserved for a MeshBuilder affects neither the geometry nor the colours it
 * produces. Quads lays flat unit squares along X, and the test recomputes their corners, indices
 * and tint from the quad number. The cases cover no room, exact room (160 vertices and 240 indices
 * for 40 quads) and less room than one quad needs.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(40, 0, 0)]
    [InlineData(40, 160, 240)]
    [InlineData(40, 3, 5)]
    public void BuildsTheSameMeshHoweverMuchRoomItStartsWith(int quads, int vertexRoom, int indexRoom)
    {
        var mesh = Quads(new MeshBuilder(vertexRoom, indexRoom), quads);

        Assert.Equal(quads * 4, mesh.Vertices.Length);
        Assert.Equal(quads * 6, mesh.Indices.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        for (var q = 0; q < quads; q++)
        {
            Assert.Equal(new Vector3(q, 0, 0), mesh.Vertices[q * 4]);
            Assert.Equal(new Vector3(q + 1, 0, 1), mesh.Vertices[(q * 4) + 2]);
            Assert.Equal(Vector3.UnitY, mesh.Normals[(q * 4) + 3]);
            Assert.Equal(new[] { q * 4, (q * 4) + 1, (q * 4) + 2, q * 4, (q * 4) + 2, (q * 4) + 3 }, mesh.Indices.AsSpan(q * 6, 6).ToArray());
        }

        // Colours are kept only when a vertex is not white; the tinted second half shows which vertex got which.
        if (quads > 1)
        {
            Assert.NotNull(mesh.Colors);
            Assert.Equal(mesh.Vertices.Length, mesh.Colors!.Length);
            // With 40 quads, vertex 79 is the last white one and vertex 80 the first red.
            Assert.Equal(Color.White, mesh.Colors[((quads / 2) * 4) - 1]);
            Assert.Equal(Color.Red, mesh.Colors[(quads / 2) * 4]);
        }
        else
        {
            Assert.Null(mesh.Colors);
        }
    }

    private static Mesh Quads(MeshBuilder b, int quads)
    {
        for (var q = 0; q < quads; q++)
        {
            // A single quad needs its own condition: 1 / 2 is 0, so it would otherwise be red and
            // the mesh would keep its colours.
            b.CurrentColor = q < quads / 2 || quads == 1 ? Color.White : Color.Red;
            // The last point lies one unit below the square's middle, on the side facing away from
            // the expected +Y normal.
            b.Quad(new Vector3(q, 0, 0), new Vector3(q, 0, 1), new Vector3(q + 1, 0, 1), new Vector3(q + 1, 0, 0), new Vector3(q + 0.5f, -1, 0.5f));
        }

        return b.ToMesh("quads");
    }
}
