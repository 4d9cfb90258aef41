/*
 * Turns course data into a playable world and answers where a reset car belongs. Awake runs
 * BuildWorld under a guard; that sets the shared fields, builds terrain and road, and sends each
 * course object through Place to the builder for its type. Fixed visuals go into the shared batch,
 * which is emitted once at the end, while things that move, trigger or switch become their own
 * game objects. Batched props that should stop a car get a separate invisible collider from the
 * Solid helpers. Most builders rely on Ground, which needs the spline and the terrain, so both
 * must exist before the first object is placed.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.World;

/// <summary>
/// Builds a course's world under its level object the first time the level is activated, and puts the
/// course's sky and light on the scene each time it is enabled.
/// </summary>
public sealed partial class CourseWorld : Component
{
    /// <summary>The course to build; set by <see cref="CourseBuilder"/>.</summary>
    public CourseData? Course;

    /// <summary>
    /// Null until BuildWorld has run this far; the road pose lookups treat null as no road. The
    /// builders use it unchecked because they run later.
    /// </summary>
    private CourseSpline? spline;
    private ThemeStyle? style;
    private TerrainBuilder? terrain;
    /// <summary>
    /// Gathers fixed meshes during the build. Additions have to come before the Emit at the end of
    /// BuildWorld.
    /// </summary>
    private SceneryBatch batch = new();
    /// <summary>
    /// Replaced in BuildWorld by one seeded from the course.
    /// </summary>
    private Random rng = new(1);
    /// <summary>
    /// Half the road's width in metres, measured from the centre line. Builders write half * 2 for
    /// the full width.
    /// </summary>
    private float half;

    /// <summary>True once the world has been built.</summary>
    public bool Built { get; private set; }

    protected override void Awake()
    {
        // Without a course nothing is built and Built stays false.
        if (Course is null)
        {
            return;
        }

        // A broken prop must not take the level with it; the rules objects built so far still work.
        Built = Construction.BuildGuarded(Course, BuildWorld, $"course '{Course.Title}' (level {Course.Id + 1})");
    }

    /// <summary>
    /// The nearest point of the active course's road centre line to <paramref name="at"/>, facing along the
    /// course: where a reset puts a car. Null when no course is being played.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation)? RoadPoseNear(Vector3 at)
    {
        var world = FindObjectOfType<CourseWorld>();
        // One test covers two cases: no world found, and a world whose spline hasn't been made.
        return world?.spline is null ? null : world.RoadPose(at);
    }

    /// <summary>The nearest point of this course's road centre line to <paramref name="at"/>, facing along the course.</summary>
    public (Vector3 Position, Quaternion Rotation)? RoadPose(Vector3 at)
    {
        if (spline is null)
        {
            return null;
        }

        // The spline is in the level's local space, so the point is brought into it here and the
        // result is taken back to world space below.
        var local = Transform.InverseTransformPoint(at);
        spline.HorizontalDistance(local, out var along, out _);

        // Not past either end of an open road: a car put back at the very end would face off the course.
        if (!spline.Closed)
        {
            // On a 100 m road this keeps the pose between 3 and 97 m. The inner Max matters on
            // very short roads: at 4 m the upper limit would be 1, below the lower one, and
            // Math.Clamp throws on that.
            along = Math.Clamp(along, 3f, MathF.Max(3f, spline.Length - 3f));
        }

        var point = Transform.TransformPoint(spline.PointAt(along));
        // Just the heading is taken from the road, so the rotation carries no slope.
        var rotation = Transform.Rotation * MathUtil.Yaw(spline.YawAt(along));
        return (point, rotation);
    }

    /// <summary>
    /// Uses the style the build stored, or looks it up by theme if the build hasn't got that far.
    /// Without a course it does nothing.
    /// </summary>
    protected override void OnEnable() => (style ?? (Course is null ? null : ThemeStyle.For(Course.Theme)))?.Apply();

    /// <summary>
    /// The order matters. The fields come first because the helpers read them, then the terrain and
    /// road that Ground and the scatter measure against, then the objects, and last the decoration
    /// that has to keep clear of them.
    /// </summary>
    private void BuildWorld(CourseData course)
    {
        style = ThemeStyle.For(course.Theme);
        spline = new CourseSpline(course.Road.PointVectors(), closed: course.Road.Closed);
        half = course.Road.Width / 2;
        // Seeding from the course number gives a course the same layout each time it is built.
        rng = new Random(1000 + course.Id);
        batch = new SceneryBatch();
        var root = Transform;
        var crash = course.OfType(CourseObjectTypes.Crash).ToList();
        var canals = course.OfType(CourseObjectTypes.Canal).ToList();

        // Crash zones and canals are both handed to the terrain; the canals alone also cut gaps in
        // the road.
        terrain = new TerrainBuilder(spline, course.Road.Width, style, crash.Concat(canals), course.Id);
        terrain.Build(root);
        RoadBuilder.Build(spline, course.Road.Width, style, root, RoadGaps(canals));
        StartLine(root);

        var record = GetComponent<LevelController>();
        var driveTest = course.Flags.DriveTest ? new DriveTestParts() : null;
        foreach (var o in course.Objects)
        {
            var built = Place(o, root, driveTest);
            // The level controller needs the eagle's trigger. With several eagles on a course, the
            // last one placed is kept.
            if (o.Type == CourseObjectTypes.Eagle && record is not null && built is not null)
            {
                record.eagletrigger = built;
            }
        }

        // Wired after the loop, because the course may list its drive-test objects in any order.
        if (driveTest is not null)
        {
            driveTest.Wire(GameObject);
        }

        Spectators(course, root);
        Props(course, root);
        Scatter(course);
        // Has to stay last: what the steps above added to the batch becomes visible through this
        // call.
        batch.Emit(root, "Scenery");
    }

    /// <summary>Where a canal crosses the road, as distances along it: the road stops at its banks.</summary>
    private List<(float From, float To)> RoadGaps(List<CourseObject> canals)
    {
        var gaps = new List<(float, float)>();
        foreach (var canal in canals)
        {
            spline!.HorizontalDistance(canal.PositionVector, out var along, out _);
            // This local hides the field of the same name: here it is half the canal's width along
            // the road, not half the road. A canal at 120 m with a Z size of 8 gives a gap from
            // 116 to 124 m.
            var half = canal.SizeOr(Vector3.One).Z / 2;
            gaps.Add((along - half, along + half));
        }

        return gaps;
    }

    /// <summary>
    /// Builds one course object and returns its game object, or null for props that live in the
    /// batch or have nothing to hook up. An unknown type is passed over without an error.
    /// </summary>
    private GameObject? Place(CourseObject o, Transform root, DriveTestParts? driveTest)
    {
        var p = o.PositionVector;
        var q = o.RotationQuaternion;
        switch (o.Type)
        {
            case CourseObjectTypes.Savepoint:
                return SavePoint(o, root);
            case CourseObjectTypes.Finish:
                return Finish(o, root);
            case CourseObjectTypes.Crash:
                return CrashZone(o, root);
            case CourseObjectTypes.Star:
                // Stars and hearts also go through CollectibleLook.Magnetic, which the other
                // pickups skip.
                return CollectibleLook.Magnetic(Pickup(o, root, "Star", PropMeshes.Star(), CourseMaterials.Glow, 1.3f, 140f, 1.25f), Palette.Star);
            case CourseObjectTypes.Heart:
                return CollectibleLook.Magnetic(Pickup(o, root, "Heart", BreakableProps.HeartMesh, CourseMaterials.Glow, 1.3f, 120f, 1.3f), Palette.Heart);
            case CourseObjectTypes.Nitro:
                return Pickup(o, root, "Nitro", PropMeshes.NitroBottle(), CourseMaterials.Glow, 1.2f, 110f, 1.4f);
            case CourseObjectTypes.Magnet:
                return Pickup(o, root, "Magnet", PropMeshes.MagnetShape(), CourseMaterials.Glow, 1.3f, 110f, 1.5f);
            case CourseObjectTypes.Dice:
                return Pickup(o, root, "Dice", PropMeshes.Die(), CourseMaterials.Glow, 1.3f, 90f, 1.5f, tilt: true);
            case CourseObjectTypes.Puppet:
                return Pickup(o, root, "Toy", PropMeshes.Teddy(), CourseMaterials.Scenery, 1.3f, 60f, 0f, onGround: true);
            case CourseObjectTypes.Booster:
                return Booster(o, root);
            case CourseObjectTypes.Chicken:
                return Chicken(o, root);
            case CourseObjectTypes.Hurdle:
                return Hurdle(o, root);
            case CourseObjectTypes.Signal:
            case CourseObjectTypes.Indicator:
            case CourseObjectTypes.TestFail:
            case CourseObjectTypes.TestComplete:
                {
                    // The four rule triggers differ by name alone. Where the course gives no size,
                    // the box is 4 m wider than the road, so a car can't slip past its end.
                    var go = Trigger(o, root, o.Type switch
                    {
                        CourseObjectTypes.Signal => "Signal",
                        CourseObjectTypes.Indicator => "Indicator",
                        CourseObjectTypes.TestFail => "TestFail",
                        _ => "TestComplete",
                    }, new Vector3((half * 2) + 4, 8, 3));
                    driveTest?.Add(o.Type, go);
                    return go;
                }

            case CourseObjectTypes.TrafficLight:
                return TrafficLight(o, root, driveTest);
            case CourseObjectTypes.Policeman:
                return Policeman(o, root, driveTest);
            case CourseObjectTypes.StopText:
            case CourseObjectTypes.DriveText:
                {
                    var stop = o.Type == CourseObjectTypes.StopText;
                    var go = new GameObject(stop ? "Stop" : "Drive", root);
                    go.Transform.LocalPosition = p + new Vector3(0, 5.8f, 0);
                    go.Transform.LocalRotation = q;
                    var mat = stop
                        ? CourseMaterials.Word("STOP", Color.White, Palette.KerbRed, glow: true)
                        : CourseMaterials.Word("DRIVE", Color.White, Color.Hex("#2FA84F"), glow: true);
                    AddFace(go, mat, 7f, 2.2f);
                    // The word starts hidden at 5.8 m over the road and waits for the drive-test
                    // rules to show it.
                    go.SetActive(false);
                    driveTest?.Add(o.Type, go);
                    return go;
                }

            case CourseObjectTypes.Ramp:
                return Ramp(o, root);
            case CourseObjectTypes.Log:
                return Breakable(o, root, log: true);
            case CourseObjectTypes.Barrel:
                return Breakable(o, root, log: false);
            case CourseObjectTypes.Animal:
                {
                    var kind = o.GetString("kind", "cow");
                    // Pigs and ostriches are living animals with their own objects; the other
                    // kinds are fixed meshes in the batch with a box taken from the mesh's bounds.
                    if (kind is "pig" or "ostrich")
                    {
                        return kind == "pig" ? LivingPig(o, root) : LivingOstrich(o, root);
                    }

                    // There is no return here: a seagull gets a flock of five and is then also
                    // placed as a standing bird.
                    if (kind == "seagull")
                    {
                        Flock(root, Ground(p), 5);
                    }

                    var mesh = PropMeshes.Animal(kind);
                    batch.Add(CourseMaterials.Scenery, mesh, Ground(p), q);
                    SolidBox(root, $"Animal {kind}", Ground(p), q, mesh.BoundsSize, mesh.BoundsCenter);
                    return null;
                }

            case CourseObjectTypes.Person:
                {
                    var mesh = PropMeshes.Person(o.GetString("kind", "walker"), rng.Next(8));
                    batch.Add(CourseMaterials.Scenery, mesh, Ground(p), q);
                    SolidBox(root, "Person", Ground(p), q, new Vector3(0.7f, 1.9f, 0.5f), new Vector3(0, 0.95f, 0));
                    return null;
                }

            case CourseObjectTypes.Eagle:
                return Eagle(o, root);
            case CourseObjectTypes.Tree:
                {
                    var kind = o.GetString("kind", "round");
                    batch.Add(CourseMaterials.Scenery, PropMeshes.Tree(kind, rng.Next(3)), Ground(p), q);
                    SolidTree(root, kind, Ground(p), q, 1f);
                    return null;
                }

            case CourseObjectTypes.Rock:
                {
                    var mesh = PropMeshes.Rock(style!.Slope, rng.Next(3));
                    var scale = o.Size is null ? Vector3.One : o.SizeOr(Vector3.One);
                    // Without a size the batch gets no scale, while the collider needs a number
                    // and takes one, which comes to the same size.
                    batch.Add(CourseMaterials.Scenery, mesh, Ground(p), q, o.Size is null ? null : scale);
                    SolidRock(root, mesh, Ground(p), q, scale);
                    return null;
                }
            case CourseObjectTypes.Fence:
                {
                    // Just the Z of the size is used, as the fence's run. The thickness and height
                    // of its collider are fixed.
                    var length = o.SizeOr(new Vector3(0.2f, 1.1f, 14f)).Z;
                    batch.Add(CourseMaterials.Scenery, PropMeshes.Fence(length), Ground(p), q);

                    // Solid well above the rails: a car that hits it at speed is turned aside, never lifted onto it.
                    SolidBox(root, "Fence", Ground(p), q, new Vector3(0.4f, FenceColliderHeight, length), new Vector3(0, (FenceColliderHeight / 2) - 0.3f, 0));
                    return null;
                }

            case CourseObjectTypes.Sign:
                return Sign(o, root);
            case CourseObjectTypes.Building:
                {
                    var kind = o.GetString("kind", "house");
                    var size = o.SizeOr(new Vector3(10, 8, 10));
                    // Sunk 0.3 m so that no gap shows under a wall on uneven ground. The collider
                    // below still starts at ground level.
                    batch.Add(CourseMaterials.Scenery, PropMeshes.Building(kind, size, rng.Next(4)), Ground(p) - new Vector3(0, 0.3f, 0), q);
                    // A crane blocks just its 2.6 m mast, so cars can drive under the jib; other
                    // buildings block their full size.
                    var footprint = kind == "crane" ? new Vector3(2.6f, size.Y, 2.6f) : size;
                    SolidBox(root, $"Building {kind}", Ground(p), q, footprint, new Vector3(0, footprint.Y / 2, 0));
                    return null;
                }

            case CourseObjectTypes.Lamp:
                {
                    var at = Ground(p);
                    batch.Add(CourseMaterials.Scenery, PropMeshes.LampPost(), at, q);
                    batch.Add(CourseMaterials.Light, PropMeshes.LampBulb(), at, q);
                    // At night a flat disc fakes the light on the ground. It lies 0.06 m above the
                    // road's height, not the verge's where the lamp stands, and is shifted 1.6 m
                    // along the lamp's own -Z. The unit disc scaled by 5.5 is 5.5 m across.
                    if (style!.Night)
                    {
                        var pool = Vector3.Transform(new Vector3(0, 0, -1.6f), q);
                        batch.Add(CourseMaterials.LightPool, Disc(), new Vector3(at.X + pool.X, RoadHeightNear(at) + 0.06f, at.Z + pool.Z), Quaternion.Identity, new Vector3(5.5f, 1, 5.5f));
                    }

                    SolidBox(root, "Lamp", at, q, new Vector3(0.3f, 6, 0.3f), new Vector3(0, 3, 0));
                    return null;
                }

            case CourseObjectTypes.Cone:
                // A cone gets no collider here, so cars drive through it.
                batch.Add(CourseMaterials.Scenery, PropMeshes.Cone(), Ground(p), q);
                return null;
            default:
                return null;
        }
    }

    // ---- rule objects -------------------------------------------------------------------------------------

    /// <summary>A tagged trigger box whose object sits 1 m above the road point (where a respawned car is put) and reaches well above and a little below.</summary>
    private static GameObject Trigger(CourseObject o, Transform root, string name, Vector3 fallbackSize)
    {
        var size = o.SizeOr(fallbackSize);
        var go = new GameObject(name, root) { Tag = o.Tag ?? "Untagged" };
        go.Transform.LocalPosition = o.PositionVector + new Vector3(0, 1f, 0);
        go.Transform.LocalRotation = o.RotationQuaternion;
        go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = size;
            // Together with the 1 m lift of the object, this puts the box's floor 1 m below the
            // road and its top at its height minus 1 m. A height of 8 m reaches from -1 to 7 m, so
            // a car is caught on a dip or in a jump.
            c.Center = new Vector3(0, (size.Y / 2) - 2f, 0);
        });
        return go;
    }

    private GameObject SavePoint(CourseObject o, Transform root)
    {
        var go = Trigger(o, root, "Savepoint", new Vector3((half * 2) + 4, 7, 3));
        // The poles stand 1.2 m outside the road on either side, and the banner is 0.4 m narrower,
        // so it hangs between them.
        var span = (half * 2) + 2.4f;
        batch.Add(CourseMaterials.Scenery, PropMeshes.SavePoles(span), o.PositionVector, o.RotationQuaternion);
        var banner = new GameObject("Banner", go.Transform);
        // Measured from the trigger object, which is already 1 m up, so the banner hangs 4.4 m
        // above the road.
        banner.Transform.LocalPosition = new Vector3(0, 3.4f, 0);
        AddFace(banner, CourseMaterials.Word("SAVE POINT", Color.White, Palette.ButtonSecondary, glow: true), span - 0.4f, 1.3f);
        return go;
    }

    private GameObject Finish(CourseObject o, Transform root)
    {
        var go = Trigger(o, root, "Finish", new Vector3((half * 2) + 6, 9, 4));
        var span = (half * 2) + 3.2f;
        batch.Add(CourseMaterials.Scenery, PropMeshes.FinishPillars(span, 7f), o.PositionVector, o.RotationQuaternion);
        batch.Add(CourseMaterials.Checker, CheckerBar(span, 1.1f), o.PositionVector + new Vector3(0, 6.3f, 0), o.RotationQuaternion);
        // The banner belongs to the root and not to the trigger, so its 7.6 m count from the road
        // point; as a child of the trigger it would hang 1 m higher.
        var sign = new GameObject("Finish Banner", root);
        sign.Transform.LocalPosition = o.PositionVector + new Vector3(0, 7.6f, 0);
        sign.Transform.LocalRotation = o.RotationQuaternion;
        AddFace(sign, CourseMaterials.Word("FINISH", Palette.Darkest, Palette.Star, glow: true), 7f, 1.8f);

        // The chequered line across the road.
        batch.Add(CourseMaterials.Checker, CheckerBar(half * 2, 1.6f, flat: true), o.PositionVector + new Vector3(0, 0.04f, 0), o.RotationQuaternion);
        return go;
    }

    private GameObject CrashZone(CourseObject o, Transform root)
    {
        var size = o.SizeOr(Vector3.One);
        var go = new GameObject($"Crash {o.GetString("kind", "zone")}", root) { Tag = "Crash" };
        // Unlike Trigger, this adds no lift: the box is centred exactly on the object's position.
        go.Transform.LocalPosition = o.PositionVector;
        go.Transform.LocalRotation = o.RotationQuaternion;
        go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = size;
        });
        if (o.GetString("kind", string.Empty) == "water")
        {
            // The water is drawn 0.6 m below the trigger's top, so a car crashes before it dips
            // under. A zone centred at -2 m and 4 m tall has its top at 0 and its water at -0.6 m.
            // The extra 6 m of width tucks the edges into the banks.
            var top = o.PositionVector.Y + (size.Y / 2);
            batch.Add(CourseMaterials.Water, Disc(square: true), new Vector3(o.PositionVector.X, top - 0.6f, o.PositionVector.Z), o.RotationQuaternion, new Vector3(size.X + 6, 1, size.Z + 6));
        }

        return go;
    }

    /// <summary>
    /// Builds a pickup in three layers: the outer object holds the tag and trigger, the spinner
    /// turns, and the model hangs inside it. The trigger therefore keeps still while the model
    /// spins, and a tilted model keeps its tilt as it goes round.
    /// </summary>
    private GameObject Pickup(CourseObject o, Transform root, string name, Mesh mesh, Material material, float radius, float spin, float lift, bool tilt = false, bool onGround = false)
    {
        var go = new GameObject(name, root) { Tag = o.Tag ?? "Untagged" };
        go.Transform.LocalPosition = o.PositionVector + new Vector3(0, onGround ? 0.05f : lift, 0);
        go.Transform.LocalRotation = o.RotationQuaternion;
        go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // The box is larger than the model to make pickups easy to catch: a radius of 1.3
            // gives 2.6 by 3.12 by 2.6 m. For one lying on the ground, the centre is raised by the
            // radius so that most of the box is above the road.
            c.Size = new Vector3(radius * 2, radius * 2.4f, radius * 2);
            c.Center = new Vector3(0, onGround ? radius : 0.2f, 0);
        });
        var spinner = new GameObject($"{name} Model", go.Transform);
        spinner.AddComponent<AutoRotate>(r => r.speed = spin);
        var model = new GameObject($"{name} Mesh", spinner.Transform);
        if (tilt)
        {
            model.Transform.LocalRotation = MathUtil.FromEulerDegrees(35, 0, 45);
        }

        model.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return go;
    }

    private GameObject Booster(CourseObject o, Transform root)
    {
        var size = o.SizeOr(new Vector3(5, 3, 6));
        var go = new GameObject("Booster", root) { Tag = "Booster" };
        go.Transform.LocalPosition = o.PositionVector + new Vector3(0, 1f, 0);
        go.Transform.LocalRotation = o.RotationQuaternion;
        go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = size;
            // With the 1 m lift, the box starts 0.5 m below the road; the default height of 3 m
            // ends at 2.5 m. The pad is drawn from the same X and Z size, so what is seen matches
            // what triggers.
            c.Center = new Vector3(0, (size.Y / 2) - 1.5f, 0);
        });
        batch.Add(CourseMaterials.Booster, Pad(size.X, size.Z), o.PositionVector + new Vector3(0, 0.05f, 0), o.RotationQuaternion);
        return go;
    }

    private GameObject Chicken(CourseObject o, Transform root)
    {
        var go = new GameObject("Chicken", root) { Tag = "Chicken" };
        go.Transform.LocalPosition = o.PositionVector + new Vector3(0, 0.05f, 0);
        go.Transform.LocalRotation = o.RotationQuaternion;
        // Not kinematic, so a car can knock the chicken away; the angular drag of 2 damps its
        // tumbling.
        go.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 3f;
            b.AngularDrag = 2f;
        });
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.7f, 1.1f, 1f);
            c.Center = new Vector3(0, 0.55f, 0);
        });

        // Child 0 the body, child 1 its voice, child 2 the feathers shown when it is hit.
        var body = new GameObject("Body", go.Transform);
        body.AddComponent<MeshRenderer>(r => r.Mesh = PropMeshes.Chicken());
        // Left empty here, but it must stay: without it the feathers would move up to child 1.
        _ = new GameObject("Voice", go.Transform);
        var feathers = new GameObject("Feathers", go.Transform);
        feathers.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        feathers.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0, 24));
            p.StartLifetime = new ValueRange(0.6f, 1.2f);
            p.StartSpeed = new ValueRange(2f, 5f);
            p.StartSize = new ValueRange(0.12f, 0.25f);
            p.StartColor = Color.Hex("#FFFDF5");
            p.GravityModifier = 0.3f;
            p.Drag = 1.5f;
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 0.4f;
        });
        // Off until the hit, since the burst is timed at 0 s and goes off as the object is
        // switched on.
        feathers.SetActive(false);
        LivingChicken(go, o);
        return go;
    }

    private GameObject Hurdle(CourseObject o, Transform root)
    {
        var size = o.SizeOr(new Vector3(1.8f, 1.2f, 0.5f));
        var p = o.PositionVector;
        var q = o.RotationQuaternion;

        // The post stands at the road's edge; the bar reaches in towards the driving line.
        var outward = OutwardSign(p);
        var gate = new GameObject("Hurdle Gate", root);
        // Moves the gate half a bar's length outward, and the arm below moves the same distance
        // back. For a 1.8 m bar on the right, that is +0.9 and then -0.9 m, so the bar is centred
        // on the course's point while its pivot is at the post.
        gate.Transform.LocalPosition = p + Vector3.Transform(new Vector3(outward * size.X / 2, 0, 0), q);
        gate.Transform.LocalRotation = q;
        var post = new GameObject("Post", gate.Transform);
        post.AddComponent<MeshRenderer>(r => r.Mesh = PropMeshes.HurdlePost());

        var bar = new GameObject("Hurdle", gate.Transform) { Tag = "Hurdle" };
        bar.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
        var arm = new GameObject("Bar", bar.Transform);
        arm.Transform.LocalPosition = new Vector3(-outward * size.X / 2, 0, 0);
        arm.AddComponent<MeshRenderer>(r => r.Mesh = PropMeshes.HurdleBar(size.X));
        bar.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(size.X, size.Y, MathF.Max(size.Z, 0.4f));
            // The bar's object is 0.95 m up, so this centre lies at 0.6 m; with the default height
            // of 1.2 m the box fills the space from the road to 1.2 m, and a low car can't pass
            // beneath.
            c.Center = new Vector3(-outward * size.X / 2, -0.35f, 0);
        });

        // Hit, the bar swings up out of the way.
        gate.AddComponent<Animator>(a =>
        {
            // The angle's sign follows the side of the road. With the post on the right the bar
            // points to -X, and turning it by -80 degrees lifts its free end; on the left both
            // signs flip and it still goes up.
            var up = new AnimationClip("HandHurdleOFF")
                .Curve("Hurdle", "localEulerAngles.z", AnimationCurve.EaseInOut(0, 0, 0.5f, outward * -80f));
            a.AddState("Idle");
            a.AddState("HandHurdleOFF", up);
            a.DefaultState = "Idle";
        });
        return gate;
    }

    private GameObject Ramp(CourseObject o, Transform root)
    {
        var size = o.SizeOr(new Vector3(6.5f, 0.9f, 8f));
        var go = new GameObject("Ramp", root);
        // The ramp is raised by half its height to stand on the road, less 0.02 m, so its front
        // edge doesn't leave a lip for the wheels.
        go.Transform.LocalPosition = o.PositionVector + new Vector3(0, (size.Y / 2) - 0.02f, 0);
        go.Transform.LocalRotation = o.RotationQuaternion;
        var mesh = MeshFactory.Ramp(size);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = CourseMaterials.Hazard;
        });
        // The collider takes the drawn mesh's own triangles; a box would put a wall where the
        // slope should be.
        go.AddComponent<MeshCollider>(c => c.SetTriangles(mesh.Vertices, mesh.Indices));
        return go;
    }

    private GameObject Breakable(CourseObject o, Transform root, bool log) =>
        log ? BreakableProps.Log(o, root) : BreakableProps.Barrel(o, root);

    private GameObject Eagle(CourseObject o, Transform root)
    {
        var go = new GameObject("EagleTrigger", root);
        // The box is centred 2 m up and 8 m tall, so it reaches from 2 m below the road point to 6
        // m above it. It is also 8 m wider than the road, to catch cars on the verge.
        go.Transform.LocalPosition = o.PositionVector + new Vector3(0, 2, 0);
        go.Transform.LocalRotation = o.RotationQuaternion;
        go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3((half * 2) + 8, 8, 8);
        });

        // The perch stands 9 m beyond the right-hand edge. Ground then replaces the height, since
        // the verge may lie higher or lower than the road.
        var perchAt = o.PositionVector + Vector3.Transform(new Vector3(half + 9, 0, 0), o.RotationQuaternion);
        perchAt = Ground(perchAt);
        float top;
        // The perch heights of 8.5 and 3.3 m are fixed to go with the scales used here, so a
        // change to either scale needs a new height, or the eagle floats or sinks.
        if (o.GetString("perch", "rock") == "tree")
        {
            batch.Add(CourseMaterials.Scenery, PropMeshes.Tree("pine", 2), perchAt, Quaternion.Identity, new Vector3(1.3f));
            SolidTree(root, "pine", perchAt, Quaternion.Identity, 1.3f);
            top = 8.5f;
        }
        else
        {
            var rock = PropMeshes.Rock(style!.Slope, 1);
            batch.Add(CourseMaterials.Scenery, rock, perchAt, Quaternion.Identity, new Vector3(2.2f, 3.5f, 2.2f));
            SolidRock(root, rock, perchAt, Quaternion.Identity, new Vector3(2.2f, 3.5f, 2.2f));
            top = 3.3f;
        }

        LivingEagle(go, perchAt + new Vector3(0, top, 0), o.RotationQuaternion, root);
        return go;
    }

    private GameObject? Sign(CourseObject o, Transform root)
    {
        var at = Ground(o.PositionVector);
        var q = o.RotationQuaternion;
        var styleName = o.GetString("style", "board");
        batch.Add(CourseMaterials.Scenery, PropMeshes.SignPost(2.6f), at, q);
        Material face;
        float w;
        float h;
        if (styleName is "chevronLeft" or "chevronRight")
        {
            face = CourseMaterials.Word(styleName == "chevronLeft" ? "<<<" : ">>>", Palette.Darkest, Palette.Hazard);
            w = 2.2f;
            h = 1.1f;
        }
        else
        {
            var text = o.GetString("text", "GO");
            face = CourseMaterials.Word(text, Color.White, Color.Hex("#2D6CDF"));
            // The board grows with its text but is never narrower than 2 m: a measured width of 20
            // gives 24 * 0.09 = 2.16 m, while 10 would give 1.26 and is raised to 2.
            w = MathF.Max(2f, (PixelFont.Measure(text) + 4) * 0.09f);
            h = 1.2f;
        }

        // Adding half the height sets the board's lower edge on top of the 2.6 m post. The
        // collider below covers the post alone.
        batch.Add(face, Face(w, h), at + new Vector3(0, 2.6f + (h / 2), 0), q);
        SolidBox(root, "Sign", at, q, new Vector3(0.25f, 2.6f, 0.25f), new Vector3(0, 1.3f, 0));
        return null;
    }

    private void StartLine(Transform root)
    {
        // The line is painted 2 m into the course and turned by the road's heading at that same
        // distance, so it lies square across it.
        var p = spline!.PointAt(2);
        var q = MathUtil.Yaw(spline.YawAt(2));
        batch.Add(CourseMaterials.Scenery, MeshFactory.Box((half * 2) - 0.4f, 0.02f, 0.6f), p + new Vector3(0, 0.02f, 0), q, tint: Palette.LanePaint);
        _ = root;
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    /// <summary>A sign face: a quad of the given size facing +Z (towards a driver coming along the road), double-sided through its material.</summary>
    private static Mesh Face(float width, float height) =>
        PropMeshes.Get($"face {width:0.00} {height:0.00}", () =>
        {
            var mb = new MeshBuilder();
            var w = width / 2;
            var h = height / 2;
            // The texture's V runs downward: 0 belongs to the top edge and 1 to the bottom.
            // Swapping them would turn the lettering upside down.
            mb.Quad(new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0), new Vector3(-w, -h, 0),
                new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector3(0, 0, -1));
            return [new MeshPart(mb.ToMesh("face"), Matrix4x4.Identity)];
        });

    private static void AddFace(GameObject go, Material material, float width, float height) =>
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Face(width, height);
            r.Material = material;
            r.CastShadows = false;
        });

    /// <summary>A flat chequered strip across (X) or, when not flat, an upright banner.</summary>
    private static Mesh CheckerBar(float width, float depth, bool flat = false) =>
        PropMeshes.Get($"checker {width:0.0} {depth:0.0} {flat}", () =>
        {
            var mb = new MeshBuilder();
            var w = width / 2;
            var d = depth / 2;
            // The texture repeats in step with the strip's proportions, so the checks keep their
            // shape. A 13.2 by 1.1 m strip gives 12 / 8 = 1.5, and U runs from 0 to 3.
            var repeats = MathF.Round(width / depth) / 8f;
            if (flat)
            {
                mb.Quad(new Vector3(-w, 0, -d), new Vector3(w, 0, -d), new Vector3(w, 0, d), new Vector3(-w, 0, d),
                    new Vector2(0, 0), new Vector2(repeats * 2, 0), new Vector2(repeats * 2, 1), new Vector2(0, 1), new Vector3(0, -1, 0));
            }
            else
            {
                mb.Quad(new Vector3(-w, d, 0), new Vector3(w, d, 0), new Vector3(w, -d, 0), new Vector3(-w, -d, 0),
                    new Vector2(0, 0), new Vector2(repeats * 2, 0), new Vector2(repeats * 2, 1), new Vector2(0, 1), new Vector3(0, 0, -1));
            }

            return [new MeshPart(mb.ToMesh("checker"), Matrix4x4.Identity)];
        });

    /// <summary>A flat pad on the road, V along the direction of travel.</summary>
    private static Mesh Pad(float width, float length) =>
        PropMeshes.Get($"pad {width:0.0} {length:0.0}", () =>
        {
            var mb = new MeshBuilder();
            var w = width / 2;
            var l = length / 2;
            // V runs to length / width to keep the pattern unstretched: a pad 5 m wide and 6 m
            // long repeats it 1.2 times.
            mb.Quad(new Vector3(-w, 0, l), new Vector3(w, 0, l), new Vector3(w, 0, -l), new Vector3(-w, 0, -l),
                new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, length / width), new Vector2(0, length / width), new Vector3(0, -1, 0));
            return [new MeshPart(mb.ToMesh("pad"), Matrix4x4.Identity)];
        });

    /// <summary>A flat unit disc (or square) facing up, scaled by the caller.</summary>
    private static Mesh Disc(bool square = false) =>
        PropMeshes.Get(square ? "unit square" : "unit disc", () =>
        {
            var mb = new MeshBuilder();
            if (square)
            {
                // One unit from edge to edge, so the caller's scale is the size in metres; the
                // disc below has a diameter of one for the same reason.
                mb.Quad(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0, -1, 0));
            }
            else
            {
                for (var i = 0; i < 16; i++)
                {
                    // Sixteen wedges of 22.5 degrees fan out from the centre. The last one ends at
                    // a full turn, which closes the circle.
                    var a = i * MathF.Tau / 16;
                    var b = (i + 1) * MathF.Tau / 16;
                    mb.Triangle(Vector3.Zero, new Vector3(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f), new Vector3(MathF.Cos(b) * 0.5f, 0, MathF.Sin(b) * 0.5f), new Vector3(0, -1, 0));
                }
            }

            return [new MeshPart(mb.ToMesh("disc"), Matrix4x4.Identity)];
        });

    /// <summary>How tall a fence's collider stands (its rails are about 1.1 m).</summary>
    internal const float FenceColliderHeight = 2.6f;

    /// <summary>
    /// Makes an invisible solid object on the props layer, because a mesh in the batch has no
    /// object of its own to carry a collider. Size and centre are in the box's turned axes, so a
    /// centre at half the height puts its foot on the ground.
    /// </summary>
    private static void SolidBox(Transform root, string name, Vector3 at, Quaternion q, Vector3 size, Vector3 centre)
    {
        var go = new GameObject($"{name} Collider", root) { Layer = CourseLayers.Props };
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = q;
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = centre;
        });
    }

    /// <summary>
    /// A static collider for a scattered or placed tree-like prop: a post for trunks and cacti, boxes for crates,
    /// pipes and barriers, a mound for a dirt pile. Bushes stay passable.
    /// </summary>
    private static void SolidTree(Transform root, string kind, Vector3 at, Quaternion q, float scale)
    {
        switch (kind)
        {
            case "bush":
                return;
            case "crates":
                // Scale multiplies the centre as well as the size, so the foot stays on the ground
                // at any scale. The boxes below do the same.
                SolidBox(root, "Crates", at, q, new Vector3(2.9f, 2.7f, 1.6f) * scale, new Vector3(0.75f, 1.35f, 0.1f) * scale);
                return;
            case "pipes":
                SolidBox(root, "Pipes", at, q, new Vector3(3.3f, 3f, 2.6f) * scale, new Vector3(0, 1.5f, 0) * scale);
                return;
            case "barrier":
                SolidBox(root, "Barrier", at, q, new Vector3(3f, 0.9f, 0.5f) * scale, new Vector3(0, 0.45f, 0) * scale);
                return;
            case "dirtpile":
                {
                    var go = new GameObject("Dirt Pile Collider", root) { Layer = CourseLayers.Props };
                    go.Transform.LocalPosition = at;
                    go.Transform.LocalRotation = q;
                    go.AddComponent<SphereCollider>(c =>
                    {
                        // The sphere's centre is 0.6 m underground, so a 2.2 m radius leaves a
                        // rounded mound 1.6 m high.
                        c.Radius = 2.2f * scale;
                        c.Center = new Vector3(0, -0.6f * scale, 0);
                    });
                    return;
                }
        }

        // Kinds not named here share the last, slim trunk. It is the trunk that stops a car, not
        // the crown: a pine at scale 1.3 gets a post about 0.42 m in radius and 4.2 m tall.
        var (radius, height) = kind switch
        {
            "cactus" => (0.45f, 3.6f),
            "palm" => (0.32f, 5f),
            _ => (0.32f, 3.2f),
        };
        var trunk = new GameObject("Tree Collider", root) { Layer = CourseLayers.Props };
        trunk.Transform.LocalPosition = at;
        trunk.Transform.LocalRotation = q;
        trunk.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius * scale;
            c.Height = height * scale;
            c.Center = new Vector3(0, height * scale / 2, 0);
        });
    }

    /// <summary>A box a little inside a rock's rounded outline, so a car stops against it where it looks solid.</summary>
    private static void SolidRock(Transform root, Mesh mesh, Vector3 at, Quaternion q, Vector3 scale)
    {
        // The box shrinks about the rock's centre, by 20% across and 10% in height. A mesh 3 m
        // wide at scale 2 is drawn 6 m wide and blocks 4.8 m.
        var size = mesh.BoundsSize * scale * new Vector3(0.8f, 0.9f, 0.8f);
        SolidBox(root, "Rock", at, q, size, mesh.BoundsCenter * scale);
    }

    /// <summary>The ground under a point: the road's height near the road, the terrain elsewhere.</summary>
    private Vector3 Ground(Vector3 p)
    {
        // The point's own height is discarded. The kerb counts as road, so something standing on
        // it isn't dropped to the terrain beside it.
        var d = spline!.HorizontalDistance(p, out _, out var roadY);
        if (d <= half + RoadBuilder.KerbWidth)
        {
            return p with { Y = roadY };
        }

        return p with { Y = terrain!.HeightAt(p.X, p.Z) };
    }

    /// <summary>
    /// Unlike Ground, this gives the road's height however far away the point is, which suits light
    /// falling on the road from a lamp on the verge.
    /// </summary>
    private float RoadHeightNear(Vector3 p)
    {
        spline!.HorizontalDistance(p, out _, out var roadY);
        return roadY;
    }

    /// <summary>+1 when the point lies right of the centre line, −1 when left.</summary>
    private float OutwardSign(Vector3 p)
    {
        spline!.HorizontalDistance(p, out var along, out _);
        // The sideways part of the offset from the centre line, positive to the right. A point
        // exactly on the line counts as right, so the result is never 0 and a hurdle always gets
        // an offset for its post.
        var lateral = Vector3.Dot(p - spline.PointAt(along), spline.RightAt(along));
        return lateral >= 0 ? 1 : -1;
    }
}
