namespace Gearstorm.Engine.Core;

/// <summary>
/// The engine's bookkeeping of the loaded scenes: which objects exist, which components were created and
/// enabled, and what is to be destroyed at the end of the frame.
/// </summary>
internal static class World
{
    private static readonly PendingSet PendingComponents = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<(EngineObject Target, double Due)> DelayedDestroys = new();
    private static long nextId;
    private static Scene? unloading;
    private static readonly List<Component> NoneToStart = new();
    private static readonly Dictionary<Type, Overrides> OverridesByType = new();
    private static List<Component> runnable = new();
    private static List<Component> updates = new();
    private static List<Component> fixedUpdates = new();
    private static List<Component> lateUpdates = new();
    private static List<Component> toStart = new();
    private static bool runnableDirty = true;
    private static List<Component>? createBatch = new();

    public static Scene Active { get; private set; } = NewEmpty();

    public static Scene Persistent { get; private set; } = NewPersistent();

    /// <summary>The scene whose builder is running; new objects go there.</summary>
    public static Scene? Building { get; set; }

    public static int ConstructionDepth { get; set; }

    public static long NextObjectId() => ++nextId;

    public static Scene CreationScene() => Building ?? Active;

    /// <summary>
    /// The objects of the persistent scene, then of the active one, skipping destroyed ones. Enumerated in
    /// place without a copy: callers only read while they walk it.
    /// </summary>
    internal static LiveObjectList LiveObjects() => new(Persistent.Objects, Active.Objects);

    /// <summary>Something that decides which components run changed: the runnable list is rebuilt when next asked for.</summary>
    public static void RunnablesChanged() => runnableDirty = true;

    public static void NoteCreated(GameObject go)
    {
        // Nothing to create until a component arrives.
        _ = go;
    }

    public static void NoteComponentAdded(Component c)
    {
        if (CanCreateNow(c))
        {
            RefreshComponent(c);
        }
        else
        {
            PendingComponents.Add(c);
        }
    }

    public static void FlushConstructed()
    {
        if (PendingComponents.Count == 0)
        {
            return;
        }

        // The kept list, or a fresh one when creating a component flushes again from inside this loop.
        var batch = createBatch ?? new List<Component>();
        createBatch = null;
        PendingComponents.CollectCreatable(batch);
        PendingComponents.RemoveAll(batch);
        foreach (var c in batch)
        {
            RefreshComponent(c);
        }

        batch.Clear();
        createBatch = batch;
    }

    /// <summary>Applies the activation rules to every component of the object and its children.</summary>
    public static void RefreshActivation(GameObject go)
    {
        foreach (var c in go.ComponentList.ToArray())
        {
            RefreshComponent(c);
        }

        if (!go.ActiveInHierarchy)
        {
            Coroutines.StopAllOn(go);
        }

        foreach (var child in go.Transform.Children.ToArray())
        {
            RefreshActivation(child.GameObject);
        }
    }

