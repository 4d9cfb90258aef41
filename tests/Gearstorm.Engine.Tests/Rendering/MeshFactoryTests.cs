/*
 * Checks the generated meshes by their geometry: winding, normals, bounds, triangle counts and
 * colours. Most tests walk the index list three at a time and take the cross product of two edges,
 * which points towards the side from which the triangle winds counter-clockwise. That direction is
 * then compared with a known outside, such as the shape's middle or the upward axis.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Tests.Rendering;

public sealed class MeshFactoryTests
{
    /// <summary>
    /// Each name is turned into a mesh by Closed, so a new shape needs an entry in both places. It
    /// must also be convex, because the test relies on the middle lying inside.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "Box", "BevelBox", "Cylinder", "Cone", "Sphere", "Ramp" };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesFaceOutwardWithWindingThatMatchesTheirNormals(string shape)
    {
        var mesh = Closed(shape);
        // The mean of the corners lies strictly inside a convex shape.
        var center = mesh.Vertices.Aggregate(Vector3.Zero, (sum, v) => sum + v) / mesh.Vertices.Length;
        // Four triangles are the fewest that can enclose a volume. This also keeps an empty mesh
        // from passing with a loop that never runs.
        Assert.True(mesh.TriangleCount >= 4);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            var p0 = mesh.Vertices[a];
            // A triangle without area normalizes to NaN, and both comparisons below are then
            // false, so it fails too.
            var faceNormal = Vector3.Normalize(Vector3.Cross(mesh.Vertices[b] - p0, mesh.Vertices[c] - p0));
            var centroid = (p0 + mesh.Vertices[b] + mesh.Vertices[c]) / 3;

            // Counter-clockwise from outside: the winding normal points away from the middle and agrees with the stored one.
            Assert.True(Vector3.Dot(faceNormal, centroid - center) > 0, $"{shape} triangle {i / 3} faces inward");
            // 0.99 allows about 8 degrees. Normals smoothed across faces as coarse as these
            // spheres and cones have would miss it.
            Assert.True(Vector3.Dot(faceNormal, mesh.Normals[a]) > 0.99f, $"{shape} triangle {i / 3} normal disagrees with winding");
        }
    }

    [Fact]
    public void BevelBoxKeepsItsSizeAndChamfersTheEdges()
    {
        var mesh = MeshFactory.BevelBox(new Vector3(2, 1, 4), 0.2f);
        // The bevel is cut out of the given size and does not add to it.
        Assert.Equal(new Vector3(2, 1, 4), mesh.BoundsSize);

        // 6 faces and 12 edge strips of two triangles, 8 corner triangles.
        Assert.Equal((6 * 2) + (12 * 2) + 8, mesh.TriangleCount);
        Assert.Equal(12, MeshFactory.Box(Vector3.One).TriangleCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RibbonFacesUpWhicheverWayItsPointsRun(bool reversed)
    {
        // A gentle S-curve of 20 points, 2 m apart along Z, so the ribbon bends both ways.
        var points = Enumerable.Range(0, 20).Select(i => new Vector3(MathF.Sin(i * 0.3f) * 5, 0, -i * 2f)).ToList();
        if (reversed)
        {
            points.Reverse();
        }

        var mesh = MeshFactory.Ribbon(points, 8, 4);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var p0 = mesh.Vertices[mesh.Indices[i]];
            var n = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - p0, mesh.Vertices[mesh.Indices[i + 2]] - p0);
            Assert.True(n.Y > 0);
        }

        // Width across, texture running along in metres / uvScale.
        Assert.Equal(8, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 3);
        // The points span 38 m along Z alone, and 38 / 4 is 9.5, so the last V must exceed 9.
        Assert.True(mesh.Uvs[^1].Y > 9);
    }

    [Fact]
    public void HeightfieldFollowsItsHeightsAndFacesUp()
    {
        // The slope is 0.5 and X runs from -5 to 5, which gives heights from -2.5 to 2.5. The
        // colour callback returns red for a normal that does not point up, so the all-green check
        // also tests the normal it receives.
        var mesh = MeshFactory.Heightfield(10, 10, 4, (x, z) => x * 0.5f, (_, n) => n.Y > 0 ? Color.Green : Color.Red);
        Assert.Equal(4 * 4 * 2, mesh.TriangleCount);
        Assert.Equal(-2.5f, mesh.BoundsMin.Y, 3);
        Assert.Equal(2.5f, mesh.BoundsMax.Y, 3);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0));
        Assert.All(mesh.Colors!, c => Assert.Equal(Color.Green, c));
    }

    [Fact]
    public void MergePlacesTintsAndKeepsMirroredPartsFacingOut()
    {
        var box = MeshFactory.Box(Vector3.One);
        // Scaling X by -1 reverses the winding, so Merge has to swap the index order of that part
        // or it would face inward.
        var merged = MeshFactory.Merge(
        [
            MeshFactory.Part(box, new Vector3(10, 0, 0), tint: Color.Red),
            new MeshPart(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0)),
        ]);

        Assert.Equal(box.Vertices.Length * 2, merged.Vertices.Length);
        Assert.Equal(-10.5f, merged.BoundsMin.X, 3);
        Assert.Equal(10.5f, merged.BoundsMax.X, 3);
        // Parts keep their order: the first vertex belongs to the tinted box, the last to the
        // untinted one, which is filled with white.
        Assert.Equal(Color.Red, merged.Colors![0]);
        Assert.Equal(Color.White, merged.Colors[^1]);

        // The mirrored copy still winds counter-clockwise seen from outside.
        var half = box.Indices.Length;
        // The second part's indices follow the first's, so starting at half visits only the
        // mirrored box, whose middle is (-10, 0, 0).
        for (var i = half; i < merged.Indices.Length; i += 3)
        {
            var p0 = merged.Vertices[merged.Indices[i]];
            var n = Vector3.Cross(merged.Vertices[merged.Indices[i + 1]] - p0, merged.Vertices[merged.Indices[i + 2]] - p0);
            var centroid = (p0 + merged.Vertices[merged.Indices[i + 1]] + merged.Vertices[merged.Indices[i + 2]]) / 3;
            Assert.True(Vector3.Dot(n, centroid - new Vector3(-10, 0, 0)) > 0);
        }
    }

    private static Mesh Closed(string shape) => shape switch
    {
        "Box" => MeshFactory.Box(new Vector3(1, 2, 3)),
        "BevelBox" => MeshFactory.BevelBox(new Vector3(2, 1, 3), 0.25f),
        "Cylinder" => MeshFactory.Cylinder(1, 2, 9),
        "Cone" => MeshFactory.Cone(1, 2, 7),
        "Sphere" => MeshFactory.Sphere(1, 5, 8),
        "Ramp" => MeshFactory.Ramp(new Vector3(3, 1, 4)),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };
}
