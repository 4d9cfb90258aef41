using System.Numerics;

namespace Gearstorm.Engine.Kits.Ghosts;

/// <summary>
/// A recorded run: poses at a fixed rate from the start and a last one at the finish, the times it passed each
/// save point, and its finish time. Sampling between two poses interpolates, so the ghost moves smoothly at any
/// frame rate and reaches the finish where the run did.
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

        if (poses.Length / Floats > 1 && finishTime < ((poses.Length / Floats) - 2) * interval)
        {
            throw new ArgumentOutOfRangeException(nameof(finishTime), "a ghost's finish comes after its poses");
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

    /// <summary>The pose <paramref name="time"/> seconds after the start; before it the first, after the finish the last.</summary>
    public void Sample(float time, out Vector3 position, out Quaternion rotation)
    {
        var last = Count - 1;
        if (last == 0 || time >= FinishTime)
        {
            position = PositionAt(last);
            rotation = RotationAt(last);
            return;
        }

        time = MathF.Max(time, 0);
        var lastRegular = (last - 1) * Interval;
        int index;
        float t;
        if (time >= lastRegular)
        {
            // The finish pose follows the last regular one by less than an interval.
            index = last - 1;
            t = (time - lastRegular) / MathF.Max(FinishTime - lastRegular, 1e-6f);
        }
        else
        {
            var at = time / Interval;
            index = (int)at;
            t = at - index;
        }

        position = Vector3.Lerp(PositionAt(index), PositionAt(index + 1), t);
        rotation = Quaternion.Slerp(RotationAt(index), RotationAt(index + 1), t);
    }
}
