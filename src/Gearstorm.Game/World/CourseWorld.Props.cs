/*
 * Adds live decorations along the road once the course objects and spectators are in place. Props
 * runs the four builders common to all courses, then picks the rest by theme and hands each a
 * distance along the road. The builders turn that distance into a pose with Beside and Along,
 * assemble child objects, and attach a small component that spins, scrolls, moves or reacts to a
 * hit. They need the spline, the terrain and the road half-width, which BuildWorld sets
 * beforehand. Most of these props move or switch, so they are built as game objects and not added
 * to the scenery batch.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.World.Props;

namespace Gearstorm.Game.World;

/// <summary>
/// The small moving props of a course: the start's tyre smoke and "GET READY" board, scrolling arrows at the
/// finish, a windmill on the farms, a fan and a rolling drum on the building sites, a set of bowling pins on
/// the town roads, and invisible way points at the save points.
/// </summary>
public sealed partial class CourseWorld
{
    /// <summary>
    /// These materials are static, so all course worlds share the same instances; a change made to
    /// one at run time would show on each prop that uses it.
    /// </summary>
    private static readonly Material Blade = new("Windmill Blade", Color.Hex("#F4F1E8"));
    private static readonly Material Tower = new("Windmill Tower", Color.Hex("#B5483A"));
    private static readonly Material FanSteel = new("Fan Steel", Color.Hex("#8E949C"));
    private static readonly Material Pin = new("Bowling Pin", Color.Hex("#F7F4EC"));
    private static readonly Material PinStripe = new("Bowling Pin Stripe", Color.Hex("#D8232A"));
    private static readonly Material Drum = new("Rolling Drum", Color.Hex("#2E8FD0"));

    /// <summary>
    /// Theme props are placed at a fraction of the road's length, so they fit short and long
    /// courses alike: on a 1000 m building site the fan stands at 350 m and the drum starts at 550
    /// m.
    /// </summary>
    private void Props(CourseData course, Transform root)
    {
        StartSmoke(root);
        ReadyBoard(root);
        FinishArrows(course, root);
        WayPoints(course, root);
        switch (course.Theme)
        {
            case CourseThemes.Farm:
                Windmill(root, spline!.Length * 0.3f);
                break;
            case CourseThemes.Construction:
                Fan(root, spline!.Length * 0.35f);
                Roller(root, spline!.Length * 0.55f);
                break;
            // The when clause covers both themes in the pattern, so a drive test gets no pins by
            // day or by night.
            case CourseThemes.City or CourseThemes.Night when !course.Flags.DriveTest:
                // A drive test's road is for its signals; the pins stand on the other town courses.
                BowlingPins(root, spline!.Length * 0.42f);
                break;
        }
    }

    /// <summary>A point beside the road at distance <paramref name="s"/>, <paramref name="lateral"/> metres to the right, on the ground.</summary>
    private Vector3 Beside(float s, float lateral) => Ground(spline!.PointAt(s) + (spline.RightAt(s) * lateral));

    /// <summary>
    /// Rotation that looks down the road at distance s, so a prop's local Z runs along the course
    /// and its local X across it.
    /// </summary>
    private Quaternion Along(float s) => MathUtil.LookRotation(spline!.DirectionAt(s), Vector3.UnitY);

    /// <summary>Tyre smoke round the start line while the engines rev, cleared eight seconds in.</summary>
    private void StartSmoke(Transform root)
    {
        // The script sits on the holder and the particles on a child, so switching the smoke off
        // leaves the object that runs the script active.
        var holder = new GameObject("StartSmoke", root);
        var smoke = new GameObject("Smoke", holder.Transform);
        smoke.Transform.LocalPosition = spline!.PointAt(1) + new Vector3(0, 0.4f, 0);
        smoke.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true;
            p.RateOverTime = 14;
            // The cap leaves room to spare: 14 particles a second living at most 2.5 s makes about
            // 35 alive at once.
            p.MaxParticles = 80;
            p.Shape = EmitterShape.Box;
            // The emitter covers 80% of the road's width: for a 10 m road, half is 5 and the box 8
            // m wide.
            p.BoxSize = new Vector3(half * 1.6f, 0.2f, 2f);
            p.StartLifetime = new ValueRange(1.5f, 2.5f);
            p.StartSpeed = new ValueRange(0.3f, 0.9f);
            p.StartSize = new ValueRange(0.8f, 1.6f);
            p.StartColor = Color.Hex("#E6E8EC").WithAlpha(0.35f);
            p.EndSizeScale = 2.2f;
            p.ParticleShape = ParticleShape.SoftDisc;
        });
        holder.AddComponent<DisableSmoke>(d => d.smoke = smoke);
    }

    /// <summary>A "GET READY" board over the start that takes itself down once the race is on.</summary>
    private void ReadyBoard(Transform root)
    {
        var board = new GameObject("ReadyBoard", root);
        // The centre line already has the road's height, so 5.5 m is the clearance over the road
        // and no ground lookup is needed.
        board.Transform.LocalPosition = spline!.PointAt(16) + new Vector3(0, 5.5f, 0);
        board.Transform.LocalRotation = Along(16);
        AddFace(board, CourseMaterials.Word("GET READY!", Palette.Darkest, Palette.Star, glow: true), 6f, 1.4f);
        board.AddComponent<hideGameObject>(h => h.time = 8.5f);
    }

    /// <summary>Arrows that scroll towards the finish, on a strip under its banner.</summary>
    private void FinishArrows(CourseData course, Transform root)
    {
        // The first finish gets the arrows, and a course without one gets none.
        if (course.OfType(CourseObjectTypes.Finish).FirstOrDefault() is not { } finish)
        {
            return;
        }

        var strip = new GameObject("FinishArrows", root);
        // At 5.3 m and 0.7 m tall the strip ends at 5.65 m, just below the chequered bar that
        // Finish hangs from 5.75 m up. Raising or enlarging it would make the two overlap.
        strip.Transform.LocalPosition = finish.PositionVector + new Vector3(0, 5.3f, 0);
        strip.Transform.LocalRotation = finish.RotationQuaternion;
        // The strip gets its own copy of the material because OffsetMove scrolls it; on a shared
        // one, other faces using it would scroll as well.
        var arrows = CourseMaterials.Word(">>>>>>", Palette.Darkest, Palette.Hazard, glow: true).Clone("Finish Arrows");
        AddFace(strip, arrows, 6.5f, 0.7f);
        strip.AddComponent<OffsetMove>(m =>
        {
            m.OffsetX = true;
            m.scrollSpeed = 0.6f;
        });
    }

    /// <summary>Invisible markers at the save points, collected by the level's way-point manager.</summary>
    private void WayPoints(CourseData course, Transform root)
    {
        // One small, coarse sphere serves all the markers.
        var marker = MeshFactory.Sphere(0.4f, 4, 6);
        foreach (var save in course.OfType(CourseObjectTypes.Savepoint))
        {
            var point = new GameObject("Waypoint", root);
            // One metre above the road point, the same height at which Trigger puts the save
            // point's own object.
            point.Transform.LocalPosition = save.PositionVector + new Vector3(0, 1, 0);
            point.AddComponent<MeshRenderer>(r => r.Mesh = marker);
            point.AddComponent<Waypoint>();
        }

        // Created after the loop, so the way points already exist when the manager comes to life.
        new GameObject("Waypoints", root).AddComponent<WaypointManager>();
    }

    /// <summary>A windmill on the farm, its sails turning; a bump sets off sparkles.</summary>
    private void Windmill(Transform root, float s)
    {
        // Measured from the centre line, so the mill stands 24 m beyond the road's edge however
        // wide the road is.
        var side = half + 24f;
        var mill = new GameObject("Windmill", root);
        mill.Transform.LocalPosition = Beside(s, side);
        mill.Transform.LocalRotation = Along(s) * MathUtil.Yaw(90);
        // Each part is raised by half its height to stack from the ground: the 10 m tower is
        // centred at 5 m, and the 2 m cap at 11 m rests on its top.
        Mesh(mill.Transform, "Tower", MeshFactory.Frustum(2.2f, 1.3f, 10f, 8), Tower, new Vector3(0, 5, 0));
        Mesh(mill.Transform, "Cap", MeshFactory.Cone(1.8f, 2f, 8), Blade, new Vector3(0, 11, 0));
        SolidBox(root, "Windmill", mill.Transform.LocalPosition, mill.Transform.LocalRotation, new Vector3(4, 11, 4), new Vector3(0, 5.5f, 0));
        var hub = new GameObject("Sails", mill.Transform);
        // The hub sits 2.1 m in front of the axis to keep the sails off the tapering tower. A
        // blade reaches 5.85 m from the hub, so its tip comes down to 3.65 m, where the tower is
        // still about 1.87 m in radius.
        hub.Transform.LocalPosition = new Vector3(0, 9.5f, 2.1f);
        hub.AddComponent<rotationScript>(r => r.rotation = new Vector3(0, 0, 1.2f));
        for (var i = 0; i < 4; i++)
        {
            var arm = new GameObject("Sail", hub.Transform);
            // The empty arm is turned and the blade is offset inside it, so the four blades fan
            // out round the hub at 0, 90, 180 and 270 degrees.
            arm.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 0, i * 90);
            Mesh(arm.Transform, "Blade", MeshFactory.Box(0.9f, 5.5f, 0.1f), Blade, new Vector3(0.4f, 3.1f, 0));
        }

        Sparkles(mill, new Vector3(0, 1.5f, 0));
    }

    /// <summary>A big site fan on a stand, its blades spinning.</summary>
    private void Fan(Transform root, float s)
    {
        var stand = new GameObject("Fan", root);
        // A negative lateral distance means the left side of the road, here 6 m beyond its edge.
        stand.Transform.LocalPosition = Beside(s, -(half + 6f));
        stand.Transform.LocalRotation = Along(s) * MathUtil.Yaw(-90);
        Mesh(stand.Transform, "Post", MeshFactory.Cylinder(0.25f, 3f, 10), FanSteel, new Vector3(0, 1.5f, 0));
        // The cylinder is tipped 90 degrees so that its axis points along Z, like the blades'
        // axis. With a radius of 1.6 m at 3.6 m up, it spans heights from 2.0 to 5.2 m.
        Mesh(stand.Transform, "Ring", MeshFactory.Cylinder(1.6f, 0.4f, 20), FanSteel, new Vector3(0, 3.6f, 0), MathUtil.FromEulerDegrees(90, 0, 0));
        var blades = new GameObject("Blades", stand.Transform);
        blades.Transform.LocalPosition = new Vector3(0, 3.6f, 0.25f);
        blades.AddComponent<JetFanRotater>(f => f.Speed = 12f);
        for (var i = 0; i < 3; i++)
        {
            var blade = new GameObject("Blade", blades.Transform);
            blade.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 0, i * 120);
            // A vane runs from 0.05 to 1.45 m from the hub, which keeps it inside the 1.6 m ring;
            // the 20 degree twist gives it a fan blade's pitch.
            Mesh(blade.Transform, "Vane", MeshFactory.Box(0.5f, 1.4f, 0.06f), CourseMaterials.Hazard, new Vector3(0, 0.75f, 0), MathUtil.FromEulerDegrees(0, 20, 0));
        }

        SolidBox(root, "Fan", stand.Transform.LocalPosition, stand.Transform.LocalRotation, new Vector3(3.4f, 5.4f, 1f), new Vector3(0, 2.7f, 0));
        Sparkles(stand, new Vector3(0, 2f, 0));
    }

    /// <summary>A drum that rolls along the verge and is cleared away when it reaches the far end of the site.</summary>
    private void Roller(Transform root, float s)
    {
        var from = s;
        // The run is 50 m but stops 5 m short of the road's end. On a 200 m road it goes from 110
        // to 160 m; on a 100 m road it starts at 55 m and is cut from 105 to 95 m.
        var to = Math.Min(spline!.Length - 5, s + 50);
        var lateral = half + 9f;
        var drum = new GameObject("RollingDrum", root);
        var body = new GameObject("Drum", drum.Transform);
        // The body is raised by the drum's radius so that it rests on the ground. It spins as a
        // child, so the collider and the path follower on the parent don't turn with it.
        body.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        Mesh(body.Transform, "Shell", MeshFactory.Cylinder(0.7f, 1.2f, 14), Drum, Vector3.Zero, MathUtil.FromEulerDegrees(0, 0, 90));
        body.AddComponent<rotationScript>(r => r.rotation = new Vector3(6f, 0, 0));
        drum.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(1.2f, 1.4f, 1.4f);
            c.Center = new Vector3(0, 0.7f, 0);
        });
        // Kinematic, because the path follower moves the drum and gravity or collisions must not
        // push it off its line.
        drum.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        drum.AddComponent<PathFollower>(f =>
        {
            // The middle point lets the path follow a bend in the road, and each point takes its
            // own ground height. A full 50 m run takes about 12.5 s at this speed.
            f.Path = new SplinePath([Beside(from, lateral), Beside((from + to) / 2, lateral), Beside(to, lateral)]);
            f.Speed = 4f;
            f.Loop = false;
        });
        drum.AddComponent<RollerSript>();
        // This tagged trigger stands where the drum's path ends, so the drum is sure to overlap it
        // as it arrives. Keep its position tied to the same end point.
        var end = new GameObject("Foreground", root) { Tag = "Foreground" };
        end.Transform.LocalPosition = Beside(to, lateral);
        end.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(3, 3, 3);
            c.Center = new Vector3(0, 1.5f, 0);
        });
    }

    /// <summary>Ten pins in a triangle on the road: each clatters once when the car bowls into it, and a burst of stars goes up.</summary>
    private void BowlingPins(Transform root, float s)
    {
        var set = new GameObject("BowlingPins", root);
        set.Transform.LocalPosition = Beside(s, 0);
        set.Transform.LocalRotation = Along(s);
        var pinMesh = MeshFactory.Frustum(0.16f, 0.09f, 0.9f, 10);
        var headMesh = MeshFactory.Sphere(0.13f, 5, 8);
        var stripe = MeshFactory.Cylinder(0.13f, 0.08f, 10);
        for (int row = 0, n = 0; row < 4; row++)
        {
            for (var k = 0; k <= row; k++, n++)
            {
                // Row r holds r + 1 pins, so four rows make ten. Subtracting row / 2f centres each
                // row: the last has pins at -1.05, -0.35, 0.35 and 1.05 m. The division must stay
                // a float one, or odd rows would sit off centre.
                var at = set.Transform.Position + Vector3.Transform(new Vector3((k - (row / 2f)) * 0.7f, 0, row * 0.7f), set.Transform.Rotation);
                var pin = new GameObject("Pin", root) { Tag = "Untagged" };
                pin.Transform.LocalPosition = at;
                Mesh(pin.Transform, "Body", pinMesh, Pin, new Vector3(0, 0.45f, 0));
                Mesh(pin.Transform, "Stripe", stripe, PinStripe, new Vector3(0, 0.72f, 0));
                Mesh(pin.Transform, "Head", headMesh, Pin, new Vector3(0, 0.98f, 0));
                pin.AddComponent<Rigidbody>(b =>
                {
                    b.Mass = 1.5f;
                    b.AngularDrag = 0.5f;
                });
                // The capsule runs from about 0.005 to 1.055 m, so a pin starts just clear of the
                // road and isn't pushed out of it on the first physics step.
                pin.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = 0.16f;
                    c.Height = 1.05f;
                    c.Center = new Vector3(0, 0.53f, 0);
                });
                pin.AddComponent<AudioSource>();
                pin.AddComponent<BowlingSound>();
            }
        }

        var burst = new GameObject("Exploder", set.Transform);
        burst.Transform.LocalPosition = new Vector3(0, 1.2f, 1f);
        burst.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0, 40));
            // The cap equals the burst's 40 stars; a lower one would cut the burst short.
            p.MaxParticles = 40;
            p.StartLifetime = new ValueRange(0.6f, 1.1f);
            p.StartSpeed = new ValueRange(3f, 6f);
            p.StartSize = new ValueRange(0.2f, 0.35f);
            p.StartColors = [Palette.Star, Color.White, Palette.ButtonSecondary];
            p.GravityModifier = 0.5f;
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 0.8f;
            p.ParticleShape = ParticleShape.Star;
        });
        // Kept off until the hit. The burst is timed at 0 s, so it would otherwise be spent as
        // soon as the level starts.
        burst.SetActive(false);
        // One trigger covers the whole triangle: 2 m to either side, and from 0.75 m before the
        // first pin to 2.75 m past it, while the last row stands at 2.1 m.
        set.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(4f, 2f, 3.5f);
            c.Center = new Vector3(0, 1f, 1f);
        });
        set.AddComponent<ExplodeBowlingObject>(e => e.Exploder = burst);
    }

    /// <summary>A sparkle burst under a prop, shown by <see cref="Particles"/> when something knocks into it.</summary>
    private static void Sparkles(GameObject prop, Vector3 at)
    {
        var sparkle = new GameObject("Sparkle", prop.Transform);
        sparkle.Transform.LocalPosition = at;
        sparkle.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0, 30));
            p.MaxParticles = 30;
            p.StartLifetime = new ValueRange(0.4f, 0.9f);
            p.StartSpeed = new ValueRange(2f, 4f);
            p.StartSize = new ValueRange(0.1f, 0.2f);
            p.StartColors = [Palette.Star, Color.White];
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 0.6f;
            p.ParticleShape = ParticleShape.Star;
        });
        // A solid 3 m cube standing on the ground. It belongs to the prop itself, unlike the
        // separate object SolidBox makes, so that a knock is reported to the Particles component
        // on the same object.
        prop.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(3f, 3f, 3f);
            c.Center = new Vector3(0, 1.5f, 0);
        });
        prop.AddComponent<Particles>(p => p.Sparkle = sparkle);
    }
}
