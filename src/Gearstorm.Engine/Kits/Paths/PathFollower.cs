using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Kits.Paths;

/// <summary>Moves its object along a path at a steady speed (props, cameras, scripted traffic).</summary>
public sealed class PathFollower : Component
{
    public SplinePath? Path { get; set; }

    /// <summary>Metres per second of game time.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Where along the path the object is, in metres.</summary>
    public float Distance { get; set; }

    /// <summary>Turn the object to face along the path.</summary>
    public bool OrientToPath { get; set; } = true;

    /// <summary>On an open path: start again from the beginning at the end (otherwise stop there).</summary>
    public bool Loop { get; set; } = true;

    public bool PlayOnStart { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Raised when an open path's end is reached without looping.</summary>
    public event Action? Finished;

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    /// <summary>Puts the object at a distance along the path now.</summary>
    public void Place(float distance)
    {
        if (Path is null)
        {
            return;
        }

        Distance = Path.Wrap(distance);
        var pos = Path.PointAt(Distance);
        var rot = OrientToPath ? MathUtil.LookRotation(Path.TangentAt(Distance), Vector3.UnitY) : Transform.Rotation;
        var rb = GetComponent<Rigidbody>();
        if (rb is not null)
        {
            // One move of the body to the whole pose: the rotation's move takes the position set just before.
            Transform.Position = pos;
            rb.MoveRotation(rot);
        }
        else
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
        }
    }

    protected internal override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Path is null || Path.Length <= 0)
        {
            return;
        }

        var next = Distance + (Speed * Time.DeltaTime);
        if (!Path.Closed && (next > Path.Length || next < 0))
        {
            if (Loop)
            {
                next = next > Path.Length ? next - Path.Length : next + Path.Length;
            }
            else
            {
                next = Math.Clamp(next, 0, Path.Length);
                IsPlaying = false;
                Place(next);
                Finished?.Invoke();
                return;
            }
        }

        Place(next);
    }
}
