using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Kits.Paths;

/// <summary>
/// A computer driver for any <see cref="IPathVehicle"/> (the vehicle kit's cars are ones): pure pursuit of a point ahead on a
/// <see cref="SplinePath"/>, corner speeds from the path's curvature with braking in time for them, and
/// recovery when the car is stuck, flipped or far off the road. <see cref="Difficulty"/> (0..1) sharpens
/// its look-ahead, its cornering and braking budget and its reactions, not only its top speed.
/// </summary>
public sealed class PathDriver : Component
{
    private float steerOut;
    private float stuckTime;
    private float reverseTime;
    private float flippedTime;
    private float startDelay;
    private float? progress;
    private bool hadKeyboard;
    private bool drivingNow;

    /// <summary>The car to drive (the one on this object when not set).</summary>
    public IPathVehicle? Car { get; set; }

    public SplinePath? Path { get; set; }

    /// <summary>The speed the driver aims for on straights, in km/h (the car's own limit still holds).</summary>
    public float TargetSpeed { get; set; } = 90f;

    /// <summary>0 a cautious beginner .. 1 an expert.</summary>
    public float Difficulty { get; set; } = 0.5f;

    /// <summary>Farther than this from the path (m) the car is put back on it.</summary>
    public float RecoveryDistance { get; set; } = 14f;

    /// <summary>Distance along the path reached so far (m), wrapping on a closed path.</summary>
    public float Progress => progress ?? 0f;

    /// <summary>Whole path lengths travelled since the driver started (laps on a closed path).</summary>
    public int Laps { get; private set; }

    /// <summary>Times the car had to be put back on the path.</summary>
    public int Recoveries { get; private set; }

    /// <summary>Metres the car is from the path's centre line now.</summary>
    public float OffsetFromPath { get; private set; }

    /// <summary>Raised when a lap of a closed path is completed.</summary>
    public event Action<int>? LapCompleted;

