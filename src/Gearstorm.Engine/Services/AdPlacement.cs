namespace Gearstorm.Engine.Services;

/// <summary>Where an interstitial is asked for.</summary>
public enum AdPlacement
{
    GamePlay,
    MainMenu,
}
