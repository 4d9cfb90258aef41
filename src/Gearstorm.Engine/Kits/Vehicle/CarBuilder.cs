/*
 * Assembles a car object from a design: physics body, one box collider, controller, visible shell,
 * wheels and sound. Build runs the steps in order inside one construction, with the controller
 * made before AddWheels, which registers each wheel on it. The root's origin is the centre of the
 * body box and the car faces negative Z, and the collider, wheels, lamps and cabin are all placed
 * by that. Apply can also be used alone to retune an existing controller.
 */
using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>
/// Builds a whole drivable car from a <see cref="CarSpec"/>: rigid body and collider, the controller with its
/// four wheels, the engine sound, and a toy-like body (big wheels, short overhangs, a stripe, lights).
/// </summary>
public static class CarBuilder
{
    private static readonly Color HeadLight = Color.Hex("#FFF4C2");
    private static readonly Color TailLight = Color.Hex("#E8453C");

    /// <summary>Builds the car (inside one construction, so it wakes up whole) at a pose.</summary>
    public static GameObject Build(CarSpec design, Vector3 position, Quaternion rotation, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(design);
        GameObject root;
        // A component that belongs to the car from the start has to be added inside this block, or
        // it misses the shared wake-up.
        using (Construction.Begin())
        {
            root = new GameObject(name ?? design.Name);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = design.Mass;
            rb.Drag = 0.05f;
            rb.AngularDrag = 0.3f;
            rb.ContinuousCollision = true;
            rb.Interpolate = true;
            rb.CenterOfMass = new Vector3(0, design.CenterOfMassHeight, 0);

            var box = root.AddComponent<BoxCollider>();
            // The box covers the body and 85% of the cabin height, raised so its underside matches
            // the body's. For a body 0.6 high and a cabin 0.5 high it is 1.025 high with its
            // centre at 0.2125, reaching from -0.3 to 0.725.
            var shellHeight = design.BodySize.Y + (design.CabinSize.Y * 0.85f);
            box.Size = new Vector3(design.BodySize.X, shellHeight, design.BodySize.Z);
            box.Center = new Vector3(0, (shellHeight - design.BodySize.Y) / 2, 0);
            box.Friction = 0.4f;
            box.Bounciness = 0.05f;

            var car = root.AddComponent<CarController>();
            Apply(design, car);
            BuildBody(design, root.Transform);
            AddWheels(design, car, root.Transform);

            root.AddComponent<AudioSource>();
            root.AddComponent<EngineSound>();
        }

        return root;
    }

    /// <summary>Copies the tuning of a vehicle design onto a controller (a garage upgrade or a vehicle swap).</summary>
    public static void Apply(CarSpec design, CarController car)
    {
        // Only controller settings change here. Mass, centre of mass, collider, wheel sizes and
        // positions and the visible parts come from Build, so a design that differs in those needs
        // a new car.
        ArgumentNullException.ThrowIfNull(design);
        ArgumentNullException.ThrowIfNull(car);
        car.EngineTorque = design.EngineTorque;
        car.BrakeTorque = design.BrakeTorque;
        car.MaxSpeed = design.MaxSpeed;
        car.DriveRatio = design.DriveRatio;
        car.BrakeRatio = design.BrakeRatio;
        car.SuspensionTravel = design.SuspensionTravel;
        car.SuspensionFrequency = design.SuspensionFrequency;
        car.SuspensionDamping = design.SuspensionDamping;
        car.Grip = design.Grip;
        // Grip along the rolling direction follows the design's single grip value, 10% higher.
        car.ForwardGrip = design.Grip * 1.1f;
        car.AntiRoll = design.AntiRoll;
        car.SteerAngle = design.SteerAngle;
        car.SteerAngleAtSpeed = design.SteerAngleAtSpeed;
        car.AirControl = design.AirControl;
        car.Downforce = design.Downforce;
    }

    /// <summary>Where the suspension must be mounted for the wheel centre to sit at <see cref="CarSpec.WheelDrop"/> at rest.</summary>
    public static float AnchorHeight(CarSpec design)
    {
        ArgumentNullException.ThrowIfNull(design);
        // A spring with natural frequency f sinks by g / (2πf)² under its load, whatever the mass.
        // At 1.5 Hz that is about 0.11 m; with 0.3 m of travel and a wheel drop of 0.2 the anchor
        // lands at about -0.01. The cap at 80% of the travel keeps a soft spring from resting on
        // its stop: 0.8 Hz would sink 0.39 m and is held to 0.24.
        var sag = MathF.Min(9.81f / MathF.Pow(2 * MathF.PI * design.SuspensionFrequency, 2), design.SuspensionTravel * 0.8f);
        return -design.WheelDrop + design.SuspensionTravel - sag;
    }

