/*
 * Builds the animals and spectators of a course and wires each to the path, clip, sound and
 * trigger it needs. An actor is an outer object that holds its place in the course and a child
 * named "Body" that the clips move, so a hop or flap adds to the travel along a path instead of
 * fighting it. Paths and animations are set up at rest, and the scripts attached here are handed
 * the objects and sounds they work with. The spline must be set before a chicken or ostrich is
 * made, whereas Spectators builds nothing without it.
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
using Gearstorm.Game.World.Actors;

namespace Gearstorm.Game.World;

/// <summary>The course's living actors: the eagle that takes off, chickens that run, the pig, the ostrich, the birds and the crowd at the finish.</summary>
public sealed partial class CourseWorld
{
    /// <summary>
    /// The three ostrich materials are static and shared by all ostriches, so changing one at run
    /// time recolours every bird.
    /// </summary>
    private static readonly Material OstrichFeathers = new("Ostrich Feathers", Color.Hex("#2B2B30"));
    private static readonly Material OstrichSkin = new("Ostrich Skin", Color.Hex("#E8B4A0"));
    private static readonly Material OstrichTail = new("Ostrich Tail", Color.Hex("#F4F1E8"));

    /// <summary>
    /// Adds a new source on each call and only fills in clip and volume; the caller hands the
    /// returned source to the script that needs it.
    /// </summary>
    private static AudioSource Voice(GameObject on, AudioClip clip, float volume = 1f) =>
        on.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Volume = volume;
        });

    /// <summary>
    /// Position, rotation and scale are relative to the parent. The name matters, because animation
    /// curves find their target by it: a part to be animated must be called "Body".
    /// </summary>
    private static GameObject Mesh(Transform parent, string name, Mesh mesh, Material? material, Vector3 at, Quaternion? rotation = null, Vector3? scale = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        if (scale is { } s)
        {
            go.Transform.LocalScale = s;
        }

        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            // A null material leaves the renderer's own setting alone, which is how the eagle's
            // mesh is added.
            if (material is not null)
            {
                r.Material = material;
            }
        });
        return go;
    }

    /// <summary>The perched eagle: spreads its wings ("Fly"), then follows a climbing path away from the road and is gone.</summary>
    private void LivingEagle(GameObject trigger, Vector3 perch, Quaternion facing, Transform root)
    {
        var eagle = new GameObject("Eagle", root);
        eagle.Transform.LocalPosition = perch;
        eagle.Transform.LocalRotation = facing * MathUtil.Yaw(90);
        Mesh(eagle.Transform, "Body", PropMeshes.Eagle(), null, Vector3.Zero);
        eagle.AddComponent<Animator>(a =>
        {
            // Both curves share the 0.7 s cycle and end on their first value, so the loop has no
            // jump: the body is highest at 0.35 s, when the roll reaches 14 degrees.
            var flap = new AnimationClip("Flap") { Loop = true }
                .Curve("Body", "localEulerAngles.z", new AnimationCurve(new Keyframe(0, -14), new Keyframe(0.35f, 14), new Keyframe(0.7f, -14)))
                .Curve("Body", "localPosition.y", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.35f, 0.35f), new Keyframe(0.7f, 0)));
            // Idle has no clip, so the wings rest until the "Fly" parameter turns true. No way
            // back is declared, as the bird leaves for good.
            a.AddState("Idle").When("Fly", true, "Fly");
            a.AddState("Fly", flap);
            a.DefaultState = "Idle";
        });

        // The flight heads along the local X axis of the facing passed in, not of the eagle, which
        // has been turned a further 90 degrees.
        var away = Vector3.Transform(Vector3.UnitX, facing);
        var side = Vector3.Cross(Vector3.UnitY, away);
        var p = eagle.Transform.LocalPosition;
        // The path starts exactly at the perch so the bird does not jump on take-off. It then
        // swings to alternate sides while climbing to 60 above the perch at 260 out.
        var path = new SplinePath(
        [
            p,
            p + (away * 6) + new Vector3(0, 4, 0),
            p + (away * 25) + (side * 8) + new Vector3(0, 12, 0),
            p + (away * 60) - (side * 15) + new Vector3(0, 22, 0),
            p + (away * 140) + (side * 20) + new Vector3(0, 40, 0),
            p + (away * 260) + new Vector3(0, 60, 0),
        ]);
        // The follower starts disabled, so the eagle stays perched until something enables it.
        // Loop must stay off, since the handler below relies on the path coming to an end.
        var follower = eagle.AddComponent<PathFollower>(f =>
        {
            f.Path = path;
            f.Speed = 11f;
            f.Loop = false;
            f.Enabled = false;
        });
        follower.Finished += () => eagle.SetActive(false);
        trigger.AddComponent<Eagle_movement>(m =>
        {
            m.Eaglefly = eagle;
            m.Eagle = Voice(eagle, ActorSounds.EagleCry, 0.8f);
        });
    }

    /// <summary>Makes a chicken run: a scare trigger around it, a dash away from the road, flapping as it goes, and its squawk.</summary>
    private void LivingChicken(GameObject chicken, CourseObject o)
    {
        // The chicken must already stand at its final place with its "Body" child and Rigidbody,
        // because the path, the clip and Chicken_Move are all set up from them.
        var at = chicken.Transform.LocalPosition;
        var outward = OutwardDirection(at);
        var along = Vector3.Cross(outward, Vector3.UnitY);
        // The dash zigzags 3, 6 and 10 out from the road, about 12 in all, which takes a little
        // under 3 seconds at speed 4.5. Points after the first go through Ground so the run
        // follows the terrain.
        var path = new SplinePath(
        [
            at,
            Ground(at + (outward * 3) + (along * 1.5f)),
            Ground(at + (outward * 6) - (along * 1f)),
            Ground(at + (outward * 10) + (along * 2f)),
        ]);
        chicken.AddComponent<PathFollower>(f =>
        {
            f.Path = path;
            f.Speed = 4.5f;
            f.Loop = false;
            f.PlayOnStart = false;
        });
        chicken.AddComponent<Animator>(a =>
        {
            // One hop and one sway take 0.24 s, roughly four a second, and end where they began so
            // that the loop is smooth.
            var run = new AnimationClip("Run") { Loop = true }
                .Curve("Body", "localPosition.y", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.12f, 0.35f), new Keyframe(0.24f, 0)))
                .Curve("Body", "localEulerAngles.z", new AnimationCurve(new Keyframe(0, -12), new Keyframe(0.12f, 12), new Keyframe(0.24f, -12)));
            a.AddState("Idle").When("Move", true, "Run");
            a.AddState("Run", run);
            a.DefaultState = "Idle";
        });
        var scare = new GameObject("Scare", chicken.Transform);
        scare.AddComponent<BoxCollider>(c =>
        {
            // Only the car scares it: the trigger need not pair with the ground it is carried over.
            c.IsTrigger = true;
            c.IgnoresStatic = true;
            // The box reaches 8 to each side. Its centre is raised by half its height, so it spans
            // 0 to 3 above the chicken's origin instead of sinking halfway into the ground.
            c.Size = new Vector3(16, 3, 16);
            c.Center = new Vector3(0, 1.5f, 0);
        });
        // Scare was added just above and counts here. A chicken that had one child before gives
        // the sound to Scare at index 1; one that had none has a count of 1 and carries the sound
        // itself.
        var voice = chicken.Transform.ChildCount > 1 ? chicken.Transform.GetChild(1).GameObject : chicken;
        chicken.AddComponent<Chicken_Move>(m =>
        {
            m.Chicken = chicken.GetComponent<Rigidbody>();
            // A course object can set its own "kick"; without one the speed is 18.
            m.speed = o.GetFloat("kick", 18f);
            m.ChickSound = Voice(voice, ActorSounds.Cluck);
        });
    }

    /// <summary>A pig that pops up, spinning, with confetti and an oink, when bumped.</summary>
    private GameObject LivingPig(CourseObject o, Transform root)
    {
        var pig = new GameObject("Pig", root);
        pig.Transform.LocalPosition = Ground(o.PositionVector);
        pig.Transform.LocalRotation = o.RotationQuaternion;
        var mesh = PropMeshes.Animal("pig");
        Mesh(pig.Transform, "Body", mesh, CourseMaterials.Scenery, Vector3.Zero);
        // The collider takes its size and centre from the mesh, so it fits the visible pig. It
        // sits on the outer object and stays on the ground while the body pops up.
        pig.AddComponent<BoxCollider>(c =>
        {
            c.Size = mesh.BoundsSize;
            c.Center = mesh.BoundsCenter;
        });
        // Confetti hangs on the pig, not on its body, so the burst stays at height 1.5 and does
        // not spin along with the hop.
        var confetti = new GameObject("Confetti", pig.Transform);
        confetti.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        confetti.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.RateOverTime = 0;
            // With no steady rate and no looping, this burst at time 0 is the whole effect.
            // MaxParticles must be at least 60 or the burst is cut short.
            p.Bursts.Add(new ParticleBurst(0, 60));
            p.MaxParticles = 60;
            p.StartLifetime = new ValueRange(0.8f, 1.5f);
            p.StartSpeed = new ValueRange(2f, 5f);
            p.StartSize = new ValueRange(0.12f, 0.22f);
            p.StartColors = [Palette.Star, Palette.ButtonSecondary, Palette.Nitro, Palette.Magnet, Color.White];
            p.GravityModifier = 0.4f;
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 0.5f;
            p.ParticleShape = ParticleShape.Square;
        });
        // Kept inactive so that the burst does not go off when the level is built.
        confetti.SetActive(false);
        var oink = Voice(pig, ActorSounds.Oink);
        pig.AddComponent<PigPopup_Script>(s => s.ConfettiParticle = confetti);
        pig.AddComponent<Animator>(a =>
        {
            // The clip does not loop: the pig is highest at 0.35 s and is down again after one
            // full turn at 0.8 s. Its events call methods by name, the oink almost at once and the
            // confetti at 0.3 s, just before the top.
            var pop = new AnimationClip("PopUp")
                .Curve("Body", "localPosition.y", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.35f, 1.8f), new Keyframe(0.8f, 0)))
                .Curve("Body", "localEulerAngles.y", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.8f, 360)))
                .Event(0.02f, nameof(PigOink.Oink))
                .Event(0.3f, nameof(PigPopup_Script.PlayConfetti));
            a.AddState("PopUp", pop);
            a.DefaultState = "PopUp";
            // PopUp is the default state, so an enabled animator would play it straight away.
            // Being disabled is what holds the pig still until the bump.
            a.Enabled = false;
        });
        pig.AddComponent<PigOink>(s => s.oink = oink);
        return pig;
    }

    /// <summary>An ostrich beside the road that races off along it, booming, as the car comes.</summary>
    private GameObject LivingOstrich(CourseObject o, Transform root)
    {
        var start = Ground(o.PositionVector);
        spline!.HorizontalDistance(start, out var along, out _);
        // The signed distance to the right of the road centre, negative on the left. Keeping it
        // for each path point makes the bird run parallel to the road on its own side.
        var offset = Vector3.Dot(start - spline.PointAt(along), spline.RightAt(along));
        var points = new List<Vector3>();
        // Gives ten points, from 0 to 90 ahead. Near the end of the road they are held at its
        // length: at 450 of 500, the last five all fall on 500.
        for (var d = 0f; d <= 90f; d += 10f)
        {
            var s = Math.Min(spline.Length, along + d);
            points.Add(Ground(spline.PointAt(s) + (spline.RightAt(s) * offset)));
        }

        var bird = new GameObject("Ostrich", root);
        bird.Transform.LocalPosition = start;
        bird.Transform.LocalRotation = MathUtil.LookRotation(spline.DirectionAt(along), Vector3.UnitY);
        var body = new GameObject("Body", bird.Transform);
        // The parts are laid out facing -Z, with the head at -0.7 and the tail at +0.7, so a new
        // part has to follow the same direction.
        Mesh(body.Transform, "Torso", MeshFactory.Sphere(0.55f, 6, 10), OstrichFeathers, new Vector3(0, 1.45f, 0), scale: new Vector3(1f, 0.8f, 1.4f));
        Mesh(body.Transform, "Tail", MeshFactory.Sphere(0.3f, 5, 8), OstrichTail, new Vector3(0, 1.6f, 0.7f));
        Mesh(body.Transform, "Neck", MeshFactory.Cylinder(0.09f, 1.0f, 8), OstrichSkin, new Vector3(0, 2.2f, -0.55f), MathUtil.FromEulerDegrees(-15, 0, 0));
        Mesh(body.Transform, "Head", MeshFactory.Sphere(0.16f, 5, 8), OstrichSkin, new Vector3(0, 2.75f, -0.7f));
        Mesh(body.Transform, "Beak", MeshFactory.Box(0.08f, 0.06f, 0.2f), OstrichTail, new Vector3(0, 2.72f, -0.88f));
        foreach (var x in new[] { -0.18f, 0.18f })
        {
            Mesh(body.Transform, "Leg", MeshFactory.Cylinder(0.06f, 1.1f, 6), OstrichSkin, new Vector3(x, 0.55f, 0));
        }

        bird.AddComponent<PathFollower>(f =>
        {
            f.Path = new SplinePath(points);
            // At speed 12 the full 90 run lasts about 7.5 seconds.
            f.Speed = 12f;
            f.Loop = false;
            f.PlayOnStart = false;
        });
        bird.AddComponent<Animator>(a =>
        {
            var run = new AnimationClip("Run") { Loop = true }
                .Curve("Body", "localPosition.y", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.15f, 0.25f), new Keyframe(0.3f, 0)))
                .Curve("Body", "localEulerAngles.x", new AnimationCurve(new Keyframe(0, -4), new Keyframe(0.15f, 4), new Keyframe(0.3f, -4)));
            a.AddState("Idle").When("Move", true, "Run");
            a.AddState("Run", run);
            a.DefaultState = "Idle";
        });
        var trigger = new GameObject("OstrichTrigger", root);
        // Placed 25 before the bird along the road, so the car sets it off before drawing level. A
        // bird nearer than that to the start gets its trigger at 0.
        trigger.Transform.LocalPosition = spline.PointAt(Math.Max(0, along - 25));
        trigger.Transform.LocalRotation = MathUtil.LookRotation(spline.DirectionAt(Math.Max(0, along - 25)), Vector3.UnitY);
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // Reaches 3 beyond half on either side, so a car slightly off the road still counts: a
            // half of 5 gives a width of 16.
            c.Size = new Vector3((half * 2) + 6, 6, 6);
            c.Center = new Vector3(0, 2, 0);
        });
        trigger.AddComponent<OstrichMove>(m =>
        {
            m.Ostrich = bird;
            m.OstrichSound = Voice(bird, ActorSounds.OstrichBoom);
        });
        return bird;
    }

    /// <summary>A flock circling over a spot, chirping once the car comes by.</summary>
    private void Flock(Transform root, Vector3 centre, int birds)
    {
        var flock = new GameObject("Flock", root);
        flock.Transform.LocalPosition = centre + new Vector3(0, 10, 0);
        // Turning the parent carries the whole ring round, so the birds need no paths of their
        // own.
        flock.AddComponent<AutoRotate>(r => r.speed = 35f);
        var mesh = PropMeshes.Animal("seagull");
        for (var i = 0; i < birds; i++)
        {
            // Spreads the birds evenly round a circle of radius 7, with odd ones 1.5 higher. Of
            // four birds, number 1 sits at (0, 1.5, 7) with a yaw of 90. Zero birds skips the
            // loop, so nothing is divided by zero.
            var angle = i * MathF.Tau / birds;
            var bird = new GameObject("Bird", flock.Transform);
            bird.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 7, (i % 2) * 1.5f, MathF.Sin(angle) * 7);
            bird.Transform.LocalRotation = MathUtil.Yaw((-angle * 180 / MathF.PI) + 180);
            Mesh(bird.Transform, "Body", mesh, CourseMaterials.Scenery, Vector3.Zero, scale: new Vector3(1.6f));
            bird.AddComponent<Animator>(a =>
            {
                // Each bird's cycle is 0.2 s longer than the one before, 1.2, 1.4, 1.6 and so on,
                // which keeps the flock from tilting in step.
                var glide = new AnimationClip("Glide") { Loop = true }
                    .Curve("Body", "localEulerAngles.z", new AnimationCurve(new Keyframe(0, -10), new Keyframe(0.6f + (i * 0.1f), 10), new Keyframe(1.2f + (i * 0.2f), -10)));
                a.AddState("Glide", glide);
                a.DefaultState = "Glide";
            });
        }

        // The trigger belongs to root, not to the flock, so it does not turn with the birds or sit
        // 10 up with them, out of the car's reach.
        var trigger = new GameObject("BirdsTrigger", root);
        trigger.Transform.LocalPosition = centre;
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(40, 10, 40);
        });
        trigger.AddComponent<BirdsFly_Script>(b => b.BirdsSound = Voice(trigger, ActorSounds.Chirp, 0.7f));
    }

    /// <summary>Four spectators beside the finish who jump and cheer as the car comes into the home straight.</summary>
    private void Spectators(CourseData course, Transform root)
    {
        var finish = course.OfType(CourseObjectTypes.Finish).FirstOrDefault();
        // A course without a finish or a road has no home straight, so neither crowd nor trigger
        // is built.
        if (finish is null || spline is null)
        {
            return;
        }

        spline.HorizontalDistance(finish.PositionVector, out var end, out _);
        var people = new List<Animator>();
        var slot = 0;
        // Each pair is a distance before the finish and a side of the road, 1 for right and -1 for
        // left, giving two people on each side.
        foreach (var (back, sideSign) in new[] { (8f, 1f), (12f, -1f), (15f, 1f), (10f, -1f) })
        {
            var s = Math.Max(0, end - back);
            var spot = spline.PointAt(s) + (spline.RightAt(s) * sideSign * (half + 5f));
            var person = new GameObject("Spectator", root);
            person.Transform.LocalPosition = Ground(spot);
            // The direction is the reverse of the one used to place the person, so everyone looks
            // in towards the road.
            person.Transform.LocalRotation = MathUtil.LookRotation(-spline.RightAt(s) * sideSign, Vector3.UnitY);
            Mesh(person.Transform, "Body", PropMeshes.Person(slot % 2 == 0 ? "walker" : "farmer", slot), CourseMaterials.Scenery, Vector3.Zero);
            // The solid box is made under root, apart from the person, so it stays put while the
            // body jumps.
            SolidBox(root, "Spectator", person.Transform.LocalPosition, person.Transform.LocalRotation, new Vector3(0.7f, 1.9f, 0.5f), new Vector3(0, 0.95f, 0));
            // Stretches the clip by slot so the crowd does not move as one: slot 0 repeats after
            // 0.9 s, slot 3 with a phase of 0.21 after 1.32 s.
            var phase = slot * 0.07f;
            people.Add(person.AddComponent<Animator>(a =>
            {
                var jump = new AnimationClip("Cheer") { Loop = true }
                    .Curve("Body", "localPosition.y", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.2f + phase, 0.45f), new Keyframe(0.45f + phase, 0)))
                    .Curve("Body", "localEulerAngles.y", new AnimationCurve(new Keyframe(0, -15), new Keyframe(0.45f + phase, 15), new Keyframe(0.9f + (2 * phase), -15)));
                a.AddState("Idle").When("Cheer", true, "Cheer");
                a.AddState("Cheer", jump);
                a.DefaultState = "Idle";
            }));
            slot++;
        }

        // The cheer starts 45 before the finish, ahead of the farthest spectator at 15. If the
        // finish lies closer than that to the start, it is held at 0.
        var cheerAt = Math.Max(0, end - 45);
        var trigger = new GameObject("CheerTrigger", root);
        trigger.Transform.LocalPosition = spline.PointAt(cheerAt) + new Vector3(0, 2, 0);
        trigger.Transform.LocalRotation = MathUtil.LookRotation(spline.DirectionAt(cheerAt), Vector3.UnitY);
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // Four wider than half on either side, so a car running wide still sets off the cheer.
            c.Size = new Vector3((half * 2) + 8, 8, 4);
        });
        trigger.AddComponent<BystanderCheer>(b =>
        {
            // The list is complete only after the loop, so the trigger has to be made last.
            b.people = [.. people];
            b.cheer = Voice(trigger, ActorSounds.Cheer, 0.8f);
        });
    }

    /// <summary>The horizontal direction from the road out towards a point beside it.</summary>
    private Vector3 OutwardDirection(Vector3 p)
    {
        // Needs the spline. The nearest place along the road supplies the right-hand direction,
        // and OutwardSign flips it for a point on the other side.
        spline!.HorizontalDistance(p, out var along, out _);
        return spline.RightAt(along) * OutwardSign(p);
    }
}
