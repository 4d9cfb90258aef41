using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Scenes;

namespace Gearstorm.Benchmarks;

/// <summary>A fresh engine and game for a measurement: an in-memory store, the house ads, analytics kept in memory.</summary>
internal static class BenchGame
{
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
