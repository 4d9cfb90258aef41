namespace Gearstorm.Engine.Core;

/// <summary>The kept lists of components the frame calls, rebuilt only after something changed.</summary>
internal static partial class World
{
    private static readonly List<Component> NoneToStart = new();
    private static readonly Dictionary<Type, Overrides> OverridesByType = new();
    private static List<Component> runnable = new();
    private static List<Component> updates = new();
    private static List<Component> fixedUpdates = new();
    private static List<Component> lateUpdates = new();
    private static List<Component> toStart = new();
    private static bool runnableDirty = true;

    /// <summary>
    /// Components of the loaded scenes in stable order: object creation order, then component order. The list
    /// is kept between frames and rebuilt only after a change; a rebuild makes a new list, so a caller still
    /// walking the old one sees the frame's snapshot as before.
    /// </summary>
    public static List<Component> RunnableComponents()
    {
        RebuildIfChanged();
        return runnable;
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
                return updates;
            case Callback.FixedUpdate:
                return fixedUpdates;
            case Callback.LateUpdate:
                return lateUpdates;
            case Callback.Start:
                // Once every one of them has started there is nothing to walk until the next change.
                if (toStart.Count > 0 && AllStarted(toStart))
                {
                    toStart = NoneToStart;
                }

                return toStart;
            default:
                return runnable;
        }
    }

    private static void RebuildIfChanged()
    {
        if (!runnableDirty)
        {
            return;
        }

        runnableDirty = false;
        var list = new List<Component>(Math.Max(16, runnable.Count));
        var forUpdate = new List<Component>(Math.Max(16, updates.Count));
        var forFixed = new List<Component>(Math.Max(16, fixedUpdates.Count));
        var forLate = new List<Component>(Math.Max(16, lateUpdates.Count));
        List<Component>? unstarted = null;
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

                list.Add(c);
                if (c.OwnFrameOperations < 0)
                {
                    c.OwnFrameOperations = (int)OverridesOf(c.GetType());
                }

                var own = (Overrides)c.OwnFrameOperations;
                if ((own & Overrides.Update) != 0)
                {
                    forUpdate.Add(c);
                }

                if ((own & Overrides.FixedUpdate) != 0)
                {
                    forFixed.Add(c);
                }

                if ((own & Overrides.LateUpdate) != 0)
                {
                    forLate.Add(c);
                }

                if (!c.Started)
                {
                    (unstarted ??= new List<Component>()).Add(c);
                }
            }
        }

        runnable = list;
        updates = forUpdate;
        fixedUpdates = forFixed;
        lateUpdates = forLate;
        toStart = unstarted ?? NoneToStart;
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

    [Flags]
    private enum Overrides
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }
}
