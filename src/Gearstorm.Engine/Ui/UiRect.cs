/*
 * Gives a rectangle's edges and centre from its corner and size, tests points against it, and
 * builds the bounding rectangle of a point set.
 */
using System.Numerics;

namespace Gearstorm.Engine.Ui;

/// <summary>An axis-aligned rectangle in UI space (origin top left, Y down).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public float Left => X;

    public float Top => Y;

    public float Right => X + Width;

    public float Bottom => Y + Height;

    /// <summary>
    /// All four edges count as inside, so two rectangles that share an edge both contain a point on
    /// it.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The smallest rectangle around the points.</summary>
    public static UiRect Bounds(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty)
        {
            return default;
        }

        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // Points (1, 5) and (4, 2) give X 1, Y 2, width 3, height 3.
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
