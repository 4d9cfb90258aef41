using System.Numerics;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// How a surface looks: colour (times the vertex colours and the texture), an optional texture with offset and
/// scale (scroll the offset for moving belts or water), transparency, unlit or glowing surfaces.
/// The shared palette materials below are meant to be shared, not edited; make a <see cref="Clone"/> to vary one.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color, Texture? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public static Material Grass { get; } = new("Grass", Palette.Grass);

    public static Material Dirt { get; } = new("Dirt", Palette.Dirt);

    public static Material Asphalt { get; } = new("Asphalt", Palette.Asphalt);

    public static Material Wood { get; } = new("Wood", Palette.Wood);

    public static Material Metal { get; } = new("Metal", Palette.Metal);

    public static Material Rock { get; } = new("Rock", Palette.Rock);

    public static Material Leaf { get; } = new("Leaf", Palette.Leaf);

    public static Material Hazard { get; } = new("Hazard", Palette.Hazard);

    public static Material Glass { get; } = new("Glass", Palette.Window);

    public static Material Water { get; } = new("Water", Palette.Water.WithAlpha(0.85f)) { Transparent = true };

    /// <summary>White: the vertex colours show as they are (merged props, heightfields painted per face).</summary>
    public static Material VertexColor { get; } = new("VertexColor", Color.White);

    public string Name { get; set; }

    public Color Color { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>Added to the texture coordinates (after scaling).</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Blended by its alpha and drawn after the opaque geometry; casts no shadow.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the sun and the sky light (signs, sky props, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>0..1: how much the surface glows in its own colour regardless of light (pickups, lamps).</summary>
    public float Emission { get; set; }

    /// <summary>Both sides drawn (thin leaves, flags, fences).</summary>
    public bool DoubleSided { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name, Color, Texture)
    {
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Transparent = Transparent,
        Unlit = Unlit,
        Emission = Emission,
        DoubleSided = DoubleSided,
    };

    public override string ToString() => Name;
}
