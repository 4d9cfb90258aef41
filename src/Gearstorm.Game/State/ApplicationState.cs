using System.Diagnostics.CodeAnalysis;

// The game is loaded by the desktop host, the tests and the benchmarks alike; every one of them must find each
// folder's reset registered before its first Reset, so each folder registers from a module initializer.
[assembly: SuppressMessage("Usage", "CA2255", Justification = "Each folder registers its reset with ApplicationState as the game assembly loads.")]

namespace Gearstorm.Game.State;

/// <summary>
/// The game's process-wide state as it is when the application starts. Tests start from here. Each folder of
/// the game owns its mutable statics and registers their reset here as the assembly loads (its
/// <c>&lt;Folder&gt;State</c> class); a test walks the assembly to keep every static covered.
/// </summary>
public static class ApplicationState
{
    private static readonly List<Action> Resets = [];
    private static readonly Lock ResetsLock = new();

    /// <summary>Adds one folder's reset; called once per folder, from its module initializer.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (ResetsLock)
        {
            Resets.Add(reset);
        }
    }

    public static void Reset()
    {
        lock (ResetsLock)
        {
            foreach (var reset in Resets)
            {
                reset();
            }
        }
    }
}
