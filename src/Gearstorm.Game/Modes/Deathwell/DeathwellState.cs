using System.Runtime.CompilerServices;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>Registers the mode with the application state: the scene that plays it, its level count, and the reset of its process-wide values (the arena).</summary>
internal static class DeathwellState
{
    [ModuleInitializer]
    internal static void Register()
    {
        ApplicationState.Register(Reset);
        ModeScenes.Register(GameMode.Deathwell, GameplayScene.Name, () => ArenaCatalog.Count);
    }

    internal static void Reset()
    {
        Death_Well.instance = null;
    }
}
