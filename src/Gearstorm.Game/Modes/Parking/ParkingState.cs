using System.Runtime.CompilerServices;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Modes.Parking;

/// <summary>Registers the parking mode with the application state: its scene and its yards. It keeps no process-wide values.</summary>
internal static class ParkingState
{
    [ModuleInitializer]
    internal static void Register() => ModeScenes.Register(GameMode.Parking, ParkingScene.Name, () => ParkingCatalog.Count);
}
