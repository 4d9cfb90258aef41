using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>
/// The camera that follows a car: a smoothed chase from behind (heading only, horizon level, pulled in at
/// walls), or a hood, top-down or orbit view. The field of view widens from <see cref="MinFov"/> to
/// <see cref="MaxFov"/> with speed. Put it on the object with the <see cref="Camera"/>.
/// </summary>
public sealed class CarCamera : Component
{
    private Vector3 heading = -Vector3.UnitZ;
    private Vector3 smoothedFocus;
    private float currentDistance = -1f;
    private float swing;
    private float orbitAngle;
    private bool hasPose;
    private CarController? sizedFor;
    private float sizeScale = 1f;
    private readonly List<MeshRenderer> renderers = new(64);

    public CarCameraMode Mode { get; set; } = CarCameraMode.ThirdPersonChase;

    /// <summary>The car to follow; null holds the camera where it is.</summary>
    public CarController? Target { get; set; }

    /// <summary>Field of view at rest, in degrees.</summary>
    public float MinFov { get; set; } = 50f;

    /// <summary>Field of view at the car's top speed.</summary>
    public float MaxFov { get; set; } = 60f;

    /// <summary>The field of view now (between <see cref="MinFov"/> and <see cref="MaxFov"/>).</summary>
    public float FieldOfView { get; private set; } = 50f;

    /// <summary>Chase distance behind the car at rest, in metres; grows a little with speed.</summary>
    public float Distance { get; set; } = 6.5f;

    /// <summary>Chase height above the car at rest.</summary>
    public float Height { get; set; } = 2.4f;

    /// <summary>How quickly the chase catches up (per second).</summary>
    public float Stiffness { get; set; } = 6f;

    /// <summary>
    /// How tall a car <see cref="Distance"/> and <see cref="Height"/> are set for; a taller one (a truck, a
    /// monster truck) is followed from further back and higher up so it does not hide the road.
    /// </summary>
    public float ReferenceCarHeight { get; set; } = 1.5f;

    /// <summary>C cycles the modes.</summary>
    public bool ModeKey { get; set; } = true;

    public void CycleMode() => Mode = (CarCameraMode)(((int)Mode + 1) % 4);

    /// <summary>Jumps to the ideal pose at once (after a spawn or a reset).</summary>
    public void Snap() => hasPose = false;

    protected internal override void LateUpdate()
    {
        if (ModeKey && Input.ActionMap.WasPressed(Input.ActionMap.CameraMode))
        {
            CycleMode();
        }

        var car = Target is { IsDestroyed: false } c ? c : null;
        if (car is null)
        {
            return;
        }

        // Aim at where the car is drawn this frame, not where the last physics step left it: with 50 steps
        // a second and 60 frames, aiming at the stepped pose makes the car shudder on screen.
        var carPosition = car.Rigidbody.RenderPosition;
        var carRotation = car.Rigidbody.RenderRotation;

        var dt = Time.UnscaledDeltaTime > 0 ? MathF.Min(Time.DeltaTime, 0.1f) : 0f;
        var top = MathF.Max(10f, car.SpeedValue);
        var fovTarget = MinFov + ((MaxFov - MinFov) * Math.Clamp(car.Speed / top, 0f, 1f));
        FieldOfView = hasPose ? MathUtil.Lerp(FieldOfView, fovTarget, MathUtil.Damp(3f, dt)) : fovTarget;
        var cam = GetComponent<Camera>();
        if (cam is not null)
        {
            cam.FieldOfView = FieldOfView;
        }

        switch (Mode)
        {
            case CarCameraMode.Hood:
                Transform.Position = carPosition + Vector3.Transform(new Vector3(0, 1.1f, -0.4f) * car.Transform.LossyScale, carRotation);
                Transform.Rotation = carRotation;
                break;
            case CarCameraMode.TopDown:
                UpdateHeading(car, carRotation, dt);
                Transform.Position = carPosition + new Vector3(0, 28f, 0);
                Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, heading);
                break;
            case CarCameraMode.Orbit:
                orbitAngle = MathUtil.Wrap360(orbitAngle + (20f * dt));
                var a = orbitAngle * MathUtil.Deg2Rad;
                Transform.Position = carPosition + new Vector3(MathF.Cos(a) * 8f, 3f, MathF.Sin(a) * 8f);
                Transform.LookAt(carPosition + Vector3.UnitY);
                break;
            default:
                Chase(car, carPosition, carRotation, dt);
                break;
        }

