/*
 * Paints the icon at several sizes, encodes each as PNG and packs the results into three files in
 * one directory, overwriting files of the same names. Write creates the directory and saves the
 * 256 px PNG, then builds the ICO and the ICNS in memory and saves each once it is complete. Every
 * image comes from Png, which passes the painted pixels through a temporary file because the
 * raylib export it uses writes to a path.
 */
using System.Buffers.Binary;
using Raylib_cs;
using EngineColor = Gearstorm.Engine.Rendering.Color;

namespace Gearstorm.Engine.Raylib;

/// <summary>
/// Writes the window icon as the files the packages carry: a PNG for the Linux desktop entry, an ICO for the
/// Windows executable and an ICNS for the macOS app. Both containers hold PNG images, which every supported
/// system reads.
/// </summary>
public static class IconFiles
{
    private static readonly int[] IcoSizes = [16, 32, 48, 256];

    // ICNS types that hold PNG data, with their pixel sizes.
    private static readonly (string Type, int Size)[] IcnsSizes = [("ic07", 128), ("ic08", 256), ("ic09", 512)];

    public static void Write(string directory)
    {
        Directory.CreateDirectory(directory);
        File.WriteAllBytes(Path.Combine(directory, "gearstorm.png"), Png(256));

        using (var ico = new MemoryStream())
        {
            // The images are encoded before anything is written, since the ICO directory in front
            // of them needs their lengths.
            var images = new byte[IcoSizes.Length][];
            for (var i = 0; i < IcoSizes.Length; i++)
            {
                images[i] = Png(IcoSizes[i]);
            }

            Span<byte> header = stackalloc byte[6];
            BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Length);
            ico.Write(header);
            // Image data starts after the 6-byte header and one 16-byte entry per image: four
            // sizes give 6 + 64 = 70. Each pass moves it on by that image's length, so the images
            // must be written in the same order as their entries.
            var offset = 6 + (16 * images.Length);
            Span<byte> entry = stackalloc byte[16];
            for (var i = 0; i < images.Length; i++)
            {
                entry.Clear();
                // Width and height have one byte each; 256 does not fit and the format writes it
                // as 0.
                entry[0] = (byte)(IcoSizes[i] >= 256 ? 0 : IcoSizes[i]);
                entry[1] = entry[0];
                BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
                BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
                BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
                BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
                ico.Write(entry);
                offset += images[i].Length;
            }

            foreach (var image in images)
            {
                ico.Write(image);
            }

            File.WriteAllBytes(Path.Combine(directory, "gearstorm.ico"), ico.ToArray());
        }

        using var icns = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        icns.Write("icns"u8);
        // Holds the place of the total length, which is known only at the end and is then patched
        // in at byte 4.
        icns.Write(word);
        foreach (var (type, size) in IcnsSizes)
        {
            var png = Png(size);
            icns.Write(System.Text.Encoding.ASCII.GetBytes(type));
            // A chunk's length includes its own 8 bytes of type and length. ICNS numbers are
            // big-endian, unlike those of the ICO.
            BinaryPrimitives.WriteUInt32BigEndian(word, (uint)(png.Length + 8));
            icns.Write(word);
            icns.Write(png);
        }

        var bytes = icns.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)bytes.Length);
        File.WriteAllBytes(Path.Combine(directory, "gearstorm.icns"), bytes);
    }

    private static unsafe byte[] Png(int size)
    {
        var icon = WindowIcon.Paint(size);
        // Process id and size keep concurrent runs and sizes apart; ExportImage picks the format
        // from the extension.
        var path = Path.Combine(Path.GetTempPath(), $"gearstorm-icon-{Environment.ProcessId}-{size}.png");
        try
        {
            fixed (EngineColor* p = icon.Pixels)
            {
                var image = new Image
                {
                    Data = p,
                    Width = icon.Width,
                    Height = icon.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                if (!Raylib_cs.Raylib.ExportImage(image, path))
                {
                    throw new IOException($"could not write the {size} px icon to {path}");
                }
            }

            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
