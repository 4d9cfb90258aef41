using System.Reflection;

namespace Gearstorm.Engine.Core;

/// <summary>Timed calls of a component's own operations by name, due by game time.</summary>
internal static class Invocations
{
    private static readonly List<Pending> Queue = new();
    private static readonly Comparison<Pending> ByDue = (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);
    private static List<Pending>? dueNow = new();
    private static long sequence;

    public static void Add(Component owner, string methodName, float delay, float repeat)
    {
        var method = owner.FindOperation(methodName);
        if (method is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        Queue.Add(new Pending(owner, methodName, method, Time.Elapsed + Math.Max(0, delay), repeat, sequence++));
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

    public static bool IsPending(Component owner, string? methodName) =>
        Queue.Exists(p => !p.Cancelled && p.Owner == owner && (methodName is null || p.Name == methodName));

    public static int Count => Queue.Count(p => !p.Cancelled);

    public static void RunDue()
    {
        if (Queue.Count == 0)
        {
            return;
        }

        // The kept list, or a fresh one should a timed call run a frame's worth of game code meanwhile.
        var due = dueNow ?? new List<Pending>();
        dueNow = null;
        var now = Time.Elapsed + 1e-9;
        var anyDone = false;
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
            if (p.Owner.IsDestroyed)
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
                p.Method.Invoke(p.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"timed call {p.Owner.GetType().Name}.{p.Name} failed: {e.InnerException}");
            }
        }

        due.Clear();
        dueNow = due;
        if (anyDone)
        {
            Queue.RemoveAll(p => p.Cancelled || p.Owner.IsDestroyed);
        }
    }

    public static void DropFor(Component owner) => Cancel(owner, null);

    public static void Reset()
    {
        Queue.Clear();
        sequence = 0;
    }

    private sealed class Pending
    {
        public Pending(Component owner, string name, MethodInfo method, double due, float repeat, long seq)
        {
            Owner = owner;
            Name = name;
            Method = method;
            Due = due;
            Repeat = repeat;
            Sequence = seq;
        }

        public Component Owner { get; }

        public string Name { get; }

        public MethodInfo Method { get; }

        public double Due { get; set; }

        public float Repeat { get; }

        public long Sequence { get; }

        public bool Cancelled { get; set; }
    }
}
