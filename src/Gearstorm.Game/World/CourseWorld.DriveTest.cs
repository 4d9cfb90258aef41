/*
 * Builds the switched parts of a drive-test course: the traffic light with its gantry and road
 * markers, and the policeman. Place calls TrafficLight and Policeman while BuildWorld loops over
 * the course objects, and the parts they make are filed in a DriveTestParts under role names.
 * Place files the trigger boxes and the STOP and DRIVE words there too, through Add. When the loop
 * is done, Wire reads the roles back and assigns them to the rule components. On a course without
 * the drive-test flag the collector is null, so the props are still built but nothing is filed.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.World;

public sealed partial class CourseWorld
{
    private static readonly Color RedLamp = Color.Hex("#FF3B30");
    private static readonly Color GreenLamp = Color.Hex("#3DFF6E");
    private static readonly Color AmberLamp = Color.Hex("#FFB020");

    /// <summary>The traffic light beside the road and the gantry over it, with every lamp the drive test switches.</summary>
    private GameObject TrafficLight(CourseObject o, Transform root, DriveTestParts? parts)
    {
        var p = Ground(o.PositionVector);

        // Lenses face the driver coming along the road.
        var q = o.RotationQuaternion * MathUtil.Yaw(180);
        var go = new GameObject("TrafficLight", root);
        go.Transform.LocalPosition = p;
        go.Transform.LocalRotation = q;
        // The post is drawn through the batch at the same pose as go, while go itself carries just
        // the lamps. That way a lamp can be switched without touching the merged scenery.
        batch.Add(CourseMaterials.Scenery, PropMeshes.TrafficLightPost(), p, q);
        SolidBox(root, "Traffic Light", p, q, new Vector3(0.5f, 5.5f, 0.5f), new Vector3(0, 2.75f, 0));

        // Red and green start dark and amber starts lit. The three lenses sit 0.5 m apart at 5.1,
        // 4.6 and 4.1 m, all on the driver's side of the post.
        parts?.Set("redlight", Lamp(go.Transform, "redlight", new Vector3(0, 5.1f, -0.36f), RedLamp, 0.2f, false));
        parts?.Set("greenlight", Lamp(go.Transform, "greenlight", new Vector3(0, 4.1f, -0.36f), GreenLamp, 0.2f, false));
        var amber = Lamp(go.Transform, "Amber", new Vector3(0, 4.6f, -0.36f), AmberLamp, 0.2f, true);

        // The gantry across the road at the stop line.
        spline!.HorizontalDistance(p, out var along, out var roadY);
        var centre = spline.PointAt(along) with { Y = roadY };
        // The gantry is 2.5 m wider than the road: for a 10 m road, half is 5 and the span 12.5 m,
        // which leaves 1.25 m on either side for its legs.
        var span = (half * 2) + 2.5f;
        var gantry = new GameObject("Gantry", root);
        gantry.Transform.LocalPosition = centre;
        gantry.Transform.LocalRotation = q;
        batch.Add(CourseMaterials.Scenery, PropMeshes.Gantry(span), centre, q);
        parts?.Set("Redlight", Lamp(gantry.Transform, "Redlight", new Vector3(-0.7f, 5.8f, -0.32f), RedLamp, 0.38f, false));
        parts?.Set("Greenlight", Lamp(gantry.Transform, "Greenlight", new Vector3(0.7f, 5.8f, -0.32f), GreenLamp, 0.38f, false));

        // The blinking amber lamps until the signal turns red.
        var indicatorAnim = new GameObject("IndicatorAnim", gantry.Transform);
        Lamp(indicatorAnim.Transform, "Amber Lamp", new Vector3(0, 5.8f, -0.32f), AmberLamp, 0.38f, true);
        // The post's amber lamp moves under IndicatorAnim beside the gantry's, so one object,
        // registered under one role, holds both ambers and switches them together.
        amber.Transform.SetParent(indicatorAnim.Transform, true);
        indicatorAnim.AddComponent<Blinker>(b => b.period = 0.9f);
        parts?.Set("IndicatorAnim", indicatorAnim);

        // The board that lights up ahead of the signal, with its pulsing arrow.
        var board = new GameObject("TrafficSingalIndicator", gantry.Transform);
        board.Transform.LocalPosition = new Vector3(0, 7.6f, 0);
        var face = new GameObject("Board", board.Transform);
        face.Transform.LocalRotation = MathUtil.Yaw(180);
        AddFace(face, CourseMaterials.Word("SIGNAL - STOP ON RED", Palette.Darkest, Palette.Hazard, glow: true), 9f, 1.2f);
        // The curve finds its target by the child name "Board", so renaming that object stops the
        // pulse. Idle has no clip and is the default state, so the board holds its size until
        // something plays Indicator_Anim.
        board.AddComponent<Animator>(a =>
        {
            var pulse = new AnimationClip("Indicator_Anim") { Loop = true }
                .Curve("Board", "localScale", new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.4f, 1.12f), new Keyframe(0.8f, 1)));
            a.AddState("Idle");
            a.AddState("Indicator_Anim", pulse);
            a.DefaultState = "Idle";
        });
        board.SetActive(false);
        parts?.Set("TrafficSingalIndicator", board);

        // Stop-line markers on the road: red while waiting, green when the way is clear.
        var line = new GameObject("Stop Line", root);
        // The heights are layered so that flat surfaces don't flicker through each other: the
        // paint lies 0.03 m above the road, this object 0.04 m, and a marker another 0.03 m higher
        // at 0.07 m.
        line.Transform.LocalPosition = centre + new Vector3(0, 0.04f, 0);
        line.Transform.LocalRotation = o.RotationQuaternion;
        batch.Add(CourseMaterials.Scenery, MeshFactory.Box((half * 2) - 0.4f, 0.02f, 0.7f), centre + new Vector3(0, 0.03f, 0), o.RotationQuaternion, tint: Palette.LanePaint);
        parts?.Set("RedIndicator", Marker(line.Transform, "RedIndicator", RedLamp));
        parts?.Set("GreenIndicator", Marker(line.Transform, "GreenIndicator", GreenLamp));
        return go;
    }

    /// <summary>
    /// Builds a hidden coloured strip one metre narrower than the road. The red and the green strip
    /// share one spot, so the rules should show one of them at a time.
    /// </summary>
    private GameObject Marker(Transform parent, string name, Color colour)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0.03f, 1.2f);
        var mesh = PropMeshes.Get($"marker {colour}", () => [MeshFactory.Part(MeshFactory.Box((half * 2) - 1f, 0.03f, 1.4f), Vector3.Zero, tint: colour)]);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = CourseMaterials.Light;
            r.CastShadows = false;
        });
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// A lamp is lit by being active: the dark state draws no lens at all, and whoever holds the
    /// returned object switches it with SetActive.
    /// </summary>
    private static GameObject Lamp(Transform parent, string name, Vector3 at, Color colour, float radius, bool on)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PropMeshes.Lens(radius, colour);
            r.Material = CourseMaterials.Light;
            r.CastShadows = false;
        });
        go.SetActive(on);
        return go;
    }

    private GameObject Policeman(CourseObject o, Transform root, DriveTestParts? parts)
    {
        var go = new GameObject("PoliceMan", root);
        go.Transform.LocalPosition = Ground(o.PositionVector);
        go.Transform.LocalRotation = o.RotationQuaternion;
        // Body and Arm are separate children because the clips below turn them independently and
        // look them up by these names.
        var body = new GameObject("Body", go.Transform);
        body.AddComponent<MeshRenderer>(r => r.Mesh = PropMeshes.PoliceBody());
        var arm = new GameObject("Arm", go.Transform);
        // The arm's origin is at shoulder height, 1.58 m up and 0.39 m to the side, so the clip's
        // Z rotation swings it from the shoulder.
        arm.Transform.LocalPosition = new Vector3(0.39f, 1.58f, 0);
        arm.AddComponent<MeshRenderer>(r => r.Mesh = PropMeshes.PoliceArm());
        go.AddComponent<Animator>(a =>
        {
            var raise = new AnimationClip("stopcar")
                .Curve("Arm", "localEulerAngles.z", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.4f, 160f), new Keyframe(6.5f, 160f), new Keyframe(7f, 0f)));
            // On duty he shifts his weight and looks up and down the road.
            var watch = new AnimationClip("Idle") { Loop = true }
                .Curve("Body", "localEulerAngles.y", new AnimationCurve(new Keyframe(0, -10), new Keyframe(1.6f, 10), new Keyframe(3.2f, -10)))
                .Curve("Arm", "localEulerAngles.z", new AnimationCurve(new Keyframe(0, 0), new Keyframe(1.6f, 6), new Keyframe(3.2f, 0)));
            a.AddState("Idle", watch);
            // The clip lifts the arm to 160 degrees in 0.4 s, holds it until 6.5 s and lowers it
            // by 7 s. The return to Idle is set to that same 7 s, so change both together.
            a.AddState("stopcar", raise).After(7f, "Idle");
            a.DefaultState = "Idle";
        });
        SolidBox(root, "PoliceMan", go.Transform.LocalPosition, go.Transform.LocalRotation, new Vector3(0.8f, 2.1f, 0.5f), new Vector3(0, 1.05f, 0));
        parts?.Set("PoliceMan", go);
        return go;
    }

    /// <summary>Collects the drive test's objects as they are built and hands them to its rule holders.</summary>
    private sealed class DriveTestParts
    {
        /// <summary>
        /// Names are compared case by case on purpose: "redlight" is the lamp on the post and
        /// "Redlight" the one on the gantry. A comparer that ignored case would let one overwrite
        /// the other. Filing a role twice keeps the last object.
        /// </summary>
        private readonly Dictionary<string, GameObject> parts = new(StringComparer.Ordinal);

        public void Set(string role, GameObject go) => parts[role] = go;

        public void Add(string type, GameObject go)
        {
            var role = type switch
            {
                CourseObjectTypes.TestComplete => "TestComplete",
                CourseObjectTypes.TestFail => "TestFail",
                CourseObjectTypes.StopText => "Stop",
                CourseObjectTypes.DriveText => "Drive",
                CourseObjectTypes.Signal => "Signal",
                _ => "Indicator",
            };
            if (role == "TestComplete")
            {
                // The pass line opens only when the light turns green.
                go.SetActive(false);
            }

            parts[role] = go;
        }

        /// <summary>
        /// Call once all course objects are placed, since the roles are read here and not looked up
        /// again. A role the course never filed comes back as null, so the components must cope
        /// with empty fields.
        /// </summary>
        public void Wire(GameObject level)
        {
            GameObject? Get(string role) => parts.GetValueOrDefault(role);
            var holder = new GameObject("DriveTest", level.Transform);
            holder.AddComponent<DriveTest_Script>(d =>
            {
                d.redlight = Get("redlight");
                d.greenlight = Get("greenlight");
                d.Redlight = Get("Redlight");
                d.Greenlight = Get("Greenlight");
                d.Stop = Get("Stop");
                d.Drive = Get("Drive");
                d.TestComplete = Get("TestComplete");
                d.TestFail = Get("TestFail");
                d.TrafficSingalIndicator = Get("TrafficSingalIndicator");
                d.RedIndicator = Get("RedIndicator");
                d.GreenIndicator = Get("GreenIndicator");
                d.IndicatorAnim = Get("IndicatorAnim");
                // The board and its animator are one object, so the animator is fetched from the
                // role already filed; without a board this is null too.
                d.IndicatorAnimation = Get("TrafficSingalIndicator")?.GetComponent<Animator>();
            });
            holder.AddComponent<PoliceMan_Animation>(p => p.PoliceMan = Get("PoliceMan"));
        }
    }
}
