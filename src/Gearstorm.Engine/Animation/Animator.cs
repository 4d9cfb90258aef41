using System.Reflection;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Animation;

/// <summary>
/// Plays code-defined clips through named states. Bool parameters (<see cref="SetBool"/>) move it along
/// the states' transitions; <see cref="Play"/> jumps to a state. Clip events call the operation of that
/// name on this object's components. Game time by default; <see cref="UnscaledTime"/> for menus.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    // Made with room, so the first parameter set in play does not allocate the table.
    private readonly Dictionary<string, bool> bools = new(4, StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyState = new();
    private AnimatorState? current;
    private float time;

    public string? DefaultState { get; set; }

    public float Speed { get; set; } = 1;

    public bool UnscaledTime { get; set; }

    public AnimatorState? CurrentState => current;

    public string? CurrentStateName => current?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => time;

    /// <summary>Play-through of the current clip: 0 at its start, 1 at its end (and more for a held clip).</summary>
    public float NormalizedTime => current?.Clip is { Length: > 0 } c ? time / c.Length : 1;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var s = new AnimatorState(name, clip);
        states[name] = s;
        DefaultState ??= name;
        return s;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>From any state to <paramref name="to"/> when the parameter takes the value.</summary>
    public void AddAnyStateTransition(string parameter, bool value, string to) => anyState.Add(new AnimatorTransition(to, parameter, value, null));

    public void SetBool(string name, bool value)
    {
        bools[name] = value;
        Evaluate();
    }

    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    public bool IsInState(string name) => current?.Name == name;

    /// <summary>Jumps to a state and plays its clip from the start (or a normalised time).</summary>
    public void Play(string state, float normalizedTime = 0)
    {
        if (!states.TryGetValue(state, out var s))
        {
            Log.Warning($"Animator on '{Name}' has no state '{state}'");
            return;
        }

        Enter(s, normalizedTime * (s.Clip?.Length ?? 0));
    }

    protected internal override void Start()
    {
        if (current is null && DefaultState is not null && states.TryGetValue(DefaultState, out var s))
        {
            Enter(s, 0);
        }
    }

    protected internal override void Update()
    {
        if (current is null)
        {
            return;
        }

        var dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed * current.Speed;
        var clip = current.Clip;
        var before = time;
        time += dt;
        if (clip is not null)
        {
            if (clip.Loop && clip.Length > 0)
            {
                FireEvents(clip, before, Math.Min(time, clip.Length));
                while (time > clip.Length)
                {
                    time -= clip.Length;
                    FireEvents(clip, -1e-6f, Math.Min(time, clip.Length));
                }
            }
            else
            {
                FireEvents(clip, before, time);
            }

            clip.Sample(GameObject, clip.Loop ? time : Math.Min(time, clip.Length));
        }

        Evaluate();
    }

    private void Enter(AnimatorState s, float at)
    {
        current = s;
        time = at;
        if (s.Clip is { } clip)
        {
            FireEvents(clip, at - 1e-6f, at);
            clip.Sample(GameObject, at);
        }
    }

    private void Evaluate()
    {
        if (current is null)
        {
            return;
        }

        // The any-state transitions first, then the current state's own; two plain loops, no iterator.
        var own = current.Transitions;
        for (var i = 0; i < anyState.Count + own.Count; i++)
        {
            var t = i < anyState.Count ? anyState[i] : own[i - anyState.Count];
            if (t.To == current.Name && anyState.Contains(t))
            {
                continue;
            }

            var paramOk = t.Parameter is null || GetBool(t.Parameter) == t.Value;
            var timeOk = t.ExitTime is null || NormalizedTime >= t.ExitTime;
            if (paramOk && timeOk && states.TryGetValue(t.To, out var next))
            {
                Enter(next, 0);
                return;
            }
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        // By index: walking the read-only list as an enumerable would make an enumerator per pass.
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > from && e.Time <= to)
            {
                Call(e);
            }
        }
    }

    private void Call(AnimationEvent e)
    {
        if (e.Argument is null)
        {
            CallEach(e.Function);
            return;
        }

        foreach (var c in GameObject.Components.ToArray())
        {
            foreach (var m in c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.Name != e.Function)
                {
                    continue;
                }

                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    World.Call(c, e.Function, () => m.Invoke(c, null));
                    break;
                }

                if (ps.Length == 1 && e.Argument is not null && ps[0].ParameterType.IsInstanceOfType(e.Argument))
                {
                    World.Call(c, e.Function, () => m.Invoke(c, [e.Argument]));
                    break;
                }
            }
        }
    }

    /// <summary>
    /// An event without an argument calls the operation of each component that has one, through the calls
    /// bound when the components were attached: no reflection and no garbage in play.
    /// </summary>
    private void CallEach(string function)
    {
        var components = TreeWalk.TakeComponents(GameObject);
        try
        {
            for (var i = components.Start; i < components.End; i++)
            {
                var c = TreeWalk.Component(i);
                if (Invocations.Operation(c, function) is { } op)
                {
                    World.Call(c, function, op);
                }
            }
        }
        finally
        {
            TreeWalk.Release(components);
        }
    }
}
