using Gearstorm.Engine.Core;
using Gearstorm.Engine.Raylib;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Scenes;

namespace Gearstorm.Benchmarks;

/// <summary>A fresh engine and game for a measurement: an in-memory store, the house ads, analytics kept in memory.</summary>
internal static class BenchGame
{
    /// <summary>The window every measured run opens: 1280x720, no vsync or frame cap, fixed 1/60 s game frames.</summary>
    public static WindowResult RunWindow(Action ready, Action<double> frameDrawn) => WindowHost.Run(new WindowOptions
    {
        Width = 1280,
        Height = 720,
        VSync = false,
        MaxFps = 0,
        FixedFrameSeconds = 1f / 60f,
        Ready = ready,
        FrameDrawn = frameDrawn,
    });

    public static void Start(bool headless)
    {
        GameLoop.Reset();
        GameLoop.RethrowCallbackErrors = false;
        Log.Clear();
        Log.ToConsole = false;
        LaunchSettings.Reset();
        LaunchSettings.Headless = headless;
        LaunchSettings.DataDirectory = Path.Combine(Path.GetTempPath(), $"gearstorm-bench-{Environment.ProcessId}");
        Application.Reset();
        StoreRecovery.Reset();
        Prefs.Store = new MemoryProgressStore();
        Ads.Current = Game.Frontend.HousePromotions.CreateAds();
        Analytics.Use(new AnalyticsRecorder());
        Game.State.ApplicationState.Reset();
        GameScenes.RegisterAll();
    }

    /// <summary>Errors the game logged since the last start (a broken scene must not pass for a fast one).</summary>
    public static int ErrorCount()
    {
        var n = 0;
        foreach (var e in Log.Entries)
        {
            if (e.Level == LogLevel.Error)
            {
                n++;
            }
        }

        return n;
    }
}
