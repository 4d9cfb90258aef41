namespace Gearstorm.Engine.Storage;

/// <summary>
/// The notice for the player about the progress store: how it was recovered at start, that writes cannot be
/// saved right now, or that they are saved again. The front end takes each notice once and shows it; a newer
/// notice replaces one not yet taken.
/// </summary>
public static class StoreRecovery
{
    private static readonly object Gate = new();
    private static string? notice;

    /// <summary>The notice not yet shown, if any.</summary>
    public static string? Pending
    {
        get
        {
            lock (Gate)
            {
                return notice;
            }
        }
    }

    /// <summary>Returns the notice and clears it, so it is shown once.</summary>
    public static string? Take()
    {
        lock (Gate)
        {
            var text = notice;
            notice = null;
            return text;
        }
    }

    public static void Report(string message)
    {
        lock (Gate)
        {
            notice = message;
        }
    }

    public static void Reset() => Take();
}
