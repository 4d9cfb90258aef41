using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>
/// A car on ray-cast wheels over a <see cref="Rigidbody"/>: springs and dampers, tyre grip, an anti-roll bar,
/// steering that narrows with speed, drive and brakes from the kit's torque figures (18000 is a brisk road
/// car, 25000 a boosted one), a top speed it holds, a handbrake, engine on and off, and air control for jumps.
/// The wheels keep carrying the car when the controller is disabled; it then just ignores its inputs.
/// Each physics step runs the pieces in order: steering, suspension, drivetrain, tyres, then the body's
/// attitude on the ground or in the air, and the rescue checks (one file each beside this one).
/// </summary>
public sealed partial class CarController : Component, IPathVehicle
{
    /// <summary>Newtons of drive at the wheels per unit of engine torque, before the car's own gearing.</summary>
    public const float TorqueToForce = 0.35f;

    /// <summary>Newtons of braking per unit of brake torque.</summary>
    public const float BrakeToForce = 0.45f;

    private readonly List<CarWheel> wheels = new();
    private float wheelbase = -1f;
    private float maxSpeed = 100f;
    private float speedValue = 100f;
    private float handbrake;
    private float throttle;
    private float steer;
    private float brake;
    private float deviceHandbrake;
    private float steerState;
    private float airborneSlowTime;
    private float stuckTime;
    private Vector3 stuckAnchor;
    private float sinceThrottle = 10f;
    private float revs;
    private float[] roll = [];
    private bool subscribed;
    private Action<float>? simulate;
    private Rigidbody? body;

    /// <summary>Engine torque in kit units; drive force = torque × <see cref="TorqueToForce"/> × <see cref="DriveRatio"/>.</summary>
    public float EngineTorque { get; set; } = 18000f;

    /// <summary>Brake torque in kit units; brake force = torque × <see cref="BrakeToForce"/> (limited by grip).</summary>
    public float BrakeTorque { get; set; } = 21000f;

    /// <summary>Top speed in km/h. Setting it also sets <see cref="SpeedValue"/>.</summary>
    public float MaxSpeed
    {
        get => maxSpeed;
        set
        {
            maxSpeed = Sanitize(value, 1f, 1000f, 100f);
            speedValue = maxSpeed;
        }
    }

    /// <summary>The speed the car is held to now, in km/h (boosters raise it; setting <see cref="MaxSpeed"/> resets it).</summary>
    public float SpeedValue
    {
        get => speedValue;
        set => speedValue = Sanitize(value, 1f, 1000f, speedValue);
    }

    /// <summary>Top speed backwards in km/h.</summary>
    public float ReverseSpeed { get; set; } = 30f;

    /// <summary>Gearing: heavy trucks turn the same torque figure into more force.</summary>
    public float DriveRatio { get; set; } = 1f;

    /// <summary>Brake sizing: heavy trucks get more stopping force from the same brake figure.</summary>
    public float BrakeRatio { get; set; } = 1f;

    /// <summary>0 released .. 1 fully on (locks the rear wheels and lets them slide).</summary>
    public float HandbrakeInput
    {
        get => handbrake;
        set => handbrake = Sanitize(value, 0f, 1f, 0f);
    }

    /// <summary>−1 full reverse .. 1 full throttle.</summary>
    public float ThrottleInput
    {
        get => throttle;
        set => throttle = Sanitize(value, -1f, 1f, 0f);
    }

    /// <summary>−1 full left .. 1 full right.</summary>
    public float SteerInput
    {
        get => steer;
        set => steer = Sanitize(value, -1f, 1f, 0f);
    }

    /// <summary>0 .. 1 foot brake.</summary>
    public float BrakeInput
    {
        get => brake;
        set => brake = Sanitize(value, 0f, 1f, 0f);
    }

    /// <summary>Read the keyboard, gamepad and on-screen controls each frame (off while code drives the car).</summary>
    public bool UseKeyboardInput { get; set; } = true;

    /// <summary>Upper bound of the engine sound's volume (0 silences it).</summary>
    public float MaxEngineSoundVolume { get; set; } = 1f;

