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

    public static void InitializeProgression() => Guard(() => Progression?.Initialize());

    public static void SendProgression(ProgressionStatus status, string name) => Guard(() => Progression?.SendProgression(status, name));

    public static void LogEvent(string name) => Guard(() => Events?.LogEvent(name));

    /// <summary>The dependency check of the event service, or an unavailable answer when there is none.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Events?.CheckAndFixDependenciesAsync() ?? Task.FromResult(DependencyStatus.UnavailableMissing);

    public static void Reset()
    {
        Progression = null;
        Events = null;
    }

    private static void Guard(Action send)
    {
        try
        {
            send();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Core.Log.Warning($"analytics: {e.Message}");
        }
    }
}
