using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>A filled (optionally rounded) rectangle with an outline and a drop shadow drawn under it.</summary>
public sealed record UiRectCommand : UiDrawCommand
{
    /// <summary>Corner radius in screen pixels (at most half the shorter side).</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; }

    /// <summary>Outline width in screen pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Clear for no shadow.</summary>
    public Color ShadowColor { get; set; }

    /// <summary>Shadow offset in screen pixels (Y down).</summary>
    public Vector2 ShadowOffset { get; set; }
}
