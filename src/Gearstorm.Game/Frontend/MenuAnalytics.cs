using Gearstorm.Engine.Services;

namespace Gearstorm.Game.Frontend;

/// <summary>The menu's reports: a progression start and the same moment as a named event.</summary>
internal static class MenuAnalytics
{
    public static void Initialize() => Analytics.InitializeProgression();

    public static void Start(string progressionName, string eventName)
    {
        Analytics.SendProgression(ProgressionStatus.Start, progressionName);
        Analytics.LogEvent(eventName);
    }
}
