namespace Gearstorm.Engine.Kits.Tween;

/// <summary>What a tween changes.</summary>
public enum TweenKind
{
    MoveTo,
    ScaleTo,
    RotateTo,
    RotateBy,
}
