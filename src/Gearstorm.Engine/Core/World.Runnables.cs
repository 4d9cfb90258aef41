namespace Gearstorm.Engine.Core;

/// <summary>The kept lists of components the frame calls, rebuilt only after something changed.</summary>
internal static partial class World
{
    private static readonly Dictionary<Type, Overrides> OverridesByType = new(256);
    private static RunnableSet current = new();
    private static RunnableSet spare = new();
    private static bool startsPending;
    private static bool spareHoldsOld;
    private static bool runnableDirty = true;

    /// <summary>
    /// Components of the loaded scenes in stable order: object creation order, then component order. The list
    /// is kept between frames and rebuilt only after a change. Two sets of lists take turns: a rebuild fills
    /// the one not handed out last, so a caller still walking the previous lists sees the frame's snapshot.
    /// </summary>
    public static List<Component> RunnableComponents()
    {
        RebuildIfChanged();
        return current.All;
    }

    /// <summary>
    /// The runnable components, in the same order, that the frame must call for one operation: Update,
    /// FixedUpdate and LateUpdate give only the components whose type has its own version of the operation
    /// (the others would run the empty one); Start gives those not yet started when the list was made. Kept
    /// and replaced like <see cref="RunnableComponents"/>.
    /// </summary>
    public static List<Component> RunnableFor(Callback what)
    {
        RebuildIfChanged();
        switch (what)
        {
            case Callback.Update:
                return current.Updates;
            case Callback.FixedUpdate:
                return current.FixedUpdates;
            case Callback.LateUpdate:
                return current.LateUpdates;
            case Callback.Start:
                // Once every one of them has started there is nothing to walk until the next change.
                if (startsPending && AllStarted(current.ToStart))
                {
                    startsPending = false;
                }

                return startsPending ? current.ToStart : RunnableSet.NoneToStart;
            default:
                return current.All;
        }
    }

    private static void RebuildIfChanged()
    {
        if (!runnableDirty)
        {
            return;
        }

        runnableDirty = false;
        var next = spare;
        next.Clear();
        next.MakeRoomLike(current);
        foreach (var go in LiveObjects())
        {
            if (!go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.ComponentList)
            {
                if (!c.EnableNotified || !c.Enabled || c.IsDestroyed)
                {
                    continue;
                }

                next.All.Add(c);
                NoteFrameOperations(c);

                var own = (Overrides)c.OwnFrameOperations;
                if ((own & Overrides.Update) != 0)
                {
                    next.Updates.Add(c);
                }

                if ((own & Overrides.FixedUpdate) != 0)
                {
                    next.FixedUpdates.Add(c);
                }

                if ((own & Overrides.LateUpdate) != 0)
                {
                    next.LateUpdates.Add(c);
                }

                if (!c.Started)
                {
                    next.ToStart.Add(c);
                }
            }
        }

        spare = current;
        current = next;
        startsPending = next.ToStart.Count > 0;
        spareHoldsOld = true;
    }

    /// <summary>
    /// Called between frames, when nothing walks the lists: the previous generation is emptied so it keeps no
    /// component of an unloaded scene alive.
    /// </summary>
    internal static void ReleaseOldRunnables()
    {
        if (spareHoldsOld)
        {
            spareHoldsOld = false;
            spare.Clear();
        }
    }

    /// <summary>
    /// Finds which frame operations the component's type has its own version of, when it is attached (at load
    /// for what a scene builds), so a rebuild in play never looks a type up.
    /// </summary>
    internal static void NoteFrameOperations(Component c)
    {
        if (c.OwnFrameOperations < 0)
        {
            c.OwnFrameOperations = (int)OverridesOf(c.GetType());
        }
    }

    /// <summary>Forgets both sets of lists (an engine reset), so nothing of the old scenes stays referenced.</summary>
    private static void ResetRunnables()
    {
        current = new RunnableSet();
        spare = new RunnableSet();
        startsPending = false;
        spareHoldsOld = false;
        runnableDirty = true;
    }

    private static bool AllStarted(List<Component> list)
    {
        foreach (var c in list)
        {
            if (!c.Started)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Which per-frame operations a component type has its own version of (looked up once per type).</summary>
    private static Overrides OverridesOf(Type type)
    {
        if (OverridesByType.TryGetValue(type, out var known))
        {
            return known;
        }

        var found = Overrides.None;
        if (Declares(type, nameof(Component.Update)))
        {
            found |= Overrides.Update;
        }

        if (Declares(type, nameof(Component.FixedUpdate)))
        {
            found |= Overrides.FixedUpdate;
        }

        if (Declares(type, nameof(Component.LateUpdate)))
        {
            found |= Overrides.LateUpdate;
        }

        OverridesByType[type] = found;
        return found;
    }

    private static bool Declares(Type type, string operation)
    {
        try
        {
            var method = type.GetMethod(operation, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            return method is null || method.DeclaringType != typeof(Component);
        }
        catch (System.Reflection.AmbiguousMatchException)
        {
            // Cannot tell: call it, as every component was called before.
            return true;
        }
    }

    /// <summary>One generation of the frame's lists; refilled in place, so a rebuild makes no garbage once they have grown.</summary>
    private sealed class RunnableSet
    {
        public static readonly List<Component> NoneToStart = new();

        public List<Component> All { get; } = new();

        public List<Component> Updates { get; } = new();

        public List<Component> FixedUpdates { get; } = new();

        public List<Component> LateUpdates { get; } = new();

        public List<Component> ToStart { get; } = new();

        /// <summary>
        /// Room for the other generation's lists and more, so objects coming and going in play refill
        /// the lists without growing them.
        /// </summary>
        public void MakeRoomLike(RunnableSet other)
        {
            Room(All, other.All.Count);
            Room(Updates, other.Updates.Count);
            Room(FixedUpdates, other.FixedUpdates.Count);
            Room(LateUpdates, other.LateUpdates.Count);
            Room(ToStart, other.ToStart.Count);
        }

        public void Clear()
        {
            All.Clear();
            Updates.Clear();
            FixedUpdates.Clear();
            LateUpdates.Clear();
            ToStart.Clear();
        }
    }

    private static void Room(List<Component> list, int count)
    {
        // Grown only when the spare room runs low, and then well past the count, so a list does not take a new
        // array each time a few components more than ever before are running.
        if (list.Capacity < count + (count / 8) + 8)
        {
            list.Capacity = count + (count / 2) + 32;
        }
    }

    [Flags]
    private enum Overrides
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }
}
