using Gearstorm.Engine.Core;
using Gearstorm.Engine.Raylib;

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
        // The command line wins over what the player chose in the settings.
        var saved = Game.Frontend.DisplaySettings.WindowSize;
        var fullscreen = !options.Windowed && (options.Fullscreen || Game.Frontend.DisplaySettings.Fullscreen);
        var display = new DisplayApplier();
        var result = WindowHost.Run(new WindowOptions
        {
            Width = options.Width ?? saved.Width,
            Height = options.Height ?? saved.Height,
            Fullscreen = fullscreen,
            FrameDrawn = _ => display.AfterFrame(),
            Seconds = options.Seconds,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Ready = () => GameStartup.LoadStartScene(options),
        });
        if (result == WindowResult.NoDisplay)
        {
            return ExitCodes.NoDisplay;
        }

        if (GameStartup.StartFailure is { } failed)
        {
            return failed;
        }

        Log.Info($"window closed after {WindowHost.FramesDrawn} frames in scene '{SceneManager.ActiveScene.Name}'");
        return ExitCodes.Ok;
    }
}
