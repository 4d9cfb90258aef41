using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// One thing for the renderer to draw, in screen pixels. <see cref="Center"/> and <see cref="Size"/> give the
/// unrotated box; <see cref="Rotation"/> turns it about its centre, in degrees counter-clockwise on screen
/// (raylib's rotation argument turns clockwise, so it takes −Rotation). Commands come back to front.
/// </summary>
public abstract record UiDrawCommand
{
    public Vector2 Center { get; set; }

    public Vector2 Size { get; set; }

    public float Rotation { get; set; }

    public Color Color { get; set; }

    /// <summary>The graphic that asked for this draw, when there is one.</summary>
    public Graphic? Source { get; set; }

    /// <summary>Top-left, top-right, bottom-right, bottom-left after rotation.</summary>
    public Vector2[] Corners()
    {
        var half = Size / 2;
        var rad = -Rotation * MathUtil.Deg2Rad;
        var c = MathF.Cos(rad);
        var s = MathF.Sin(rad);
        Vector2 Turn(Vector2 v) => Center + new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
        return [Turn(new(-half.X, -half.Y)), Turn(new(half.X, -half.Y)), Turn(new(half.X, half.Y)), Turn(new(-half.X, half.Y))];
    }
}
