using System.Numerics;

namespace Gearstorm.Engine.Rendering;

/// <summary>A rectangle of a texture drawn by UI images (pixels, origin top left).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture)
        : this(name, texture, new Vector4(0, 0, texture?.Width ?? 1, texture?.Height ?? 1))
    {
    }

    public Sprite(string name, Texture texture, Vector4 rect)
    {
        Name = name;
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>x, y, width, height in pixels.</summary>
    public Vector4 Rect { get; }

    /// <summary>Nine-slice border in pixels (left, top, right, bottom); zero stretches the whole picture.</summary>
    public Vector4 Border { get; init; }
}
