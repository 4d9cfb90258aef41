using System.Collections;

namespace Gearstorm.Engine.Core;

/// <summary>A running routine started by a component.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator root)
    {
        Owner = owner;
        Stack.Push(root);
    }

    public Component Owner { get; }

    public bool IsFinished { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal Func<bool>? ReadyWhen { get; set; }
}

/// <summary>Runs every routine of the loaded scenes, in the order they were started.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> Running = new();

    public static Coroutine Start(Component owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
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
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = Running[i];
            if (c.IsFinished)
            {
                continue;
            }

            if (c.ReadyWhen is null || c.ReadyWhen())
            {
                Advance(c);
            }
        }

        Running.RemoveAll(c => c.IsFinished);
    }

    public static void Reset() => Running.Clear();

    private static void Advance(Coroutine c)
    {
        c.ReadyWhen = null;
        while (!c.IsFinished && c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine of {c.Owner.GetType().Name} on '{c.Owner.Name}' failed: {e}");
                c.IsFinished = true;
                return;
            }

            if (c.IsFinished)
            {
                return;
            }

            if (!moved)
            {
                c.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    var frame = Time.FrameCount;
                    c.ReadyWhen = () => Time.FrameCount > frame;
                    return;
                case WaitForSeconds w:
                    var due = Time.Elapsed + w.Seconds;
                    c.ReadyWhen = () => Time.Elapsed >= due - 1e-9;
                    return;
                case WaitForSecondsRealtime r:
                    var realDue = Time.UnscaledElapsed + r.Seconds;
                    c.ReadyWhen = () => Time.UnscaledElapsed >= realDue - 1e-9;
                    return;
                case WaitUntil u:
                    c.ReadyWhen = u.Condition;
                    return;
                case Coroutine other:
                    c.ReadyWhen = () => other.IsFinished;
                    return;
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                default:
                    var next = Time.FrameCount;
                    c.ReadyWhen = () => Time.FrameCount > next;
                    return;
            }
        }

        c.IsFinished = true;
    }
}
