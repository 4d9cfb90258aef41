using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>
/// An enemy driver: once the fight is on it hunts the player's vehicle and rams it, aiming a little ahead of
/// where the player is going; after a hit it backs off and comes again, and it reverses out when it is stuck.
/// </summary>
public sealed class EnemyAI : Component
{
    /// <summary>Seconds of backing off after a ram.</summary>
    private const float BackOff = 1.1f;

    public Transform? target;

    /// <summary>False until the countdown is over, and again once the level has ended.</summary>
    public bool hunting;

    private CarController? car;
    private float stuckFor;
    private float reverseFor;
    private float reverseSteer;

    protected override void Start()
    {
        car = GetComponent<CarController>();
        if (car is not null)
        {
            car.UseKeyboardInput = false;
        }
    }

    protected override void Update()
    {
        if (car is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (!hunting || target is null || !target.GameObject.ActiveInHierarchy)
        {
            car.ThrottleInput = 0;
            car.SteerInput = 0;
            car.BrakeInput = 1;
            return;
        }

        car.BrakeInput = 0;
        if (reverseFor > 0)
        {
            reverseFor -= dt;
            car.ThrottleInput = -1;
            car.SteerInput = reverseSteer;
            return;
        }

        var position = Transform.Position;
        var lead = target.Position;
        if (target.GameObject.GetComponent<Engine.Physics.Rigidbody>() is { } body)
        {
            // Where the player will be in about half a second.
            lead += body.Velocity * 0.5f;
        }

        var to = lead - position;
        to.Y = 0;
        var distance = to.Length();
        var local = Transform.InverseTransformDirection(to);
        var angle = MathF.Atan2(local.X, -local.Z) * MathUtil.Rad2Deg;
        var steer = Math.Clamp(angle / 30f, -1f, 1f);

        if (distance < 4.5f)
        {
            // Rammed: reverse away, turning so the next run comes from another side.
            reverseFor = BackOff;
            reverseSteer = -MathF.Sign(angle == 0 ? 1 : angle);
            return;
        }

        car.SteerInput = steer;
        car.ThrottleInput = MathF.Abs(angle) > 70 && car.Speed > 35 ? 0.3f : 1f;

        if (car.Speed < 3f)
        {
            stuckFor += dt;
            if (stuckFor > 1.6f)
            {
                stuckFor = 0;
                reverseFor = 1.2f;
                reverseSteer = -steer;
            }
        }
        else
        {
            stuckFor = 0;
        }
    }
}
