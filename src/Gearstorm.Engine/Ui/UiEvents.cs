using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Ui;

/// <summary>Runs listener code so that one failing listener cannot break the UI.</summary>
internal static class UiEvents
{
    public static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!GameLoop.RethrowCallbackErrors)
        {
            Log.Error($"UI listener failed: {e}");
        }
    }
}
