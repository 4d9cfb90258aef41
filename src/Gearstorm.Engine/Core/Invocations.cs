using System.Reflection;

namespace Gearstorm.Engine.Core;

/// <summary>
/// Timed calls of a component's own operations by name, due by game time. A component type's parameterless
/// operations are found when the first component of that type is attached (while its scene is built), each
/// bound to a call that needs no reflection, and the entries of finished calls are kept for the next ones,
/// so a timed call in the middle of play allocates nothing once the queue has grown.
/// </summary>
internal static class Invocations
{
    // Made with room, so the first timed calls of a level do not grow them.
    private static readonly List<Pending> Queue = new(32);
    private static readonly Stack<Pending> Spare = MakeSpare(32);
    private static readonly Dictionary<(Type Type, string Name), Action<Component>?> Operations = new(256);
    private static readonly HashSet<Type> PreparedTypes = new(128);
    private static readonly Dictionary<Type, Binder> Binders = new(64);
    private static readonly HashSet<string> BaseOperationNames = NamesOfBaseOperations();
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
                    p.Method!(p.Owner);
                }
                catch (Exception e)
                {
                    Log.Error($"timed call {p.Owner.GetType().Name}.{p.Name} failed: {(e is TargetInvocationException { InnerException: { } inner } ? inner : e)}");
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

    /// <summary>
    /// Drops every pending call; their entries are kept, emptied, for the calls of the next scenes (unless a
    /// timed call under way is what reset the engine: its pass still holds them).
    /// </summary>
    public static void Reset()
    {
        if (running == 0)
        {
            foreach (var p in Queue)
            {
                p.Clear();
                Spare.Push(p);
            }
        }

        Queue.Clear();
        sequence = 0;
    }

    private static Stack<Pending> MakeSpare(int count)
    {
        var spare = new Stack<Pending>(count);
        for (var i = 0; i < count; i++)
        {
            spare.Push(new Pending());
        }

        return spare;
    }

    /// <summary>
    /// Finds the parameterless operations of a component's type the first time one of its type is attached,
    /// so scheduling one of them in play looks up nothing new. Operations of the engine's base types are
    /// still found when first scheduled.
    /// </summary>
    public static void Prepare(Component c)
    {
        var type = c.GetType();
        if (!PreparedTypes.Add(type))
        {
            return;
        }

        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(Flags))
        {
            if (m.IsSpecialName || m.IsGenericMethodDefinition || !IsGameOperation(m.DeclaringType)
                || m.GetParameters().Length != 0 || Operations.ContainsKey((type, m.Name)))
            {
                continue;
            }

            MethodInfo? found;
            try
            {
                found = c.FindOperation(m.Name);
            }
            catch (AmbiguousMatchException)
            {
                // Left to the first scheduling, which reports it as before.
                continue;
            }

            Operations[(type, m.Name)] = found is null ? null : Bind(found);
        }
    }

    /// <summary>The component's parameterless operation of that name as a bound call, or null when it has none.</summary>
    public static Action<Component>? Operation(Component owner, string methodName) => Lookup(owner, methodName);

    private static HashSet<string> NamesOfBaseOperations()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in typeof(Component).GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.GetParameters().Length == 0)
            {
                names.Add(m.Name);
            }
        }

        return names;
    }

    private static bool IsGameOperation(Type? declaring) =>
        declaring is not null && declaring != typeof(Component) && declaring.IsSubclassOf(typeof(Component));

    private static Action<Component>? Lookup(Component owner, string methodName)
    {
        var key = (owner.GetType(), methodName);
        if (!Operations.TryGetValue(key, out var op))
        {
            // A prepared type has every operation of its own in the table: any other name can only be one of
            // the engine's base operations, or none.
            if (PreparedTypes.Contains(key.Item1) && !BaseOperationNames.Contains(methodName))
            {
                return null;
            }

            var method = owner.FindOperation(methodName);
            op = method is null ? null : Bind(method);
            Operations[key] = op;
        }

        return op;
    }

    /// <summary>A direct call of the operation where its type allows one, otherwise one through reflection.</summary>
    private static Action<Component> Bind(MethodInfo method)
    {
        var declaring = method.DeclaringType;
        if (method.ReturnType != typeof(void) || declaring is null || !declaring.IsSubclassOf(typeof(Component))
            || declaring.ContainsGenericParameters)
        {
            return c => method.Invoke(c, null);
        }

        if (!Binders.TryGetValue(declaring, out var binder))
        {
            binder = (Binder)Activator.CreateInstance(typeof(Binder<>).MakeGenericType(declaring))!;
            Binders[declaring] = binder;
        }

        return binder.Bind(method);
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

        public Action<Component>? Method { get; private set; }

        public double Due { get; set; }

        public float Repeat { get; private set; }

        public long Sequence { get; private set; }

        public bool Cancelled { get; set; }

        public void Set(Component owner, string name, Action<Component> method, double due, float repeat, long seq)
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

    /// <summary>Binds operations declared by one component type to calls taking any component of that type.</summary>
    private abstract class Binder
    {
        public abstract Action<Component> Bind(MethodInfo method);
    }

    private sealed class Binder<T> : Binder
        where T : Component
    {
        public override Action<Component> Bind(MethodInfo method)
        {
            var call = method.CreateDelegate<Action<T>>();
            return c => call((T)c);
        }
    }
}
