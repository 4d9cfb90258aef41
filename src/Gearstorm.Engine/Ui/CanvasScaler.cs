using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// Fits a canvas laid out at <see cref="ReferenceResolution"/> to the real screen. The weight
/// <see cref="MatchWidthOrHeight"/> blends, in log space, between matching the width (0) and the height (1),
/// so wide screens can keep the HUD at its designed height.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float match;

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 = scale by width, 1 = scale by height, clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float GetScaleFactor(Vector2 screenSize)
    {
        var refW = ReferenceResolution.X;
        var refH = ReferenceResolution.Y;
        if (screenSize.X <= 0 || screenSize.Y <= 0 || refW <= 0 || refH <= 0)
        {
            return 1f;
        }

        var byWidth = MathF.Log(screenSize.X / refW);
        var byHeight = MathF.Log(screenSize.Y / refH);
        return MathF.Exp(byWidth + ((byHeight - byWidth) * match));
    }
}
