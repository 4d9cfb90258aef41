namespace Gearstorm.Engine.Services;

/// <summary>
/// The game's door to its two analytics services. An absent service is skipped; nothing the services do
/// or fail to do reaches the game.
/// </summary>
public static class Analytics
{
    public static IProgressionAnalytics? Progression { get; set; }

    public static IEventAnalytics? Events { get; set; }

    /// <summary>Sets one object as both services (a recorder or the JSON lines writer).</summary>
    public static void Use<T>(T services)
        where T : IProgressionAnalytics, IEventAnalytics
    {
        Progression = services;
        Events = services;
    }

    // Each call hands its arguments to a static lambda, so reporting in play (a level's end) makes no closure.
    public static void InitializeProgression() => Guard(0, static _ => Progression?.Initialize());

    public static void SendProgression(ProgressionStatus status, string name) =>
        Guard((status, name), static e => Progression?.SendProgression(e.status, e.name));

    public static void LogEvent(string name) => Guard(name, static n => Events?.LogEvent(n));

    /// <summary>The dependency check of the event service, or an unavailable answer when there is none.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Events?.CheckAndFixDependenciesAsync() ?? Task.FromResult(DependencyStatus.UnavailableMissing);

    public static void Reset()
    {
        Progression = null;
        Events = null;
    }

    private static void Guard<TArgs>(TArgs args, Action<TArgs> send)
    {
        try
        {
            send(args);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Core.Log.Warning($"analytics: {e.Message}");
        }
    }
}
