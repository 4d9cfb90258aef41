namespace Gearstorm;

/// <summary>Everything the command line asked of one run of the game.</summary>
internal sealed record GameOptions
{
    /// <summary>The data folder, resolved (command line, environment, or the per-user folder).</summary>
    public required string DataDirectory { get; init; }

    public bool Windowed { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Window size asked for with --size, in pixels.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Headless { get; init; }

    /// <summary>Stop after this many seconds of the frame clock.</summary>
    public double? Seconds { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>The scene to open first (null: build index 0).</summary>
    public string? Scene { get; init; }

    public int? Mode { get; init; }

    public int? Level { get; init; }

    public int? Vehicle { get; init; }

    public bool Autopilot { get; init; }

    /// <summary>A file of timestamped input events to play back.</summary>
    public string? Play { get; init; }

    /// <summary>Seed of the game's random draws (null: 1 when headless, else a fresh draw).</summary>
    public int? Seed { get; init; }

    /// <summary>Where to save a screenshot at exit.</summary>
    public string? Screenshot { get; init; }
}