    public static void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || c.GameObjectOrNull is null)
        {
            return;
        }

        var go = c.GameObject;
        if (!c.Awoken)
        {
            if (!go.ActiveInHierarchy || !CanCreateNow(c))
            {
                if (!PendingComponents.Contains(c) && !CanCreateNow(c))
                {
                    PendingComponents.Add(c);
                }

                return;
            }

            c.Awoken = true;
            Call(c, Callback.Awake);
            if (c.IsDestroyed)
            {
                return;
            }
        }

        var want = c.Enabled && go.ActiveInHierarchy && !go.IsDestroyed;
        if (want && !c.EnableNotified)
        {
            c.EnableNotified = true;
            Call(c, Callback.OnEnable);
        }
        else if (!want && c.EnableNotified)
        {
            c.EnableNotified = false;
            Call(c, Callback.OnDisable);
        }
    }

    public static void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0)
        {
            DelayedDestroys.Add((obj, Time.Elapsed + delay));
            return;
        }

        if (!obj.IsMarkedForDestroy)
        {
            obj.IsMarkedForDestroy = true;
            DestroyQueue.Add(obj);
        }
    }

    public static void ProcessDestroys()
    {
        for (var i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (DelayedDestroys[i].Due <= Time.Elapsed + 1e-9)
            {
                var target = DelayedDestroys[i].Target;
                DelayedDestroys.RemoveAt(i);
                ScheduleDestroy(target, 0);
            }
        }

        while (DestroyQueue.Count > 0)
        {
            var batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var obj in batch)
            {
                DestroyNow(obj);
            }
        }
    }

    public static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (obj is GameObject go)
        {
            DestroyTree(go);
        }
        else if (obj is Component c)
        {
            DestroyComponent(c);
            c.GameObjectOrNull?.ComponentList.Remove(c);
        }
    }

    public static void MoveToPersistent(GameObject root) => MoveToScene(root, Persistent);

    public static void MoveToScene(GameObject go, Scene scene)
    {
        if (go.Scene != scene)
        {
            go.Scene.Remove(go);
            go.Scene = scene;
            scene.Add(go);
        }

        foreach (var child in go.Transform.Children)
        {
            MoveToScene(child.GameObject, scene);
        }
    }

    /// <summary>Unloads the active scene (every object but the persistent ones) and activates the new one.</summary>
    public static void SwapActive(Scene next)
    {
        var old = Active;
        unloading = old;
        foreach (var go in old.Objects.ToArray())
        {
            if (go.Transform.Parent is null)
            {
                DestroyTree(go);
            }
        }

        unloading = null;

        old.Objects.Clear();
        old.IsLoaded = false;
        RunnablesChanged();
        PendingComponents.RemoveAll(PendingComponents.Snapshot().Where(c => c.IsDestroyed || c.GameObjectOrNull?.Scene == old).ToList());
        DelayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
        Active = next;
        next.IsLoaded = true;
        RunnablesChanged();
        var batch = PendingComponents.Snapshot().Where(c => c.GameObjectOrNull?.Scene == next).ToList();
        PendingComponents.RemoveAll(batch);
        foreach (var go in next.Objects.ToArray())
        {
            foreach (var c in go.ComponentList.ToArray())
            {
                RefreshComponent(c);
            }
        }
    }

    public static void Reset()
    {
        foreach (var go in Active.Objects.Concat(Persistent.Objects).ToArray())
        {
            // Not a frame path: a reset of the whole engine.
            go.IsDestroyed = true;
            foreach (var c in go.ComponentList)
            {
                c.IsDestroyed = true;
            }
        }

        PendingComponents.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        Building = null;
        ConstructionDepth = 0;
        Active = NewEmpty();
        Persistent = NewPersistent();
        runnable = new List<Component>();
        updates = new List<Component>();
        fixedUpdates = new List<Component>();
        lateUpdates = new List<Component>();
        toStart = NoneToStart;
        runnableDirty = true;
    }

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

    public static void Call(Component c, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{what} on '{c.Name}' failed: {e}");
            if (GameLoop.RethrowCallbackErrors)
            {
                throw;
            }
        }
    }

    /// <summary>Calls one of the life-cycle operations without a delegate per call; errors are logged as by the other overload.</summary>
    public static void Call(Component c, Callback what)
    {
        try
        {
            switch (what)
            {
                case Callback.Awake:
                    c.Awake();
                    break;
                case Callback.OnEnable:
                    c.OnEnable();
                    break;
                case Callback.Start:
                    c.Start();
                    break;
                case Callback.Update:
                    c.Update();
                    break;
                case Callback.FixedUpdate:
                    c.FixedUpdate();
                    break;
                case Callback.LateUpdate:
                    c.LateUpdate();
                    break;
                case Callback.OnDisable:
                    c.OnDisable();
                    break;
                case Callback.OnDestroy:
                    c.OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{CallbackName(what)} on '{c.Name}' failed: {e}");
            if (GameLoop.RethrowCallbackErrors)
            {
                throw;
            }
        }
    }

    private static string CallbackName(Callback what) => what switch
    {
        Callback.Awake => nameof(Component.Awake),
        Callback.OnEnable => nameof(Component.OnEnable),
        Callback.Start => nameof(Component.Start),
        Callback.Update => nameof(Component.Update),
        Callback.FixedUpdate => nameof(Component.FixedUpdate),
        Callback.LateUpdate => nameof(Component.LateUpdate),
        Callback.OnDisable => nameof(Component.OnDisable),
        _ => nameof(Component.OnDestroy),
    };

    private static bool CanCreateNow(Component c) =>
        ConstructionDepth == 0 && c.GameObjectOrNull is { } go && go.Scene.IsLoaded;

    private static void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        foreach (var child in go.Transform.Children.ToArray())
        {
            DestroyTree(child.GameObject);
        }

        Coroutines.StopAllOn(go);
        foreach (var c in go.ComponentList.ToArray())
        {
            DestroyComponent(c);
        }

        go.IsDestroyed = true;
        go.Transform.DetachForDestroy();
        if (go.Scene != unloading)
        {
            go.Scene.Remove(go);
        }
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.EnableNotified)
        {
            c.EnableNotified = false;
            Call(c, Callback.OnDisable);
        }

        if (c.Awoken)
        {
            Call(c, Callback.OnDestroy);
        }

        c.IsDestroyed = true;
        Invocations.DropFor(c);
        Coroutines.StopAll(c);
        PendingComponents.Remove(c);
    }

    private static Scene NewEmpty() => new("Empty", -1) { IsLoaded = true };

    private static Scene NewPersistent() => new("DontDestroyOnLoad", -2) { IsLoaded = true };

    [Flags]
    private enum Overrides
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    /// <summary>Components waiting to be created, in the order they were added, with a fast membership test.</summary>
    private sealed class PendingSet
    {
        private readonly List<Component> order = new();
        private readonly HashSet<Component> members = new();

        public int Count => members.Count;

        public void Add(Component c)
        {
            if (members.Add(c))
            {
                order.Add(c);
            }
        }

        public bool Contains(Component c) => members.Contains(c);

        public void Remove(Component c)
        {
            if (members.Remove(c))
            {
                order.Remove(c);
            }
        }

        public void RemoveAll(List<Component> items)
        {
            if (items.Count == 0)
            {
                return;
            }

            foreach (var c in items)
            {
                members.Remove(c);
            }

            order.RemoveAll(c => !members.Contains(c));
        }

        public void Clear()
        {
            order.Clear();
            members.Clear();
        }

        /// <summary>A copy, for the scene swap (which may change the set while it walks it).</summary>
        public List<Component> Snapshot() => new(order);

        public void CollectCreatable(List<Component> into)
        {
            foreach (var c in order)
            {
                if (CanCreateNow(c))
                {
                    into.Add(c);
                }
            }
        }
    }
}
