/*
 * Checks that a batch merges its meshes exactly as MeshFactory.Merge does, and that it can tell
 * whether a new frame repeats the last build. A batch is used in the order Begin, Add for each
 * member, then Build or Unchanged. Unchanged compares the newly added members with those of the
 * earlier Build.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Tests.Rendering;

public sealed class FrameBatchTests
{
    /// <summary>
    /// The uneven scale matters: under it normals cannot be transformed like positions, so a
    /// shortcut there would show up in the comparison.
    /// </summary>
    private static readonly Matrix4x4 Wheel = Matrix4x4.CreateScale(1, 2, 0.5f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(3, 1, -2);

    [Fact]
    public void MembersArePlacedAsTheyWouldBeDrawnAlone()
    {
        var hub = MeshFactory.Cylinder(0.5f, 0.2f);
        var painted = MeshFactory.Box(Vector3.One);
        painted.Colors = Enumerable.Repeat(Palette.Hazard, painted.Vertices.Length).ToArray();
        var batch = new FrameBatch();
        batch.Begin();
        batch.Add(hub, Wheel);
        batch.Add(painted, Matrix4x4.CreateTranslation(0, 5, 0));
        // Far too small on purpose, so Build has to enlarge the arrays. They may end up longer
        // than the data, hence the slices by VertexCount and IndexCount below.
        var buffers = new MergeBuffers(4, 4);

        batch.Build(buffers, surface: true);

        var expected = MeshFactory.Merge([new MeshPart(hub, Wheel), new MeshPart(painted, Matrix4x4.CreateTranslation(0, 5, 0))]);
        Assert.Equal(expected.Vertices, buffers.Positions.AsSpan(0, buffers.VertexCount).ToArray());
        Assert.Equal(expected.Normals, buffers.Normals.AsSpan(0, buffers.VertexCount).ToArray());
        Assert.Equal(expected.Indices, buffers.Indices.AsSpan(0, buffers.IndexCount).ToArray().Select(i => (int)i));

        // A mesh without colours shows white, as it does when drawn by itself.
        Assert.Equal(Color.White, buffers.Colors[0]);
        Assert.Equal(Palette.Hazard, buffers.Colors[buffers.VertexCount - 1]);
    }

    [Theory]
    [InlineData("same", true)]
    [InlineData("moved", false)]
    [InlineData("edited", false)]
    [InlineData("one gone", false)]
    [InlineData("one more", false)]
    public void MergesAgainOnlyWhenSomethingChanged(string change, bool unchanged)
    {
        var spoke = MeshFactory.Box(0.1f, 1, 0.1f);
        var tyre = MeshFactory.Cylinder(0.5f, 0.3f);
        var batch = new FrameBatch();
        batch.Begin();
        batch.Add(spoke, Wheel);
        batch.Add(tyre, Wheel);
        batch.Build(new MergeBuffers(0, 0), surface: false);
        if (change == "edited")
        {
            // The mesh reference and matrix stay the same here, so only the change mark can reveal
            // the edit.
            tyre.MarkChanged();
        }

        batch.Begin();
        // A shift of one centimetre already counts as a change.
        batch.Add(spoke, change == "moved" ? Wheel * Matrix4x4.CreateTranslation(0, 0, 0.01f) : Wheel);
        if (change != "one gone")
        {
            batch.Add(tyre, Wheel);
        }

        if (change == "one more")
        {
            batch.Add(tyre, Matrix4x4.Identity);
        }

        Assert.Equal(unchanged, batch.Unchanged());
    }
}
