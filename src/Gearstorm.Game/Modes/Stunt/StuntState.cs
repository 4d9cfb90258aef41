using System.Runtime.CompilerServices;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Modes.Stunt;

/// <summary>Registers the mode with the application state: the scene that plays it, its level count, and the reset of its process-wide values (the robot choice).</summary>
internal static class StuntState
{
    [ModuleInitializer]
    internal static void Register()
    {
        ApplicationState.Register(Reset);
        ModeScenes.Register(GameMode.Stunt, StuntScene.Name, () => StuntCatalog.Count);
    }

    internal static void Reset()
    {
        RobotSelectionCamera.PointsIndex = 0;
        RobotCar_Activation.instance = null;
    }
}