    public bool EngineRunning { get; private set; } = true;

    /// <summary>Spring travel in metres.</summary>
    public float SuspensionTravel { get; set; } = 0.25f;

    /// <summary>Ride frequency in Hz: sets the spring rate from the car's mass.</summary>
    public float SuspensionFrequency { get; set; } = 1.8f;

    /// <summary>Damping as a fraction of critical, in compression; rebound is a little firmer.</summary>
    public float SuspensionDamping { get; set; } = 0.35f;

    /// <summary>Sideways tyre friction coefficient.</summary>
    public float Grip { get; set; } = 1.2f;

    /// <summary>Forward tyre friction, a little above <see cref="Grip"/>.</summary>
    public float ForwardGrip { get; set; } = 1.35f;

    /// <summary>Anti-roll bar stiffness as a fraction of the spring rate.</summary>
    public float AntiRoll { get; set; } = 0.6f;

    /// <summary>How much of the tyre forces' roll reaches the body (less keeps the car on its wheels).</summary>
    public float RollInfluence { get; set; } = 0.3f;

    /// <summary>Steering lock in degrees when standing still.</summary>
    public float SteerAngle { get; set; } = 34f;

    /// <summary>Steering lock in degrees at high speed.</summary>
    public float SteerAngleAtSpeed { get; set; } = 7f;

    /// <summary>
    /// Seconds from centre to full lock; re-centring is three times quicker. This is the one smoothing of the
    /// steering: keys arrive as -1, 0 or 1 and are eased here only.
    /// </summary>
    public float SteerRampTime { get; set; } = 0.3f;

    /// <summary>
    /// Sideways acceleration (m/s²) that full lock asks for at speed: the lock narrows so that a tap at
    /// motorway speed changes lane instead of throwing the car across the road.
    /// </summary>
    public float MaxCornering { get; set; } = 12f;

    /// <summary>Layers the wheels stand on; props on other layers stop the body but never carry a wheel.</summary>
    public int WheelLayerMask { get; set; } = Physics.Physics.AllLayers;

    /// <summary>Push the body out of static props it has ended up inside (a post through the bonnet).</summary>
    public bool Depenetrate { get; set; } = true;

    /// <summary>
    /// Where a reset puts the car, given where it is now: a point on the ground (on the road) and the way to
    /// face (along it), or null to right it where it stands. The car is set down on its wheels above the point.
    /// </summary>
    public Func<Vector3, (Vector3 Position, Quaternion Rotation)?>? SafePose { get; set; }

    /// <summary>Down force in N per (m/s)².</summary>
    public float Downforce { get; set; } = 1.2f;

    /// <summary>Angular acceleration (rad/s²) the player has in the air; the car also levels itself.</summary>
    public float AirControl { get; set; } = 3f;

    /// <summary>How quickly the car levels itself in the air (rad/s per radian off level).</summary>
    public float LevelRate { get; set; } = 2.5f;

    /// <summary>How far (rad/s) the turn rate on the ground may run past what the steering asks for.</summary>
    public float YawMargin { get; set; } = 0.5f;

    /// <summary>Most pitch or roll rate (rad/s) the car may have while a wheel touches the ground.</summary>
    public float MaxTiltRate { get; set; } = 1.6f;

    /// <summary>Put the car back on its wheels when it lies still off them for <see cref="RescueDelay"/> seconds.</summary>
    public bool AutoRescue { get; set; } = true;

    public float RescueDelay { get; set; } = 2f;

    public IReadOnlyList<CarWheel> Wheels => wheels;

    public Rigidbody Rigidbody => body ??= GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();

    /// <summary>Speed in km/h (forward or back).</summary>
    public float Speed => MathF.Abs(ForwardSpeed) * 3.6f;

    /// <summary>Speed along the car's nose in m/s (negative backing up).</summary>
    public float ForwardSpeed => Vector3.Dot(Rigidbody.Velocity, Transform.Forward);

    /// <summary>Engine revs 0 (idle) .. 1 (red line), through a five-speed box, for the sound.</summary>
    public float Revs => revs;

