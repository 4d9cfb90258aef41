/*
 * Builds meshes with PropMeshes and SceneryBatch, reduces each to its vertex count and a 64-bit
 * hash from Fingerprint, and compares both with recorded values. A change in a single bit of the
 * geometry is enough to fail, so the recorded values may be replaced only when the new look is
 * intended.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Tests.World;

/// <summary>
/// The building meshes and the merged scenery they feed, held to the exact vertex data they had when these
/// fingerprints were taken: a faster builder must place, shade, colour and index every vertex the same way.
/// </summary>
public sealed class PropMeshTests
{
    /// <summary>
    /// Some kinds appear in two sizes: a tower grows from 1056 to 1536 vertices with its height,
    /// while a house keeps 420 and differs only in its hash.
    /// </summary>
    [Theory]
    [InlineData("house", 8, 6, 7, 0, 420, "8B78FD5D2DDDCA9F")]
    [InlineData("house", 11, 9, 10, 3, 420, "AAF8B2EF52DE43BF")]
    [InlineData("tower", 9, 30, 9, 1, 1056, "77905C2CA2B2ED8F")]
    [InlineData("tower", 12, 47, 10, 2, 1536, "98DEB499B4D10A57")]
    [InlineData("shop", 10, 5, 8, 0, 288, "3247D6F748B900CF")]
    [InlineData("shop", 14, 6, 9, 1, 288, "3098D68971DAE11B")]
    [InlineData("barn", 12, 9, 16, 2, 228, "38272C7395582CFB")]
    [InlineData("silo", 5, 14, 5, 0, 288, "318A6B8B002AE787")]
    [InlineData("shed", 9, 4, 12, 3, 288, "EA3846CEF697324F")]
    [InlineData("crane", 4, 30, 4, 1, 576, "A64717F6C1D86DCF")]
    [InlineData("lighthouse", 5, 22, 5, 0, 760, "9FCC2D020CA95E77")]
    [InlineData("hut", 3, 3, 3, 1, 132, "10BB506D76DE6557")]
    [InlineData("cabin", 6, 5, 7, 2, 228, "DBE7C8D57C45AEA7")]
    public void BuildingMeshesKeepTheirExactVertexData(string kind, int x, int y, int z, int variant, int vertices, string fingerprint)
    {
        var mesh = PropMeshes.Building(kind, new Vector3(x, y, z), variant);

        // Comparing both as a pair shows at once whether the number of vertices changed or only
        // their contents.
        Assert.Equal((vertices, fingerprint), (mesh.Vertices.Length, Fingerprint(mesh)));
    }

    [Fact]
    public void MergedSceneryKeepsItsExactVertexData()
    {
        var batch = new SceneryBatch();
        var material = new Material("test scenery", Color.White);
        batch.Add(material, PropMeshes.Building("house", new Vector3(8, 6, 7), 1), new Vector3(3, -0.3f, 4), Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0));
        batch.Add(material, PropMeshes.Building("tower", new Vector3(9, 30, 9), 2), new Vector3(-20, 1, 12), Quaternion.CreateFromYawPitchRoll(-2.1f, 0, 0), tint: Color.Hex("#C0A080"));
        // The scale of -1 mirrors the barn, a case where normals and triangle order are easily
        // turned the wrong way.
        batch.Add(material, PropMeshes.Building("barn", new Vector3(12, 9, 16), 0), new Vector3(40, 0, -7), Quaternion.Identity, new Vector3(-1, 1, 1.5f));
        batch.Add(material, PropMeshes.Tree("pine", 1), Matrix4x4.CreateScale(1.3f) * Matrix4x4.CreateTranslation(5, 0, -9));
        var root = new GameObject("root");

        // All four pieces share one material, so they must come out as one mesh.
        Assert.Equal(1, batch.Emit(root.Transform, "scenery"));
        var merged = root.GetComponentInChildren<MeshRenderer>()!.Mesh!;
        Assert.Equal((1890, "D21D9D04527467DC"), (merged.Vertices.Length, Fingerprint(merged)));
    }

    /// <summary>
    /// This is the 64-bit FNV-1a hash over the raw bytes, so floats are compared bit for bit. The
    /// order of the arrays is part of the result.
    /// </summary>
    private static string Fingerprint(Mesh mesh)
    {
        var hash = 14695981039346656037UL;
        void Mix(ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes)
            {
                hash = (hash ^ b) * 1099511628211UL;
            }

            // Mixing in the length marks where an array ends, so bytes that move from one array to
            // the next change the hash.
            hash = (hash ^ (ulong)bytes.Length) * 1099511628211UL;
        }

        Mix(MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
        Mix(MemoryMarshal.AsBytes(mesh.Normals.AsSpan()));
        Mix(MemoryMarshal.AsBytes(mesh.Uvs.AsSpan()));
        // A mesh without colours is hashed like one with an empty colour array.
        Mix(MemoryMarshal.AsBytes((mesh.Colors ?? []).AsSpan()));
        Mix(MemoryMarshal.AsBytes(mesh.Indices.AsSpan()));
        return hash.ToString("X16", CultureInfo.InvariantCulture);
    }
}
