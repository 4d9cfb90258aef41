namespace Gearstorm.Engine.Rendering;

/// <summary>
/// A picture painted in code: pixels row by row from the top. The renderer uploads it on first use and again
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Color[] Pixels { get; }

    /// <summary>Repeat (roads, ground) or clamp (sprites) at the edges.</summary>
    public bool Repeat { get; set; }

    /// <summary>Linear filtering; false keeps hard pixel edges.</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    /// <summary>Renderer-side handle; the engine never reads it.</summary>
    public object? NativeHandle { get; set; }

    public Color this[int x, int y]
    {
        get => Pixels[(y * Width) + x];
        set => Pixels[(y * Width) + x] = value;
    }

    /// <summary>Call after painting so the renderer uploads the new pixels.</summary>
    public void MarkChanged() => Version++;
}
