/*
 * Steps iterator-based routines across frames. Starting a routine runs it at once up to its first
 * wait; after that, the game loop calls ResumeDue once a frame, after Update, and each routine
 * whose wait is over advances to its next one. Each routine keeps its own stack of nested
 * iterators and a record of what it waits for, which Advance writes and Ready reads. Stopping only
 * sets IsFinished, and the shared list drops finished entries at the end of a ResumeDue pass.
 */
using System.Collections;

namespace Gearstorm.Engine.Core;

/// <summary>A running routine started by a component.</summary>
public sealed class Coroutine
{
    private IEnumerator? running;
    /// <summary>
    /// Suspended callers of the running level, innermost on top; stays null until a routine first
    /// nests another.
    /// </summary>
    private Stack<IEnumerator>? waiting;

    internal Coroutine(Component owner, IEnumerator root)
    {
        Owner = owner;
        running = root;
    }

    public Component Owner { get; }

    public bool IsFinished { get; internal set; }

    /// <summary>The innermost routine, the one that runs next; null once every level has ended.</summary>
    internal IEnumerator? Top => running;

    /// <summary>A nested routine yielded by the running one; it runs until it ends, then the outer one goes on.</summary>
    internal void Push(IEnumerator nested)
    {
        if (running is not null)
        {
            // Only a routine that nests others needs the stack.
            (waiting ??= new Stack<IEnumerator>()).Push(running);
        }

        running = nested;
    }

    /// <summary>The running level ended: its caller (if any) runs next.</summary>
    internal void Pop() => running = waiting is { Count: > 0 } ? waiting.Pop() : null;

    /// <summary>What the routine waits for before its next step (set at each yield; no closure per yield).</summary>
    internal WaitKind Wait { get; set; }

    /// <summary>
    /// Frame of the last yield. A routine that yields null during Update in frame 10 is not ready
    /// in that frame's ResumeDue (10 &gt; 10 is false) and goes on in frame 11.
    /// </summary>
    internal int WaitFrame { get; set; }

    /// <summary>
    /// Read against Time.Elapsed or Time.UnscaledElapsed, depending on Wait, so the two must be set
    /// together.
    /// </summary>
    internal double WaitUntilTime { get; set; }

    internal Func<bool>? WaitCondition { get; set; }

    internal Coroutine? WaitRoutine { get; set; }

    internal bool Ready() => Wait switch
    {
        WaitKind.None => true,
        WaitKind.NextFrame => Time.FrameCount > WaitFrame,
        WaitKind.GameTime => Time.Elapsed >= WaitUntilTime - 1e-9,
        WaitKind.RealTime => Time.UnscaledElapsed >= WaitUntilTime - 1e-9,
        WaitKind.Condition => WaitCondition!(),
        _ => WaitRoutine!.IsFinished,
    };

    internal enum WaitKind
    {
        None,
        NextFrame,
        GameTime,
        RealTime,
        Condition,
        Routine,
    }
}

/// <summary>Runs every routine of the loaded scenes, in the order they were started.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> Running = new();

    public static Coroutine Start(Component owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        // Listed before its first step, so a StopAll made from inside that step finds it too.
        Running.Add(c);
        Advance(c);
        return c;
    }

    public static void Stop(Coroutine c)
    {
        c.IsFinished = true;
    }

    public static void StopAll(Component owner)
    {
        foreach (var c in Running)
        {
            if (c.Owner == owner)
            {
                c.IsFinished = true;
            }
        }
    }

    public static void StopAllOn(GameObject go)
    {
        foreach (var c in Running)
        {
            if (c.Owner.GameObjectOrNull == go)
            {
                c.IsFinished = true;
            }
        }
    }

    public static int Count => Running.Count(c => !c.IsFinished);

    public static void ResumeDue()
    {
        // Routines started during this pass are appended past the count; they have already run
        // their first step and are next looked at in the following pass.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = Running[i];
            if (c.IsFinished)
            {
                continue;
            }

            if (c.Ready())
            {
                Advance(c);
            }
        }

        // Removal waits until the loop is over, so indexes stay valid while routines run.
        Running.RemoveAll(c => c.IsFinished);
    }

    public static void Reset() => Running.Clear();

    private static void Advance(Coroutine c)
    {
        c.Wait = Coroutine.WaitKind.None;
        c.WaitCondition = null;
        c.WaitRoutine = null;
        while (!c.IsFinished && c.Top is { } top)
        {
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine of {c.Owner.GetType().Name} on '{c.Owner.Name}' failed: {e}");
                // A failure at any nesting level ends the whole routine; the outer levels are not
                // resumed.
                c.IsFinished = true;
                return;
            }

            // The step may have stopped its own routine; whatever it yielded is then ignored.
            if (c.IsFinished)
            {
                return;
            }

            if (!moved)
            {
                // The caller goes on in this same loop, so a nested routine's end costs no extra
                // frame.
                c.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    c.Wait = Coroutine.WaitKind.NextFrame;
                    c.WaitFrame = Time.FrameCount;
                    return;
                case WaitForSeconds w:
                    c.Wait = Coroutine.WaitKind.GameTime;
                    // With Elapsed at 2.0 and Seconds 0.5, it resumes in the first pass where
                    // Elapsed reaches 2.5, less the tiny rounding margin in Ready.
                    c.WaitUntilTime = Time.Elapsed + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    c.Wait = Coroutine.WaitKind.RealTime;
                    c.WaitUntilTime = Time.UnscaledElapsed + r.Seconds;
                    return;
                case WaitUntil u:
                    c.Wait = Coroutine.WaitKind.Condition;
                    c.WaitCondition = u.Condition;
                    return;
                // A started routine advances by itself and is only waited for, while a bare
                // iterator below becomes part of this routine.
                case Coroutine other:
                    c.Wait = Coroutine.WaitKind.Routine;
                    c.WaitRoutine = other;
                    return;
                case IEnumerator nested:
                    c.Push(nested);
                    continue;
                default:
                    c.Wait = Coroutine.WaitKind.NextFrame;
                    c.WaitFrame = Time.FrameCount;
                    return;
            }
        }

        // Reached once no level is left to run, which also releases routines waiting on this one.
        c.IsFinished = true;
    }
}
