using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;

namespace Gearstorm.Game.State;

/// <summary>Prepares the event analytics service when its scene starts: keeps its application object once the check says it is available.</summary>
public sealed class EventAnalyticsWork : Component
{
    private volatile AnalyticsApp? appObject;

    /// <summary>The service's default application object; empty until the dependency check succeeded.</summary>
    public AnalyticsApp? app => appObject;

    /// <summary>Completes once the dependency check has been answered and its answer kept (null before Start).</summary>
    internal Task? Checked { get; private set; }

    protected override void Start()
    {
        var service = Analytics.Events;
        Task<DependencyStatus> check;
        try
        {
            check = Analytics.CheckAndFixDependenciesAsync();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Log.Warning($"analytics: the dependency check could not start: {e.Message}");
            return;
        }

        // The continuation may run on another thread; it only keeps the reference.
        Checked = check.ContinueWith(
            t =>
            {
                if (t.Status == TaskStatus.RanToCompletion && t.Result == DependencyStatus.Available && service is not null)
                {
                    appObject = service.DefaultApp;
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }
}
