using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.Level;

/// <summary>
/// Drives the player's vehicle along the active course's road to its end, for unattended runs: it waits
/// for the countdown to show the controls, then carries the vehicle along the road at a steady speed.
/// </summary>
public sealed class AutopilotDriver : Component
{
    /// <summary>Metres per second along the road.</summary>
    public float speed = 22f;

    /// <summary>Height of the vehicle's origin above the road.</summary>
    public float rideHeight = 0.6f;

    private IReadOnlyList<Vector3> road = [];
    private float travelled;
    private float[] distances = [];
    private bool announced;

    protected override void OnEnable()
    {
        var level = FindObjectOfType<LevelController>();
        road = level?.RoadPoints ?? [];
        distances = new float[road.Count];
        for (var i = 1; i < road.Count; i++)
        {
            distances[i] = distances[i - 1] + Vector3.Distance(road[i - 1], road[i]);
        }

        // Start where the vehicle was placed, not at the first road point behind it.
        travelled = road.Count > 1 ? Nearest(Transform.Position) : 0;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }
    }

    protected override void FixedUpdate()
    {
        var ui = EngineObject.IsAlive(UIManager.instance) ? UIManager.instance : null;
        if (road.Count < 2 || ui?.carControls is { ActiveSelf: false })
        {
            return;
        }

        if (!announced)
        {
            announced = true;
            Log.Info($"autopilot: driving {distances[^1]:0} m of road");
        }

        travelled = Math.Min(travelled + (speed * Time.DeltaTime), distances[^1] + 30f);
        var (point, direction) = Sample(travelled);
        var body = GetComponent<Rigidbody>();
        var position = point + new Vector3(0, rideHeight, 0);
        var rotation = MathUtil.Yaw(MathUtil.HeadingDegrees(direction));
        if (body is not null)
        {
            body.MovePosition(position);
            body.MoveRotation(rotation);
        }
        else
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }
    }

    private float Nearest(Vector3 p)
    {
        var best = 0;
        for (var i = 1; i < road.Count; i++)
        {
            if (Vector3.DistanceSquared(road[i], p) < Vector3.DistanceSquared(road[best], p))
            {
                best = i;
            }
        }

        return distances[best];
    }

    private (Vector3 Point, Vector3 Direction) Sample(float s)
    {
        var last = road.Count - 1;
        if (s >= distances[last])
        {
            var end = Vector3.Normalize(road[last] - road[last - 1]);
            return (road[last] + (end * (s - distances[last])), end);
        }

        var i = 1;
        while (i < last && distances[i] < s)
        {
            i++;
        }

        var span = distances[i] - distances[i - 1];
        var t = span > 1e-4f ? (s - distances[i - 1]) / span : 0;
        var dir = road[i] - road[i - 1];
        return (Vector3.Lerp(road[i - 1], road[i], t), dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : -Vector3.UnitZ);
    }
}
