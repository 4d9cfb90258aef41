/*
 * Loads a screenshot into managed memory, so tests can count matching pixels or distinct colours
 * without holding raylib's buffers.
 */
using Raylib_cs;

namespace Gearstorm.Desktop.Tests;

/// <summary>A PNG read back into pixels (raylib decodes it on the CPU; no window needed).</summary>
internal sealed class Picture
{
    private readonly Color[] pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Pixels lie row by row: at width 640, (10, 2) is index 1290.
    /// </summary>
    public Color this[int x, int y] => pixels[(y * Width) + x];

    public static unsafe Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        // A file raylib cannot load gives an image of width 0, so the test stops here with the
        // path.
        Assert.True(image.Width > 0, $"{path} is not a readable picture");
        var colors = Raylib.LoadImageColors(image);
        var copy = new Color[image.Width * image.Height];
        // The copy must come before the unload, which frees the memory colors points to.
        new ReadOnlySpan<Color>(colors, copy.Length).CopyTo(copy);
        Raylib.UnloadImageColors(colors);
        var picture = new Picture(image.Width, image.Height, copy);
        Raylib.UnloadImage(image);
        return picture;
    }

    /// <summary>Distinct colours, each channel rounded to 16 levels so noise does not count.</summary>
    public int DistinctColours() => pixels.Select(c => ((c.R >> 4) << 8) | ((c.G >> 4) << 4) | (c.B >> 4)).Distinct().Count();

    /// <summary>
    /// The right and bottom edges are excluded and the box is clipped to the picture: 14,12 to
    /// 100,36 covers 86 x 24 = 2064 pixels.
    /// </summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (test(this[x, y]))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