    public int GroundedWheels
    {
        get
        {
            var n = 0;
            foreach (var w in wheels)
            {
                n += w.IsGrounded ? 1 : 0;
            }

            return n;
        }
    }

    public bool IsGrounded => GroundedWheels > 0;

    /// <summary>Seconds the driver has held the gas with the car getting nowhere (within 1.5 m: stuck against something).</summary>
    public float StuckTime => stuckTime;

    /// <summary>The steering angle the wheels may reach at the present speed, in degrees.</summary>
    public float CurrentSteerLock => SteerLockAt(MathF.Abs(ForwardSpeed));

    /// <summary>The steering lock at <paramref name="speed"/> m/s: wide when parking, narrowing with speed to what the tyres can hold.</summary>
    public float SteerLockAt(float speed)
    {
        var v = MathF.Abs(speed);
        var curve = SteerAngleAtSpeed + ((SteerAngle - SteerAngleAtSpeed) * MathF.Exp(-v / 10f));
        if (v > 1f && MaxCornering > 0)
        {
            var tyres = MathF.Atan(MaxCornering * Wheelbase / (v * v)) * MathUtil.Rad2Deg;
            curve = MathF.Min(curve, MathF.Max(0.5f, tyres));
        }

        return curve;
    }

    /// <summary>Spring travel plus the largest wheel's radius (0.4 m before wheels are added): how high the body stands off the ground at full droop.</summary>
    public float StandingHeight
    {
        get
        {
            if (wheels.Count == 0)
            {
                return SuspensionTravel + 0.4f;
            }

            var radius = wheels[0].Radius;
            foreach (var w in wheels)
            {
                radius = MathF.Max(radius, w.Radius);
            }

            return SuspensionTravel + radius;
        }
    }

    /// <summary>Distance between front and rear axles in metres (2.5 m before wheels are added).</summary>
    public float Wheelbase
    {
        get
        {
            if (wheels.Count < 2)
            {
                return 2.5f;
            }

            if (wheelbase < 0)
            {
                var front = AxleZ(true);
                var rear = AxleZ(false);
                wheelbase = MathF.Max(0.5f, MathF.Abs(rear - front));
            }

            return wheelbase;
        }
    }

    /// <summary>The mean length-wise mount of the front or rear wheels (0 with none), summed as a double.</summary>
    private float AxleZ(bool front)
    {
        var sum = 0.0;
        var n = 0;
        foreach (var w in wheels)
        {
            if (w.IsFront == front)
            {
                sum += w.Anchor.Z;
                n++;
            }
        }

        return n == 0 ? 0f : (float)(sum / n);
    }

    /// <summary>Raised when the car is put back on its wheels.</summary>
    public event Action? Rescued;

    /// <summary>Adds a wheel whose suspension is mounted at <paramref name="anchor"/> (car-local).</summary>
    public CarWheel AddWheel(Vector3 anchor, float radius, bool steers, bool driven, Transform? visual = null)
    {
        var w = new CarWheel(anchor, radius, steers, driven, visual);
        wheels.Add(w);
        wheelbase = -1f;
        roll = new float[wheels.Count];
        wheelRays = new WheelRays(wheels.Count);
        return w;
    }

    public void StartEngine() => EngineRunning = true;

    public void StopEngine() => EngineRunning = false;

    /// <summary>
    /// Puts the car back on its wheels at rest: at <see cref="SafePose"/> when that gives one (the nearest
    /// point of the road), otherwise lifted a little where it is, upright, facing its present heading.
    /// </summary>
    public void ResetCar()
    {
        if (SafePose?.Invoke(Transform.Position) is { } safe)
        {
            PlaceAt(safe.Position + (Vector3.UnitY * (SuspensionTravel + MaxWheelRadius() + 0.6f)), safe.Rotation);
            return;
        }

        var fwd = Transform.Forward;
        fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-4f)
        {
            fwd = Transform.Up;
            fwd.Y = 0;
        }

        if (fwd.LengthSquared() < 1e-4f)
        {
            fwd = -Vector3.UnitZ;
        }

        var pos = Transform.Position;
        if (Physics.Physics.Raycast(pos + (Vector3.UnitY * 3f), -Vector3.UnitY, 20f, out var hit, Rigidbody))
        {
            pos = hit.Point;
        }

