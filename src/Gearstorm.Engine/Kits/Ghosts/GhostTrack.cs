using System.Numerics;

namespace Gearstorm.Engine.Kits.Ghosts;

/// <summary>
/// A recorded run: poses at a fixed rate from the start, the times it passed each save point, and its finish
/// time. Sampling between two poses interpolates, so the ghost moves smoothly at any frame rate.
/// </summary>
public sealed class GhostTrack
{
    internal const int Floats = 7;

    private readonly float[] poses;

    public GhostTrack(float interval, float finishTime, float[] poses, float[] splits)
    {
        if (!(interval > 0) || !float.IsFinite(interval) || !float.IsFinite(finishTime) || finishTime < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(interval), "a ghost needs a positive interval and a finite finish time");
        }

        if (poses.Length % Floats != 0 || poses.Length == 0)
        {
            throw new ArgumentException("a ghost needs whole poses, at least one", nameof(poses));
        }

        Interval = interval;
        FinishTime = finishTime;
        this.poses = poses;
        Splits = splits;
    }

    /// <summary>Seconds between two poses.</summary>
    public float Interval { get; }

    /// <summary>Seconds from the start to the finish.</summary>
    public float FinishTime { get; }

    /// <summary>Seconds from the start at which the run passed each save point, in order.</summary>
    public float[] Splits { get; }

    public int Count => poses.Length / Floats;

    internal ReadOnlySpan<float> Poses => poses;

    public Vector3 PositionAt(int index)
    {
        var i = index * Floats;
        return new Vector3(poses[i], poses[i + 1], poses[i + 2]);
    }

    public Quaternion RotationAt(int index)
    {
        var i = index * Floats;
        return new Quaternion(poses[i + 3], poses[i + 4], poses[i + 5], poses[i + 6]);
    }

    /// <summary>The pose <paramref name="time"/> seconds after the start; before it the first, after it the last.</summary>
    public void Sample(float time, out Vector3 position, out Quaternion rotation)
    {
        var at = MathF.Max(time, 0) / Interval;
        var index = (int)at;
        if (index >= Count - 1)
        {
            position = PositionAt(Count - 1);
            rotation = RotationAt(Count - 1);
            return;
        }

        var t = at - index;
        position = Vector3.Lerp(PositionAt(index), PositionAt(index + 1), t);
        rotation = Quaternion.Slerp(RotationAt(index), RotationAt(index + 1), t);
    }
}
