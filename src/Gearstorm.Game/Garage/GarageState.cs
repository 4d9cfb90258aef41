using System.Runtime.CompilerServices;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Garage;

/// <summary>Puts the garage's process-wide values (the chosen vehicles and the showrooms) back to their start values.</summary>
internal static class GarageState
{
    [ModuleInitializer]
    internal static void Register() => ApplicationState.Register(Reset);

    internal static void Reset()
    {
        PlayerSelection.ResetStatics();
        Vehicle_Selection.currentTruck = 0;
        CarSelection.instance = null;
    }
}
