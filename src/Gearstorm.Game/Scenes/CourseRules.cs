/*
 * Builds the objects of a course from its data, all parented to the level object. Place lays the
 * road and the ground first, then walks the course's objects and picks a builder by type: tagged
 * types go through Tagged, and the rest are matched one by one. Visual makes a top-level mesh at a
 * world position and Child hangs a mesh on a parent at a local offset; neither adds a collider, so
 * whatever must touch the vehicle gets one explicitly. The drive-test objects share one
 * DriveTest_Script on the level, whose fields are filled in as the pieces are met.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Scenes;

/// <summary>
/// Puts a course's rule objects into its level object: the road to drive on, the tagged triggers and solid
/// objects the vehicle's rule book reacts to, and the traffic signal of a drive test.
/// </summary>
internal static class CourseRules
{
    /// <summary>
    /// These materials are built once and handed to all the meshes that use them, instead of one
    /// being made per object.
    /// </summary>
    private static readonly Material Road = new("Road", Palette.Asphalt);
    private static readonly Material Kerb = new("Kerb", Palette.KerbRed);
    private static readonly Material StarGold = new("Star", Palette.Star) { Emission = 0.5f };
    private static readonly Material NitroBlue = new("Nitro", Palette.Nitro) { Emission = 0.5f };
    private static readonly Material MagnetRed = new("Magnet", Palette.Magnet) { Emission = 0.4f };
    private static readonly Material HazardYellow = new("Hazard", Palette.Hazard);
    private static readonly Material White = new("White", Palette.KerbWhite);
    private static readonly Material Dark = new("Dark", Palette.Darkest);
    private static readonly Material ToyBrown = new("Toy", new Color(176, 112, 64));
    private static readonly Material Feather = new("Feather", new Color(250, 246, 236));
    private static readonly Material LampRed = new("LampRed", new Color(240, 60, 50)) { Emission = 1f };
    private static readonly Material LampGreen = new("LampGreen", new Color(80, 220, 90)) { Emission = 1f };
    private static readonly Material Uniform = new("Uniform", new Color(40, 70, 140));

    public static void Place(CourseData course, GameObject level, IReadOnlyList<Vector3> road, float width, Material groundMaterial)
    {
        PlaceRoad(level, road, width);
        PlaceGround(level, road, groundMaterial);
        // Stays null until the first drive-test object turns up, so other courses get no
        // DriveTest_Script. The pieces may come in any order, as whichever is first creates the
        // script; if a type occurs twice, the later object takes the field.
        DriveTest_Script? signal = null;
        foreach (var o in course.Objects)
        {
            // The tag table is asked first, so a type listed there never reaches the branches
            // below. A type that matches nothing is skipped silently.
            if (CourseObjectTypes.Tags.TryGetValue(o.Type, out var tag))
            {
                var go = Tagged(level, o, tag);
                if (o.Type == CourseObjectTypes.TestComplete || o.Type == CourseObjectTypes.TestFail)
                {
                    signal ??= level.AddComponent<DriveTest_Script>();
                    if (o.Type == CourseObjectTypes.TestComplete)
                    {
                        signal.TestComplete = go;
                        // The completion trigger starts hidden, while the fail trigger below stays
                        // active from the start.
                        go.SetActive(false);
                    }
                    else
                    {
                        signal.TestFail = go;
                    }
                }
            }
            else if (o.Type == CourseObjectTypes.TrafficLight)
            {
                signal ??= level.AddComponent<DriveTest_Script>();
                TrafficLight(level, o, signal);
            }
            else if (o.Type == CourseObjectTypes.Policeman)
            {
                Policeman(level, o);
            }
            else if (o.Type is CourseObjectTypes.StopText or CourseObjectTypes.DriveText)
            {
                signal ??= level.AddComponent<DriveTest_Script>();
                var board = Board(level, o, o.Type == CourseObjectTypes.StopText ? LampRed : LampGreen);
                // Both boards start hidden and are reached afterwards through the signal's Stop
                // and Drive fields.
                board.SetActive(false);
                if (o.Type == CourseObjectTypes.StopText)
                {
                    signal.Stop = board;
                }
                else
                {
                    signal.Drive = board;
                }
            }
            else if (o.Type == CourseObjectTypes.Ramp)
            {
                var ramp = Visual(level, o.Type, o.PositionVector, o.RotationQuaternion, MeshFactory.Ramp(o.SizeOr(new Vector3(8, 2, 12))), HazardYellow);
                // The collider is built from the very mesh that is drawn, so the slope driven on
                // matches the one seen. Visual has just added the renderer and its mesh, so
                // neither is null.
                var mesh = ramp.GetComponent<MeshRenderer>()!.Mesh!;
                ramp.AddComponent<MeshCollider>().SetTriangles(mesh.Vertices, mesh.Indices);
            }
        }
    }

    /// <summary>A flat field just under the lowest stretch of road: scenery only, so leaving the road ends in the course's crash zones.</summary>
    private static void PlaceGround(GameObject level, IReadOnlyList<Vector3> road, Material material)
    {
        // Min and Max throw on an empty sequence of numbers, so a course without road points gets
        // no ground.
        if (road.Count == 0)
        {
            return;
        }

        var min = new Vector3(road.Min(p => p.X), road.Min(p => p.Y), road.Min(p => p.Z));
        var max = new Vector3(road.Max(p => p.X), road.Max(p => p.Y), road.Max(p => p.Z));
        var field = new GameObject("Ground", level.Transform);
        field.Transform.Position = new Vector3((min.X + max.X) / 2, min.Y - 1.2f, (min.Z + max.Z) / 2);
        field.AddComponent<MeshRenderer>(r =>
        {
            // The margin is added to the road's extent: a road spanning 300 units in X gives a
            // field 1500 wide. No collider is added, so nothing can rest on it.
            r.Mesh = MeshFactory.Box(new Vector3(max.X - min.X + 1200, 1, max.Z - min.Z + 1200));
            r.Material = material;
            r.CastShadows = false;
        });
    }

    private static void PlaceRoad(GameObject level, IReadOnlyList<Vector3> road, float width)
    {
        // A ribbon needs at least two points to have a direction.
        if (road.Count < 2)
        {
            return;
        }

        var surface = new GameObject("Road", level.Transform);
        var mesh = MeshFactory.Ribbon(road, width, 0.1f);
        surface.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = Road;
            r.CastShadows = false;
        });
        // The road is the drivable surface, so it gets a collider from its own mesh; the kerbs
        // below are only drawn.
        surface.AddComponent<MeshCollider>().SetTriangles(mesh.Vertices, mesh.Indices);

        // Kerbs a touch above the road on both edges read the course at speed.
        foreach (var side in new[] { -1f, 1f })
        {
            var edge = new List<Vector3>(road.Count);
            for (var i = 0; i < road.Count; i++)
            {
                // The direction at a point runs from its previous to its next neighbour, which
                // smooths the kerb through bends. At the two ends the index is clamped, so the
                // point itself stands in for the missing neighbour.
                var a = road[Math.Max(0, i - 1)];
                var b = road[Math.Min(road.Count - 1, i + 1)];
                var dir = b - a;
                // Dropping the height keeps the sideways offset level on slopes.
                dir.Y = 0;
                // A heading of (0, 0, -1) crossed with up gives (1, 0, 0), the right-hand side.
                // Neighbours at the same spot, or one straight above the other, leave almost no
                // length, and normalizing that would give NaN, so +X is used instead.
                var right = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.UnitX;
                // The 0.4 is half the kerb's width of 0.8, which puts its inner edge at the road's
                // edge: for a road 10 wide the kerb's middle lies 5.4 from the centre line.
                edge.Add(road[i] + (right * side * ((width / 2) + 0.4f)) + new Vector3(0, 0.05f, 0));
            }

            var kerb = new GameObject("Kerb", level.Transform);
            kerb.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.Ribbon(edge, 0.8f, 0.5f);
                r.Material = Kerb;
                r.CastShadows = false;
            });
        }
    }

    /// <summary>
    /// Makes one object that carries the tag and the collider, with its looks as children. The
    /// collider takes the course's size, not that of the meshes, so changing a mesh leaves the
    /// touch area alone. A tagged type without a case below is an invisible trigger.
    /// </summary>
    private static GameObject Tagged(GameObject level, CourseObject o, string tag)
    {
        // Chickens and hurdles block the vehicle; the other tagged types are triggers it passes
        // through. This also picks the fallback size, 0.8 for solid objects and 2 for triggers.
        var solid = o.Type is CourseObjectTypes.Chicken or CourseObjectTypes.Hurdle;
        var size = o.SizeOr(solid ? new Vector3(0.8f, 0.8f, 0.8f) : new Vector3(2, 2, 2));
        var go = new GameObject(o.Type, level.Transform) { Tag = tag };
        go.Transform.Position = o.PositionVector;
        go.Transform.Rotation = o.RotationQuaternion;
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = !solid;
        });
        switch (o.Type)
        {
            case CourseObjectTypes.Star:
                Child(go, MeshFactory.Sphere(0.7f), StarGold, new Vector3(0, 1, 0));
                go.AddComponent<PropSpin>();
                break;
            case CourseObjectTypes.Nitro:
            case CourseObjectTypes.Booster:
                Child(go, MeshFactory.BevelBox(new Vector3(1.6f, 0.4f, 2.4f), 0.15f), NitroBlue, new Vector3(0, 0.3f, 0));
                break;
            case CourseObjectTypes.Magnet:
            case CourseObjectTypes.Dice:
                Child(go, MeshFactory.BevelBox(new Vector3(1.2f, 1.2f, 1.2f), 0.2f), o.Type == CourseObjectTypes.Magnet ? MagnetRed : White, new Vector3(0, 1.2f, 0));
                go.AddComponent<PropSpin>();
                break;
            case CourseObjectTypes.Puppet:
                Child(go, MeshFactory.Sphere(0.6f), ToyBrown, new Vector3(0, 0.8f, 0));
                Child(go, MeshFactory.Sphere(0.35f), ToyBrown, new Vector3(0, 1.6f, 0));
                break;
            case CourseObjectTypes.Chicken:
                Child(go, MeshFactory.Sphere(0.4f), Feather, new Vector3(0, 0.4f, 0));
                Child(go, MeshFactory.Cone(0.12f, 0.25f), HazardYellow, new Vector3(0, 0.5f, -0.45f));
                // A larger puff around the bird, built hidden and left for other code to show.
                var feathers = Child(go, MeshFactory.Sphere(0.9f), Feather, new Vector3(0, 1.2f, 0));
                feathers.SetActive(false);
                break;
            case CourseObjectTypes.Hurdle:
                // The hurdle is drawn at the collider's own size, so what is seen is what is hit.
                Child(go, MeshFactory.BevelBox(size, 0.05f), HazardYellow, Vector3.Zero);
                break;
            case CourseObjectTypes.Savepoint:
            case CourseObjectTypes.Finish:
                Gate(go, size, o.Type == CourseObjectTypes.Finish ? White : NitroBlue);
                break;
        }

        return go;
    }

    /// <summary>
    /// Scales with the trigger: for a size of 12 by 5 the posts stand at x = -6 and 6, and the
    /// banner sits at y = 4.4, half its own height of 1.2 below the gate's top.
    /// </summary>
    private static void Gate(GameObject go, Vector3 size, Material banner)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            Child(go, MeshFactory.Cylinder(0.25f, size.Y), Dark, new Vector3(side * size.X / 2, 0, 0));
        }

        Child(go, MeshFactory.BevelBox(new Vector3(size.X, 1.2f, 0.3f), 0.1f), banner, new Vector3(0, size.Y - 0.6f, 0));
    }

    /// <summary>
    /// Builds the pole with its lamps and stores each part in the signal's fields. Several of those
    /// fields differ only in the case of one letter, yet hold separate objects, so take care when
    /// renaming.
    /// </summary>
    private static void TrafficLight(GameObject level, CourseObject o, DriveTest_Script signal)
    {
        var pole = Visual(level, "TrafficLight", o.PositionVector, o.RotationQuaternion, MeshFactory.Cylinder(0.2f, 5), Dark);
        var head = Child(pole, MeshFactory.BevelBox(new Vector3(1, 2.2f, 0.6f), 0.1f), Dark, new Vector3(0, 5, 0));
        // Lamp heights count from the head, which sits 5 up the pole: red ends up at 5.55 and
        // green at 4.45. The second lamp of each colour lies 0.03 further out along -Z.
        signal.redlight = Lamp(head, LampRed, 0.55f);
        signal.Redlight = Lamp(head, LampRed, 0.55f, -0.35f);
        signal.greenlight = Lamp(head, LampGreen, -0.55f);
        signal.Greenlight = Lamp(head, LampGreen, -0.55f, -0.35f);
        // The two indicators share one position, so they would overlap if both were shown.
        signal.RedIndicator = Child(pole, MeshFactory.Sphere(0.3f), LampRed, new Vector3(0, 6.6f, 0));
        signal.GreenIndicator = Child(pole, MeshFactory.Sphere(0.3f), LampGreen, new Vector3(0, 6.6f, 0));
        signal.TrafficSingalIndicator = Child(pole, MeshFactory.Cone(0.4f, 0.8f), HazardYellow, new Vector3(0.8f, 4, 0));
        signal.IndicatorAnim = Child(pole, MeshFactory.BevelBox(new Vector3(0.6f, 0.6f, 0.1f), 0.1f), HazardYellow, new Vector3(0, 3, 0.4f));
        // These seven parts start dark; IndicatorAnim is left out of the list and stays visible,
        // spinning through its PropSpin.
        foreach (var lamp in new[] { signal.redlight, signal.Redlight, signal.greenlight, signal.Greenlight, signal.RedIndicator, signal.GreenIndicator, signal.TrafficSingalIndicator })
        {
            lamp.SetActive(false);
        }

        var blink = signal.IndicatorAnim;
        signal.IndicatorAnimation = pole.AddComponent<Animator>();
        signal.IndicatorAnimation.AddState("Indicator_Anim");
        signal.IndicatorSound = pole.AddComponent<AudioSource>();
        blink.AddComponent<PropSpin>();
    }

    private static GameObject Lamp(GameObject head, Material material, float y, float z = -0.32f) =>
        Child(head, MeshFactory.Sphere(0.28f), material, new Vector3(0, y, z));

    private static void Policeman(GameObject level, CourseObject o)
    {
        var man = Visual(level, "PoliceMan", o.PositionVector, o.RotationQuaternion, MeshFactory.BevelBox(new Vector3(0.7f, 1.2f, 0.4f), 0.1f), Uniform);
        // Lifts the body off the placement point. The head and arm are children with local
        // offsets, so they follow this height.
        man.Transform.Position += new Vector3(0, 1.1f, 0);
        Child(man, MeshFactory.Sphere(0.3f), new Material("Skin", new Color(236, 188, 150)), new Vector3(0, 0.9f, 0));
        // The arm is an object of its own so that RaiseArmOnStop can be given its transform apart
        // from the body's.
        var arm = Child(man, MeshFactory.BevelBox(new Vector3(0.2f, 0.8f, 0.2f), 0.05f), Uniform, new Vector3(0.5f, 0.1f, 0));
        var animator = man.AddComponent<Animator>();
        animator.AddState("stopcar");
        man.AddComponent<PoliceMan_Animation>(p => p.PoliceMan = man);
        man.AddComponent<RaiseArmOnStop>(r => r.arm = arm.Transform);
    }

    private static GameObject Board(GameObject level, CourseObject o, Material material)
    {
        // The board hangs 3 units above its placement point, along world up whatever its rotation.
        var board = Visual(level, o.Type, o.PositionVector + new Vector3(0, 3, 0), o.RotationQuaternion, MeshFactory.BevelBox(new Vector3(5, 2, 0.3f), 0.2f), material);
        return board;
    }

    /// <summary>
    /// Position and rotation are set in world terms after parenting, so an offset of the level
    /// object does not shift them.
    /// </summary>
    private static GameObject Visual(GameObject level, string name, Vector3 position, Quaternion rotation, Mesh mesh, Material material)
    {
        var go = new GameObject(name, level.Transform);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return go;
    }

    /// <summary>
    /// The offset is relative to the parent, so the part moves and turns with it. The object is
    /// named after its mesh, not its role.
    /// </summary>
    private static GameObject Child(GameObject parent, Mesh mesh, Material material, Vector3 local)
    {
        var go = new GameObject(mesh.Name, parent.Transform);
        go.Transform.LocalPosition = local;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return go;
    }
}
