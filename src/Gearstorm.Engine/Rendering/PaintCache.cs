using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// Pictures painted in code (and long sounds synthesised in code), kept on disk so a later start reads them
/// instead of making them again. A file holds the picture's size, the recipe it was painted from (the
/// caller's stamp, so new painting code repaints) and a checksum of its pixels: a file that is short, damaged
/// or from another recipe is ignored and painted over. The files are looked for first in
/// <see cref="ShippedFolder"/> (painted when the game was built, never written at run time), then in
/// <see cref="Folder"/>, where whatever had to be made is stored. Off until a folder is set (tests and tools
/// paint every time).
/// </summary>
public static class PaintCache
{
    private const uint Magic = 0x54504753; // "SGPT"
    private const uint SoundMagic = 0x4E534753; // "SGSN"
    private const int HeaderBytes = 4 + 4 + 4 + 8 + 8;

    /// <summary>Where the files go (the data folder's cache folder); null keeps nothing on disk.</summary>
    public static string? Folder { get; set; }

    /// <summary>
    /// A read-only folder of files painted when the game was built (beside its program), read before
    /// <see cref="Folder"/>; null when there is none. Nothing is ever written into it here.
    /// </summary>
    public static string? ShippedFolder { get; set; }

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

        // FNV-1a of the name: the names files have always had, so a new build's files replace an older one's.
        var h = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(name))
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return $"{plain}-{h:x16}.paint";
    }

    /// <summary>Fills the texture from the cache, or paints it with <paramref name="paint"/> and stores it.</summary>
    public static void Fill(Texture texture, string recipe, Action paint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(paint);
        if (Folder is null && ShippedFolder is null)
        {
            paint();
            return;
        }

        var file = FileName(texture.Name);
        var stamp = Hash(Encoding.UTF8.GetBytes(recipe));
        if ((ShippedFolder is { } shipped && TryRead(Path.Combine(shipped, file), texture, stamp))
            || (Folder is { } cache && TryRead(Path.Combine(cache, file), texture, stamp)))
        {
            return;
        }

        paint();
        if (Folder is { } folder)
        {
            WriteFile(Path.Combine(folder, file), Magic, texture.Width, texture.Height, stamp, MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));
        }
    }

    /// <summary>
    /// The samples of a sound made by <paramref name="make"/>, read from the cache when a file of the same
    /// name and recipe is sound, otherwise made and stored. The same checks as for pictures apply.
    /// </summary>
    public static float[] Samples(string name, string recipe, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        if (Folder is null && ShippedFolder is null)
        {
            return make();
        }

        var file = FileName(name);
        var stamp = Hash(Encoding.UTF8.GetBytes(recipe));
        if ((ShippedFolder is { } shipped ? TryReadSamples(Path.Combine(shipped, file), stamp) : null) is { } kept)
        {
            return kept;
        }

        if ((Folder is { } cache ? TryReadSamples(Path.Combine(cache, file), stamp) : null) is { } cached)
        {
            return cached;
        }

        var samples = make();
        if (Folder is { } folder)
        {
            WriteFile(Path.Combine(folder, file), SoundMagic, samples.Length, 1, stamp, MemoryMarshal.AsBytes(samples.AsSpan()));
        }

        return samples;
    }

    private static bool TryRead(string path, Texture texture, ulong stamp)
    {
        var pixels = MemoryMarshal.AsBytes(texture.Pixels.AsSpan());
        try
        {
            using var file = File.OpenHandle(path);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (RandomAccess.GetLength(file) != HeaderBytes + pixels.Length
                || RandomAccess.Read(file, header, 0) != HeaderBytes
                || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != texture.Width
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != texture.Height
                || BinaryPrimitives.ReadUInt64LittleEndian(header[12..]) != stamp)
            {
                return false;
            }

            // Read straight into the picture; one that turns out damaged is cleared for the painting.
            if (!ReadBody(file, pixels) || BinaryPrimitives.ReadUInt64LittleEndian(header[20..]) != Hash(pixels))
            {
                pixels.Clear();
                Log.Warning($"the cached picture {Path.GetFileName(path)} is damaged; painting it again");
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            pixels.Clear();
            return false;
        }
    }

    private static float[]? TryReadSamples(string path, ulong stamp)
    {
        try
        {
            using var file = File.OpenHandle(path);
            Span<byte> header = stackalloc byte[HeaderBytes];
            var length = RandomAccess.GetLength(file);
            if (length < HeaderBytes
                || RandomAccess.Read(file, header, 0) != HeaderBytes
                || BinaryPrimitives.ReadUInt32LittleEndian(header) != SoundMagic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) is var count && (count < 0 || length != HeaderBytes + ((long)count * sizeof(float)))
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != 1
                || BinaryPrimitives.ReadUInt64LittleEndian(header[12..]) != stamp)
            {
                return null;
            }

            var samples = new float[count];
            var body = MemoryMarshal.AsBytes(samples.AsSpan());
            if (!ReadBody(file, body) || BinaryPrimitives.ReadUInt64LittleEndian(header[20..]) != Hash(body))
            {
                Log.Warning($"the cached sound {Path.GetFileName(path)} is damaged; making it again");
                return null;
            }

            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Reads the whole body after the header; false when the file ends early.</summary>
    private static bool ReadBody(Microsoft.Win32.SafeHandles.SafeFileHandle file, Span<byte> body)
    {
        long offset = HeaderBytes;
        while (body.Length > 0)
        {
            var n = RandomAccess.Read(file, body, offset);
            if (n <= 0)
            {
                return false;
            }

            body = body[n..];
            offset += n;
        }

        return true;
    }

    private static void WriteFile(string path, uint magic, int width, int height, ulong stamp, ReadOnlySpan<byte> body)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(header, magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], width);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], height);
        BinaryPrimitives.WriteUInt64LittleEndian(header[12..], stamp);
        BinaryPrimitives.WriteUInt64LittleEndian(header[20..], Hash(body));
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);

            // Written aside and moved into place, so a reader never sees half a file.
            using (var file = File.OpenHandle(temp, FileMode.Create, FileAccess.Write))
            {
                RandomAccess.Write(file, header, 0);
                RandomAccess.Write(file, body, HeaderBytes);
            }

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

    /// <summary>
    /// A 64-bit checksum, eight bytes a step (a multiply and a shift each, so a picture or a music loop is
    /// checked in well under a millisecond): each step is one-to-one in the running value, so any one changed
    /// word always changes the result. The same in every run and on every machine.
    /// </summary>
    private static ulong Hash(ReadOnlySpan<byte> data)
    {
        const ulong Prime = 0x100000001B3UL;
        const ulong Mix = 0x9E3779B97F4A7C15UL;
        var h = 14695981039346656037UL ^ ((ulong)data.Length * Mix);
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words)
        {
            h = (h ^ (BitConverter.IsLittleEndian ? w : BinaryPrimitives.ReverseEndianness(w))) * Mix;
            h ^= h >> 29;
        }

        foreach (var b in data[(words.Length * sizeof(ulong))..])
        {
            h = (h ^ b) * Prime;
        }

        return h ^ (h >> 32);
    }
}
