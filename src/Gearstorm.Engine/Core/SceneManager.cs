namespace Gearstorm.Engine.Core;

/// <summary>The scene registry and the loads requested by the game.</summary>
public static class SceneManager
{
    private static readonly List<SceneDefinition> Registry = new();
    private static readonly Queue<AsyncOperation> Loads = new();

    public static Scene ActiveScene => World.Active;

    public static int SceneCountInBuildSettings => Registry.Count;

    public static IReadOnlyList<SceneDefinition> Registered => Registry;

    /// <summary>Raised after a scene was activated.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static bool IsLoading => Loads.Count > 0;

    public static void Register(SceneDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        Registry.RemoveAll(d => d.Name == definition.Name || d.BuildIndex == definition.BuildIndex);
        Registry.Add(definition);
    }

    public static SceneDefinition? Lookup(string name) => Registry.FirstOrDefault(d => d.Answers(name));

    public static SceneDefinition? Lookup(int buildIndex) => Registry.FirstOrDefault(d => d.BuildIndex == buildIndex);

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public static void LoadScene(string name) => Request(Lookup(name), name, true);

    public static void LoadScene(int buildIndex) => Request(Lookup(buildIndex), $"#{buildIndex}", true);

    /// <summary>Builds the scene one step a frame and then activates it; null when no such scene exists.</summary>
    public static AsyncOperation? LoadSceneAsync(string name) => Request(Lookup(name), name, false);

    public static AsyncOperation? LoadSceneAsync(int buildIndex) => Request(Lookup(buildIndex), $"#{buildIndex}", false);

    /// <summary>Builds and activates a scene at once (start-up and tests).</summary>
    /// <summary>Why the latest scene build failed (null when it did not), for a start that must stop on it.</summary>
    public static Exception? LastBuildError { get; private set; }

    public static void LoadSceneNow(string name)
    {
        var def = Lookup(name) ?? throw new InvalidOperationException($"Scene '{name}' is not registered");
        LastBuildError = null;
        var op = new AsyncOperation(def) { Synchronous = true };
        BuildAll(op);
        Activate(op);
    }

    internal static void ProcessRequests()
    {
        if (Loads.Count == 0)
        {
            return;
        }

        var op = Loads.Peek();
        if (!op.Built)
        {
            if (op.Progress < 0 || op.Steps is null)
            {
                // A synchronous load builds everything in one go.
                BuildAll(op);
            }
            else
            {
                Step(op);
            }
        }

        if (op.Failed)
        {
            // A half-built scene is never swapped in; whoever waits on the load sees Failed.
            Loads.Dequeue();
        }
        else if (op.Built && op.AllowSceneActivation)
        {
            Loads.Dequeue();
            Activate(op);
        }
    }

    internal static void Reset()
    {
        Loads.Clear();
        SceneLoaded = null;
    }

    internal static void ResetRegistry() => Registry.Clear();

    private static AsyncOperation? Request(SceneDefinition? def, string what, bool sync)
    {
        if (def is null)
        {
            Log.Error($"Scene '{what}' couldn't be loaded because it has not been added to the build settings");
            return null;
        }

        var op = new AsyncOperation(def) { Synchronous = sync };
        if (sync)
        {
            op.Progress = -1;
        }
        else
        {
            op.Scene = new Scene(def.Name, def.BuildIndex);
            op.Steps = def.Build().GetEnumerator();
        }

        Loads.Enqueue(op);
        return op;
    }

    private static void BuildAll(AsyncOperation op)
    {
        op.Scene ??= new Scene(op.Definition.Name, op.Definition.BuildIndex);
        while (!op.Built)
        {
            Step(op);
        }
    }

    private static void Step(AsyncOperation op)
    {
        var previous = World.Building;
        World.Building = op.Scene;
        try
        {
            using (Construction.Begin())
            {
                // Made here, so a build that throws before its first step is caught like any other.
                op.Steps ??= op.Definition.Build().GetEnumerator();
                if (op.Steps.MoveNext())
                {
                    op.Progress = Math.Clamp(op.Steps.Current, 0, 1) * 0.9f;
                }
                else
                {
                    op.Progress = 0.9f;
                    op.Built = true;
                    op.Steps.Dispose();
                }
            }
        }
        catch (Exception e)
        {
            // A content file that does not read says so in its own words; anything else is a fault to trace.
            LastBuildError = e;
            Log.Error($"building scene '{op.Definition.Name}' failed: {(e is FormatException ? e.Message : e.ToString())}");
            op.Progress = 0.9f;
            op.Built = true;

            // A load that someone waits on with progress is dropped; a synchronous one still swaps in what was built.
            op.Failed = !op.Synchronous;
        }
        finally
        {
            World.Building = previous;
        }
    }

    private static void Activate(AsyncOperation op)
    {
        World.SwapActive(op.Scene!);
        op.Progress = 1f;
        op.IsDone = true;
        Log.Info($"scene '{op.Scene!.Name}' loaded");
        op.RaiseCompleted();
        SceneLoaded?.Invoke(op.Scene!);
    }
}
