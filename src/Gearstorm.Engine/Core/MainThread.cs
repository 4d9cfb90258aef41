using System.Collections.Concurrent;

namespace Gearstorm.Engine.Core;

/// <summary>Jobs queued from any thread run on the main thread at the start of the next frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Jobs = new();

    /// <summary>The managed thread id of the thread that runs frames.</summary>
    public static int ThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == ThreadId;

    public static void Enqueue(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        Jobs.Enqueue(job);
    }

    internal static int Pending => Jobs.Count;

    internal static void RunPending()
    {
        // Only what was queued before this frame began; jobs that queue jobs wait for the next frame.
        var count = Jobs.Count;
        for (var i = 0; i < count && Jobs.TryDequeue(out var job); i++)
        {
            try
            {
                job();
            }
            catch (Exception e)
            {
                Log.Error($"main-thread job failed: {e}");
            }
        }
    }

    internal static void Reset()
    {
        Jobs.Clear();
        ThreadId = Environment.CurrentManagedThreadId;
    }
}
