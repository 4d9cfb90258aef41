/*
 * Checks that a ghost written to disk reads back, and that a missing or damaged file gives no
 * ghost, with a reason only when it is damaged. The damage cases build the file by hand: Body
 * writes the compressed content with one fault, and the test puts a header before it. This ties
 * the tests to the byte layout, so a change of format must be made here as well.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Gearstorm.Engine.Kits.Ghosts;

namespace Gearstorm.Engine.Tests.Ghosts;

public sealed class GhostFileTests : IDisposable
{
    private const string Key = "SinglePlayer-0";

    /// <summary>
    /// A fresh name per test instance keeps tests from sharing a file; File.Delete accepts a file
    /// that was never made.
    /// </summary>
    private readonly string path = Path.Combine(Path.GetTempPath(), "gearstorm-ghostfile-" + Guid.NewGuid().ToString("N") + ".ghost");

    public void Dispose() => File.Delete(path);

    [Fact]
    public void A_written_ghost_reads_back_with_its_timing_save_points_and_poses()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // Each pose is seven floats, position then rotation, so this is two poses; the last list
        // holds the save-point times.
        var track = new GhostTrack(0.06f, 0.1f, [1, 2, 3, 0, 0, 0, 1, 4, 5, 6, turn.X, turn.Y, turn.Z, turn.W], [0.05f]);
        GhostFile.Write(path, Key, track);

        var read = GhostFile.Read(path, Key, out var problem);
        Assert.Null(problem);
        Assert.Equal(0.06f, read!.Interval);
        Assert.Equal(0.1f, read.FinishTime);
        Assert.Equal([0.05f], read.Splits);
        Assert.Equal(new Vector3(4, 5, 6), read.PositionAt(1));
        // Rotations are stored as 16-bit numbers, so they come back close to the original, not
        // equal.
        Assert.True(Quaternion.Dot(turn, read.RotationAt(1)) > 0.9999f);
        // No temporary file may be left beside the finished one.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_missing_file_is_no_ghost_and_no_problem()
    {
        Assert.Null(GhostFile.Read(path, Key, out var problem));
        Assert.Null(problem);
    }

    /// <summary>Each way a ghost file can be unusable is refused with its own reason.</summary>
    [Theory]
    [InlineData("magic", "not a ghost file")]
    [InlineData("version", "ghost file version 2, not 1")]
    [InlineData("length", "the ghost file is cut short or too long")]
    [InlineData("checksum", "the ghost file's checksum does not match")]
    [InlineData("owner", "the ghost belongs to 'Parking-0', not 'SinglePlayer-0'")]
    [InlineData("interval", "the ghost's timing is out of range")]
    [InlineData("split count", "the ghost's save-point count is out of range")]
    [InlineData("split time", "a ghost save-point time is out of range")]
    [InlineData("pose count", "the ghost's pose count is out of range")]
    [InlineData("position", "a ghost position is out of range")]
    [InlineData("rotation", "a ghost rotation is out of range")]
    [InlineData("finish", "the ghost's finish comes before its poses")]
    [InlineData("short body", "the ghost file cannot be read (")]
    public void An_unusable_file_is_no_ghost_and_says_why(string fault, string reason)
    {
        var body = Body(fault);
        // Four bytes of magic, one of version, four of body length and 32 of SHA-256 make 41.
        var header = new byte[41];
        (fault == "magic" ? "GGHX"u8 : "GGHO"u8).CopyTo(header);
        header[4] = (byte)(fault == "version" ? 2 : 1);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(5), body.Length + (fault == "length" ? 1 : 0));
        // Hashes the body with its fault already in it, so content faults pass the checksum and
        // reach the check they are meant for.
        SHA256.HashData(body, header.AsSpan(9));
        if (fault == "checksum")
        {
            // Byte 20 lies within the hash at 9 to 40; flipping one bit is enough for a mismatch.
            header[20] ^= 1;
        }

        File.WriteAllBytes(path, [.. header, .. body]);
        Assert.Null(GhostFile.Read(path, Key, out var problem));
        // Only the start is compared, because the short-body reason goes on with further detail
        // after the bracket.
        Assert.StartsWith(reason, problem, StringComparison.Ordinal);
    }

    /// <summary>A compressed body of two poses with one fault laid in.</summary>
    private static byte[] Body(string fault)
    {
        using var buffer = new MemoryStream();
        // Both writers must be closed before ToArray, or the end of the compressed data is
        // missing; leaveOpen keeps the buffer usable after that.
        using (var zip = new ZLibStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(zip, Encoding.UTF8))
        {
            w.Write(fault == "owner" ? "Parking-0" : Key);
            w.Write(fault == "interval" ? 0f : 0.06f);
            w.Write(0.1f);
            w.Write(fault == "split count" ? -1 : 1);
            // 0.5 lies beyond the finish time of 0.1 written above.
            w.Write(fault == "split time" ? 0.5f : 0.05f);
            // Poses are 0.06 s apart: with two the last is at 0.06, before the finish at 0.1, but
            // with five it is at 0.24, after it.
            var poses = fault switch
            {
                "short body" => -1,
                "pose count" => 0,
                "finish" => 5,
                _ => 2,
            };

            // A short body ends before its poses.
            if (poses >= 0)
            {
                w.Write(poses);
            }

            for (var i = 0; i < poses; i++)
            {
                w.Write(fault == "position" ? float.NaN : i);
                w.Write(0f);
                w.Write(0f);
                w.Write((short)0);
                w.Write((short)0);
                w.Write((short)0);
                // With the other three parts zero, the largest value here means no turn, while
                // zero leaves a rotation of no length.
                w.Write(fault == "rotation" ? (short)0 : short.MaxValue);
            }
        }

        return buffer.ToArray();
    }
}
