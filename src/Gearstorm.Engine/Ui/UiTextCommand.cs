using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// Text in a box: the lines (already wrapped), the pixel size and line height, the alignment of the block and
/// of each line in the box, and an outline or a shadow for legibility over the 3D view.
/// </summary>
public sealed record UiTextCommand : UiDrawCommand
{
    public required string Text { get; set; }

    public required IReadOnlyList<string> Lines { get; set; }

    /// <summary>Glyph size in screen pixels.</summary>
    public float FontSize { get; set; }

    public float LineHeight { get; set; }

    public TextAlign Alignment { get; set; }

    public bool Bold { get; set; }

    /// <summary>Clear for no outline.</summary>
    public Color OutlineColor { get; set; }

    public float OutlineWidth { get; set; }

    /// <summary>Clear for no shadow.</summary>
    public Color ShadowColor { get; set; }

    public Vector2 ShadowOffset { get; set; }
}
