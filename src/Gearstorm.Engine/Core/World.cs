namespace Gearstorm.Engine.Core;

/// <summary>
/// The engine's bookkeeping of the loaded scenes: which objects exist, which components were created and
/// enabled, and what is to be destroyed at the end of the frame.
/// </summary>
internal static partial class World
{
    private static readonly PendingSet PendingComponents = new();
    // Made with room for a busy moment of play (a burst of pickups, each effect removed later), so they seldom grow.
    private static readonly List<EngineObject> DestroyQueue = new(64);
    private static readonly List<(EngineObject Target, double Due)> DelayedDestroys = new(64);
    private static long nextId;
    private static Scene? unloading;
    private static List<Component>? createBatch = new();
    private static List<EngineObject>? destroyBatch = new(64);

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

    /// <summary>
    /// Applies the activation rules to every component of the object and its children. Each level walks a
    /// snapshot of the components and children as they were when it began (a callback may add or remove some).
    /// </summary>
    public static void RefreshActivation(GameObject go)
    {
        var components = TreeWalk.TakeComponents(go);
        try
        {
            for (var i = components.Start; i < components.End; i++)
            {
                RefreshComponent(TreeWalk.Component(i));
            }
        }
        finally
        {
            TreeWalk.Release(components);
        }

        if (!go.ActiveInHierarchy)
        {
            Coroutines.StopAllOn(go);
        }

        var children = TreeWalk.TakeChildren(go);
        try
        {
            for (var i = children.Start; i < children.End; i++)
            {
                RefreshActivation(TreeWalk.Child(i));
            }
        }
        finally
        {
            TreeWalk.Release(children);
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

    /// <summary>Drops a pending delayed destruction of the object (a kept copy taken into use again).</summary>
    internal static void DropDelayedDestroy(EngineObject obj)
    {
        for (var i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (DelayedDestroys[i].Target == obj)
            {
                DelayedDestroys.RemoveAt(i);
            }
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
            // The kept list, or a fresh one should a destruction's callback get here again.
            var batch = destroyBatch ?? new List<EngineObject>();
            destroyBatch = null;
            batch.AddRange(DestroyQueue);
            DestroyQueue.Clear();
            foreach (var obj in batch)
            {
                DestroyNow(obj);
            }

            batch.Clear();
            destroyBatch = batch;
        }
    }

    public static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (obj is GameObject { KeptBy: { } prefab } copy && prefab.TakeBack(copy))
        {
            // A kept copy goes back to its prefab at the moment a fresh one would have been removed.
            copy.IsMarkedForDestroy = false;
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
        ResetRunnables();
    }

    private static bool CanCreateNow(Component c) =>
        ConstructionDepth == 0 && c.GameObjectOrNull is { } go && go.Scene.IsLoaded;

    private static void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        var children = TreeWalk.TakeChildren(go);
        try
        {
            for (var i = children.Start; i < children.End; i++)
            {
                DestroyTree(TreeWalk.Child(i));
            }
        }
        finally
        {
            TreeWalk.Release(children);
        }

        Coroutines.StopAllOn(go);
        var components = TreeWalk.TakeComponents(go);
        try
        {
            for (var i = components.Start; i < components.End; i++)
            {
                DestroyComponent(TreeWalk.Component(i));
            }
        }
        finally
        {
            TreeWalk.Release(components);
        }

        go.IsDestroyed = true;
        go.KeptBy?.Forget(go);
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

            // In place, without a predicate that would capture this set.
            var kept = 0;
            for (var i = 0; i < order.Count; i++)
            {
                if (members.Contains(order[i]))
                {
                    order[kept++] = order[i];
                }
            }

            order.RemoveRange(kept, order.Count - kept);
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
