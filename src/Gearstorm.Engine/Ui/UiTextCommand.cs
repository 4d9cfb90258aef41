using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// Text in a box: the lines (already wrapped), the pixel size and line height, the alignment of the block and
/// of each line in the box, and an outline or a shadow for legibility over the 3D view.
/// </summary>
public sealed record UiTextCommand : UiDrawCommand
{
    public required string Text { get; init; }

    public required IReadOnlyList<string> Lines { get; init; }

    /// <summary>Glyph size in screen pixels.</summary>
    public float FontSize { get; init; }

    public float LineHeight { get; init; }

    public TextAlign Alignment { get; init; }

    public bool Bold { get; init; }

    /// <summary>Clear for no outline.</summary>
    public Color OutlineColor { get; init; }

    public float OutlineWidth { get; init; }

    /// <summary>Clear for no shadow.</summary>
    public Color ShadowColor { get; init; }

    public Vector2 ShadowOffset { get; init; }
}
