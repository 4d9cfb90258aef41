using System.Numerics;

namespace Gearstorm.Engine.Kits.Ghosts;

/// <summary>
/// Records a run into a buffer sized once: one pose every <c>stride</c> physics steps, up to a fixed length,
/// and the save-point times. Recording allocates nothing; a run longer than the buffer keeps its start and
/// is not a ghost (<see cref="Overflowed"/>). The buffers of a long run are large, so a recorder can be kept
/// and used again: <see cref="Reserve"/> at load time, <see cref="Rent"/> when a run starts and
/// <see cref="Return"/> when its owner goes.
/// </summary>
public sealed class GhostRecorder
{
    /// <summary>More kept recorders than this are dropped: one run at a time is recorded, two at most.</summary>
    private const int MostKept = 2;

    private static readonly List<GhostRecorder> Kept = new();
    private readonly float[] poses;
    private readonly float[] splits;
    private readonly int stride;
    private readonly float step;
    private int steps;
    private int count;
    private int splitCount;

    /// <param name="step">Seconds of one physics step.</param>
    /// <param name="stride">Physics steps between two poses.</param>
    /// <param name="maxSeconds">The longest run kept.</param>
    public GhostRecorder(float step, int stride, float maxSeconds, int maxSplits = 64)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stride);
        this.step = step;
        this.stride = stride;
        poses = new float[Capacity(step, stride, maxSeconds) * GhostTrack.Floats];
        splits = new float[maxSplits];
    }

    /// <summary>Recorders waiting in the kept set for a <see cref="Rent"/>.</summary>
    public static int KeptCount => Kept.Count;

    /// <summary>Seconds recorded so far: physics steps times the step.</summary>
    public float Time => steps * step;

    public bool Overflowed { get; private set; }

    public int SplitCount => splitCount;

    /// <summary>
    /// Makes sure a recorder of these dimensions is kept for the next <see cref="Rent"/>, so a run that starts
    /// in the middle of play (rather than at load) allocates nothing.
    /// </summary>
    public static void Reserve(float step, int stride, float maxSeconds, int maxSplits = 64)
    {
        foreach (var r in Kept)
        {
            if (r.Fits(step, stride, maxSeconds, maxSplits))
            {
                return;
            }
        }

        Keep(new GhostRecorder(step, stride, maxSeconds, maxSplits));
    }

    /// <summary>A recorder with nothing recorded: a kept one of these dimensions, else a new one.</summary>
    public static GhostRecorder Rent(float step, int stride, float maxSeconds, int maxSplits = 64)
    {
        for (var i = 0; i < Kept.Count; i++)
        {
            var r = Kept[i];
            if (r.Fits(step, stride, maxSeconds, maxSplits))
            {
                Kept.RemoveAt(i);
                r.Restart();
                return r;
            }
        }

        return new GhostRecorder(step, stride, maxSeconds, maxSplits);
    }

    /// <summary>Gives a recorder back for a later run; the caller must not use it again.</summary>
    public static void Return(GhostRecorder recorder)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        if (!Kept.Contains(recorder))
        {
            Keep(recorder);
        }
    }

    /// <summary>Forgets the recorded run, keeping the buffers: the next step is the first pose of a new run.</summary>
    public void Restart()
    {
        steps = 0;
        count = 0;
        splitCount = 0;
        Overflowed = false;
    }

    /// <summary>Called once per physics step with the vehicle's pose after the step.</summary>
    public void Step(Vector3 position, Quaternion rotation)
    {
        if (steps % stride == 0)
        {
            Add(position, rotation);
        }

        steps++;
    }

    /// <summary>Notes that the run passed a save point now.</summary>
    public float MarkSplit()
    {
        if (splitCount < splits.Length)
        {
            splits[splitCount++] = Time;
        }

        return Time;
    }

    /// <summary>The finished run ending at the pose the vehicle has now, or null when it was too long to keep.</summary>
    public GhostTrack? Finish(Vector3 position, Quaternion rotation)
    {
        if (Overflowed || count == 0)
        {
            return null;
        }

        Add(position, rotation);
        var track = Overflowed ? null : new GhostTrack(step * stride, Time, poses.AsSpan(0, count * GhostTrack.Floats).ToArray(), splits.AsSpan(0, splitCount).ToArray());
        count--;
        return track;
    }

    private static void Keep(GhostRecorder recorder)
    {
        if (Kept.Count >= MostKept)
        {
            Kept.RemoveAt(0);
        }

        Kept.Add(recorder);
    }

    private static int Capacity(float step, int stride, float maxSeconds) => (int)MathF.Ceiling(maxSeconds / (step * stride)) + 2;

    private bool Fits(float step, int stride, float maxSeconds, int maxSplits) =>
        this.step == step && this.stride == stride && splits.Length == maxSplits
        && poses.Length == Capacity(step, stride, maxSeconds) * GhostTrack.Floats;

    private void Add(Vector3 position, Quaternion rotation)
    {
        var i = count * GhostTrack.Floats;
        if (i + GhostTrack.Floats > poses.Length)
        {
            Overflowed = true;
            return;
        }

        poses[i] = position.X;
        poses[i + 1] = position.Y;
        poses[i + 2] = position.Z;
        poses[i + 3] = rotation.X;
        poses[i + 4] = rotation.Y;
        poses[i + 5] = rotation.Z;
        poses[i + 6] = rotation.W;
        count++;
    }
}
