/*
 * Saves a ghost run to a file and loads it back, treating the loaded bytes as unusable until they
 * pass their checks. Write compresses the body in memory, because the header in front of it needs
 * the finished length and hash, then replaces the target through a temporary file. Read goes the
 * other way: CheckHeader vets the raw bytes, then ReadBody decompresses them and passes the same
 * reader to ReadSplits and ReadPoses. The fields carry no tags, so writing and reading must keep
 * the same order and types. A failed check throws Unusable, which Read turns into a null result
 * and a message.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Gearstorm.Engine.Kits.Ghosts;

/// <summary>
/// A ghost on disk: a header (magic, version, length, SHA-256 of the body) and a compressed body holding the
/// run's key, timing, save points and poses (positions as floats, rotations in 16 bits a component). Written
/// aside, synced and renamed into place, so a crash leaves the old ghost or the new one, never half of one.
/// </summary>
public static class GhostFile
{
    /// <summary>
    /// Stored as one byte, and Read accepts this value only, so a change to the body's layout needs
    /// a new number here.
    /// </summary>
    private const int Version = 1;
    /// <summary>
    /// Magic at offset 0, version at 4, body length at 5, hash at 9, which makes 41 bytes; the
    /// offsets in Write and CheckHeader are literals and must change with it.
    /// </summary>
    private const int HeaderLength = 4 + 1 + 4 + 32;
    /// <summary>
    /// 4 MiB, measured on the compressed body.
    /// </summary>
    private const int MaxBodyLength = 4 << 20;
    private const int MaxPoses = 200_000;
    private const int MaxSplits = 1000;
    private static readonly byte[] Magic = "GGHO"u8.ToArray();

    public static void Write(string path, string key, GhostTrack track)
    {
        byte[] body;
        using (var buffer = new MemoryStream())
        {
            // The writer and the compressor must be disposed before the buffer is copied out,
            // since the compressor emits its last bytes only then.
            using (var zip = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            using (var w = new BinaryWriter(zip, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(key);
                w.Write(track.Interval);
                w.Write(track.FinishTime);
                w.Write(track.Splits.Length);
                foreach (var split in track.Splits)
                {
                    w.Write(split);
                }

                w.Write(track.Count);
                for (var i = 0; i < track.Count; i++)
                {
                    var p = track.PositionAt(i);
                    // Unit length keeps each component within -1..1, the range Pack can hold.
                    var q = Quaternion.Normalize(track.RotationAt(i));
                    w.Write(p.X);
                    w.Write(p.Y);
                    w.Write(p.Z);
                    w.Write(Pack(q.X));
                    w.Write(Pack(q.Y));
                    w.Write(Pack(q.Z));
                    w.Write(Pack(q.W));
                }
            }

            body = buffer.ToArray();
        }

        var header = new byte[HeaderLength];
        Magic.CopyTo(header, 0);
        header[4] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(5), body.Length);
        SHA256.HashData(body, header.AsSpan(9));

        // The full path gives a bare file name a directory too; without it the name would yield an
        // empty string, which CreateDirectory rejects.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        // Beside the target, so the move stays a rename within one directory.
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(header);
            file.Write(body);
            file.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// The ghost in <paramref name="path"/> when it is whole and belongs to <paramref name="key"/>; otherwise
    /// null and, unless the file is simply missing, why it was not used.
    /// </summary>
    public static GhostTrack? Read(string path, string key, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var bytes = File.ReadAllBytes(path);
            var length = CheckHeader(bytes);
            using var zip = new ZLibStream(new MemoryStream(bytes, HeaderLength, length), CompressionMode.Decompress);
            using var r = new BinaryReader(zip, Encoding.UTF8);
            return ReadBody(r, key);
        }
        catch (Unusable e)
        {
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
        {
            problem = $"the ghost file cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Checks the magic, version, length and checksum; returns the body's length.</summary>
    private static int CheckHeader(byte[] bytes)
    {
        if (bytes.Length < HeaderLength || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
        {
            throw new Unusable("not a ghost file");
        }

        if (bytes[4] != Version)
        {
            throw new Unusable($"ghost file version {bytes[4]}, not {Version}");
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(5));
        // The length must match exactly: a 141-byte file has to declare 100.
        if (length <= 0 || length > MaxBodyLength || length != bytes.Length - HeaderLength)
        {
            throw new Unusable("the ghost file is cut short or too long");
        }

        Span<byte> hash = stackalloc byte[32];
        // Covers the body as stored, still compressed, so damage is found before anything is
        // decompressed.
        SHA256.HashData(bytes.AsSpan(HeaderLength), hash);
        if (!hash.SequenceEqual(bytes.AsSpan(9, 32)))
        {
            throw new Unusable("the ghost file's checksum does not match");
        }

        return length;
    }

    /// <summary>The owner, timing, save points and poses of a body whose checksum matched.</summary>
    private static GhostTrack ReadBody(BinaryReader r, string key)
    {
        var owner = r.ReadString();
        // The key comes first in the body, so another run's ghost is turned down before its poses
        // are read.
        if (owner != key)
        {
            throw new Unusable($"the ghost belongs to '{owner}', not '{key}'");
        }

        var interval = r.ReadSingle();
        var finish = r.ReadSingle();
        // NaN fails both comparisons on the interval and so is refused by the negated pattern; the
        // finish is tested the other way round and needs IsFinite to catch it.
        if (!(interval is > 0 and <= 10) || !float.IsFinite(finish) || finish is < 0 or > 36_000)
        {
            throw new Unusable("the ghost's timing is out of range");
        }

        var splits = ReadSplits(r, finish);
        var poses = ReadPoses(r);
        var count = poses.Length / GhostTrack.Floats;
        // Allows the finish to fall up to one interval before the last pose: 5 poses at 0.1 need a
        // finish of at least about 0.3.
        if (count > 1 && finish < (count - 2) * interval)
        {
            throw new Unusable("the ghost's finish comes before its poses");
        }

        return new GhostTrack(interval, finish, poses, splits);
    }

    private static float[] ReadSplits(BinaryReader r, float finish)
    {
        var splitCount = r.ReadInt32();
        // Checked before the count sizes an array.
        if (splitCount is < 0 or > MaxSplits)
        {
            throw new Unusable("the ghost's save-point count is out of range");
        }

        var splits = new float[splitCount];
        for (var i = 0; i < splitCount; i++)
        {
            splits[i] = r.ReadSingle();
            if (!float.IsFinite(splits[i]) || splits[i] < 0 || splits[i] > finish)
            {
                throw new Unusable("a ghost save-point time is out of range");
            }
        }

        return splits;
    }

    private static float[] ReadPoses(BinaryReader r)
    {
        var count = r.ReadInt32();
        if (count is < 1 or > MaxPoses)
        {
            throw new Unusable("the ghost's pose count is out of range");
        }

        var poses = new float[count * GhostTrack.Floats];
        for (var i = 0; i < count; i++)
        {
            // Each pose takes GhostTrack.Floats slots: position at 0 to 2, rotation at 3 to 6.
            var o = i * GhostTrack.Floats;
            for (var k = 0; k < 3; k++)
            {
                var v = r.ReadSingle();
                if (!float.IsFinite(v) || MathF.Abs(v) > 1e6f)
                {
                    throw new Unusable("a ghost position is out of range");
                }

                poses[o + k] = v;
            }

            // Arguments are evaluated left to right, so the reads follow the X, Y, Z, W order of
            // Write. Normalizing removes the rounding error left by Pack.
            var q = Quaternion.Normalize(new Quaternion(Unpack(r.ReadInt16()), Unpack(r.ReadInt16()), Unpack(r.ReadInt16()), Unpack(r.ReadInt16())));
            // Four zero components have no length and normalize to NaN throughout, so testing W is
            // enough.
            if (!float.IsFinite(q.W))
            {
                throw new Unusable("a ghost rotation is out of range");
            }

            poses[o + 3] = q.X;
            poses[o + 4] = q.Y;
            poses[o + 5] = q.Z;
            poses[o + 6] = q.W;
        }

        return poses;
    }

    /// <summary>
    /// 1 becomes 32767 and -1 becomes -32767; 0.5 becomes 16384, which Unpack returns as about
    /// 0.500015.
    /// </summary>
    private static short Pack(float v) => (short)MathF.Round(Math.Clamp(v, -1, 1) * short.MaxValue);

    private static float Unpack(short v) => v / (float)short.MaxValue;

    /// <summary>Why a ghost file is not used; caught in <see cref="Read"/> and given back as its problem.</summary>
    private sealed class Unusable(string problem) : Exception(problem);
}