        PlaceAt(pos + (Vector3.UnitY * (SuspensionTravel + MaxWheelRadius() + 0.6f)), MathUtil.LookRotation(Vector3.Normalize(fwd), Vector3.UnitY));
    }

    /// <summary>Puts the car at a pose, at rest (spawns, checkpoints, rescues).</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        var rb = Rigidbody;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.MovePosition(position);
        rb.MoveRotation(rotation);

        // A car that came to rest where it was (perched, stuck) sleeps: wake it, or it would hang at the new pose.
        rb.WakeUp();
        steerState = 0;
        airborneSlowTime = 0;
        stuckTime = 0;
        foreach (var w in wheels)
        {
            w.Compression = 0;
            w.IsGrounded = false;
        }

        Rescued?.Invoke();
    }

    protected internal override void Awake()
    {
        _ = Rigidbody;
        if (!subscribed)
        {
            // One delegate kept for both the subscription and its removal.
            simulate ??= Simulate;
            PhysicsWorld.Instance.BeforeStep += simulate;
            subscribed = true;
        }

        CarSceneManager.Register(this);
    }

    protected internal override void OnDestroy()
    {
        if (subscribed)
        {
            PhysicsWorld.Instance.BeforeStep -= simulate;
            subscribed = false;
        }

        CarSceneManager.Unregister(this);
    }

    protected internal override void Update()
    {
        if (!UseKeyboardInput)
        {
            deviceHandbrake = 0;
            return;
        }

        ReadDevices();
    }

    protected internal override void LateUpdate() => UpdateVisuals();

    private static float Sanitize(float v, float min, float max, float fallback) =>
        float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;

    private float MaxWheelRadius()
    {
        var r = 0.35f;
        foreach (var w in wheels)
        {
            r = MathF.Max(r, w.Radius);
        }

        return r;
    }

    private void ReadDevices()
    {
        // Raw axes: keys give -1, 0 or 1 at once (a tap of the gas moves the car); the steering is eased once, in the step.
        var v = Input.Input.GetAxisRaw("Vertical");
        var h = Input.Input.GetAxisRaw("Horizontal");
        var hb = Input.ActionMap.GetValue(Input.ActionMap.Handbrake);
        var gas = MathF.Max(0, v);
        var back = MathF.Max(0, -v);
        var mobile = MobileControls.Active;
        if (mobile is not null)
        {
            gas = MathF.Max(gas, mobile.Throttle);
            back = MathF.Max(back, mobile.Brake);
            if (MathF.Abs(mobile.Steer) > MathF.Abs(h))
            {
                h = mobile.Steer;
            }

            hb = MathF.Max(hb, mobile.Handbrake);
        }

        SetDriverInputs(gas, back, h);
        deviceHandbrake = hb;
    }

    /// <summary>Gas and a "back" pedal that brakes while rolling forward and reverses once stopped.</summary>
    internal void SetDriverInputs(float gas, float back, float steering)
    {
        SteerInput = steering;
        var fwd = ForwardSpeed;
        if (back > 0.05f && gas < 0.05f)
        {
            if (fwd > 1f)
            {
                ThrottleInput = 0;
                BrakeInput = back;
            }
            else
            {
                ThrottleInput = -back;
                BrakeInput = 0;
            }
        }
        else if (gas > 0.05f && fwd < -1f && back < 0.05f)
        {
            // Rolling backwards with the gas pressed: brake first, then drive.
            ThrottleInput = gas;
            BrakeInput = gas;
        }
        else
        {
            ThrottleInput = gas;
            BrakeInput = MathF.Min(back, 1f) * (gas > 0.05f ? 0 : 1);
        }
    }

    private void Simulate(float dt)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        var rb = Rigidbody;
        if (rb.IsKinematic || rb.IsDestroyed || wheels.Count == 0)
        {
            return;
        }

        if (Depenetrate)
        {
            PushOutOfProps(rb);
        }

        var step = BeginStep(rb, dt);
        SteerStep(ref step);
        SuspensionStep(ref step);
        var drive = DrivetrainStep(in step);
        TyreStep(in step, in drive);
        if (step.Grounded > 0)
        {
            GroundAttitudeStep(in step);
        }
        else
        {
            AirControlStep(rb, dt, step.Active ? step.SteerIn : 0f, step.Active ? throttle : 0f);
        }

        UpdateRevs(step.ForwardSpeed, step.ThrottleIn, step.Grounded, dt);
        CheckRescue(rb, dt, step.Grounded);
        TrackStuck(step.Active && MathF.Abs(step.ThrottleIn) > 0.5f, dt);
    }

    /// <summary>The inputs as they count this step and the body's frame, read once before any force is added.</summary>
    private StepState BeginStep(Rigidbody rb, float dt)
    {
        var active = Enabled;
        var throttleIn = active && EngineRunning ? throttle : 0f;
        sinceThrottle = MathF.Abs(throttleIn) > 0.05f ? 0f : sinceThrottle + dt;
        var t = Transform;
        var mass = rb.Mass;
        var cornerMass = mass / wheels.Count;
        var k = cornerMass * MathF.Pow(2 * MathF.PI * SuspensionFrequency, 2);
        var forward = t.Forward;
        return new StepState
        {
            Body = rb,
            Dt = dt,
            Active = active,
            ThrottleIn = throttleIn,
            BrakeIn = active ? brake : 0f,
            HandbrakeIn = active ? MathF.Max(handbrake, deviceHandbrake) : 0f,
            SteerIn = active ? steer : 0f,
            Up = t.Up,
            Forward = forward,
            Right = t.Right,
            Mass = mass,
            CornerMass = cornerMass,
            SpringRate = k,
            CriticalDamping = 2 * MathF.Sqrt(k * cornerMass),
            ForwardSpeed = Vector3.Dot(rb.Velocity, forward),
        };
    }

    /// <summary>Steering: ramp towards the input, quicker back to the centre, narrower with speed.</summary>
    private void SteerStep(ref StepState s)
    {
        var rate = s.Dt / MathF.Max(0.01f, SteerRampTime);
        var returning = MathF.Abs(s.SteerIn) < MathF.Abs(steerState) || MathF.Sign(s.SteerIn) != MathF.Sign(steerState);
        steerState = MathUtil.MoveTowards(steerState, s.SteerIn, returning ? rate * 3 : rate);
        s.SteerDegrees = steerState * CurrentSteerLock;
    }

    private void UpdateVisuals()
    {
        var travel = MathF.Max(0.02f, SuspensionTravel);
        var forward = Transform.Forward;
        var speed = Body() is { } rb ? Vector3.Dot(rb.Velocity, forward) : 0f;
        foreach (var w in wheels)
        {
            if (w.Visual is null || w.Visual.GameObject.IsDestroyed)
            {
                continue;
            }

            var drop = travel - Math.Clamp(w.Compression, 0, travel + (w.Radius * 0.5f));
            w.Visual.LocalPosition = w.Anchor - (Vector3.UnitY * drop);
            var spinRate = w.IsGrounded ? speed / w.Radius : (w.Driven ? throttle * 20f : 0f);
            w.SpinAngle = MathUtil.Wrap360(w.SpinAngle - (spinRate * Time.DeltaTime * MathUtil.Rad2Deg));
            w.Visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * MathUtil.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * MathUtil.Deg2Rad);
        }
    }

    private Rigidbody? Body() => body is { IsDestroyed: false } ? body : null;

    /// <summary>What one step's pieces share: the inputs that count, the body's frame and what the wheels found.</summary>
    private struct StepState
    {
        public Rigidbody Body;
        public float Dt;
        public bool Active;
        public float ThrottleIn;
        public float BrakeIn;
        public float HandbrakeIn;
        public float SteerIn;
        public Vector3 Up;
        public Vector3 Forward;
        public Vector3 Right;
        public float Mass;
        public float CornerMass;
        public float SpringRate;
        public float CriticalDamping;
        public float ForwardSpeed;
        public float SteerDegrees;
        public int Grounded;
        public float SurfaceTop;
    }
}
