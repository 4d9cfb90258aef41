namespace Gearstorm.Engine.Services;

/// <summary>The event service's default application object, handed out once its dependency check passed.</summary>
public sealed class AnalyticsApp
{
    public AnalyticsApp(string name) => Name = name;

    public string Name { get; }
}
