using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>A filled (optionally rounded) rectangle with an outline and a drop shadow drawn under it.</summary>
public sealed record UiRectCommand : UiDrawCommand
{
    /// <summary>Corner radius in screen pixels (at most half the shorter side).</summary>
    public float CornerRadius { get; init; }

    public Color OutlineColor { get; init; }

    /// <summary>Outline width in screen pixels; 0 draws none.</summary>
    public float OutlineWidth { get; init; }

    /// <summary>Clear for no shadow.</summary>
    public Color ShadowColor { get; init; }

    /// <summary>Shadow offset in screen pixels (Y down).</summary>
    public Vector2 ShadowOffset { get; init; }
}
