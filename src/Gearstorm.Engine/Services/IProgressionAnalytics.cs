namespace Gearstorm.Engine.Services;

/// <summary>The progression analytics service: a status and one name per event.</summary>
public interface IProgressionAnalytics
{
    void Initialize();

    void SendProgression(ProgressionStatus status, string name);
}