    private static void AddWheels(CarSpec design, CarController car, Transform root)
    {
        // The meshes and materials are made once and used by all four wheels. Hub and spoke are
        // wider than the tyre by 0.04 and 0.08, so they stand out 0.02 and 0.04 on each side
        // instead of being hidden in it.
        var tyre = MeshFactory.Cylinder(design.WheelRadius, design.WheelWidth, 16);
        var hub = MeshFactory.Cylinder(design.WheelRadius * 0.55f, design.WheelWidth + 0.04f, 8);
        var cap = MeshFactory.Box(design.WheelRadius * 0.3f, design.WheelWidth + 0.08f, design.WheelRadius * 0.3f);
        var tyreMat = new Material("Tyre", design.TyreColor);
        var hubMat = new Material("Hub", design.HubColor);
        var y = AnchorHeight(design);
        var x = design.TrackWidth / 2;
        var z = design.Wheelbase / 2;
        foreach (var (px, pz, label) in new[] { (-x, -z, "FL"), (x, -z, "FR"), (-x, z, "RL"), (x, z, "RR") })
        {
            var pivot = new GameObject("Wheel " + label, root);
            var anchor = new Vector3(px, y, pz);
            pivot.Transform.LocalPosition = anchor;

            // The cylinders stand on Y; lay them on their side so the axle runs along X.
            var lay = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            // The turn goes on the parts and not on the pivot, so the transform given to the
            // controller starts without a rotation of its own.
            AddPart(pivot.Transform, "Tyre", tyre, tyreMat, Vector3.Zero, lay);
            AddPart(pivot.Transform, "Hub", hub, hubMat, Vector3.Zero, lay);
            AddPart(pivot.Transform, "Spoke", cap, hubMat, Vector3.Zero, lay);
            // Negative Z is the front. Front wheels steer; rear wheels are driven in every design,
            // front ones only with all-wheel drive.
            var front = pz < 0;
            car.AddWheel(anchor, design.WheelRadius, steers: front, driven: design.AllWheelDrive || !front, visual: pivot.Transform);
        }
    }

    private static void BuildBody(CarSpec design, Transform root)
    {
        var body = new Material(design.Name + " Paint", design.BodyColor);
        var accent = new Material(design.Name + " Stripe", design.AccentColor);
        var glass = new Material("Window", design.WindowColor);
        var b = design.BodySize;
        var c = design.CabinSize;
        AddPart(root, "Body", MeshFactory.BevelBox(b, 0.1f), body, Vector3.Zero, Quaternion.Identity);
        // Sinks the cabin 0.02 into the body so no gap shows between them.
        var cabinY = (b.Y / 2) + (c.Y / 2) - 0.02f;
        AddPart(root, "Cabin", MeshFactory.BevelBox(c, 0.12f), glass, new Vector3(0, cabinY, design.CabinOffset), Quaternion.Identity);
        // Centred on the cabin's top edge, so half of its 0.08 thickness lies inside the cabin and
        // half above it.
        AddPart(root, "Roof", MeshFactory.BevelBox(new Vector3(c.X * 0.96f, 0.08f, c.Z * 0.9f), 0.03f), body,
            new Vector3(0, cabinY + (c.Y / 2), design.CabinOffset), Quaternion.Identity);
        // The stripe is 0.02 thick and centred 0.005 above the body's top, so it stands 0.015
        // proud; faces at the same height would flicker. The roof stripe's 0.045 offset gives the
        // same 0.015 above the roof.
        AddPart(root, "Stripe", MeshFactory.Box(b.X * 0.18f, 0.02f, b.Z * 0.98f), accent, new Vector3(0, (b.Y / 2) + 0.005f, 0), Quaternion.Identity);
        AddPart(root, "Roof Stripe", MeshFactory.Box(b.X * 0.18f, 0.02f, c.Z * 0.9f), accent,
            new Vector3(0, cabinY + (c.Y / 2) + 0.045f, design.CabinOffset), Quaternion.Identity);

        var lamp = MeshFactory.Box(0.3f, 0.14f, 0.05f);
        var head = new Material("Headlight", HeadLight) { Emission = 0.8f };
        var tail = new Material("Taillight", TailLight) { Emission = 0.6f };
        var ly = b.Y * 0.15f;
        // Lamp centres sit 0.3 in from the sides. On a body 1.8 wide that is 0.6 from the middle,
        // and a 0.3 wide lamp reaches from 0.45 to 0.75. Along Z the lamps are centred on the end
        // faces, so half their depth sticks out.
        var lx = (b.X / 2) - 0.3f;
        AddPart(root, "Headlight L", lamp, head, new Vector3(-lx, ly, -b.Z / 2), Quaternion.Identity);
        AddPart(root, "Headlight R", lamp, head, new Vector3(lx, ly, -b.Z / 2), Quaternion.Identity);
        AddPart(root, "Taillight L", lamp, tail, new Vector3(-lx, ly, b.Z / 2), Quaternion.Identity);
        AddPart(root, "Taillight R", lamp, tail, new Vector3(lx, ly, b.Z / 2), Quaternion.Identity);
    }

    /// <summary>
    /// Adds a visible part only, with no collider; the pose is relative to the parent, so parts of
    /// a wheel move with its pivot.
    /// </summary>
    private static void AddPart(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }
}
