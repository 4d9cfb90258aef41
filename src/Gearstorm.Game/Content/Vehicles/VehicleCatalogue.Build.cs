/*
 * Turns a vehicle number into kit settings and then into a scene object, either a car that drives
 * or a still model. Both routes start in Design, which maps the catalogue's tuning and look onto a
 * CarSpec, and both go through AddExtras, so the class-specific parts match in the two. The
 * drivable route leaves body and wheels to CarBuilder, while the display route assembles them here
 * from simple meshes. Extras are placed relative to the body centre, with -Z as the front.
 * Materials come from a static cache behind a lock, so parts of equal colour and glow share one.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Content.Vehicles;

public static partial class VehicleCatalogue
{
    private static readonly Color Tyre = Color.Hex("#1E2228");
    private static readonly Color HeadLight = Color.Hex("#FFF4C2");
    private static readonly Color TailLight = Color.Hex("#E8453C");

    /// <summary>The vehicle kit's recipe for vehicle <paramref name="index"/>: its tuning, proportions and colours.</summary>
    public static CarSpec Design(int index)
    {
        var v = Get(index);
        var t = v.Tuning;
        var l = v.Look;
        var monster = v.Class == VehicleClass.MonsterTruck;
        // Monster trucks are not in this group, so monster and truck are never both true and the
        // order of the two tests in the choices below does not matter.
        var truck = v.Class is VehicleClass.Truck or VehicleClass.LogTruck;
        // The ratio grows with mass above 1500 kg and stays at 1 below it. The 2600 kg Ox Hauler
        // gets about 1.73, and as a truck 1.73 * 1.2 = 2.08 for its brakes; the 1100 kg Sparrow
        // gets 1 for both.
        var ratio = MathF.Max(1f, t.MassKg / 1500f);
        // For Sparrow the track is max(1.65, 1.85 + 0.30 * 0.4) = 1.97, and the wheel drop, from
        // body centre down to wheel centre, is 0.22 - 0.36 + 0.75 / 2 = 0.235. Values such as
        // anti-roll, steering and air control are picked by class, so a class not named in a
        // choice gets its last value.
        return new CarSpec
        {
            Name = v.Name,
            BodySize = new Vector3(l.BodyWidth, l.BodyHeight, l.BodyLength),
            CabinSize = new Vector3(l.BodyWidth * 0.86f, l.CabinHeight, l.CabinLength),

            // The look measures the cabin towards the front; the kit's +Z is the back.
            CabinOffset = -l.CabinOffset,
            WheelRadius = t.WheelRadius,
            WheelWidth = l.WheelWidth,
            Wheelbase = t.Wheelbase,
            // Wheels stand out of the body a little, for the toy look.
            TrackWidth = MathF.Max(t.TrackWidth, l.BodyWidth + (l.WheelWidth * 0.4f)),
            WheelDrop = l.RideHeight - t.WheelRadius + (l.BodyHeight / 2),
            Mass = t.MassKg,
            CenterOfMassHeight = monster ? -0.9f : truck ? -0.45f : -0.3f,
            EngineTorque = t.EngineTorque,
            BrakeTorque = t.BrakeTorque,
            MaxSpeed = t.MaxSpeedKmh,
            DriveRatio = ratio,
            BrakeRatio = truck ? ratio * 1.2f : ratio,
            AllWheelDrive = monster || v.Class is VehicleClass.Buggy or VehicleClass.Jeep,
            SuspensionTravel = t.SuspensionTravel,
            SuspensionFrequency = t.RideFrequencyHz,
            SuspensionDamping = t.DampingRatio,
            Grip = t.Grip,
            AntiRoll = monster ? 0.8f : truck ? 0.9f : 0.6f,
            SteerAngle = truck ? 30f : 34f,
            SteerAngleAtSpeed = monster ? 8f : truck ? 5f : 7f,
            AirControl = monster ? 4.5f : truck ? 1.2f : v.Class == VehicleClass.Buggy ? 3.5f : 3f,
            Downforce = monster ? 0.8f : truck ? 1.5f : 1.2f,
            BodyColor = l.Body,
            AccentColor = l.Accent,
            HubColor = l.Hub,
        };
    }

    /// <summary>
    /// A complete drivable vehicle for <paramref name="index"/> (rigid body, wheels, controller, sound and body)
    /// at the pose: the one way every scene builds a vehicle, so it drives the same everywhere.
    /// </summary>
    public static GameObject Build(int index, Vector3 position, Quaternion rotation)
    {
        // An index out of range throws here, before any object has been made.
        var v = Get(index);
        var design = Design(index);
        GameObject car;
        using (Construction.Begin())
        {
            car = CarBuilder.Build(design, position, rotation, v.Name);
            // This relies on CarBuilder putting a CarController on the object it returns; without
            // one the next line would throw.
            var controller = car.GetComponent<CarController>()!;
            controller.WheelLayerMask = CourseLayers.WheelMask;

            // A reset, asked for or automatic, puts the car back on the road, never where it got stuck.
            controller.SafePose = CourseWorld.RoadPoseNear;
            // The car's own transform serves as the body here, so the extras' offsets count from
            // its origin as the body centre.
            AddExtras(v, design, car.Transform);
        }

        return car;
    }

    public static GameObject Build(int index) => Build(index, Vector3.Zero, Quaternion.Identity);

    /// <summary>The look of vehicle <paramref name="index"/> without physics, standing on y = 0, for the garage podium.</summary>
    public static GameObject BuildDisplayModel(int index)
    {
        var v = Get(index);
        var design = Design(index);
        GameObject root;
        using (Construction.Begin())
        {
            root = new GameObject($"{v.Name} Model");

            // The body centre rides this high when the suspension is at rest.
            var body = new GameObject("Body", root.Transform);
            // The wheel radius cancels out of this sum, leaving ride height plus half the body
            // height. For Sparrow that is 0.235 + 0.36 = 0.595, which equals 0.22 + 0.375, so the
            // shell's underside hangs 0.22 above the ground.
            body.Transform.LocalPosition = new Vector3(0, design.WheelDrop + design.WheelRadius, 0);
            var b = design.BodySize;
            var c = design.CabinSize;
            Part(body.Transform, "Shell", MeshFactory.BevelBox(b, 0.1f), design.BodyColor, Vector3.Zero);
            // The cabin is sunk 0.02 into the shell so that no gap shows between them. Sparrow's
            // cabin centre is at 0.375 + 0.325 - 0.02 = 0.68.
            var cabinY = (b.Y / 2) + (c.Y / 2) - 0.02f;
            // Design sets no window colour, so the one CarSpec starts with is used.
            Part(body.Transform, "Cabin", MeshFactory.BevelBox(c, 0.12f), design.WindowColor, new Vector3(0, cabinY, design.CabinOffset));
            // The slab is centred on the cabin's top face, so half of its 0.08 thickness stands
            // above the cabin.
            Part(body.Transform, "Roof", MeshFactory.BevelBox(new Vector3(c.X * 0.96f, 0.08f, c.Z * 0.9f), 0.03f), design.BodyColor, new Vector3(0, cabinY + (c.Y / 2), design.CabinOffset));
            // Centred 0.005 above the shell, the 0.02 thick stripe shows 0.015 of its height, and
            // its faces do not coincide with the shell's top.
            Part(body.Transform, "Stripe", MeshFactory.Box(b.X * 0.18f, 0.02f, b.Z * 0.98f), design.AccentColor, new Vector3(0, (b.Y / 2) + 0.005f, 0));
            var lamp = MeshFactory.Box(0.3f, 0.14f, 0.05f);
            // A lamp is 0.3 wide, so a centre 0.3 in from the side leaves 0.15 between its outer
            // edge and the body's edge.
            var lx = (b.X / 2) - 0.3f;
            var ly = b.Y * 0.15f;
            foreach (var sx in new[] { -1f, 1f })
            {
                Part(body.Transform, "Headlight", lamp, HeadLight, new Vector3(sx * lx, ly, -b.Z / 2), glow: 0.8f);
                Part(body.Transform, "Taillight", lamp, TailLight, new Vector3(sx * lx, ly, b.Z / 2), glow: 0.6f);
            }

            AddExtras(v, design, body.Transform);
            // One tyre mesh and one hub mesh serve all four wheels. The hub is 0.04 wider than the
            // tyre, so it shows 0.02 on either side.
            var tyre = MeshFactory.Cylinder(design.WheelRadius, design.WheelWidth, 16);
            var hub = MeshFactory.Cylinder(design.WheelRadius * 0.55f, design.WheelWidth + 0.04f, 8);
            // A quarter turn about Z lays the cylinder's Y axis along X, the direction of the
            // axles.
            var lay = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            {
                // Wheels hang from the root, not the raised body, so a centre one radius up makes
                // the tyre touch y = 0. Sparrow's wheels sit at x = ±0.985 and z = ±1.25.
                var at = new Vector3(x * design.TrackWidth / 2, design.WheelRadius, z * design.Wheelbase / 2);
                Part(root.Transform, "Tyre", tyre, Tyre, at, lay);
                Part(root.Transform, "Hub", hub, design.HubColor, at, lay);
            }
        }

        return root;
    }

    /// <summary>What sets a vehicle apart beyond body and wheels: a cargo box, logs, a roll cage, a comb.</summary>
    private static void AddExtras(VehicleInfo v, CarSpec design, Transform body)
    {
        // The parent's origin must be the body centre, since heights start from half the body
        // height. The rear deck runs from the cabin's back face to the body's end: for Ox Hauler
        // the cabin ends at -1.55 + 0.85 = -0.70, so the deck is 2.7 + 0.70 = 3.4 long with its
        // centre at 2.7 - 1.7 = 1.0.
        var b = design.BodySize;
        var top = b.Y / 2;
        var rearLength = (b.Z / 2) - (design.CabinOffset + (design.CabinSize.Z / 2));
        var rearCentre = (b.Z / 2) - (rearLength / 2);
        switch (v.Class)
        {
            case VehicleClass.Pickup:
                // The side walls are 0.12 thick and set in by 0.06, which keeps their outer faces
                // flush with the shell. A centre 0.17 up sinks the 0.35 high walls 0.005 into the
                // deck.
                Part(body, "Bed Left", MeshFactory.BevelBox(new Vector3(0.12f, 0.35f, rearLength * 0.9f), 0.03f), design.BodyColor, new Vector3((-b.X / 2) + 0.06f, top + 0.17f, rearCentre));
                Part(body, "Bed Right", MeshFactory.BevelBox(new Vector3(0.12f, 0.35f, rearLength * 0.9f), 0.03f), design.BodyColor, new Vector3((b.X / 2) - 0.06f, top + 0.17f, rearCentre));
                Part(body, "Tailgate", MeshFactory.BevelBox(new Vector3(b.X, 0.35f, 0.12f), 0.03f), design.AccentColor, new Vector3(0, top + 0.17f, (b.Z / 2) - 0.06f));
                break;
            case VehicleClass.Truck:
                // Half of the 1.5 height is 0.75, so the box stands exactly on the deck. Its
                // length of 0.95 of the deck keeps it off the cabin.
                Part(body, "Cargo", MeshFactory.BevelBox(new Vector3(b.X * 0.98f, 1.5f, rearLength * 0.95f), 0.1f), design.AccentColor, new Vector3(0, top + 0.75f, rearCentre));
                // The band is 0.02 wider than the cargo box, so it stands out 0.01 on either side
                // instead of being hidden inside it.
                Part(body, "Cargo Band", MeshFactory.Box((b.X * 0.98f) + 0.02f, 0.25f, rearLength * 0.95f), design.BodyColor, new Vector3(0, top + 1.1f, rearCentre));
                break;
            case VehicleClass.LogTruck:
                {
                    var log = MeshFactory.Cylinder(0.3f, rearLength * 0.95f, 10);
                    // A quarter turn about X lays the logs along Z, the length of the vehicle.
                    var lie = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                    // Three logs of radius 0.3 rest on the deck, 0.62 apart, and two lie over the
                    // gaps. A top log's centre is sqrt(0.31² + 0.52²), about 0.605, from those
                    // below it, just over two radii, so the logs do not cut into each other; a new
                    // radius needs new offsets.
                    foreach (var (x, y) in new[] { (-0.62f, 0.3f), (0f, 0.3f), (0.62f, 0.3f), (-0.31f, 0.82f), (0.31f, 0.82f) })
                    {
                        Part(body, "Log", log, Color.Hex("#8A5A30"), new Vector3(x, top + y, rearCentre), lie);
                    }

                    // The stakes reach 1.3 above the deck, past the top of the pile at 0.82 + 0.3
                    // = 1.12.
                    Part(body, "Stake", MeshFactory.Box(0.1f, 1.3f, 0.1f), design.AccentColor, new Vector3((-b.X / 2) + 0.05f, top + 0.65f, rearCentre));
                    Part(body, "Stake", MeshFactory.Box(0.1f, 1.3f, 0.1f), design.AccentColor, new Vector3((b.X / 2) - 0.05f, top + 0.65f, rearCentre));
                    break;
                }

            case VehicleClass.Buggy:
                foreach (var sx in new[] { -1f, 1f })
                {
                    // Posts stand at 0.4 of the width either side of the middle, and the cross bar
                    // added after the loop is 0.8 of the width, so it spans from post to post.
                    // Change these factors together.
                    Part(body, "Cage", MeshFactory.Box(0.08f, 0.9f, 0.08f), Palette.Darkest, new Vector3(sx * b.X * 0.4f, top + 0.45f, design.CabinOffset + 0.5f));
                    Part(body, "Cage", MeshFactory.Box(0.08f, 0.08f, 1.2f), Palette.Darkest, new Vector3(sx * b.X * 0.4f, top + 0.9f, design.CabinOffset));
                }

                Part(body, "Cage Top", MeshFactory.Box(b.X * 0.8f, 0.08f, 0.08f), Palette.Darkest, new Vector3(0, top + 0.9f, design.CabinOffset + 0.5f));
                break;
            case VehicleClass.Jeep:
                // The spare is 0.25 thick and centred 0.15 behind the body, which leaves 0.025
                // between it and the rear face.
                Part(body, "Spare", MeshFactory.Cylinder(design.WheelRadius * 0.8f, 0.25f, 12), Tyre, new Vector3(0, 0.1f, (b.Z / 2) + 0.15f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                Part(body, "Rack", MeshFactory.Box(design.CabinSize.X * 0.9f, 0.06f, design.CabinSize.Z * 0.8f), Palette.Darkest, new Vector3(0, top + design.CabinSize.Y + 0.12f, design.CabinOffset));
                break;
            case VehicleClass.SportsCar:
                Part(body, "Spoiler", MeshFactory.BevelBox(new Vector3(b.X * 0.9f, 0.06f, 0.4f), 0.02f), design.AccentColor, new Vector3(0, top + 0.35f, (b.Z / 2) - 0.25f));
                // The legs end at 0.17 + 0.15 = 0.32 above the deck, which is the underside of the
                // 0.06 thick spoiler at 0.35.
                Part(body, "Spoiler Leg", MeshFactory.Box(0.06f, 0.3f, 0.06f), Palette.Darkest, new Vector3(-b.X * 0.3f, top + 0.17f, (b.Z / 2) - 0.25f));
                Part(body, "Spoiler Leg", MeshFactory.Box(0.06f, 0.3f, 0.06f), Palette.Darkest, new Vector3(b.X * 0.3f, top + 0.17f, (b.Z / 2) - 0.25f));
                break;
            case VehicleClass.ChickenCar:
                {
                    var roof = top + design.CabinSize.Y;
                    for (var i = 0; i < 3; i++)
                    {
                        // The middle ball is 0.05 larger and also raised by 0.05, so all three
                        // bottoms lie level, 0.04 below the cabin height, while the middle one
                        // stands tallest.
                        Part(body, "Comb", MeshFactory.Sphere(0.16f + (i == 1 ? 0.05f : 0), 3, 8), Palette.KerbRed, new Vector3(0, roof + 0.12f + (i == 1 ? 0.05f : 0), design.CabinOffset - 0.3f + (i * 0.3f)));
                    }

                    // A negative quarter turn about X points the cone's +Y end to -Z, out of the
                    // front.
                    Part(body, "Beak", MeshFactory.Cone(0.2f, 0.5f, 6), Palette.Hazard, new Vector3(0, 0, (-b.Z / 2) - 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2));
                    Part(body, "Wing", MeshFactory.BevelBox(new Vector3(0.1f, 0.4f, 1.2f), 0.04f), Color.Hex("#F4E7C8"), new Vector3((-b.X / 2) - 0.05f, 0.1f, 0.4f));
                    Part(body, "Wing", MeshFactory.BevelBox(new Vector3(0.1f, 0.4f, 1.2f), 0.04f), Color.Hex("#F4E7C8"), new Vector3((b.X / 2) + 0.05f, 0.1f, 0.4f));
                    // A positive turn of 0.4 radians about X leans the top of the tail backwards.
                    Part(body, "Tail", MeshFactory.BevelBox(new Vector3(0.5f, 0.6f, 0.15f), 0.05f), Color.Hex("#F4E7C8"), new Vector3(0, top + 0.3f, (b.Z / 2) - 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f));
                    break;
                }

            case VehicleClass.MonsterTruck:
                Part(body, "Roll Bar", MeshFactory.Box(b.X * 0.9f, 0.12f, 0.12f), design.AccentColor, new Vector3(0, top + design.CabinSize.Y + 0.25f, design.CabinOffset + 0.6f));
                Part(body, "Bumper", MeshFactory.BevelBox(new Vector3(b.X * 1.05f, 0.3f, 0.3f), 0.06f), Palette.Darkest, new Vector3(0, -0.2f, (-b.Z / 2) - 0.1f));
                break;
            // A hatchback has no extras and ends up here, as would a class without a case of its
            // own.
            default:
                break;
        }
    }

    /// <summary>
    /// Adds one mesh as a child, placed in the parent's own space. The rotation is nullable because
    /// a default Quaternion is all zeros, not the identity, so leaving it out has to be turned into
    /// the identity here.
    /// </summary>
    private static void Part(Transform parent, string name, Mesh mesh, Color colour, Vector3 at, Quaternion? rotation = null, float glow = 0)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = PartMaterial(colour, glow);
        });
    }

    // Keyed by a class rather than a tuple of colour and glow: the table then runs on the runtime's shared code for
    // reference keys, which a Release build has ready precompiled. One key, under the lock, is reused for look-ups.
    private static readonly Dictionary<PartLook, Material> PartMaterials = new();
    /// <summary>
    /// This one object is rewritten for every look-up, so it may be touched only under the lock and
    /// must never be stored as a key.
    /// </summary>
    private static readonly PartLook PartProbe = new();
    private static readonly Lock PartMaterialsLock = new();

    /// <summary>
    /// Returns the cached material for a look, making it on first use. The result is shared, so
    /// changing it on one part would change every part with the same colour and glow.
    /// </summary>
    private static Material PartMaterial(Color colour, float glow)
    {
        lock (PartMaterialsLock)
        {
            PartProbe.Colour = colour;
            PartProbe.Glow = glow;
            if (!PartMaterials.TryGetValue(PartProbe, out var m))
            {
                m = new Material("Vehicle Part", colour) { Emission = glow };
                // The entry gets a key of its own. Storing the probe would let the next look-up
                // alter a key already in the table and so break its hash.
                PartMaterials[new PartLook { Colour = colour, Glow = glow }] = m;
            }

            return m;
        }
    }

    /// <summary>A part's colour and glow; equal when both are.</summary>
    private sealed class PartLook : IEquatable<PartLook>
    {
        /// <summary>
        /// Both fields feed the hash, so they must not change once the object is a key in the
        /// table.
        /// </summary>
        public Color Colour;
        public float Glow;

        public bool Equals(PartLook? other) => other is not null && Colour == other.Colour && Glow.Equals(other.Glow);

        public override bool Equals(object? obj) => Equals(obj as PartLook);

        /// <summary>
        /// The channels are packed into one integer and mixed with the glow. It uses the same two
        /// fields as Equals, so equal looks give equal hashes, as the dictionary requires.
        /// </summary>
        public override int GetHashCode() =>
            ((Colour.R | (Colour.G << 8) | (Colour.B << 16) | (Colour.A << 24)) * 397) ^ Glow.GetHashCode();
    }
}
