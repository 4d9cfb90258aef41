using System.Runtime.CompilerServices;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Modes.MultiPlayer;

/// <summary>Registers the mode with the application state: the scene that plays it, its level count, and the reset of its process-wide values (the race).</summary>
internal static class MultiPlayerState
{
    [ModuleInitializer]
    internal static void Register()
    {
        ApplicationState.Register(Reset);
        ModeScenes.Register(GameMode.MultiPlayer, GameplayScene.Name, () => RaceTracks.TrackOfRace.Length);
    }

    internal static void Reset()
    {
        MultiPlayerHandler.instance = null;
    }
}
