namespace Gearstorm.Engine.Services;

/// <summary>Where a rectangle banner sits on the screen.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
