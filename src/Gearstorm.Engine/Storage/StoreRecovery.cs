namespace Gearstorm.Engine.Storage;

/// <summary>
/// The one-time notice for the player after the progress store had to be recovered at start. The front end
/// takes it once and shows it; later takes give null.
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
