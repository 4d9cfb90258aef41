using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Content.Ui;

/// <summary>A fill for painted shapes: one colour, or a vertical gradient between two rows.</summary>
public readonly record struct Paint(Color Top, Color Bottom, float Y0, float Y1)
{
    public static implicit operator Paint(Color c) => new(c, c, 0, 1);

    public static Paint Gradient(Color top, Color bottom, float y0, float y1) => new(top, bottom, y0, y1);

    public Color At(float y) => Top == Bottom ? Top : Color.Lerp(Top, Bottom, (y - Y0) / Math.Max(1e-3f, Y1 - Y0));
}
