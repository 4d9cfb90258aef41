using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Level;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Modes.Stunt;

/// <summary>
/// The Stunt pieces of a track, built under its level object the first time the level is activated (the
/// course world builds the ground, road, ramps, pickups and finish): the loops with their flip triggers, the
/// power-up orbs, the robots' line-up plaza and the ending stage with one robot and one driver per robot.
/// </summary>
public sealed class StuntTrack : Component
{
    /// <summary>Radius of a loop; the flip cut-scene carries the robot round one this size.</summary>
    public const float LoopRadius = 7f;

    /// <summary>How far the loop carries the robot forward from its entry.</summary>
    public const float LoopReach = 16f;

    /// <summary>How high above the road a robot's body rides.</summary>
    public const float RideHeight = 1.45f;

    /// <summary>The track to build; set when the level object is made.</summary>
    public CourseData? Course;

    /// <summary>The loops' flip triggers, in the order they were built (none until the level is first activated).</summary>
    internal readonly List<GameObject> flipTriggers = new(4);

    private static readonly Material Red = new("Stunt Loop Red", Palette.KerbRed);
    private static readonly Material White = new("Stunt Loop White", Palette.KerbWhite);
    private static readonly Material Steel = new("Stunt Steel", Palette.Metal);
    private static readonly Material Orb = new("Stunt Orb", Color.Hex("#B36BFF")) { Emission = 0.8f };
    private static readonly Material OrbHalo = new("Stunt Orb Halo", Color.Hex("#D8B4FF").WithAlpha(0.3f)) { Transparent = true, Unlit = true };
    private static readonly Material Podium = new("Stunt Podium", Palette.ButtonPrimary);
    private static readonly Material PodiumRing = new("Stunt Podium Ring", Palette.ButtonSecondary);
    private static readonly Material Plaza = new("Stunt Plaza", Color.Hex("#4A505A"));
    private static readonly Material Dais = new("Stunt Dais", Palette.Hazard);

    /// <summary>Where a point along a loop is, for the track band and the flip alike: <paramref name="turn"/> 0 at the entry, 1 at the exit.</summary>
    public static Vector3 LoopPoint(Vector3 entry, Vector3 forward, float turn, float inset = 0)
    {
        var angle = turn * MathF.Tau;
        var radius = LoopRadius - inset;
        return entry + (forward * ((radius * MathF.Sin(angle)) + (LoopReach * turn))) + (Vector3.UnitY * (LoopRadius - (radius * MathF.Cos(angle))));
    }

    protected override void Awake()
    {
        if (Course is null)
        {
            return;
        }

        Construction.BuildGuarded(Course, Build, $"Stunt track '{Course.Title}' (level {Course.Id + 1})");
    }

    private void Build(CourseData track)
    {
        var root = new GameObject("StuntProps", Transform).Transform;
        foreach (var o in track.Objects)
        {
            switch (o.Type)
            {
                case StuntCatalog.Loop:
                    flipTriggers.Add(BuildLoop(o, root));
                    break;
                case StuntCatalog.Powerup:
                    BuildOrb(o, root);
                    break;
                case CourseObjectTypes.Finish:
                    BuildEnding(o, root);
                    break;
            }
        }

        BuildPlaza(track, root);
    }

    private static void Mesh(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }

