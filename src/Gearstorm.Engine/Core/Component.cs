using System.Collections;
using System.Reflection;

namespace Gearstorm.Engine.Core;

/// <summary>
/// Behaviour attached to a game object. The engine calls, in this order: <see cref="Awake"/> when the object
/// is active in the hierarchy for the first time, <see cref="OnEnable"/> each time it becomes enabled and
/// active, <see cref="Start"/> once before the first <see cref="Update"/>, then Update, FixedUpdate and
/// LateUpdate, <see cref="OnDisable"/> and <see cref="OnDestroy"/>. Layers above the core add callbacks of
/// their own through interfaces a component implements (the physics step's contact events, for one).
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;
    private bool enabled = true;
    private bool enableNotified;

    internal bool Awoken { get; set; }

    /// <summary>Which per-frame operations this component's type has its own version of (found once, on first need).</summary>
    internal int OwnFrameOperations { get; set; } = -1;

    internal bool Started { get; set; }

    internal bool EnableNotified
    {
        get => enableNotified;
        set
        {
            if (enableNotified != value)
            {
                enableNotified = value;
                World.RunnablesChanged();
            }
        }
    }

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");

    internal GameObject? GameObjectOrNull => gameObject;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>A disabled component gets no updates; its routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            World.RunnablesChanged();
            if (gameObject is not null && !IsDestroyed)
            {
                World.RefreshComponent(this);
            }
        }
    }

    /// <summary>Enabled, created and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && EnableNotified;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public List<T> GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Adds the components of the type on this object and its children to a kept list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine now; it runs to its first yield before this returns.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (gameObject is null || !gameObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{Name}' is inactive");
            return null;
        }

        return Coroutines.Start(this, routine);
    }

    public static void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            Coroutines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => Coroutines.StopAll(this);

    /// <summary>Calls one of this component's own parameterless operations after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => Invocations.Add(this, methodName, delay, -1);

    /// <summary>Calls the operation after the delay and then every <paramref name="rate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => Invocations.Add(this, methodName, delay, rate);

    /// <summary>Drops every pending timed call of this component.</summary>
    public void CancelInvoke() => Invocations.Cancel(this, null);

    public void CancelInvoke(string methodName) => Invocations.Cancel(this, methodName);

    public bool IsInvoking() => Invocations.IsPending(this, null);

    public bool IsInvoking(string methodName) => Invocations.IsPending(this, methodName);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    internal void Bind(GameObject owner) => gameObject = owner;

    /// <summary>
    /// Called when the component has joined its object, before it is created: a component that needs a companion
    /// on the same object adds it here, while the scene is built, rather than in the middle of play.
    /// </summary>
    internal virtual void Attached()
    {
    }

    internal MethodInfo? FindOperation(string methodName) =>
        GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
}
