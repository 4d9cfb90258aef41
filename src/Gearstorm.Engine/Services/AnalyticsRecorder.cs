namespace Gearstorm.Engine.Services;

/// <summary>Both analytics services in memory, for tests: every event in order, and a settable check result.</summary>
public sealed class AnalyticsRecorder : IProgressionAnalytics, IEventAnalytics
{
    private readonly object gate = new();
    // Kept as their parts, with room, and made into events when read: recording one in play makes nothing.
    private readonly List<(ProgressionStatus? Status, string Name)> events = new(256);

    /// <summary>What the dependency check answers.</summary>
    public DependencyStatus CheckResult { get; set; } = DependencyStatus.Available;

    public int Initializations { get; private set; }

    /// <summary>The managed thread the last dependency check completed on.</summary>
    public int? CheckThreadId { get; private set; }

    public AnalyticsApp DefaultApp { get; } = new("recorder");

    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (gate)
            {
                var copy = new AnalyticsEvent[events.Count];
                for (var i = 0; i < copy.Length; i++)
                {
                    copy[i] = new AnalyticsEvent(events[i].Status, events[i].Name);
                }

                return copy;
            }
        }
    }

    public IReadOnlyList<AnalyticsEvent> ProgressionEvents => Events.Where(e => e.IsProgression).ToArray();

    public IReadOnlyList<string> NamedEvents => Events.Where(e => !e.IsProgression).Select(e => e.Name).ToArray();

    public bool Has(ProgressionStatus status, string name) => Events.Any(e => e.Status == status && e.Name == name);

    public bool Has(string namedEvent) => Events.Any(e => e.Status is null && e.Name == namedEvent);

    public void Initialize() => Initializations++;

    public void SendProgression(ProgressionStatus status, string name) => Add(status, name);

    public void LogEvent(string name) => Add(null, name);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        CheckThreadId = Environment.CurrentManagedThreadId;
        return CheckResult;
    });

    public void Clear()
    {
        lock (gate)
        {
            events.Clear();
        }
    }

    private void Add(ProgressionStatus? status, string name)
    {
        lock (gate)
        {
            events.Add((status, name));
        }
    }
}
