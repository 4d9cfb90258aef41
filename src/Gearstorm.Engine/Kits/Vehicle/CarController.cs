using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>
/// A car on ray-cast wheels over a <see cref="Rigidbody"/>: springs and dampers, tyre grip, an anti-roll bar,
/// steering that narrows with speed, drive and brakes from the kit's torque figures (18000 is a brisk road
/// car, 25000 a boosted one), a top speed it holds, a handbrake, engine on and off, and air control for jumps.
/// The wheels keep carrying the car when the controller is disabled; it then just ignores its inputs.
/// </summary>
public sealed class CarController : Component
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
                var front = wheels.Where(w => w.IsFront).Select(w => w.Anchor.Z).DefaultIfEmpty(0).Average();
                var rear = wheels.Where(w => !w.IsFront).Select(w => w.Anchor.Z).DefaultIfEmpty(0).Average();
                wheelbase = MathF.Max(0.5f, MathF.Abs(rear - front));
            }

            return wheelbase;
        }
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
            PhysicsWorld.Instance.BeforeStep += Simulate;
            subscribed = true;
        }

        CarSceneManager.Register(this);
    }

    protected internal override void OnDestroy()
    {
        if (subscribed)
        {
            PhysicsWorld.Instance.BeforeStep -= Simulate;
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

        var active = Enabled;
        var throttleIn = active && EngineRunning ? throttle : 0f;
        sinceThrottle = MathF.Abs(throttleIn) > 0.05f ? 0f : sinceThrottle + dt;
        var brakeIn = active ? brake : 0f;
        var handbrakeIn = active ? MathF.Max(handbrake, deviceHandbrake) : 0f;
        var steerIn = active ? steer : 0f;

        var t = Transform;
        var up = t.Up;
        var forward = t.Forward;
        var right = t.Right;
        var mass = rb.Mass;
        var cornerMass = mass / wheels.Count;
        var k = cornerMass * MathF.Pow(2 * MathF.PI * SuspensionFrequency, 2);
        var criticalDamping = 2 * MathF.Sqrt(k * cornerMass);
        var velocity = rb.Velocity;
        var forwardSpeed = Vector3.Dot(velocity, forward);

        // Steering: ramp towards the input, quicker back to the centre, narrower with speed.
        var rate = dt / MathF.Max(0.01f, SteerRampTime);
        var returning = MathF.Abs(steerIn) < MathF.Abs(steerState) || MathF.Sign(steerIn) != MathF.Sign(steerState);
        steerState = MathUtil.MoveTowards(steerState, steerIn, returning ? rate * 3 : rate);
        var steerDegrees = steerState * CurrentSteerLock;

        // Suspension: one ray per wheel along the car's down axis.
        var travel = MathF.Max(0.02f, SuspensionTravel);
        var surfaceTop = 0f;
        var grounded = 0;
        foreach (var w in wheels)
        {
            var anchor = t.TransformPoint(w.Anchor);
            var reach = travel + w.Radius;
            var previous = w.Compression;
            if (Physics.Physics.Raycast(anchor, -up, reach, out var hit, rb, WheelLayerMask) && Vector3.Dot(hit.Normal, up) > 0.2f)
            {
                w.IsGrounded = true;
                w.Compression = reach - hit.Distance;
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal;
                w.GroundCollider = hit.Collider;
                w.Surface = hit.Collider?.GetComponent<GroundSurface>();

                surfaceTop += w.Surface?.TopSpeed ?? 1f;
                grounded++;
            }
            else
            {
                w.IsGrounded = false;
                w.Compression = 0;
                w.GroundCollider = null;
                w.Surface = null;
            }

            var compressionSpeed = (w.Compression - previous) / dt;
            var damping = criticalDamping * (compressionSpeed > 0 ? SuspensionDamping : SuspensionDamping * 1.4f);
            var spring = w.IsGrounded ? (k * w.Compression) + (damping * compressionSpeed) : 0f;
            if (w.IsGrounded && w.Compression > travel)
            {
                // Bump stop: far stiffer past the end of the travel, so landings never bottom through.
                spring += k * 6f * (w.Compression - travel);
            }

            w.Load = MathF.Max(0f, spring);
            w.SteerAngle = w.Steers ? steerDegrees : 0f;
        }

        // Anti-roll bars between wheels on the same axle.
        Array.Clear(roll);
        for (var i = 0; i < wheels.Count; i++)
        {
            for (var j = i + 1; j < wheels.Count; j++)
            {
                var a = wheels[i];
                var b = wheels[j];
                if (MathF.Abs(a.Anchor.Z - b.Anchor.Z) < 0.05f && a.IsLeft != b.IsLeft)
                {
                    var f = AntiRoll * k * (a.Compression - b.Compression);
                    roll[i] += f;
                    roll[j] -= f;
                }
            }
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.IsGrounded)
            {
                w.Load = MathF.Max(0, w.Load + roll[i]);
                rb.AddForceAtPosition(up * w.Load, t.TransformPoint(w.Anchor));
            }
        }

        var drivenTotal = 0;
        var rearTotal = 0;
        foreach (var w in wheels)
        {
            drivenTotal += w.Driven ? 1 : 0;
            rearTotal += w.IsFront ? 0 : 1;
        }

        drivenTotal = Math.Max(1, drivenTotal);
        rearTotal = Math.Max(1, rearTotal);

        // Grass, sand and snow hold a car below its top speed; asphalt lets it run flat out.
        var ground = grounded > 0 ? surfaceTop / grounded : 1f;
        var forwardTop = speedValue / 3.6f * ground;
        var top = throttleIn >= 0 ? forwardTop : ReverseSpeed / 3.6f;
        var driveForce = EngineTorque * TorqueToForce * DriveRatio * throttleIn;
        var along = throttleIn >= 0 ? forwardSpeed : -forwardSpeed;
        if (throttleIn != 0 && along > top * 0.95f)
        {
            // Governor: near the top speed ease off, but keep paying for drag and rolling so the speed holds.
            var hold = (mass * rb.Drag * MathF.Abs(forwardSpeed)) + (0.015f * mass * 9.81f) + (Downforce * forwardSpeed * forwardSpeed * 0.015f);
            var ease = Math.Clamp((top - along) / (top * 0.05f), -1f, 1f);
            var magnitude = MathF.Min(MathF.Abs(driveForce), hold + (MathF.Abs(driveForce) * ease));
            driveForce = MathF.Sign(driveForce) * magnitude;
        }

        var overTop = forwardSpeed > forwardTop * 1.02f || forwardSpeed < -(ReverseSpeed / 3.6f) * 1.05f;
        var brakeForce = BrakeTorque * BrakeToForce * BrakeRatio * brakeIn;
        var handbrakeForce = handbrakeIn * MathF.Max(BrakeTorque * BrakeToForce * BrakeRatio, mass * 7f);
        var comWorld = rb.WorldCenterOfMass;
        var linear = rb.Velocity;
        var turning = up * Vector3.Dot(rb.AngularVelocity, up);

        foreach (var w in wheels)
        {
            if (!w.IsGrounded)
            {
                w.SlipSpeed = 0;
                continue;
            }

            var n = w.ContactNormal;
            var dir = w.SteerAngle == 0 ? forward : Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, -w.SteerAngle * MathUtil.Deg2Rad));
            var fwd = dir - (n * Vector3.Dot(dir, n));
            if (fwd.LengthSquared() < 1e-6f)
            {
                continue;
            }

            fwd = Vector3.Normalize(fwd);
            var side = Vector3.Normalize(Vector3.Cross(fwd, n));
            // The tyre sees the body's travel and turn, not its pitch and roll: a rocking body would
            // scrub the contact sideways and twist the car, most of all on one wheel after a landing.
            var pv = linear + Vector3.Cross(turning, w.ContactPoint - comWorld);
            var vf = Vector3.Dot(pv, fwd);
            var vs = Vector3.Dot(pv, side);
            w.SlipSpeed = MathF.Abs(vs);

            var rear = !w.IsFront;
            var surfaceGrip = w.Surface?.Grip ?? 1f;
            var lateralGrip = Grip * surfaceGrip * (rear ? 1f - (0.55f * handbrakeIn) : 1f);
            var lateral = -vs * cornerMass / dt * 0.9f;
            var lateralMax = lateralGrip * w.Load;
            lateral = Math.Clamp(lateral, -lateralMax, lateralMax);

            // Longitudinal: drive, brakes, rolling resistance, and a hold at rest.
            var stopForce = MathF.Abs(vf) * cornerMass / dt;
            var longitudinal = 0f;
            if (w.Driven && EngineRunning && active)
            {
                longitudinal += driveForce / drivenTotal;
            }

            var braking = brakeForce / wheels.Count;
            if (rear)
            {
                braking += handbrakeForce / rearTotal;
            }

            if (overTop && throttleIn >= 0)
            {
                braking += mass * 2.5f / wheels.Count;
            }

            braking += (0.015f + (w.Surface?.Rolling ?? 0f)) * w.Load;

            // Hold a car that has come to rest (on a slope too); one still rolling from a tap coasts on.
            if (MathF.Abs(throttleIn) < 0.05f && MathF.Abs(vf) < 0.25f && sinceThrottle > 1.5f)
            {
                braking += 0.5f * w.Load;
            }

            longitudinal -= MathF.Sign(vf) * MathF.Min(braking, stopForce);

            var longMax = ForwardGrip * surfaceGrip * w.Load;
            longitudinal = Math.Clamp(longitudinal, -longMax, longMax);

            // Friction circle, giving sideways grip priority only as far as the tyre allows.
            var limit = MathF.Max(ForwardGrip * surfaceGrip, lateralGrip) * w.Load;
            var total = MathF.Sqrt((lateral * lateral) + (longitudinal * longitudinal));
            if (total > limit && total > 1e-3f)
            {
                lateral *= limit / total;
                longitudinal *= limit / total;
            }

            var height = Vector3.Dot(comWorld - w.ContactPoint, up);
            var at = w.ContactPoint + (up * (height * (1f - RollInfluence)));
            rb.AddForceAtPosition(side * lateral, at);

            // Drive and brakes push along the car's centre line, so a car with one side off the ground
            // (a kerb, a ramp edge, a landing) is not twisted round by the wheels still down.
            rb.AddForceAtPosition(fwd * longitudinal, at - (right * Vector3.Dot(at - comWorld, right)));
        }

        if (grounded > 0)
        {
            rb.AddForce(-up * (Downforce * forwardSpeed * forwardSpeed));

            // Damp pitch and roll and cap their rate, so kerbs and ramp lips do not throw the car over.
            var w = rb.AngularVelocity;
            var yaw = up * Vector3.Dot(w, up);
            var tilt = w - yaw;
            var damped = tilt * (1f - MathF.Min(1f, 1.5f * dt));
            if (damped.Length() > MaxTiltRate)
            {
                damped = Vector3.Normalize(damped) * MaxTiltRate;
            }

            rb.AddTorque(damped - tilt, ForceMode.VelocityChange);

            // Keep the turn rate near what the wheels ask for: a wheel landing first or a side knock
            // would otherwise set the car spinning, and sliding tyres cannot stop it. The handbrake
            // allows a wide margin for its turns.
            if (MathF.Abs(forwardSpeed) > 4f)
            {
                var asked = -forwardSpeed * MathF.Tan(steerDegrees * MathUtil.Deg2Rad) / Wheelbase;
                var margin = YawMargin + (0.5f * MathF.Abs(asked)) + (2.5f * handbrakeIn);
                var turn = Vector3.Dot(rb.AngularVelocity, up);
                var excess = turn - Math.Clamp(turn, asked - margin, asked + margin);
                if (excess != 0)
                {
                    rb.AddTorque(up * (-excess * MathF.Min(1f, 25f * dt)), ForceMode.VelocityChange);
                }
            }
        }
        else
        {
            AirControlStep(rb, dt, active ? steerIn : 0f, active ? throttle : 0f);
        }

        UpdateRevs(forwardSpeed, throttleIn, grounded, dt);
        CheckRescue(rb, dt, grounded);
        TrackStuck(active && MathF.Abs(throttleIn) > 0.5f, dt);
    }

    /// <summary>Held gas that gets the car nowhere (rocking against a wall, wheels spinning on a prop) counts as stuck.</summary>
    private void TrackStuck(bool pressing, float dt)
    {
        var at = Transform.Position;
        if (!pressing || Vector3.DistanceSquared(at, stuckAnchor) > 1.5f * 1.5f)
        {
            stuckAnchor = at;
            stuckTime = 0f;
            return;
        }

        stuckTime += dt;
    }

    /// <summary>
    /// A body deep inside a static prop (a lamp post through the bonnet after a crash) cannot be freed by the
    /// solver while the tyres hold it sideways: move it out across the ground, and stop it driving back in.
    /// </summary>
    private void PushOutOfProps(Rigidbody rb)
    {
        if (!Physics.Physics.StaticPenetration(rb, out var dir, out var depth, sidewaysOnly: true) || depth < 0.12f)
        {
            return;
        }

        var flat = dir with { Y = 0 };
        if (flat.LengthSquared() < 0.04f)
        {
            return;
        }

        flat = Vector3.Normalize(flat);
        var move = MathF.Min(0.25f, (depth / MathF.Max(0.2f, Vector3.Dot(dir, flat))) + 0.05f);
        rb.MovePosition(Transform.Position + (flat * move));
        var v = rb.Velocity;
        var into = Vector3.Dot(v, flat);
        if (into < 0)
        {
            rb.Velocity = v - (flat * into);
        }
    }

    private void AirControlStep(Rigidbody rb, float dt, float steering, float pitch)
    {
        var t = Transform;
        var w = rb.AngularVelocity;
        var spin = w.Y;
        var tilt = w - (Vector3.UnitY * spin);

        // Turn back towards level (faster the further off it is) and soak up the tumble a ramp gave,
        // so a jump lands on the wheels; the player's input still pitches and spins the car.
        var axis = Vector3.Cross(t.Up, Vector3.UnitY);
        var off = MathF.Atan2(axis.Length(), t.Up.Y);
        var target = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) * (off * LevelRate) : Vector3.Zero;
        tilt += (target - tilt) * MathF.Min(1f, 4f * dt);

        // Pitch about the level side axis: on a rolled car its own side axis would leak into a spin.
        var side = t.Right with { Y = 0 };
        if (side.LengthSquared() > 1e-4f)
        {
            tilt += Vector3.Normalize(side) * (-pitch * AirControl * dt);
        }

        // Swing the nose round to where the car is flying, so a lip hit off-centre does not land it
        // sideways (a car landing across its path spins out); steering still turns it.
        var targetSpin = 0f;
        var heading = t.Forward with { Y = 0 };
        var travel = rb.Velocity with { Y = 0 };
        if (travel.LengthSquared() > 25f && heading.LengthSquared() > 0.04f && Vector3.Dot(heading, travel) > 0)
        {
            var cross = Vector3.Cross(heading, travel).Y;
            targetSpin = MathF.Atan2(cross, Vector3.Dot(heading, travel)) * LevelRate;
        }

        spin += (targetSpin - spin) * MathF.Min(1f, 2f * dt);
        spin -= steering * AirControl * dt;
        var next = tilt + (Vector3.UnitY * spin);
        if (next.Length() > 5f)
        {
            next = Vector3.Normalize(next) * 5f;
        }

        rb.AddTorque(next - w, ForceMode.VelocityChange);
    }

    private void CheckRescue(Rigidbody rb, float dt, int grounded)
    {
        if (!AutoRescue)
        {
            return;
        }

        var upright = Transform.Up.Y > 0.3f;
        var slow = rb.Velocity.Length() < 2f;
        if ((grounded == 0 || !upright) && slow)
        {
            airborneSlowTime += dt;
            if (airborneSlowTime >= RescueDelay)
            {
                ResetCar();
            }
        }
        else
        {
            airborneSlowTime = 0;
        }
    }

    private void UpdateRevs(float forwardSpeed, float throttleIn, int grounded, float dt)
    {
        var top = MathF.Max(1f, speedValue / 3.6f);
        var fraction = Math.Clamp(MathF.Abs(forwardSpeed) / top, 0f, 1.2f);
        const int Gears = 5;
        var gear = Math.Min(Gears - 1, (int)(fraction * Gears));
        var inGear = (fraction * Gears) - gear;
        var target = EngineRunning ? 0.15f + (0.8f * inGear) : 0f;
        if (grounded == 0 || (MathF.Abs(throttleIn) > 0.1f && fraction < 0.05f))
        {
            target = MathF.Max(target, EngineRunning ? 0.25f + (0.6f * MathF.Abs(throttleIn)) : 0f);
        }

        revs = MathUtil.Lerp(revs, target, MathUtil.Damp(8f, dt));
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
}
