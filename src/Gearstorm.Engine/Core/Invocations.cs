using System.Reflection;

namespace Gearstorm.Engine.Core;

/// <summary>
/// Timed calls of a component's own operations by name, due by game time. The operation is looked up once
/// per type and name, and the entries of finished calls are kept for the next ones, so a timed call in the
/// middle of play allocates nothing once the queue has grown.
/// </summary>
internal static class Invocations
{
    // Made with room, so the first timed calls of a level do not grow them.
    private static readonly List<Pending> Queue = new(32);
    private static readonly Stack<Pending> Spare = new(32);
    private static readonly Dictionary<(Type Type, string Name), MethodInfo?> Operations = new(64);
    private static readonly Comparison<Pending> ByDue = (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);
    private static List<Pending>? dueNow = new(16);
    private static long sequence;
    private static int running;

    public static void Add(Component owner, string methodName, float delay, float repeat)
    {
        var method = Lookup(owner, methodName);
        if (method is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        var p = Spare.Count > 0 ? Spare.Pop() : new Pending();
        p.Set(owner, methodName, method, Time.Elapsed + Math.Max(0, delay), repeat, sequence++);
        Queue.Add(p);
    }

    public static void Cancel(Component owner, string? methodName)
    {
        foreach (var p in Queue)
        {
            if (p.Owner == owner && (methodName is null || p.Name == methodName))
            {
                p.Cancelled = true;
            }
        }
    }

    public static bool IsPending(Component owner, string? methodName)
    {
        foreach (var p in Queue)
        {
            if (!p.Cancelled && p.Owner == owner && (methodName is null || p.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    public static int Count
    {
        get
        {
            var n = 0;
            foreach (var p in Queue)
            {
                n += p.Cancelled ? 0 : 1;
            }

            return n;
        }
    }

    public static void RunDue()
    {
        if (Queue.Count == 0)
        {
            return;
        }

        // The kept list, or a fresh one should a timed call run a frame's worth of game code meanwhile.
        var due = dueNow ?? new List<Pending>();
        dueNow = null;
        running++;
        var now = Time.Elapsed + 1e-9;
        var anyDone = false;
        try
        {
            foreach (var p in Queue)
            {
                if (!p.Cancelled && p.Due <= now)
                {
                    due.Add(p);
                }

                anyDone |= p.Cancelled;
            }

            if (due.Count > 1)
            {
                due.Sort(ByDue);
            }

            foreach (var p in due)
            {
                if (p.Cancelled)
                {
                    continue;
                }

                anyDone = true;
                if (p.Owner!.IsDestroyed)
                {
                    p.Cancelled = true;
                    continue;
                }

                if (p.Repeat > 0)
                {
                    p.Due += p.Repeat;
                }
                else
                {
                    p.Cancelled = true;
                }

                try
                {
                    p.Method!.Invoke(p.Owner, null);
                }
                catch (TargetInvocationException e)
                {
                    Log.Error($"timed call {p.Owner.GetType().Name}.{p.Name} failed: {e.InnerException}");
                }
            }
        }
        finally
        {
            running--;
            due.Clear();
            dueNow = due;
        }

        if (anyDone)
        {
            RemoveDone();
        }
    }

    public static void DropFor(Component owner) => Cancel(owner, null);

    public static void Reset()
    {
        Queue.Clear();
        Spare.Clear();
        sequence = 0;
    }

    private static MethodInfo? Lookup(Component owner, string methodName)
    {
        var key = (owner.GetType(), methodName);
        if (!Operations.TryGetValue(key, out var method))
        {
            method = owner.FindOperation(methodName);
            Operations[key] = method;
        }

        return method;
    }

    /// <summary>Drops finished and cancelled calls in place; their entries are kept unless an outer pass may still hold them.</summary>
    private static void RemoveDone()
    {
        var kept = 0;
        for (var i = 0; i < Queue.Count; i++)
        {
            var p = Queue[i];
            if (!p.Cancelled && !p.Owner!.IsDestroyed)
            {
                Queue[kept++] = p;
            }
            else if (running == 0)
            {
                p.Clear();
                Spare.Push(p);
            }
        }

        if (kept < Queue.Count)
        {
            Queue.RemoveRange(kept, Queue.Count - kept);
        }
    }

    private sealed class Pending
    {
        public Component? Owner { get; private set; }

        public string Name { get; private set; } = string.Empty;

        public MethodInfo? Method { get; private set; }

        public double Due { get; set; }

        public float Repeat { get; private set; }

        public long Sequence { get; private set; }

        public bool Cancelled { get; set; }

        public void Set(Component owner, string name, MethodInfo method, double due, float repeat, long seq)
        {
            Owner = owner;
            Name = name;
            Method = method;
            Due = due;
            Repeat = repeat;
            Sequence = seq;
            Cancelled = false;
        }

        /// <summary>Lets go of the component, so a kept entry holds nothing of an unloaded scene.</summary>
        public void Clear()
        {
            Owner = null;
            Method = null;
            Name = string.Empty;
        }
    }
}
