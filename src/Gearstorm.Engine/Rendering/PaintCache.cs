using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// Pictures painted in code, kept on disk so a later start reads them instead of painting them again. A
/// file holds the picture's size, the recipe it was painted from (the caller's stamp, so new painting code
/// repaints) and a checksum of its pixels: a file that is short, damaged or from another recipe is ignored
/// and painted over. Off until <see cref="Folder"/> is set (tests and tools paint every time).
/// </summary>
public static class PaintCache
{
    private const uint Magic = 0x54504753; // "SGPT"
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

    private static void Write(string path, Texture texture, ulong stamp)
    {
        var pixels = MemoryMarshal.AsBytes(texture.Pixels.AsSpan());
        var bytes = new byte[HeaderBytes + pixels.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), texture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), texture.Height);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(12), stamp);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(20), Hash(pixels));
        pixels.CopyTo(bytes.AsSpan(HeaderBytes));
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
            // A cache that cannot be written only costs the painting next time.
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
