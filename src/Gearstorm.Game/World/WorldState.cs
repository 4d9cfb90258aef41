using System.Runtime.CompilerServices;
using Gearstorm.Game.State;

namespace Gearstorm.Game.World;

/// <summary>Puts the course world's process-wide values (the drive test's signal and policeman) back to their start values.</summary>
internal static class WorldState
{
    [ModuleInitializer]
    internal static void Register() => ApplicationState.Register(Reset);

    internal static void Reset()
    {
        DriveTest_Script.instance = null;
        PoliceMan_Animation.instance = null;
    }
}
