using System.Globalization;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// Named points in the store's write path where a crash test may stop the process. Off unless the
/// environment asks: <c>GEARSTORM_CRASH_AT=N</c> stops at the N-th point reached (it says so on standard
/// output and waits to be killed); <c>GEARSTORM_CRASH_LIST=1</c> names every point on standard error.
/// </summary>
internal static class CrashPoints
{
    public const string StopVariable = "GEARSTORM_CRASH_AT";
    public const string ListVariable = "GEARSTORM_CRASH_LIST";

    private static readonly int StopAt = int.TryParse(Environment.GetEnvironmentVariable(StopVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    private static readonly bool List = Environment.GetEnvironmentVariable(ListVariable) == "1";
    private static int reached;

    /// <summary>Whether any point is watched; a caller that builds a point's name can skip it when none is.</summary>
    public static bool Armed => StopAt != 0 || List;

    public static void Hit(string name)
    {
        if (!Armed)
        {
            return;
        }

        var number = Interlocked.Increment(ref reached);
        if (List)
        {
            Console.Error.WriteLine($"write point {number}: {name}");
        }

        if (number == StopAt)
        {
            Console.Out.WriteLine($"crash point {number}: {name}");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        }
    }
}
