namespace Gearstorm.Engine.Services;

/// <summary>The event analytics service: bare event names, after a dependency check at start.</summary>
public interface IEventAnalytics
{
    /// <summary>Checks and fixes the service's dependencies; completes elsewhere than the calling thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default application object (meaningful once the check has answered Available).</summary>
    AnalyticsApp DefaultApp { get; }

    void LogEvent(string name);
}
