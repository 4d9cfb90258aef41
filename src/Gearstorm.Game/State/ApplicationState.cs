using Gearstorm.Game.Frontend;
using Gearstorm.Game.Garage;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.MultiPlayer;
using Gearstorm.Game.Modes.Quiz;
using Gearstorm.Game.Modes.SinglePlayer;
using Gearstorm.Game.Modes.Stunt;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.World;

namespace Gearstorm.Game.State;

/// <summary>
/// The game's process-wide state as it is when the application starts. Tests start from here; every mutable
/// static of the game assembly is listed, and a test walks the assembly to keep it that way.
/// </summary>
public static class ApplicationState
{
    public static void Reset()
    {
        FrontendState.Reset();

        GameManager.instance = null;
        GameManager.selectedRobot = 0;
        UIManager.instance = null;
        CheckPointHandler.magneticPower = false;
        NitroCustom.isNitro = false;
        ModeHooks.Reset();
        GhostRun.Folder = null;
        DriveTest_Script.instance = null;
        MultiPlayerHandler.instance = null;
        PoliceMan_Animation.instance = null;
        Modes.Deathwell.Death_Well.instance = null;

        Vehicle_Selection.currentTruck = 0;
        CarSelection.instance = null;
        Quiz_Script.questionsIndex = 0;
        RobotSelectionCamera.PointsIndex = 0;
        RobotCar_Activation.instance = null;
        GameSwitcher.instance = null;

        All_Collection.instance = null;
        All_Collection.isBuy = false;
        All_Collection.isUnlock = false;
        All_Collection.isLocked = false;
        Cards_Script.instance = null;
        RewardCards_Script.instance = null;
        CardsOnReward_Script.instance = null;
    }
}
