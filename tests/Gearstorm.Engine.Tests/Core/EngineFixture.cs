using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Core;

/// <summary>A fresh engine per test, with scenes built from delegates and frames of 1/60 s.</summary>
internal static class EngineFixture
{
    public const float Frame = 1f / 60f;

    public static void Fresh()
    {
        GameLoop.Reset();
        SceneManager.ResetRegistry();
        Log.Clear();
        Log.ToConsole = false;
        Probe.Journal.Clear();
    }

    public static void Register(string name, int buildIndex, Action build) =>
        SceneManager.Register(new SceneDefinition(name, buildIndex, build));

    /// <summary>Registers a scene and loads it at once.</summary>
    public static void Open(string name, Action build, int buildIndex = 0)
    {
        Register(name, buildIndex, build);
        SceneManager.LoadSceneNow(name);
    }

    public static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            GameLoop.RunFrame(Frame);
        }
    }

    /// <summary>Runs frames until the condition holds and returns the real seconds that took (or null).</summary>
    public static double? RealSecondsUntil(Func<bool> condition, double limit)
    {
        var start = Time.UnscaledElapsed;
        while (Time.UnscaledElapsed - start < limit)
        {
            GameLoop.RunFrame(Frame);
            if (condition())
            {
                return Time.UnscaledElapsed - start;
            }
        }

        return null;
    }
}
