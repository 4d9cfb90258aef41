namespace Gearstorm.Engine.Core;

/// <summary>What the command line asked for, readable by any layer (the executable fills it in at start).</summary>
public static class LaunchSettings
{
    /// <summary>No window, no sound, a fixed 60 Hz clock.</summary>
    public static bool Headless { get; set; }

    /// <summary>The path driver drives the player's vehicle.</summary>
    public static bool Autopilot { get; set; }

    /// <summary>Start straight in this scene (null: the normal first scene).</summary>
    public static string? Scene { get; set; }

    public static int? Mode { get; set; }

    public static int? Level { get; set; }

    public static int? Vehicle { get; set; }

    /// <summary>Seed of the random draws a run makes (null: a fresh draw each run); a seeded run repeats.</summary>
    public static int? Seed { get; set; }

    /// <summary>The data folder (saves, log, analytics).</summary>
    public static string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "gearstorm");

    public static void Reset()
    {
        Headless = false;
        Autopilot = false;
        Scene = null;
        Mode = null;
        Level = null;
        Vehicle = null;
        Seed = null;
    }
}
