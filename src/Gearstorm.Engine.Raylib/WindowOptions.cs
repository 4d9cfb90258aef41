namespace Gearstorm.Engine.Raylib;

/// <summary>How the window opens and when the loop stops.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Gearstorm";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Frame-rate cap when vsync does not hold the loop (0: none, for benchmarks).</summary>
    public int MaxFps { get; init; } = 240;

    /// <summary>Stop after this many seconds of the frame clock.</summary>
    public double? Seconds { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Saved as PNG from the last frame at exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Runs once the window, the sound and the fonts are up (load the first scene here).</summary>
    public Action? Ready { get; init; }

    /// <summary>Every frame advances the game by this many seconds, whatever it took (benchmarks that draw between frames).</summary>
    internal float? FixedFrameSeconds { get; init; }

    /// <summary>Runs after each drawn frame with its real duration in seconds (benchmarks).</summary>
    public Action<double>? FrameDrawn { get; init; }
}
