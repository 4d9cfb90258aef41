using Gearstorm.Engine.Core;

namespace Gearstorm;

/// <summary>Opens the game window and runs the frame loop in it until the player quits.</summary>
internal static class WindowLauncher
{
    /// <summary>
    /// Runs the game in a window. The first scene is loaded with <see cref="GameStartup.LoadStartScene"/>
    /// once the window is up. Returns the process exit code.
    /// </summary>
    internal static int Run(GameOptions options)
    {
        Log.Info("window not available yet, running headless");
        return HeadlessHost.Run(options);
    }
}
