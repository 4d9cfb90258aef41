using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Modes.Stunt;

/// <summary>
/// The flip cut-scene's layout: each time it is shown it carries the robot round the loop it just entered,
/// standing up as a robot at the top and folding back into a truck for the way out, watched from the side.
/// Sits before the timeline on its object, so the keys are laid before the timeline plays. Its tracks, their
/// room for keys and its calls are made while the scene loads (<see cref="Prepare"/>); a flip only lays keys.
/// </summary>
internal sealed class StuntFlip : Component
{
    /// <summary>Seconds of the whole flip.</summary>
    public const float Seconds = 3f;

    private const float LoopStart = 0.3f;
    private const float LoopEnd = 2.3f;
    private const int Keys = 32;

    public Timeline? timeline;
    public Transform? eye;

    private GameObject? robot;
    private Vector3 forward;
    private float speed;

    /// <summary>One track per robot, by robot number, and the camera's.</summary>
    private TimelineTrack[] robotTracks = [];
    private TimelineTrack? cameraTrack;

    /// <summary>The tracks whose loops hold the flip triggers.</summary>
    private StuntTrack[] stuntTracks = [];

    /// <summary>Makes the tracks for the robots and the camera, with room for their keys, and the timeline's calls.</summary>
    internal void Prepare(GameObject[] robots, StuntTrack[] tracks)
    {
        if (timeline is null || eye is null)
        {
            return;
        }

        stuntTracks = tracks;
        robotTracks = new TimelineTrack[robots.Length];
        for (var i = 0; i < robots.Length; i++)
        {
            var track = timeline.AddObjectTrack(robots[i].Transform);
            track.Eased = false;
            track.MakeRoom(Keys + 3);
            robotTracks[i] = track;
        }

        cameraTrack = timeline.AddCameraTrack(eye);
        cameraTrack.MakeRoom(2);
        timeline.Duration = Seconds;
        timeline.AddCall(0.05f, () => Form(true));
        timeline.AddCall(1.5f, () => Form(false));
    }

    protected override void OnEnable()
    {
        var gm = GameManager.instance.Alive() ? GameManager.instance : null;
        var index = GameManager.selectedRobot;
        if (timeline is null || cameraTrack is null || gm is null || index < 0 || index >= gm.StuntCars.Length || index >= robotTracks.Length)
        {
            return;
        }

        robot = gm.StuntCars[index];
        var t = robot.Transform;
        var body = robot.GetComponent<Rigidbody>();
        forward = Vector3.Normalize(new Vector3(t.Forward.X, 0, t.Forward.Z));
        var start = t.Position;
        var (loopEntry, loopForward) = EntryAhead(start);

        // Round the loop the way it is built, whichever way the robot came in at.
        if (loopForward is { } along)
        {
            forward = Vector3.Dot(along, forward) >= 0 ? along : -along;
        }

        speed = body is null ? 0 : MathF.Max(14f, Vector3.Dot(body.Velocity, forward));
        VehicleOps.SetKinematic(robot, true);

        var heading = MathUtil.LookRotation(forward, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, heading);
        var entry = loopEntry + new Vector3(0, StuntTrack.RideHeight, 0);

        var track = robotTracks[index];
        track.ClearKeys();
        track.Key(0f, start, heading);
        for (var k = 0; k <= Keys; k++)
        {
            var turn = (float)k / Keys;
            var at = StuntTrack.LoopPoint(entry, forward, turn, StuntTrack.RideHeight);
            var pitch = Quaternion.Concatenate(heading, Quaternion.CreateFromAxisAngle(right, turn * MathF.Tau));
            track.Key(LoopStart + ((LoopEnd - LoopStart) * turn), at, pitch);
        }

        var exit = StuntTrack.LoopPoint(entry, forward, 1f, StuntTrack.RideHeight);
        track.Key(Seconds, exit + (forward * 9f), heading);

        var middle = entry + (forward * (StuntTrack.LoopReach / 2)) + new Vector3(0, StuntTrack.LoopRadius - StuntTrack.RideHeight, 0);
        cameraTrack.ClearKeys();
        cameraTrack.KeyLookAt(0f, middle + (right * 23f) - (forward * 3f) + new Vector3(0, 0.5f, 0), middle);
        cameraTrack.KeyLookAt(Seconds, middle + (right * 22f) + (forward * 6f), middle + (forward * 3f));
    }

    private void Form(bool asRobot) => robot?.GetComponent<RobotForm>()?.SetForm(asRobot);

    protected override void OnDisable()
    {
        if (robot is null)
        {
            return;
        }

        // Back on the road rolling on at the speed it came in with.
        VehicleOps.SetKinematic(robot, false);
        if (robot.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = forward * speed;
            body.AngularVelocity = Vector3.Zero;
        }

        robot = null;
    }

    /// <summary>The entry of the loop whose flip trigger the robot is in, and the way it runs; else the robot's own spot.</summary>
    private (Vector3 Entry, Vector3? Forward) EntryAhead(Vector3 start)
    {
        var best = (new Vector3(start.X, start.Y - StuntTrack.RideHeight, start.Z), (Vector3?)null);
        var bestDistance = 12f;
        foreach (var stuntTrack in stuntTracks)
        {
            var triggers = stuntTrack.flipTriggers;
            for (var i = 0; i < triggers.Count; i++)
            {
                var trigger = triggers[i];
                if (trigger.IsDestroyed || !trigger.ActiveInHierarchy)
                {
                    continue;
                }

                var d = Vector3.Distance(trigger.Transform.Position, start);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    var f = trigger.Transform.Forward;
                    best = (trigger.Transform.Position - new Vector3(0, 1f, 0), Vector3.Normalize(new Vector3(f.X, 0, f.Z)));
                }
            }
        }

        return best;
    }
}
