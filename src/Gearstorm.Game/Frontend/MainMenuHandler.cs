using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Frontend;

/// <summary>The main menu's controller: walks the player from the main panel to a loading panel.</summary>
public sealed class MainMenuHandler : Component
{
    /// <summary>The menu of the loaded menu scene (absent in gameplay scenes).</summary>
    public static MainMenuHandler? instance;

    /// <summary>The play mode: 0 SinglePlayer, 1 MultiPlayer, 2 Deathwell, 3 Parking, 4 Stunt.</summary>
    public static int modeIndex;

    public static int levelIndex;

    public static int levelIndexMultiPlayer;

    public static int LevelIndexDeathwell;

    public static int ParkingLevelsIndex;

    public static int StuntLevelsIndex;

    /// <summary>Open the mode selection the next time the menu is shown (after a mode's last level).</summary>
    public static bool ModePanel;

    /// <summary>Puts the cross-scene selection of the menu back to its start values.</summary>
    public static void ResetStatics()
    {
        instance = null;
        modeIndex = 0;
        levelIndex = 0;
        levelIndexMultiPlayer = 0;
        LevelIndexDeathwell = 0;
        ParkingLevelsIndex = 0;
        StuntLevelsIndex = 0;
        ModePanel = false;
    }
}