    /// <summary>Places the car on the path at a distance, facing along it, at rest.</summary>
    public void PlaceOnPath(float distance)
    {
        var car = ResolveCar();
        if (car is null || Path is null)
        {
            return;
        }

        var d = Path.Wrap(distance);
        var tangent = Path.TangentAt(d);
        var flat = new Vector3(tangent.X, 0, tangent.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : -Vector3.UnitZ;
        var lift = car.StandingHeight + 0.3f;
        car.PlaceAt(Path.PointAt(d) + (Vector3.UnitY * lift), MathUtil.LookRotation(flat, Vector3.UnitY));
        progress = d;
    }

    protected internal override void OnEnable()
    {
        var car = ResolveCar();
        if (car is not null)
        {
            hadKeyboard = car.UseKeyboardInput;
            car.UseKeyboardInput = false;
            drivingNow = true;
        }

        startDelay = MathUtil.Lerp(0.5f, 0.15f, Difficulty);
    }

    protected internal override void OnDisable()
    {
        var car = ResolveCar();
        if (car is not null && drivingNow)
        {
            car.ThrottleInput = 0;
            car.SteerInput = 0;
            car.BrakeInput = 0;
            car.UseKeyboardInput = hadKeyboard;
        }

        drivingNow = false;
    }

    protected internal override void FixedUpdate()
    {
        var car = ResolveCar();
        if (car is null || Path is null || car.IsDestroyed || Path.Length <= 0)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        var skill = Math.Clamp(Difficulty, 0f, 1f);
        var pos = car.Transform.Position;
        var speed = car.ForwardSpeed;
        var here = TrackProgress(Path, pos);
        if (Recover(car, here, dt))
        {
            return;
        }

        steerOut = MathUtil.MoveTowards(steerOut, SteerWanted(car, Path, pos, speed, here, skill), dt / MathUtil.Lerp(0.16f, 0.1f, skill));
        var (throttle, brake) = Pedals(speed, WantedSpeed(car, Path, here, skill), dt);
        car.SteerInput = steerOut;
        car.ThrottleInput = throttle;
        car.BrakeInput = brake;
    }

    /// <summary>
    /// Where on the path the car is, searched near the last place so a road that passes close to itself is not
    /// confused; counts laps of a closed path and notes how far off the centre line the car is.
    /// </summary>
    private float TrackProgress(SplinePath path, Vector3 pos)
    {
        var here = path.ClosestDistance(pos, progress, progress is null ? 0 : 40f);
        if (progress is { } before && path.Closed)
        {
            var moved = here - before;
            if (moved < -path.Length / 2)
            {
                Laps++;
                LapCompleted?.Invoke(Laps);
            }
            else if (moved > path.Length / 2)
            {
                Laps--;
            }
        }

        progress = here;

        // Read again: a lap handler may have handed the driver another path.
        OffsetFromPath = Vector3.Distance(Flat(pos), Flat(Path!.PointAt(here)));
        return here;
    }

    /// <summary>Pure pursuit towards a point ahead: farther on straights and at speed, closer in curves.</summary>
    private static float SteerWanted(IPathVehicle car, SplinePath path, Vector3 pos, float speed, float here, float skill)
    {
        var curvatureHere = path.CurvatureAt(here + 5f, 6f);
        var lookAhead = (MathUtil.Lerp(5f, 8f, skill) + (MathF.Abs(speed) * MathUtil.Lerp(0.45f, 0.6f, skill))) / (1f + (curvatureHere * 12f));
        lookAhead = Math.Clamp(lookAhead, 4f, 40f);
        var target = path.PointAt(here + lookAhead);
        var local = car.Transform.InverseTransformDirection(target - pos);
        var forwardDist = -local.Z;
        var alpha = MathF.Atan2(local.X, MathF.Max(0.1f, forwardDist));
        var curvature = 2f * MathF.Sin(alpha) / MathF.Max(1f, new Vector2(local.X, local.Z).Length());
        var wheelAngle = MathF.Atan(curvature * car.Wheelbase) * MathUtil.Rad2Deg;
        var steerWanted = Math.Clamp(wheelAngle / MathF.Max(1f, car.CurrentSteerLock), -1f, 1f);
        if (forwardDist < 0)
        {
            steerWanted = MathF.Sign(local.X);
        }

        return steerWanted;
    }

    /// <summary>Corner speed from curvature (v = √(a·r)), braking in time for the tightest one ahead; slower far off the line.</summary>
    private float WantedSpeed(IPathVehicle car, SplinePath path, float here, float skill)
    {
        var lateral = 9.81f * MathUtil.Lerp(0.7f, 0.95f, skill);
        var decel = MathUtil.Lerp(4.5f, 7f, skill);
        var wanted = MathF.Min(TargetSpeed, car.SpeedValue) / 3.6f;
        for (var d = 0f; d <= 70f; d += 5f)
        {
            var k = path.CurvatureAt(here + d, 5f);
            if (k < 1e-4f)
            {
                continue;
            }

            var corner = MathF.Sqrt(lateral / k);
            var reachable = MathF.Sqrt((corner * corner) + (2 * decel * MathF.Max(0, d - 3f)));
            wanted = MathF.Min(wanted, reachable);
        }

        // Far off the line: slow down to get back on it.
        return wanted * Math.Clamp(1.2f - (OffsetFromPath / 10f), 0.45f, 1f);
    }

    /// <summary>Gas and brake towards the wanted speed, after the start delay.</summary>
    private (float Throttle, float Brake) Pedals(float speed, float wanted, float dt)
    {
        if (startDelay > 0)
        {
            startDelay -= dt;
            return (0, 0);
        }

        if (speed < wanted - 0.5f)
        {
            return (Math.Clamp((wanted - speed) / 3f, 0.35f, 1f), 0);
        }

        if (speed > wanted + 1.5f)
        {
            return (0, Math.Clamp((speed - wanted) / 6f, 0.2f, 1f));
        }

        return (0.3f, 0);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private IPathVehicle? ResolveCar()
    {
        if (Car is { IsDestroyed: false })
        {
            return Car;
        }

        Car = GetComponent<IPathVehicle>();
        return Car;
    }

    /// <summary>Stuck: back off with opposite lock; flipped or lost: back on the path.</summary>
    private bool Recover(IPathVehicle car, float here, float dt)
    {
        var speed = MathF.Abs(car.ForwardSpeed);
        if (car.Transform.Up.Y < 0.3f)
        {
            flippedTime += dt;
        }
        else
        {
            flippedTime = 0;
        }

        if (flippedTime > 1.5f || OffsetFromPath > RecoveryDistance)
        {
            Recoveries++;
            flippedTime = 0;
            stuckTime = 0;
            reverseTime = 0;
            PlaceOnPath(here);
            return true;
        }

        if (reverseTime > 0)
        {
            reverseTime -= dt;
            car.ThrottleInput = -0.8f;
            car.BrakeInput = 0;
            car.SteerInput = -steerOut;
            if (reverseTime <= 0)
            {
                stuckTime = 0;
            }

            return true;
        }

        if (car.ThrottleInput > 0.2f && speed < 2f && startDelay <= 0)
        {
            stuckTime += dt;
            if (stuckTime > 2f)
            {
                stuckTime = 0;
                reverseTime = 1.2f;
                if (car.Speed < 1f && OffsetFromPath > RecoveryDistance * 0.5f)
                {
                    Recoveries++;
                    reverseTime = 0;
                    PlaceOnPath(here);
                }

                return true;
            }
        }
        else
        {
            stuckTime = 0;
        }

        return false;
    }
}
