namespace Gearstorm.Engine.Services;

/// <summary>The outcome of the event service's dependency check; only Available is good.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailableOther,
}
