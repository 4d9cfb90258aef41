/*
 * Computes every position of the Stunt start from a single start transform. Arrange derives the
 * road's forward and right directions, then for each robot sets its pose, its carousel camera
 * point and its intro keys, and last places the selection camera and the opening flight. The
 * opening ends on the first camera point, so the points must be placed before it. Tracks are
 * reused and their keys cleared, which lets Arrange run again for another start.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Modes.Stunt;

/// <summary>
/// Lays the start of a Stunt level out around its start point once it is known: the robots on their daises
/// in robot form, the carousel's camera points, the opening flight and each robot's intro cut-scene.
/// </summary>
internal sealed class StuntStage : Component
{
    /// <summary>Seconds of a robot's intro cut-scene.</summary>
    public const float IntroSeconds = 6f;

    /// <summary>
    /// The arrays run in parallel by robot index. Arrange checks the lengths of the camera and
    /// intro arrays, so a shorter one leaves the later robots without that part.
    /// </summary>
    public GameObject[] robots = [];
    public Transform[] cameraPoints = [];
    public Transform? selectionCamera;
    public Timeline? opening;
    public Transform? openingCamera;
    public Timeline[] intros = [];
    public Transform[] introCameras = [];

    private static Vector3 Up => Vector3.UnitY;

    public void Arrange(Transform start)
    {
        var s = start.Position;
        var turn = start.Rotation;
        var f = Vector3.Transform(-Vector3.UnitZ, turn);
        var r = Vector3.Transform(Vector3.UnitX, turn);
        var faceRoad = MathUtil.LookRotation(-r, Up);
        // The start point lies at road level while a robot's position is that of its body, so the
        // ride height is added to put the wheels on the road.
        var onRoad = s + new Vector3(0, StuntTrack.RideHeight, 0);
        for (var i = 0; i < robots.Length; i++)
        {
            var robot = robots[i];
            var slot = RobotCar_Activation.SlotPosition(s, f, r, i);
            // Physics and driving are switched off before the pose is set, so that neither moves
            // the robot from its slot, even if it was being driven before.
            VehicleOps.SetKinematic(robot, true);
            VehicleOps.SetControllerEnabled(robot, false);
            robot.Transform.Position = slot;
            robot.Transform.Rotation = faceRoad;
            robot.GetComponent<RobotForm>()?.SetForm(true, instant: true);
            if (i < cameraPoints.Length)
            {
                // The camera stands 14 units out on the side the robot faces. It is 2.4 up and
                // aims 1.9 up, which tilts it down by about 2 degrees.
                cameraPoints[i].Position = slot - (r * 14f) + (Up * 2.4f);
                cameraPoints[i].Rotation = MathUtil.LookRotation(slot + (Up * 1.9f) - cameraPoints[i].Position, Up);
            }

            if (i < intros.Length && i < introCameras.Length)
            {
                LayOutIntro(intros[i], introCameras[i], robot, slot, faceRoad, onRoad, turn, f, r);
            }
        }

        if (selectionCamera is not null && cameraPoints.Length > 0)
        {
            selectionCamera.Position = cameraPoints[0].Position;
            selectionCamera.Rotation = cameraPoints[0].Rotation;
        }

        if (opening is not null && openingCamera is not null)
        {
            LayOutOpening(s, f, r);
        }
    }

    /// <summary>A flight from high over the track down to the first robot of the line-up.</summary>
    private void LayOutOpening(Vector3 s, Vector3 f, Vector3 r)
    {
        // Takes the first track as the camera's own and adds one only when there is none, so a
        // second layout replaces the flight instead of stacking another.
        var track = opening!.Tracks.Count > 0 ? opening.Tracks[0] : opening.AddCameraTrack(openingCamera!);
        track.ClearKeys();
        var plaza = s + (r * RobotCar_Activation.LineUpSide);
        track.KeyLookAt(0f, s + (f * 160) + (r * 40) + (Up * 55), s + (f * 60));
        track.KeyLookAt(2.6f, s + (f * 45) - (r * 18) + (Up * 16), plaza);
        var first = cameraPoints.Length > 0 ? cameraPoints[0] : null;
        if (first is not null)
        {
            // The last key copies the first carousel point exactly, so changing to the selection
            // camera shows no jump. With no points the flight stops at the view of the plaza.
            // OpeningSeconds has to stay above 2.6 to keep the keys in order.
            track.Key(RobotCar_Activation.OpeningSeconds, first.Position, first.Rotation);
        }

        opening.Duration = RobotCar_Activation.OpeningSeconds;
        if (opening.GameObject.ActiveInHierarchy)
        {
            opening.Play();
        }
    }

    /// <summary>The robot folds into its truck, rolls off its dais onto the start and the camera settles behind it.</summary>
    private static void LayOutIntro(Timeline intro, Transform camera, GameObject robot, Vector3 slot, Quaternion faceRoad, Vector3 onRoad, Quaternion turn, Vector3 f, Vector3 r)
    {
        // Finds the track that already drives this target, or adds one of the right kind, so
        // repeated layouts never leave two tracks moving the same object.
        TimelineTrack Track(Transform target, bool isCamera)
        {
            foreach (var t in intro.Tracks)
            {
                if (t.Target == target)
                {
                    return t;
                }
            }

            return isCamera ? intro.AddCameraTrack(target) : intro.AddObjectTrack(target);
        }

        var body = Track(robot.Transform, false);
        body.ClearKeys();
        var toRoad = MathUtil.LookRotation(onRoad - slot, Up);
        // Two equal keys hold the robot still until 1.9 seconds while it folds. By 2.7 it has
        // covered a tenth of the way and turned towards the start, at 4.3 it arrives facing down
        // the road, and it then waits until 6.
        body.Key(0f, slot, faceRoad);
        body.Key(1.9f, slot, faceRoad);
        body.Key(2.7f, slot + ((onRoad - slot) * 0.1f), toRoad);
        body.Key(4.3f, onRoad, turn);
        body.Key(IntroSeconds, onRoad, turn);

        var eye = Track(camera, true);
        eye.ClearKeys();
        eye.KeyLookAt(0f, slot - (r * 5.5f) + (f * 3f) + (Up * 0.2f), slot + (Up * 2.8f));
        eye.KeyLookAt(1.9f, slot - (r * 7.5f) - (f * 4f) + (Up * 1.5f), slot + (Up * 0.8f));
        // Timed with the robot's arrival at 4.3, so the view is already behind it; the last key
        // then drifts to 8.5 units straight behind.
        eye.KeyLookAt(4.3f, onRoad - (f * 9f) + (r * 4f) + (Up * 3.2f), onRoad + (f * 3f));
        eye.KeyLookAt(IntroSeconds, onRoad - (f * 8.5f) + (Up * 3.4f), onRoad + (f * 6f));
        intro.Duration = IntroSeconds;
    }
}
