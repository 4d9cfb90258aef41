namespace Gearstorm.Engine.Services;

/// <summary>
/// What a full-screen advertisement shows right now, for the front end to draw: whether one is up, its kind,
/// the seconds left on its countdown and a caption.
/// </summary>
public readonly record struct AdOverlay(bool Active, AdKind Kind, float SecondsLeft, string Caption)
{
    public static AdOverlay None => new(false, AdKind.None, 0, string.Empty);
}
