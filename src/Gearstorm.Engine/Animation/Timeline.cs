using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Animation;

/// <summary>
/// A cut-scene: camera and object tracks, activations and timed calls over a readable
/// <see cref="Duration"/>. It plays each time its object is activated (unless <see cref="PlayOnEnable"/> is
/// off) and stops by itself at the end, raising <see cref="Finished"/>.
/// </summary>
public sealed class Timeline : Component
{
    private readonly List<TimelineTrack> tracks = new();
    private readonly List<(GameObject Target, float Start, float End)> activations = new();
    private readonly List<(float Time, Action Action)> calls = new();
    private float? duration;

    public bool PlayOnEnable { get; set; } = true;

    public bool UnscaledTime { get; set; }

    public bool Loop { get; set; }

    /// <summary>Seconds; the end of the last track, activation or call unless set.</summary>
    public float Duration
    {
        get => duration ?? Math.Max(
            tracks.Count == 0 ? 0 : tracks.Max(t => t.End),
            Math.Max(activations.Count == 0 ? 0 : activations.Max(a => a.End), calls.Count == 0 ? 0 : calls.Max(c => c.Time)));
        set => duration = Math.Max(0, value);
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the cut-scene.</summary>
    public float Time { get; private set; }

    public IReadOnlyList<TimelineTrack> Tracks => tracks;

    /// <summary>Raised when the cut-scene reaches its end (not when stopped).</summary>
    public event Action? Finished;

    public TimelineTrack AddCameraTrack(Transform camera) => Add(camera, true);

    public TimelineTrack AddObjectTrack(Transform target) => Add(target, false);

    /// <summary>Keeps an object active from <paramref name="start"/> to <paramref name="end"/> and inactive otherwise while playing.</summary>
    public void AddActivation(GameObject target, float start, float end) => activations.Add((target, start, end));

    public void AddCall(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        calls.Add((time, action));
    }

    public void Play()
    {
        IsPlaying = true;
        Time = 0;
        Apply(-1f, 0);
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Jumps to a time and poses everything there (calls on the way are skipped).</summary>
    public void Seek(float time)
    {
        Time = Math.Clamp(time, 0, Duration);
        Apply(Time, Time);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        var before = Time;
        var end = Duration;
        Time += UnscaledTime ? Core.Time.UnscaledDeltaTime : Core.Time.DeltaTime;
        if (Time >= end)
        {
            Apply(before, end);
            if (Loop && end > 0)
            {
                Time -= end;
                Apply(-1f, Time);
                return;
            }

            Time = end;
            IsPlaying = false;
            Finished?.Invoke();
            return;
        }

        Apply(before, Time);
    }

    private TimelineTrack Add(Transform target, bool camera)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = new TimelineTrack(target, camera);
        tracks.Add(t);
        return t;
    }

    private void Apply(float from, float to)
    {
        foreach (var t in tracks)
        {
            t.Apply(to);
        }

        foreach (var (target, start, end) in activations)
        {
            if (EngineObject.IsAlive(target))
            {
                target.SetActive(to >= start && to < end);
            }
        }

        // By index over the calls there were at the start, so a call may add another without a copy each frame.
        var count = calls.Count;
        for (var i = 0; i < count && i < calls.Count; i++)
        {
            var (time, action) = calls[i];
            if (time > from && time <= to)
            {
                World.Call(this, "timeline call", action);
            }
        }
    }
}
