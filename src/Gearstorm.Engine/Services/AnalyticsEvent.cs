namespace Gearstorm.Engine.Services;

/// <summary>One analytics event: a progression event has a status, a named event has none.</summary>
public sealed record AnalyticsEvent(ProgressionStatus? Status, string Name)
{
    public bool IsProgression => Status is not null;

    public override string ToString() => Status is { } s ? $"{s} {Name}" : Name;
}
