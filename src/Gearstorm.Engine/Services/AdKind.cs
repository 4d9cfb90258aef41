namespace Gearstorm.Engine.Services;

/// <summary>The kind of full-screen advertisement on show.</summary>
public enum AdKind
{
    None,
    Interstitial,
    RewardedVideo,
}