        hasPose = true;
    }

    /// <summary>1 for a car of the reference height, up to 1.6 for a much taller one (measured once a car).</summary>
    private float SizeScale(CarController car)
    {
        if (sizedFor == car)
        {
            return sizeScale;
        }

        sizedFor = car;
        var root = car.Transform;
        var low = float.MaxValue;
        var high = float.MinValue;
        renderers.Clear();
        car.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh)
            {
                continue;
            }

            // The mesh's box corners in the car's own space (the car may be tilted as it is met).
            var toCar = r.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(root.LocalToWorldMatrix, out var fromWorld);
            toCar *= fromWorld;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3(
                    (i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var y = Vector3.Transform(corner, toCar).Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        }

        renderers.Clear();
        var height = high > low ? high - low : ReferenceCarHeight;
        sizeScale = Math.Clamp(height / MathF.Max(0.1f, ReferenceCarHeight), 1f, 1.6f);
        return sizeScale;
    }

    /// <summary>
    /// Degrees to swing the chase view round the car past something close behind it (a trunk it backed into,
    /// a post); 0 when the way is clear or no swing helps (a wall: the camera pulls in instead).
    /// </summary>
    private float ClearSwing(CarController car, Vector3 dir, float length, out bool blocked, out Physics.RaycastHit hit)
    {
        blocked = Physics.Physics.Raycast(smoothedFocus, dir, length, out hit, car.Rigidbody);
        if (!blocked || hit.Normal.Y >= 0.6f || hit.Distance > length * 0.7f)
        {
            return 0f;
        }

        // Keep to the side already taken, so the view does not flip from one side to the other.
        var first = swing < 0 ? -1f : 1f;
        for (var step = 1; step <= 2; step++)
        {
            var degrees = step == 1 ? 40f : 70f;
            for (var k = 0; k < 2; k++)
            {
                var side = k == 0 ? first : -first;
                var turned = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * degrees * MathUtil.Deg2Rad));
                if (!Physics.Physics.Raycast(smoothedFocus, turned, length, out var past, car.Rigidbody) || past.Normal.Y >= 0.6f)
                {
                    return side * degrees;
                }
            }
        }

        return 0f;
    }

    private void UpdateHeading(CarController car, Quaternion carRotation, float dt)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, carRotation);
        f.Y = 0;

        // In the air the heading is held, so a spin or a landing bounce does not swing the view.
        if (f.LengthSquared() > 0.04f && car.IsGrounded)
        {
            f = Vector3.Normalize(f);
            heading = hasPose ? Vector3.Normalize(Vector3.Lerp(heading, f, MathUtil.Damp(4f, dt))) : f;
        }
        else if (!hasPose && f.LengthSquared() > 1e-4f)
        {
            heading = Vector3.Normalize(f);
        }
    }

    private void Chase(CarController car, Vector3 carPosition, Quaternion carRotation, float dt)
    {
        UpdateHeading(car, carRotation, dt);
        var speed = car.Rigidbody.Velocity;
        var focus = carPosition + (Vector3.UnitY * 1.1f) + (speed * 0.08f);
        smoothedFocus = hasPose && Vector3.Distance(smoothedFocus, focus) < 40f
            ? Vector3.Lerp(smoothedFocus, focus, MathUtil.Damp(Stiffness * 2f, dt))
            : focus;

        var kmh = car.Speed;
        var scale = SizeScale(car);
        var wantDistance = (Distance * scale) + (kmh * 0.012f);
        var offset = (-heading * wantDistance) + (Vector3.UnitY * ((Height * scale) + (kmh * 0.004f) - 1.1f));
        var length = offset.Length();
        var dir = offset / length;

        // Something close behind the car (a tree it backed into, a post): swing round it rather than press up
        // against the roof. Swings out quickly, back slowly so passing trunks do not sway the view.
        var wanted = ClearSwing(car, dir, length, out var blocked, out var hit);
        swing = !hasPose ? wanted : MathUtil.Lerp(swing, wanted, MathUtil.Damp(MathF.Abs(wanted) > MathF.Abs(swing) ? 6f : 1.2f, dt));
        if (MathF.Abs(swing) > 0.5f)
        {
            dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * MathUtil.Deg2Rad));
            blocked = Physics.Physics.Raycast(smoothedFocus, dir, length, out hit, car.Rigidbody);
        }

        // Pull in at once when a wall is between the car and the camera; hills (upward-facing hits) are not
        // walls. Unswung, the view looks along the ray the swing test has just cast.
        var allowed = length;
        if (blocked && hit.Normal.Y < 0.6f)
        {
            allowed = MathF.Max(1.5f, hit.Distance - 0.3f);
        }

        currentDistance = !hasPose || currentDistance < 0 || allowed < currentDistance
            ? allowed
            : MathUtil.Lerp(currentDistance, allowed, MathUtil.Damp(2f, dt));
        var pos = smoothedFocus + (dir * currentDistance);

        // Stay above the ground under the camera.
        if (Physics.Physics.Raycast(pos + (Vector3.UnitY * 5f), -Vector3.UnitY, 10f, out var ground, car.Rigidbody) && ground.Point.Y > pos.Y - 0.5f)
        {
            pos.Y = ground.Point.Y + 0.5f;
        }

        Transform.Position = pos;
        Transform.LookAt(smoothedFocus + (heading * 2f), Vector3.UnitY);
    }
}
