using System.Runtime.CompilerServices;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Modes.SinglePlayer;

/// <summary>Registers the mode with the application state: the scene that plays it, its level count, and the reset of its process-wide values (the level switcher).</summary>
internal static class SinglePlayerState
{
    [ModuleInitializer]
    internal static void Register()
    {
        ApplicationState.Register(Reset);
        ModeScenes.Register(GameMode.SinglePlayer, GameplayScene.Name, () => CourseCatalog.Count);
    }

    internal static void Reset()
    {
        GameSwitcher.instance = null;
    }
}
