using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// A sprite quad: <see cref="SourceRect"/> (pixels of <see cref="Texture"/>, x, y, width, height) stretched
/// over the box and tinted by the colour. A horizontal or vertical fill is already applied to both.
/// </summary>
public sealed record UiSpriteCommand : UiDrawCommand
{
    public required Sprite Sprite { get; set; }

    public Texture Texture => Sprite.Texture;

    public Vector4 SourceRect { get; set; }

    /// <summary>Draw as a nine-slice with the sprite's border (only when not filled).</summary>
    public bool NineSlice { get; set; }

    public FillMethod FillMethod { get; set; }

    public float FillAmount { get; set; } = 1;
}
