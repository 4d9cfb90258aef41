namespace Gearstorm.Engine.Core;

/// <summary>The engine clock. Game time follows <see cref="TimeScale"/>; unscaled time follows the wall clock.</summary>
public static class Time
{
    private static float timeScale = 1f;

    /// <summary>Game seconds of the current frame (scaled).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since the engine started (scaled; stops while the time scale is 0).</summary>
    public static double Elapsed { get; internal set; }

    /// <summary>Real seconds since the engine started.</summary>
    public static double UnscaledElapsed { get; internal set; }

    /// <summary>Game seconds per physics step.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames run since the engine started.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>True while the engine is inside a fixed step (FixedUpdate and physics).</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>1 at start, 0 while paused, 0.3 for slow motion.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : 0;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        Elapsed = 0;
        UnscaledElapsed = 0;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
        InFixedStep = false;
    }
}
