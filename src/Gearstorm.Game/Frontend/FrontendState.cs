using System.Runtime.CompilerServices;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>Puts every process-wide value of the front end (the selection, the menu's panels) back to its start value.</summary>
public static class FrontendState
{
    [ModuleInitializer]
    internal static void Register() => ApplicationState.Register(Reset);

    public static void Reset()
    {
        MainMenuHandler.ResetStatics();
        LevelSelectionHandler.Multilevel = 0;
        MultiPlayer_LevelSelection.instance = null;
        Deathwell_Levelselection.instance = null;
        ParkingLevelSelection.instance = null;
        StuntLevelSelection_Script.instance = null;
        PopUpManager.instance = null;
        ProfileManager.instance = null;
        ScreenResolutionHandler.Instance = null;
        StoreNotice.ResetStatics();
    }
}
