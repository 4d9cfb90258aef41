using Gearstorm.Game.Garage;

namespace Gearstorm.Game.Frontend;

/// <summary>Puts every process-wide value of the front end and the garage back to its start value.</summary>
public static class FrontendState
{
    public static void Reset()
    {
        MainMenuHandler.ResetStatics();
        PlayerSelection.ResetStatics();
        LevelSelectionHandler.Multilevel = 0;
        MultiPlayer_LevelSelection.instance = null;
        Deathwell_Levelselection.instance = null;
        ParkingLevelSelection.instance = null;
        StuntLevelSelection_Script.instance = null;
        PopUpManager.instance = null;
        ProfileManager.instance = null;
        ScreenResolutionHandler.Instance = null;
    }
}
