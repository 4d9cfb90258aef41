using System.Runtime.CompilerServices;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>Puts the shared level's process-wide values (the level's controllers, its rules and hooks) back to their start values.</summary>
internal static class LevelState
{
    [ModuleInitializer]
    internal static void Register() => ApplicationState.Register(Reset);

    internal static void Reset()
    {
        GameManager.instance = null;
        GameManager.selectedRobot = 0;
        UIManager.instance = null;
        CheckPointHandler.magneticPower = false;
        ModeHooks.Reset();
        GhostRun.Folder = null;
    }
}
