namespace Gearstorm.Engine.Core;

/// <summary>
/// Runs one frame at a time: the frame systems' start (input), main-thread jobs, the frame systems' tick
/// (UI), fixed steps, Start and Update, routines and timed calls, LateUpdate, destruction and scene switches.
/// The host (the window or the headless runner) draws after each frame.
/// </summary>
public static class GameLoop
{
    private static readonly List<IFixedStepSystem> Systems = new();
    private static readonly List<Action> ResetHooks = new();
    private static double accumulator;
    private static int frameDepth;

    /// <summary>Callback errors are logged; tests may ask for them to be thrown as well.</summary>
    public static bool RethrowCallbackErrors { get; set; }

    /// <summary>Set by Application.Quit; the host stops after the frame.</summary>
    public static bool QuitRequested { get; set; }

    /// <summary>At most this many fixed steps run in one frame, so a slow frame cannot snowball.</summary>
    public static int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Raised after each fixed step's system steps (contact events are delivered by then).</summary>
    public static event Action? AfterFixedStep;

    /// <summary>Raised at the end of each frame, before drawing.</summary>
    public static event Action? FrameEnded;

    public static void AddSystem(IFixedStepSystem system)
    {
        if (!Systems.Contains(system))
        {
            Systems.Add(system);
        }
    }

    public static T? GetSystem<T>()
        where T : class, IFixedStepSystem
    {
        foreach (var s in Systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Registers an action that puts a layer's statics back to their start values on <see cref="Reset"/>.</summary>
    public static void OnReset(Action hook)
    {
        if (!ResetHooks.Contains(hook))
        {
            ResetHooks.Add(hook);
        }
    }

    /// <summary>A fresh engine: no scenes' objects, clock at zero, queues empty. Registered scenes stay.</summary>
    public static void Reset()
    {
        World.Reset();
        Coroutines.Reset();
        Invocations.Reset();
        MainThread.Reset();
        SceneManager.Reset();
        Time.Reset();
        FrameSystems.ResetAll();
        foreach (var s in Systems)
        {
            s.Reset();
        }

        foreach (var hook in ResetHooks.ToArray())
        {
            hook();
        }

        accumulator = 0;
        QuitRequested = false;
        AfterFixedStep = null;
        FrameEnded = null;
    }

    public static void RunFrame(float unscaledDt)
    {
        frameDepth++;
        try
        {
            RunOneFrame(unscaledDt);
        }
        finally
        {
            // Only the outermost frame: a frame run from inside a callback may be walking the kept lists.
            if (--frameDepth == 0)
            {
                World.ReleaseOldRunnables();
            }
        }
    }

    private static void RunOneFrame(float unscaledDt)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0)
        {
            unscaledDt = 0;
        }

        // Long stalls (a debugger, a dragged window) count as a tenth of a second.
        unscaledDt = Math.Min(unscaledDt, 0.1f);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDt;
        Time.UnscaledElapsed += unscaledDt;
        var dt = unscaledDt * Time.TimeScale;

        FrameSystems.BeginFrame(unscaledDt);
        MainThread.RunPending();
        FrameSystems.Tick();

        accumulator += dt;
        var steps = 0;
        while (accumulator >= Time.FixedDeltaTime - 1e-7 && steps < MaxStepsPerFrame)
        {
            accumulator -= Time.FixedDeltaTime;
            steps++;
            FixedStep();
        }

        if (steps == MaxStepsPerFrame)
        {
            accumulator = Math.Min(accumulator, Time.FixedDeltaTime);
        }

        Time.DeltaTime = dt;
        Time.Elapsed += dt;

        StartPending();
        foreach (var c in World.RunnableFor(Callback.Update))
        {
            if (c.IsActiveAndEnabled && c.Started)
            {
                World.Call(c, Callback.Update);
            }
        }

        Coroutines.ResumeDue();
        Invocations.RunDue();

        foreach (var c in World.RunnableFor(Callback.LateUpdate))
        {
            if (c.IsActiveAndEnabled && c.Started)
            {
                World.Call(c, Callback.LateUpdate);
            }
        }

        World.ProcessDestroys();
        SceneManager.ProcessRequests();
        World.ProcessDestroys();
        FrameEnded?.Invoke();
    }

    private static void FixedStep()
    {
        Time.InFixedStep = true;
        var saved = Time.DeltaTime;
        Time.DeltaTime = Time.FixedDeltaTime;
        try
        {
            foreach (var c in World.RunnableFor(Callback.FixedUpdate))
            {
                if (c.IsActiveAndEnabled && c.Started)
                {
                    World.Call(c, Callback.FixedUpdate);
                }
            }

            // By index: a system added during a step joins the next one.
            for (int i = 0, n = Systems.Count; i < n; i++)
            {
                Systems[i].FixedStep(Time.FixedDeltaTime);
            }

            AfterFixedStep?.Invoke();
        }
        finally
        {
            Time.InFixedStep = false;
            Time.DeltaTime = saved;
        }
    }

    private static void StartPending()
    {
        // Starts can create more components; give those their Start in the same pass.
        for (var pass = 0; pass < 8; pass++)
        {
            var any = false;
            foreach (var c in World.RunnableFor(Callback.Start))
            {
                if (!c.Started && c.IsActiveAndEnabled)
                {
                    c.Started = true;
                    any = true;
                    World.Call(c, Callback.Start);
                }
            }

            if (!any)
            {
                return;
            }
        }
    }
}
