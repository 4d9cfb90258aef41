using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>
/// Moves a kinematic hazard in the physics step: to and fro along a line (plates, crushers), once along it (a
/// released drum), round a circle (spiked balls) or round its own post (bars). A spinning model child turns with
/// the travel so a drum looks as if it rolls.
/// </summary>
public sealed class HazardMotion : Component
{
    public HazardMove move;
    public Vector3 from;
    public Vector3 to;

    /// <summary>Metres a second along the path, or degrees a second for a turning bar.</summary>
    public float speed = 4f;

    public Vector3 centre;
    public float radius;

    /// <summary>A child turned about its own X axis as the hazard travels (a rolling drum's look).</summary>
    public Transform? roll;
    public float rollRadius = 1f;

    private Rigidbody? body;
    private float travelled;
    private float angle;

    /// <summary>True once a one-way move has reached its end.</summary>
    public bool Arrived { get; private set; }

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        switch (move)
        {
            case HazardMove.PingPong:
            case HazardMove.Once:
                {
                    var length = Vector3.Distance(from, to);
                    if (length < 1e-3f || Arrived)
                    {
                        return;
                    }

                    travelled += speed * dt;
                    float t;
                    if (move == HazardMove.Once)
                    {
                        t = MathF.Min(1f, travelled / length);
                        Arrived = t >= 1f;
                    }
                    else
                    {
                        var phase = travelled / length % 2f;
                        t = phase <= 1f ? phase : 2f - phase;
                    }

                    // Eased at the ends, so a plate pauses before it comes back.
                    var eased = move == HazardMove.PingPong ? t * t * (3 - (2 * t)) : t;
                    Place(Vector3.Lerp(from, to, eased));
                    if (roll is not null)
                    {
                        // A drum lies across its travel (local Z) and turns about that axis as it goes.
                        roll.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -eased * length / MathF.Max(0.1f, rollRadius));
                    }

                    break;
                }

            case HazardMove.Circle:
                angle += speed / MathF.Max(0.5f, radius) * dt;
                Place(centre + new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius));
                if (roll is not null)
                {
                    roll.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * radius / MathF.Max(0.1f, rollRadius));
                }

                break;
            case HazardMove.Spin:
                angle += speed * dt;
                var rotation = MathUtil.Yaw(angle);
                if (body is not null)
                {
                    body.MoveRotation(rotation);
                }
                else
                {
                    Transform.Rotation = rotation;
                }

                break;
        }
    }

    private void Place(Vector3 position)
    {
        if (body is not null)
        {
            body.MovePosition(position);
        }
        else
        {
            Transform.Position = position;
        }
    }
}
