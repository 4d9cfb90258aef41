namespace Gearstorm.Engine.Core;

/// <summary>A named, tagged object in a scene with one transform and an ordered list of components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    private bool activeSelf = true;
    private bool activeInHierarchy = true;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
        Components = new ItemList<Component>(ComponentList);
        Id = World.NextObjectId();
        Scene = World.CreationScene();
        Scene.Add(this);
        World.NoteCreated(this);
    }

    public GameObject(string name, Transform? parent)
        : this(name)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
    }

    public override string Name { get; set; }

    /// <summary>Exact, case-sensitive tag; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A small number for grouping (raycast masks, camera culling).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Creation order across the whole run.</summary>
    public long Id { get; }

    public Scene Scene { get; internal set; }

    /// <summary>The prefab that keeps this copy for reuse when it is destroyed, if any.</summary>
    internal Prefab? KeptBy { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active; kept up to date by SetActive and SetParent.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public ItemList<Component> Components { get; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        RecomputeActiveInHierarchy();
        World.RunnablesChanged();
        World.RefreshActivation(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component and lets the caller set its fields before it is created.</summary>
    public T AddComponent<T>(Action<T> init)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(init);
        var c = new T();
        using (Construction.Begin())
        {
            Attach(c);
            init(c);
        }

        return c;
    }

    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Adds this object's components of the type to <paramref name="results"/> (a kept list: nothing allocated).</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>This object's component, else the first in its children, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Adds the components of the type on this object and its children, depth first, to <paramref name="results"/>
    /// (a kept list: nothing allocated).
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        Collect(this, results, includeInactive);

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy)
            {
                return;
            }

            go.GetComponents(into);
            foreach (var child in go.Transform.Children)
            {
                Collect(child.GameObject, into, inactive);
            }
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with the name in the loaded scenes; a path "a/b" walks children.</summary>
    public static GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Contains('/', StringComparison.Ordinal))
        {
            var parts = name.Split('/');
            foreach (var go in World.LiveObjects())
            {
                if (go.Transform.Parent is null && go.Name == parts[0] && go.ActiveInHierarchy)
                {
                    var t = go.Transform.Find(string.Join('/', parts.Skip(1)));
                    if (t is not null && t.GameObject.ActiveInHierarchy)
                    {
                        return t.GameObject;
                    }
                }
            }

            return null;
        }

        foreach (var go in World.LiveObjects())
        {
            if (go.Name == name && go.ActiveInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in World.LiveObjects())
        {
            if (go.CompareTag(tag) && go.ActiveInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var go in World.LiveObjects())
        {
            if (go.CompareTag(tag) && go.ActiveInHierarchy)
            {
                found.Add(go);
            }
        }

        return found.ToArray();
    }

    /// <summary>Every object in the loaded scenes with the name, active or not.</summary>
    public static GameObject? FindIncludingInactive(string name)
    {
        foreach (var go in World.LiveObjects())
        {
            if (go.Name == name)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>Brings the cached hierarchy flag of this object and its children up to date.</summary>
    internal void RecomputeActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent is null || parent.GameObject.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RecomputeActiveInHierarchy();
        }
    }

    private void Attach(Component c)
    {
        if (c.GameObjectOrNull is not null)
        {
            throw new InvalidOperationException("component already attached");
        }

        c.Bind(this);
        World.NoteFrameOperations(c);
        Invocations.Prepare(c);
        ComponentList.Add(c);
        World.RunnablesChanged();
        c.Attached();
        World.NoteComponentAdded(c);
    }
}
