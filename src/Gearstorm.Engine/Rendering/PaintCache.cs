using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// Pictures painted in code (and long sounds synthesised in code), kept on disk so a later start reads them
/// instead of making them again. A file holds the picture's size, the recipe it was painted from (the
/// caller's stamp, so new painting code repaints) and a checksum of its pixels: a file that is short, damaged
/// or from another recipe is ignored and painted over. Off until <see cref="Folder"/> is set (tests and tools
/// paint every time).
/// </summary>
public static class PaintCache
{
    private const uint Magic = 0x54504753; // "SGPT"
    private const uint SoundMagic = 0x4E534753; // "SGSN"
    private const int HeaderBytes = 4 + 4 + 4 + 8 + 8;

    /// <summary>Where the files go (the data folder's cache folder); null keeps nothing on disk.</summary>
    public static string? Folder { get; set; }

    /// <summary>Fills the texture from the cache, or paints it with <paramref name="paint"/> and stores it.</summary>
    public static void Fill(Texture texture, string recipe, Action paint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(paint);
        if (Folder is not { } folder)
        {
            paint();
            return;
        }

        var path = Path.Combine(folder, FileName(texture.Name));
        var stamp = Hash(Encoding.UTF8.GetBytes(recipe));
        if (TryRead(path, texture, stamp))
        {
            return;
        }

        paint();
        Write(path, texture, stamp);
    }

    /// <summary>
    /// The samples of a sound made by <paramref name="make"/>, read from the cache when a file of the same
    /// name and recipe is sound, otherwise made and stored. The same checks as for pictures apply.
    /// </summary>
    public static float[] Samples(string name, string recipe, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        if (Folder is not { } folder)
        {
            return make();
        }

        var path = Path.Combine(folder, FileName(name));
        var stamp = Hash(Encoding.UTF8.GetBytes(recipe));
        if (TryReadSamples(path, stamp) is { } cached)
        {
            return cached;
        }

        var samples = make();
        WriteFile(path, SoundMagic, samples.Length, 1, stamp, MemoryMarshal.AsBytes(samples.AsSpan()));
        return samples;
    }

    /// <summary>A file name of plain characters for the picture's name, with a hash so two names never share one.</summary>
    internal static string FileName(string name)
    {
        var plain = new StringBuilder(name.Length);
        foreach (var ch in name)
        {
            plain.Append(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' ? ch : '_');
        }

        if (plain.Length > 60)
        {
            plain.Length = 60;
        }

        return $"{plain}-{Hash(Encoding.UTF8.GetBytes(name)):x16}.paint";
    }

    private static bool TryRead(string path, Texture texture, ulong stamp)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var pixels = MemoryMarshal.AsBytes(texture.Pixels.AsSpan());
            if (bytes.Length != HeaderBytes + pixels.Length
                || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != texture.Width
                || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)) != texture.Height
                || BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(12)) != stamp)
            {
                return false;
            }

            var body = bytes.AsSpan(HeaderBytes);
            if (BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(20)) != Hash(body))
            {
                Log.Warning($"the cached picture {Path.GetFileName(path)} is damaged; painting it again");
                return false;
            }

            body.CopyTo(pixels);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Write(string path, Texture texture, ulong stamp) =>
        WriteFile(path, Magic, texture.Width, texture.Height, stamp, MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));

    private static float[]? TryReadSamples(string path, ulong stamp)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < HeaderBytes
                || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != SoundMagic
                || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) is var count && (count < 0 || bytes.Length != HeaderBytes + ((long)count * sizeof(float)))
                || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)) != 1
                || BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(12)) != stamp)
            {
                return null;
            }

            var body = bytes.AsSpan(HeaderBytes);
            if (BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(20)) != Hash(body))
            {
                Log.Warning($"the cached sound {Path.GetFileName(path)} is damaged; making it again");
                return null;
            }

            var samples = new float[count];
            body.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void WriteFile(string path, uint magic, int width, int height, ulong stamp, ReadOnlySpan<byte> body)
    {
        var bytes = new byte[HeaderBytes + body.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, magic);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), height);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(12), stamp);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(20), Hash(body));
        body.CopyTo(bytes.AsSpan(HeaderBytes));
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);

            // Written aside and moved into place, so a reader never sees half a file.
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only costs the making next time.
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _ = e;
        }
    }

    /// <summary>FNV-1a, 64 bits: enough to tell a damaged or foreign file, and the same in every run.</summary>
    private static ulong Hash(ReadOnlySpan<byte> data)
    {
        var h = 14695981039346656037UL;
        foreach (var b in data)
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return h;
    }
}
