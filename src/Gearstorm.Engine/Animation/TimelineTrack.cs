using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Animation;

/// <summary>Poses of one object (a camera or an actor) over a cut-scene, eased between keys.</summary>
public sealed class TimelineTrack
{
    private readonly List<TimelineKey> keys = new();

    /// <summary>Whether each key is strictly later than the one before, so a later key needs no sort.</summary>
    private bool ordered = true;

    internal TimelineTrack(Transform target, bool isCamera)
    {
        Target = target;
        IsCamera = isCamera;
    }

    public Transform Target { get; }

    public bool IsCamera { get; }

    public IReadOnlyList<TimelineKey> Keys => keys;

    public float End => keys.Count == 0 ? 0 : keys[^1].Time;

    /// <summary>Eases in and out between each pair of keys (true) or moves at an even pace through them (false, for dense keys).</summary>
    public bool Eased { get; set; } = true;

    /// <summary>Removes every key, so the track can be laid out again for another place.</summary>
    public void ClearKeys()
    {
        keys.Clear();
        ordered = true;
    }

    /// <summary>Makes room for this many keys at once, so laying out a long track grows its list only once.</summary>
    public void MakeRoom(int keyCount) => keys.EnsureCapacity(keyCount);

    public TimelineTrack Key(float time, Vector3 position, Vector3 eulerDegrees) =>
        Key(time, position, MathUtil.FromEulerDegrees(eulerDegrees));

    public TimelineTrack Key(float time, Vector3 position, Quaternion rotation)
    {
        // A key after every other one extends a strictly ordered list as a sort would leave it; any other key
        // sorts them all again.
        var last = ordered && (keys.Count == 0 || time > keys[^1].Time);
        keys.Add(new TimelineKey(time, position, rotation));
        if (!last)
        {
            keys.Sort((a, b) => a.Time.CompareTo(b.Time));
            ordered = false;
        }

        return this;
    }

    /// <summary>A key that looks from the position at a point.</summary>
    public TimelineTrack KeyLookAt(float time, Vector3 position, Vector3 lookAt) =>
        Key(time, position, MathUtil.LookRotation(lookAt - position, Vector3.UnitY));

    internal void Apply(float time)
    {
        if (keys.Count == 0 || !EngineObject.IsAlive(Target.GameObject))
        {
            return;
        }

        var span = KeyInterpolation.Find(keys, time, Eased);
        if (span.Held)
        {
            Set(keys[span.From].Position, keys[span.From].Rotation);
            return;
        }

        var a = keys[span.From];
        var b = keys[span.To];
        Set(Vector3.Lerp(a.Position, b.Position, span.Fraction), Quaternion.Slerp(a.Rotation, b.Rotation, span.Fraction));
    }

    private void Set(Vector3 p, Quaternion r)
    {
        Target.Position = p;
        Target.Rotation = r;
    }
}
