using System.Numerics;

namespace Gearstorm.Engine.Kits.Ghosts;

/// <summary>
/// Records a run into a buffer sized once: one pose every <c>stride</c> physics steps, up to a fixed length,
/// and the save-point times. Recording allocates nothing; a run longer than the buffer keeps its start and
/// is not a ghost (<see cref="Overflowed"/>).
/// </summary>
public sealed class GhostRecorder
{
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
        var capacity = (int)MathF.Ceiling(maxSeconds / (step * stride)) + 2;
        poses = new float[capacity * GhostTrack.Floats];
        splits = new float[maxSplits];
    }

    /// <summary>Seconds recorded so far: physics steps times the step.</summary>
    public float Time => steps * step;

    public bool Overflowed { get; private set; }

    public int SplitCount => splitCount;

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
