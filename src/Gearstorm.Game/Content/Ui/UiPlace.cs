using System.Numerics;

namespace Gearstorm.Game.Content.Ui;

/// <summary>
/// Where a UI element goes on the 1280×720 reference canvas: a point anchor (also the pivot: (0, 0) top left,
/// (1, 1) bottom right), the offset from it (Y down) and the size; or a stretch with a margin.
/// </summary>
public readonly record struct UiPlace(Vector2 Anchor, Vector2 Position, Vector2 Size, bool Stretched = false, float Margin = 0)
{
    public static UiPlace At(float anchorX, float anchorY, float x, float y, float w, float h) => new(new(anchorX, anchorY), new(x, y), new(w, h));

    public static UiPlace Center(float w, float h, float x = 0, float y = 0) => At(0.5f, 0.5f, x, y, w, h);

    public static UiPlace TopLeft(float x, float y, float w, float h) => At(0, 0, x, y, w, h);

    public static UiPlace Top(float y, float w, float h, float x = 0) => At(0.5f, 0, x, y, w, h);

    public static UiPlace TopRight(float x, float y, float w, float h) => At(1, 0, -x, y, w, h);

    public static UiPlace Left(float x, float w, float h, float y = 0) => At(0, 0.5f, x, y, w, h);

    public static UiPlace Right(float x, float w, float h, float y = 0) => At(1, 0.5f, -x, y, w, h);

    public static UiPlace BottomLeft(float x, float y, float w, float h) => At(0, 1, x, -y, w, h);

    public static UiPlace Bottom(float y, float w, float h, float x = 0) => At(0.5f, 1, x, -y, w, h);

    public static UiPlace BottomRight(float x, float y, float w, float h) => At(1, 1, -x, -y, w, h);

    /// <summary>Fills the parent, inset by the margin.</summary>
    public static UiPlace Fill(float margin = 0) => new(Vector2.Zero, Vector2.Zero, Vector2.Zero, true, margin);
}
