using System.Numerics;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// The laid-out place of one element: its rectangle in its own layout space (canvas units) and the matrix
/// that maps that space to screen pixels (rotation and scale about the pivot, and the canvas scale, included).
/// </summary>
public readonly record struct UiFrame(UiRect Rect, Matrix3x2 ToScreen)
{
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(ToScreen, out var inv) ? Vector2.Transform(screen, inv) : new Vector2(float.NaN);

    /// <summary>Top-left, top-right, bottom-right, bottom-left in screen pixels.</summary>
    public Vector2[] Corners()
    {
        var r = Rect;
        return
        [
            LocalToScreen(new Vector2(r.Left, r.Top)),
            LocalToScreen(new Vector2(r.Right, r.Top)),
            LocalToScreen(new Vector2(r.Right, r.Bottom)),
            LocalToScreen(new Vector2(r.Left, r.Bottom)),
        ];
    }

    public bool Contains(Vector2 screenPoint)
    {
        var local = ScreenToLocal(screenPoint);
        return !float.IsNaN(local.X) && Rect.Contains(local);
    }
}