    private static GameObject BuildLoop(CourseObject o, Transform root)
    {
        var loop = new GameObject("Loop", root);
        var entry = o.PositionVector;
        var turn = o.RotationQuaternion;
        var forward = Vector3.Transform(-Vector3.UnitZ, turn);
        var right = Vector3.Transform(Vector3.UnitX, turn);
        const int segments = 48;
        const float width = 9f;
        for (var i = 0; i < segments; i++)
        {
            var t0 = (float)i / segments;
            var t1 = (float)(i + 1) / segments;

            // The bottom of the loop is the road itself, left open to drive in and out.
            if (t0 < 0.06f || t1 > 0.94f)
            {
                continue;
            }

            var a = LoopPoint(entry, forward, t0, -0.2f);
            var b = LoopPoint(entry, forward, t1, -0.2f);
            var along = b - a;
            var inward = LoopPoint(entry, forward, (t0 + t1) / 2, 3f) - ((a + b) / 2);
            var pose = MathUtil.LookRotation(along, Vector3.Normalize(inward));
            var at = (a + b) / 2;
            var length = along.Length() + 0.25f;
            Mesh(loop.Transform, "Band", MeshFactory.Box(width, 0.35f, length), i % 2 == 0 ? Red : White, at, pose);
            var up = Vector3.Transform(Vector3.UnitY, pose);
            var rail = MeshFactory.Box(0.3f, 0.5f, length);
            Mesh(loop.Transform, "Rail", rail, Steel, at + (right * (width / 2)) + (up * 0.3f), pose);
            Mesh(loop.Transform, "Rail", rail, Steel, at - (right * (width / 2)) + (up * 0.3f), pose);
        }

        // A tower on the far side holds the loop up, leaving the near side open to watch the flip.
        var top = LoopPoint(entry, forward, 0.5f);
        var foot = new Vector3(top.X, entry.Y, top.Z) - (right * ((width / 2) + 1.4f));
        Mesh(loop.Transform, "Tower", MeshFactory.BevelBox(new Vector3(1.2f, LoopRadius * 2.1f, 1.2f), 0.1f), Steel, foot + new Vector3(0, LoopRadius * 1.05f, 0));
        Mesh(loop.Transform, "Tower Arm", MeshFactory.Box(2.2f, 0.6f, 0.6f), Steel, foot + (right * 1.1f) + new Vector3(0, (LoopRadius * 2f) - 0.2f, 0), turn);
        Mesh(loop.Transform, "Tower Cap", MeshFactory.Sphere(0.9f, 6, 10), Red, foot + new Vector3(0, (LoopRadius * 2.1f) + 0.3f, 0));

        var trigger = new GameObject("FlipTrigger", loop.Transform) { Tag = "FlipTrigger" };
        trigger.Transform.Position = entry + new Vector3(0, 1f, 0);
        trigger.Transform.Rotation = turn;
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = o.SizeOr(new Vector3(14, 6, 3));
        });
        return trigger;
    }

    private static void BuildOrb(CourseObject o, Transform root)
    {
        var orb = new GameObject("Powerup", root) { Tag = "Powerup" };
        orb.Transform.Position = o.PositionVector + new Vector3(0, 1.6f, 0);
        orb.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(3.4f, 4f, 3.4f);
        });
        var spin = new GameObject("Spin", orb.Transform);
        spin.AddComponent<AutoRotate>(r => r.speed = 120);
        Mesh(spin.Transform, "Core", MeshFactory.Sphere(0.8f, 6, 10), Orb, orb.Transform.Position);
        Mesh(spin.Transform, "Halo", MeshFactory.Sphere(1.3f, 6, 12), OrbHalo, orb.Transform.Position);
        Mesh(spin.Transform, "Ring", MeshFactory.Cylinder(1.5f, 0.12f, 18), Steel, orb.Transform.Position, MathUtil.FromEulerDegrees(70, 0, 0));
    }

    /// <summary>A dark plaza beside the start where the robots stand on their daises for the carousel.</summary>
    private static void BuildPlaza(CourseData track, Transform root)
    {
        var start = track.Start.PositionVector;
        var turn = track.Start.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, turn);
        var forward = Vector3.Transform(-Vector3.UnitZ, turn);
        var plaza = new GameObject("LineUpPlaza", root);
        Mesh(plaza.Transform, "Plaza", MeshFactory.BevelBox(new Vector3(9, 0.5f, 34), 0.2f), Plaza, start + (right * RobotCar_Activation.LineUpSide) + new Vector3(0, -0.05f, 0), turn);
        for (var i = 0; i < StuntRobots.Count; i++)
        {
            var at = RobotCar_Activation.SlotPosition(start, forward, right, i) - new Vector3(0, RideHeight - 0.2f, 0);
            Mesh(plaza.Transform, "Dais", MeshFactory.Cylinder(2.6f, 0.4f, 24), Dais, at);
        }
    }

    /// <summary>The stage past the finish: a podium with each robot standing tall and its driver beside it, under falling confetti.</summary>
    private void BuildEnding(CourseObject finish, Transform root)
    {
        var record = GetComponent<LevelController>();
        var turn = finish.RotationQuaternion;
        var forward = Vector3.Transform(-Vector3.UnitZ, turn);
        var right = Vector3.Transform(Vector3.UnitX, turn);
        var centre = finish.PositionVector + (forward * 30);
        var set = new GameObject("StuntEnding", root);
        Mesh(set.Transform, "Podium", MeshFactory.Cylinder(5f, 0.8f, 36), Podium, centre + new Vector3(0, 0.4f, 0));
        Mesh(set.Transform, "Podium Ring", MeshFactory.Cylinder(6f, 0.5f, 36), PodiumRing, centre + new Vector3(0, 0.2f, 0));
        var banner = new GameObject("Banner", set.Transform);
        banner.Transform.Position = centre + (forward * 7) + new Vector3(0, 9f, 0);
        banner.Transform.Rotation = turn;
        banner.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Box(12, 2.6f, 0.2f);
            r.Material = CourseMaterials.Word("STUNT STAR!", Palette.Darkest, Palette.Star, glow: true);
        });
        var confetti = new GameObject("Confetti", set.Transform);
        confetti.Transform.Position = centre + new Vector3(0, 12, 0);
        confetti.AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 60;
            p.MaxParticles = 400;
            p.Shape = EmitterShape.Box;
            p.BoxSize = new Vector3(16, 1, 16);
            p.StartLifetime = new ValueRange(3f, 4.5f);
            p.StartSpeed = new ValueRange(0.2f, 1f);
            p.StartSize = new ValueRange(0.18f, 0.3f);
            p.StartSpin = new ValueRange(-240f, 240f);
            p.StartColors = [Palette.Star, Palette.ButtonSecondary, Palette.Nitro, Palette.Magnet, Color.White];
            p.GravityModifier = 0.12f;
            p.Drag = 0.6f;
            p.ParticleShape = ParticleShape.Square;
        });

        // The camera looks back at the podium from down the road and swings gently to and fro.
        var arm = new GameObject("EndingCamera", set.Transform);
        arm.Transform.Position = centre;
        arm.Transform.Rotation = turn;
        arm.AddComponent<PropSpin>(s =>
        {
            s.degreesPerSecond = 6f;
            s.swingDegrees = 20f;
        });
        var eye = new GameObject("Eye", arm.Transform);
        eye.Transform.Position = centre - (forward * 15) + new Vector3(0, 5.5f, 0);
        eye.Transform.LookAt(centre + new Vector3(0, 3.2f, 0));
        eye.AddComponent<Camera>(c =>
        {
            c.Depth = 6;
            c.FieldOfView = 55;
        });

        var trucks = new GameObject[StuntRobots.Count];
        var drivers = new GameObject[StuntRobots.Count];
        var facing = MathUtil.LookRotation(-forward, Vector3.UnitY);
        for (var i = 0; i < StuntRobots.Count; i++)
        {
            trucks[i] = StuntRobots.BuildModel(i);
            trucks[i].Transform.SetParent(set.Transform, false);
            trucks[i].Transform.Position = centre + new Vector3(0, 0.8f, 0);
            trucks[i].Transform.Rotation = facing;
            trucks[i].SetActive(false);
            drivers[i] = new GameObject("Driver " + StuntRobots.All[i].Name, set.Transform);
            drivers[i].Transform.Position = centre + (right * 3.6f) - (forward * 1.5f) + new Vector3(0, 0.8f, 0);
            drivers[i].Transform.Rotation = facing;
            drivers[i].AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = PropMeshes.Person("walker", i);
                r.Material = CourseMaterials.Scenery;
            });
            drivers[i].SetActive(false);
        }

        set.SetActive(false);
        if (record is not null)
        {
            record.EndingObject = set;
            record.EndingTrucks = trucks;
            record.EndingCharacter = drivers;
        }
    }
}
