/*
 * Builds the Parking props of one course as scene objects: meshes, trigger boxes and the
 * components that react to the car. Awake runs Build once, under a guard; Build sends each object
 * to the builder for its type and leaves bridges, then switches, to later passes, because a switch
 * needs the BridgeLift. The builders share small helpers for meshes, placed roots, triggers and
 * solid boxes, and tags such as "EndParking" and "ParkingCrash" tell what a trigger means. GoalBay
 * fills BayBeam and BayConfetti, which OnEnable then hands to the player's CheckPointHandler, so
 * Awake has to come first.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Level;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Modes.Parking;

/// <summary>
/// The Parking props of a yard, built under its level object the first time the level is activated (the
/// course world builds the tarmac, lamps and buildings beside it): the goal bay or finish line, the cones,
/// barriers and parked cars that fail the level when touched, the painted bays, the ground markers and the
/// checkpoint gates.
/// </summary>
public sealed class ParkingYard : Component
{
    /// <summary>The yard to build; set when the level object is made.</summary>
    public CourseData? Course;

    /// <summary>The goal bay's glow, beam and confetti, handed to the vehicle's finish rule.</summary>
    public GameObject? BayBeam;

    /// <summary>
    /// Filled by GoalBay together with BayBeam; both stay null in a yard without a bay, and with
    /// several bays the last one built is kept.
    /// </summary>
    public GameObject? BayConfetti;

    /// <summary>
    /// These materials are static, so yards share them: changing a property of one at run time
    /// alters each prop drawn with it.
    /// </summary>
    private static readonly Material Paint = new("Yard Paint", Palette.LanePaint);
    private static readonly Material BayGlow = new("Yard Bay Glow", Color.Hex("#35D97A")) { Emission = 0.7f };
    private static readonly Material BayEdge = new("Yard Bay Edge", Color.Hex("#39FF8A")) { Emission = 1f, Unlit = true };
    private static readonly Material Beam = new("Yard Beam", Color.Hex("#8CFFC0").WithAlpha(0.22f)) { Transparent = true, Unlit = true };
    private static readonly Material Pillar = new("Yard Gate Pillar", Color.Hex("#FF7A1A")) { Emission = 0.25f };
    /// <summary>
    /// No pillar is built with this one; Gate hands it to CheckPoint_Trigger as the passed colour.
    /// </summary>
    private static readonly Material PillarGreen = new("Yard Gate Pillar Passed", Color.Hex("#2EE86B")) { Emission = 0.6f };
    private static readonly Material Tyre = new("Yard Tyre", Color.Hex("#1E2228"));
    private static readonly Material Glass = new("Yard Glass", Color.Hex("#22303C")) { Emission = 0.1f };

    /// <summary>
    /// Body materials by colour string, so parked cars of one colour share a material. Keys compare
    /// by exact characters: "#D8413A" and "#d8413a" make two entries.
    /// </summary>
    private readonly Dictionary<string, Material> bodies = new(StringComparer.Ordinal);
    /// <summary>
    /// Set at the start of Build; Marker relies on that and does not check for null.
    /// </summary>
    private Material? markerMaterial;

    protected override void Awake()
    {
        if (Course is null)
        {
            // Without a course there is nothing to build, and no autopilot road is asked for
            // either.
            return;
        }

        // Ids count from 0 and level names from 1, so a failure in the yard with id 0 is reported
        // as level 1.
        Construction.BuildGuarded(Course, Build, $"yard '{Course.Title}' (Parking level {Course.Id + 1})");

        // An unattended run's way into the bay, now the bay stands, rather than when the countdown ends.
        if (LaunchSettings.Autopilot && GetComponent<LevelController>() is { RoadPoints.Count: >= 2 } level)
        {
            // Reached only with the autopilot on and a LevelController on this same object whose
            // road has at least two points.
            AutopilotDriver.RoadFor(level);
        }
    }

    protected override void OnEnable()
    {
        // The vehicle's bay rule lights the bay's beam and confetti when it parks.
        if (GameManager.instance.Alive() && GameManager.instance.player?.GetComponent<CheckPointHandler>() is { } rules)
        {
            // Both are assigned even when null, so a yard without a bay clears what an earlier
            // yard left on the handler.
            rules.Beamparticles = BayBeam;
            rules.particles = BayConfetti;
        }
    }

    private void Build(CourseData yard)
    {
        // A single root under the level object holds the props, so they are shown and hidden with
        // the level.
        var root = new GameObject("ParkingProps", Transform).Transform;
        // One marker material per yard, shared by its markers, with the id in its name to tell
        // yards apart.
        markerMaterial = new Material($"Yard Marker {yard.Id + 1}", Parking_ChangeTexture.Yellow) { Emission = 0.5f };
        foreach (var o in yard.Objects)
        {
            // Types without a case are passed over here: bridges and switches wait for the loops
            // below, and scenery such as lamps is not this component's work.
            switch (o.Type)
            {
                case ParkingObjectTypes.Bay:
                    GoalBay(o, root);
                    break;
                case ParkingObjectTypes.FinishLine:
                    FinishLine(o, root);
                    break;
                case ParkingObjectTypes.BayLines:
                    // Takes position and rotation straight from the object because BayLines makes
                    // its own root; GoalBay instead calls it with a zero offset under a root
                    // already placed.
                    BayLines(root, "Bay", o.PositionVector, o.RotationQuaternion, o.SizeOr(new Vector3(4, 0, 6)), Paint);
                    break;
                case ParkingObjectTypes.Crash:
                    Crash(o, root);
                    break;
                case ParkingObjectTypes.Marker:
                    Marker(o, root);
                    break;
                case ParkingObjectTypes.Gate:
                    Gate(o, root);
                    break;
                case ParkingObjectTypes.Canal:
                    Canal(o, root);
                    break;
            }
        }

        // The bridge goes over its canal and the switch finds the bridge, so both come after the rest.
        BridgeLift? lift = null;
        foreach (var o in yard.Objects)
        {
            if (o.Type == ParkingObjectTypes.Bridge)
            {
                // With more than one bridge the last one wins, and each switch in the yard is tied
                // to it.
                lift = Bridge(o, root);
            }
        }

        foreach (var o in yard.Objects)
        {
            // A switch in a yard without a bridge is left out altogether, plate and trigger
            // included.
            if (o.Type == ParkingObjectTypes.BridgeSwitch && lift is not null)
            {
                Switch(o, root, lift);
            }
        }
    }

    /// <summary>
    /// Makes a drawn child without any collider, so a prop can be touched only where Trigger or
    /// Solid adds a box. The position is local to the parent, and a null rotation means none.
    /// </summary>
    private static GameObject Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Material = material;
        });
        return go;
    }

    /// <summary>
    /// Makes the empty root of a prop at the object's place. The tag goes on this root, so it
    /// applies to a trigger added to the same object, as in Crash and Canal.
    /// </summary>
    private static GameObject Placed(Transform parent, string name, CourseObject o, string tag = "Untagged")
    {
        var go = new GameObject(name, parent) { Tag = tag };
        go.Transform.LocalPosition = o.PositionVector;
        go.Transform.LocalRotation = o.RotationQuaternion;
        return go;
    }

    /// <summary>
    /// Adds a box that reports overlap but does not stop the car; Solid is the one that blocks.
    /// Size and centre are local, so the box turns with the object.
    /// </summary>
    private static void Trigger(GameObject go, Vector3 size, Vector3 centre) =>
        go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = size;
            c.Center = centre;
        });

    /// <summary>The four painted lines of a bay, its mouth at local +Z.</summary>
    private static GameObject BayLines(Transform parent, string name, Vector3 at, Quaternion q, Vector3 size, Material material)
    {
        var bay = new GameObject(name, parent);
        bay.Transform.LocalPosition = at;
        bay.Transform.LocalRotation = q;
        const float line = 0.16f;
        // Keeps the paint off the ground plane, where faces at the same height would flicker.
        const float lift = 0.06f;
        Piece(bay.Transform, "Left", MeshFactory.Box(line, 0.02f, size.Z), material, new Vector3(-size.X / 2, lift, 0));
        Piece(bay.Transform, "Right", MeshFactory.Box(line, 0.02f, size.Z), material, new Vector3(size.X / 2, lift, 0));
        // One line width longer than the bay is wide, to close the corners: a width of 4 gives
        // 4.16, reaching 2.08 each way, the outer edge of the side lines. Nothing is painted at
        // +Z, where the car enters.
        Piece(bay.Transform, "Back", MeshFactory.Box(size.X + line, 0.02f, line), material, new Vector3(0, lift, -size.Z / 2));
        return bay;
    }

    private void GoalBay(CourseObject o, Transform root)
    {
        var size = o.SizeOr(new Vector3(4.2f, 3, 6.4f));
        var bay = Placed(root, "ParkingSpot", o);
        BayLines(bay.Transform, "Lines", Vector3.Zero, Quaternion.Identity, size, BayEdge);
        // The flat layers are stacked to avoid flicker: each is 0.02 thick, with the glow centred
        // at 0.05, the lines at 0.06 and the letter at 0.07.
        Piece(bay.Transform, "Glow", MeshFactory.Box(size.X - 0.3f, 0.02f, size.Z - 0.3f), BayGlow, new Vector3(0, 0.05f, 0));
        Piece(bay.Transform, "Letter", MeshFactory.Box(2.2f, 0.02f, 2.2f), CourseMaterials.Word("P", Color.White, Color.Hex("#2E7BE6"), glow: true), new Vector3(0, 0.07f, -size.Z / 4), MathUtil.Yaw(90));
        var post = Piece(bay.Transform, "SignPost", MeshFactory.Cylinder(0.08f, 2.6f, 8), new Material("Yard Post", Palette.Metal), new Vector3(size.X / 2 + 0.5f, 1.3f, -size.Z / 2));
        // Placed relative to the post, whose centre is at 1.3, so the sign's centre ends up 2.3
        // above the ground.
        Piece(post.Transform, "Sign", MeshFactory.Box(1.1f, 1.1f, 0.08f), CourseMaterials.Word("P", Color.White, Color.Hex("#2E7BE6"), glow: true), new Vector3(0, 1.0f, 0));

        // The rule fires when the car's front (or rear, reversing in) reaches the back of the bay: parked all the way in.
        var spot = new GameObject("EndParking", bay.Transform) { Tag = "EndParking" };
        spot.Transform.LocalPosition = new Vector3(0, 1, (-size.Z / 2) + 0.9f);
        // Much narrower than the bay, so a car far off centre misses it. The default 4.2 by 6.4
        // bay gives a box 2.0 wide from z -2.9 to -1.7, just short of the back line at -3.2. The
        // floor of 0.8 keeps a narrow bay from getting a tiny or negative width: 2.5 would
        // otherwise leave 0.3.
        Trigger(spot, new Vector3(Math.Max(0.8f, size.X - 2.2f), 2, 1.2f), Vector3.Zero);

        // The smaller side sets the radius so the beam stays inside the bay (2.1 for the default
        // size); at height 14, a centre at 7 stands it on the ground. It stays hidden until
        // something activates it.
        BayBeam = Piece(bay.Transform, "Beam", MeshFactory.Cylinder(Math.Min(size.X, size.Z) / 2, 14, 24), Beam, new Vector3(0, 7, 0));
        BayBeam.SetActive(false);
        BayConfetti = Confetti(bay.Transform, new Vector3(0, 3, 0), new Vector3(size.X, 1, size.Z), 120, 0.14f);
    }

    /// <summary>
    /// Makes a single burst of count particles at time zero, with no steady stream and room for
    /// exactly that many. Activating the returned object is what sets it off.
    /// </summary>
    private static GameObject Confetti(Transform parent, Vector3 at, Vector3 box, int count, float size)
    {
        var confetti = new GameObject("Confetti", parent);
        confetti.Transform.LocalPosition = at;
        confetti.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.PlayOnAwake = true;
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0, count));
            p.MaxParticles = count;
            p.Shape = EmitterShape.Box;
            p.BoxSize = box;
            p.StartLifetime = new ValueRange(0.8f, 1.6f);
            p.StartSpeed = new ValueRange(1f, 3f);
            // Sizes run from 60 percent of the given size up to all of it: 0.14 gives 0.084 to
            // 0.14.
            p.StartSize = new ValueRange(size * 0.6f, size);
            p.StartSpin = new ValueRange(-240f, 240f);
            p.StartColors = [Palette.Star, Palette.ButtonSecondary, Palette.Nitro, Palette.Magnet, Palette.Grass, Color.White];
            p.GravityModifier = 0.35f;
            p.ParticleShape = ParticleShape.Square;
        });
        // Hidden before it is returned, since PlayOnAwake would otherwise spend the burst while
        // the yard is being built.
        confetti.SetActive(false);
        return confetti;
    }

    private static void FinishLine(CourseObject o, Transform root)
    {
        var size = o.SizeOr(new Vector3(12, 4, 2));
        var line = Placed(root, "FinishLine", o);
        Piece(line.Transform, "Checker", MeshFactory.Box(size.X, 0.02f, 1.6f), CourseMaterials.Checker, new Vector3(0, 0.06f, 0));
        // The posts stand outside the line: a width of 12 puts them at 6.6 each way, leaving the
        // full width to drive through. They are drawn only and have no collider.
        Piece(line.Transform, "PostL", MeshFactory.Cylinder(0.25f, 6, 10), Pillar, new Vector3(-size.X / 2 - 0.6f, 3, 0));
        Piece(line.Transform, "PostR", MeshFactory.Cylinder(0.25f, 6, 10), Pillar, new Vector3(size.X / 2 + 0.6f, 3, 0));
        Piece(line.Transform, "Banner", MeshFactory.Box(size.X + 1.6f, 1.4f, 0.15f), CourseMaterials.Word("FINISH", Palette.Darkest, Palette.Star, glow: true), new Vector3(0, 5.4f, 0));
        var end = new GameObject("EndLevel", line.Transform) { Tag = "EndLevel" };
        // Raised by half its height so the box starts at the ground; the default reaches up to 4,
        // below the banner's lower edge at 4.7.
        Trigger(end, new Vector3(size.X, size.Y, size.Z), new Vector3(0, size.Y / 2, 0));
    }

    /// <summary>
    /// The tag and the trigger share the root, so touching any of the three kinds counts as a
    /// crash. It is an instance method because ParkedCar keeps its materials in the bodies field.
    /// </summary>
    private void Crash(CourseObject o, Transform root)
    {
        var kind = o.GetString("kind", "cone");
        var go = Placed(root, $"ParkingCrash {kind}", o, "ParkingCrash");
        switch (kind)
        {
            case "cone":
                Piece(go.Transform, "Cone", PropMeshes.Cone(), CourseMaterials.Scenery, Vector3.Zero);
                // A cone gets no solid box, so it registers the touch without stopping the car.
                Trigger(go, new Vector3(0.8f, 1.2f, 0.8f), new Vector3(0, 0.6f, 0));
                break;
            case "barrier":
                Piece(go.Transform, "Barrier", MeshFactory.Box(2.4f, 0.9f, 0.45f), CourseMaterials.Hazard, new Vector3(0, 0.45f, 0));
                Piece(go.Transform, "FootL", MeshFactory.Box(0.3f, 0.2f, 0.9f), Tyre, new Vector3(-0.9f, 0.1f, 0));
                Piece(go.Transform, "FootR", MeshFactory.Box(0.3f, 0.2f, 0.9f), Tyre, new Vector3(0.9f, 0.1f, 0));
                // Larger than the solid box below, so the touch registers before the car is
                // stopped: 0.45 against 0.225 from the middle, front and back.
                Trigger(go, new Vector3(2.6f, 1.4f, 0.9f), new Vector3(0, 0.7f, 0));
                Solid(go, new Vector3(2.4f, 1f, 0.45f), new Vector3(0, 0.5f, 0));
                break;
            // Takes "car", the only other kind ParkingCatalog accepts.
            default:
                ParkedCar(go, o.GetString("colour", "#D8413A"));
                // Reaches 0.15 beyond the solid box on each side and at each end, for the same
                // reason as the barrier.
                Trigger(go, new Vector3(2.2f, 1.8f, 4.6f), new Vector3(0, 0.9f, 0));
                Solid(go, new Vector3(1.9f, 1.5f, 4.3f), new Vector3(0, 0.75f, 0));
                break;
        }
    }

    /// <summary>
    /// The blocking box sits on a child of its own, apart from the parent's trigger and without its
    /// tag.
    /// </summary>
    private static void Solid(GameObject go, Vector3 size, Vector3 centre)
    {
        var body = new GameObject("Solid", go.Transform);
        body.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = centre;
        });
    }

    private void ParkedCar(GameObject car, string colour)
    {
        if (!bodies.TryGetValue(colour, out var body))
        {
            body = new Material($"Yard Car {colour}", Color.Hex(colour));
            bodies[colour] = body;
        }

        var t = car.Transform;
        Piece(t, "Body", MeshFactory.BevelBox(new Vector3(1.9f, 0.7f, 4.3f), 0.12f), body, new Vector3(0, 0.6f, 0));
        // Rests on the body: the body's top is at 0.6 + 0.35 = 0.95, and so is the cabin's
        // underside at 1.25 - 0.3.
        Piece(t, "Cabin", MeshFactory.BevelBox(new Vector3(1.6f, 0.6f, 2.1f), 0.1f), body, new Vector3(0, 1.25f, 0.2f));
        Piece(t, "Windscreen", MeshFactory.Box(1.5f, 0.45f, 0.05f), Glass, new Vector3(0, 1.25f, -0.87f));
        Piece(t, "RearWindow", MeshFactory.Box(1.5f, 0.45f, 0.05f), Glass, new Vector3(0, 1.25f, 1.27f));
        // One box serves both sides: at 1.62 wide it shows 0.01 beyond the 1.6 cabin left and
        // right.
        Piece(t, "SideWindows", MeshFactory.Box(1.62f, 0.4f, 1.8f), Glass, new Vector3(0, 1.27f, 0.2f));
        var wheel = MeshFactory.Cylinder(0.36f, 0.28f, 14);
        // Lays the upright cylinder on its side so the axle runs across the car; the centre height
        // of 0.36 equals the radius, which puts the wheels on the ground.
        var across = MathUtil.FromEulerDegrees(0, 0, 90);
        foreach (var (x, z) in new[] { (-0.9f, -1.35f), (0.9f, -1.35f), (-0.9f, 1.35f), (0.9f, 1.35f) })
        {
            Piece(t, "Wheel", wheel, Tyre, new Vector3(x, 0.36f, z), across);
        }
    }

    private void Marker(CourseObject o, Transform root)
    {
        var go = Placed(root, "ParkingMarker", o);
        // The plate tops out at 0.075 and the arrow at about 0.088, so the arrow stays visible on
        // it.
        Piece(go.Transform, "Plate", MeshFactory.Box(2.2f, 0.03f, 2.2f), markerMaterial!, new Vector3(0, 0.06f, 0));
        Piece(go.Transform, "Arrow", MeshFactory.Box(0.35f, 0.035f, 1.4f), Paint, new Vector3(0, 0.07f, 0));
        Trigger(go, new Vector3(2.2f, 2, 2.2f), new Vector3(0, 1, 0));
        var burst = go.AddComponent<AudioSource>(s => s.Clip = SoundBank.Coin);
        var confetti = Confetti(go.Transform, new Vector3(0, 0.3f, 0), new Vector3(2, 0.2f, 2), 40, 0.08f);
        // Gets the same material instance the plate is drawn with, plus the hidden confetti and
        // the sound, and sits on the object that holds the trigger.
        go.AddComponent<Parking_ChangeTexture>(c =>
        {
            c.YellowMat = markerMaterial;
            c.ConfettiParticles = confetti;
            c.ParticlesBurst = burst;
        });
    }

    /// <summary>Water between the banks; falling in fails the yard like any other touch.</summary>
    private static void Canal(CourseObject o, Transform root)
    {
        var size = o.SizeOr(new Vector3(60, 2, 12));
        var go = Placed(root, "Canal", o, "ParkingCrash");
        // One unit longer than the canal, so the water runs 0.5 under each bank and no gap shows
        // at the edge.
        Piece(go.Transform, "Water", MeshFactory.Box(size.X, 0.1f, size.Z + 1f), CourseMaterials.Water, new Vector3(0, -1.2f, 0));
        // Spans heights -3 to -1, wholly below the lane, so a car on the bridge deck at height 0
        // does not touch it, while one that falls in meets it just above the water surface at
        // -1.15. The object's own height is not used.
        Trigger(go, new Vector3(size.X, 2f, size.Z), new Vector3(0, -2f, 0));
    }

    /// <summary>
    /// A lift bridge: four towers, a span hanging up between them while the bridge is shut, and under it the deck
    /// and rails that <see cref="ParkingLevel6"/> keeps without colliders until the span comes down.
    /// </summary>
    private static BridgeLift Bridge(CourseObject o, Transform root)
    {
        var size = o.SizeOr(new Vector3(10, 0.4f, 14));
        var go = Placed(root, "Bridge", o);
        var steel = new Material("Bridge Steel", Color.Hex("#C8453A"));
        var deckPaint = new Material("Bridge Deck", Color.Hex("#4A4F57"));
        var stop = new Material("Bridge Stop Lamp", Palette.KerbRed) { Emission = 1f };
        var go2 = new Material("Bridge Go Lamp", Color.Hex("#2EE86B")) { Emission = 1f };
        // Sets the towers outside the deck: a width of 10 gives 5.9 each way.
        var halfX = (size.X / 2) + 0.9f;
        var halfZ = size.Z / 2;
        var lamps = new List<MeshRenderer>();
        foreach (var (x, z) in new[] { (-halfX, -halfZ), (halfX, -halfZ), (-halfX, halfZ), (halfX, halfZ) })
        {
            // Ten high and centred at 3.5, a tower runs from -1.5, below the water, up to 8.5.
            var tower = Piece(go.Transform, "Tower", MeshFactory.Box(0.9f, 10f, 0.9f), steel, new Vector3(x, 3.5f, z));
            Solid(tower, new Vector3(0.9f, 10f, 0.9f), Vector3.Zero);
            var lamp = Piece(go.Transform, "Lamp", MeshFactory.Sphere(0.45f, 6, 10), stop, new Vector3(x, 8.8f, z));
            // The lamps start in the stop material; their renderers are collected so BridgeLift
            // receives them with both lamp materials.
            lamps.Add(lamp.GetComponent<MeshRenderer>()!);
        }

        Piece(go.Transform, "TopBeamL", MeshFactory.Box(0.6f, 0.6f, size.Z + 0.9f), steel, new Vector3(-halfX, 8.3f, 0));
        Piece(go.Transform, "TopBeamR", MeshFactory.Box(0.6f, 0.6f, size.Z + 0.9f), steel, new Vector3(halfX, 8.3f, 0));

        // The span that moves: deck, kerbs and railings, drawn only.
        var span = new GameObject("Span", go.Transform);
        // Lowered by half its thickness so the top lies at the span's origin, level with the lane
        // when the span is down.
        Piece(span.Transform, "Deck", MeshFactory.Box(size.X + 1f, size.Y, size.Z), deckPaint, new Vector3(0, -size.Y / 2, 0));
        Piece(span.Transform, "Line", MeshFactory.Box(0.18f, 0.02f, size.Z - 1f), Paint, new Vector3(0, 0.01f, 0));
        foreach (var side in new[] { -1f, 1f })
        {
            Piece(span.Transform, "Rail", MeshFactory.Box(0.2f, 0.9f, size.Z), steel, new Vector3(side * ((size.X / 2) + 0.4f), 0.45f, 0));
            Piece(span.Transform, "Kerb", MeshFactory.Box(0.4f, 0.15f, size.Z), CourseMaterials.Hazard, new Vector3(side * ((size.X / 2) + 0.1f), 0.07f, 0));
        }

        // What the car drives on once the bridge is down: a deck a slab a little longer than the gap, and
        // the rails.
        var deck = new GameObject("BridgeDeck", go.Transform);
        var hx = (size.X / 2) + 0.5f;
        // The collider runs one unit past each end, 16 for a span of 14, so the wheels meet no gap
        // where deck and bank join. Its width equals the drawn deck's, and its top is at height 0
        // as well.
        var hz = halfZ + 1f;
        deck.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(hx * 2, size.Y, hz * 2);
            c.Center = new Vector3(0, -size.Y / 2, 0);
            c.Friction = 1f;
        });
        // Kept apart from the deck because ParkingLevel6 switches this whole object off and on,
        // but only the collider on the deck.
        var rails = new GameObject("BridgeRails", go.Transform);
        foreach (var side in new[] { -1f, 1f })
        {
            rails.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(0.3f, 1f, size.Z);
                c.Center = new Vector3(side * ((size.X / 2) + 0.4f), 0.5f, 0);
            });
        }

        // The gate is made after the deck and rails, so they exist in the world before it first shuts them.
        var level6 = new GameObject("BridgeGate", go.Transform).AddComponent<ParkingLevel6>(b =>
        {
            // Set in this callback because ParkingLevel6.OnEnable skips null references; filled in
            // later, the bridge would start out open.
            b.bridge = deck;
            b.bridgeCollider = rails;
        });
        var sound = go.AddComponent<AudioSource>(s => s.Clip = SoundBank.Whoosh);
        // The returned lift is what Build passes to Switch, the link between the plate on the lane
        // and this span.
        return go.AddComponent<BridgeLift>(l =>
        {
            l.gate = level6;
            l.span = span.Transform;
            l.lamps = [.. lamps];
            l.stopLamp = stop;
            l.goLamp = go2;
            l.liftSound = sound;
        });
    }

    private static void Switch(CourseObject o, Transform root, BridgeLift lift)
    {
        var go = Placed(root, "BridgeSwitch", o);
        var idle = CourseMaterials.Word("BRIDGE", Color.White, Palette.KerbRed, glow: true);
        var pressed = CourseMaterials.Word("BRIDGE", Palette.Darkest, Color.Hex("#2EE86B"), glow: true);
        var plate = Piece(go.Transform, "Plate", MeshFactory.Box(3.2f, 0.04f, 3.2f), idle, new Vector3(0, 0.06f, 0), MathUtil.Yaw(90));
        // The whole lane width: a car cannot slip past the switch into the canal.
        Trigger(go, new Vector3(10f, 2, 3.2f), new Vector3(0, 1, 0));
        go.AddComponent<BridgeSwitch>(s =>
        {
            s.lift = lift;
            // The plate's renderer and the pressed material go along together, so the component
            // has what it needs to change the plate's look.
            s.plate = plate.GetComponent<MeshRenderer>();
            s.pressed = pressed;
        });
    }

    private static void Gate(CourseObject o, Transform root)
    {
        var size = o.SizeOr(new Vector3(8, 3, 1));
        var go = Placed(root, "CheckPoint", o);
        var pillars = new GameObject[2];
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? 1 : -1;
            // Offset by its own radius so the inner face meets the edge of the opening: a width of
            // 8 puts the centre at 4.35 and the face at 4.
            var pillar = Piece(go.Transform, i == 0 ? "RightPillar" : "LeftPillar", MeshFactory.Cylinder(0.35f, size.Y, 12), Pillar, new Vector3(side * ((size.X / 2) + 0.35f), size.Y / 2, 0));
            // Each pillar has its own crash tag and trigger, so clipping one fails the level while
            // the space between them is the checkpoint.
            pillar.Tag = "ParkingCrash";
            // Centred on zero because the pillar's origin is already at half its height; the cap
            // below adds half the height for the same reason.
            Trigger(pillar, new Vector3(0.9f, size.Y, 0.9f), Vector3.Zero);
            Piece(pillar.Transform, "Cap", MeshFactory.Sphere(0.45f, 5, 10), CourseMaterials.Light, new Vector3(0, (size.Y / 2) + 0.2f, 0));
            pillars[i] = pillar;
        }

        // The checkpoint box fills the opening from the ground to the pillar height and sits on
        // the untagged root.
        Trigger(go, new Vector3(size.X, size.Y, size.Z), new Vector3(0, size.Y / 2, 0));
        go.AddComponent<AudioSource>(s => s.Clip = SoundBank.Star);
        go.AddComponent<CheckPoint_Trigger>(c =>
        {
            // The order follows the loop above: index 0 is the pillar at +X, index 1 the one at
            // -X.
            c.RightPillar = pillars[0];
            c.LeftPillar = pillars[1];
            c.Greenmat = PillarGreen;
        });
    }
}
