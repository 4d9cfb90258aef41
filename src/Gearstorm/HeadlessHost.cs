using Gearstorm.Engine.Core;

namespace Gearstorm;

/// <summary>Runs the game without a window: fixed 1/60 s frames, as fast as they compute.</summary>
internal static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(GameOptions options)
    {
        GameStartup.LoadStartScene(options);
        if (GameStartup.StartFailure is { } failed)
        {
            return failed;
        }

        if (options.Screenshot is not null)
        {
            Log.Warning("--screenshot needs a window; none is taken when headless");
        }

        // Ctrl+C ends the run after the current frame, so the log and the store close cleanly.
        ConsoleCancelEventHandler stop = (_, e) =>
        {
            e.Cancel = true;
            GameLoop.QuitRequested = true;
        };
        Console.CancelKeyPress += stop;

        var frames = 0;
        while (!GameLoop.QuitRequested)
        {
            if (options.Frames is { } maxFrames && frames >= maxFrames)
            {
                break;
            }

            if (options.Seconds is { } maxSeconds && frames * (double)FrameSeconds >= maxSeconds - 1e-9)
            {
                break;
            }

            GameLoop.RunFrame(FrameSeconds);
            frames++;
        }

        Console.CancelKeyPress -= stop;
        Log.Info($"headless run ended after {frames} frames ({frames * (double)FrameSeconds:0.##} s) in scene '{SceneManager.ActiveScene.Name}'");
        return ExitCodes.Ok;
    }
}
