namespace Gearstorm.Game.State;

/// <summary>The play modes by the number kept in <c>MainMenuHandler.modeIndex</c>.</summary>
public enum GameMode
{
    SinglePlayer = 0,
    MultiPlayer = 1,
    Deathwell = 2,
    Parking = 3,
    Stunt = 4,
}
