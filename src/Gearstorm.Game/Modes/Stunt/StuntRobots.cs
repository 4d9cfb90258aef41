/*
 * Turns rows of a fixed table into game objects. Build makes a drivable truck: it recolours a
 * catalogue design, hides the kit's own body meshes, adds the effects and hangs the folding panels
 * beneath a "Panels" child. BuildModel makes a display figure from the same panels, with no car or
 * effects. Both hand the panel list to a RobotForm, which holds a truck pose and a robot pose for
 * each panel and switches between them. Panel materials come from one static cache, so robots with
 * equal colour and glow share a material.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Modes.Stunt;

/// <summary>
/// The four Stunt robots: monster trucks of the vehicle catalogue, each in its own colours, whose body panels
/// fold into a boxy standing robot with a glowing visor. The drivable robot keeps the catalogue truck's tuning.
/// </summary>
public static class StuntRobots
{
    /// <summary>
    /// Must equal the number of rows in All. Other code sizes its arrays and loops by this constant
    /// and then indexes All, so a larger value would run past the table and a smaller one would
    /// leave out the last robots.
    /// </summary>
    public const int Count = 4;

    /// <summary>Child 0: the nitro flames, shown while the nitro is held.</summary>
    public const int NitroChild = 0;

    /// <summary>Child 1: the idle exhaust, hidden while the nitro is held.</summary>
    public const int ExhaustChild = 1;

    /// <summary>Child 2: the power-up aura.</summary>
    public const int PowerUpChild = 2;

    /// <summary>The robots in carousel order: name, catalogue truck, colours and a line about each.</summary>
    public static readonly IReadOnlyList<Robot> All =
    [
        new("BLAZE", 7, Color.Hex("#E8453C"), Color.Hex("#FFC21A"), Color.Hex("#3FD0FF"), "Fast off the line and fearless on the ramps."),
        new("VOLT", 9, Color.Hex("#3D8BFD"), Color.Hex("#F4F1E8"), Color.Hex("#FFD23F"), "Heavy, steady and hard to tip over."),
        new("REX", 7, Color.Hex("#6DBE45"), Color.Hex("#FF7A2F"), Color.Hex("#FF4F6D"), "Light on its wheels: the best flyer."),
        new("TITAN", 9, Color.Hex("#FFC21A"), Color.Hex("#2B2F38"), Color.Hex("#FF5A7A"), "The biggest wheels in the yard."),
    ];

    /// <summary>The drivable robot <paramref name="index"/>: the catalogue truck's body, wheels and controller, its panels, nitro, exhaust and aura.</summary>
    public static GameObject Build(int index)
    {
        // The index goes straight into All, so a value outside 0 to Count - 1 throws here before
        // anything is built.
        var robot = All[index];
        var design = VehicleCatalogue.Design(robot.Vehicle);
        design.Name = robot.Name;
        design.BodyColor = robot.Body;
        design.AccentColor = robot.Accent;
        GameObject car;
        using (Construction.Begin())
        {
            car = CarBuilder.Build(design, Vector3.Zero, Quaternion.Identity, "Robot " + robot.Name);

            // The kit's plain body gives way to the folding panels.
            foreach (var child in car.Transform.Children)
            {
                // Tests only the direct children and only their own components, so a part whose
                // renderer sits deeper in the hierarchy stays visible. The loop runs before the
                // effects and panels are added and therefore cannot touch them.
                if (child.GameObject.GetComponent<MeshRenderer>() is not null)
                {
                    child.GameObject.SetActive(false);
                }
            }

            var effects = Effects(car.Transform, robot);
            var shape = new GameObject("Panels", car.Transform);
            car.AddComponent<RobotForm>().SetParts(Panels(shape.Transform, robot));
            // The car builder's children come first in the hierarchy, so the effects are moved
            // ahead of them to make NitroChild, ExhaustChild and PowerUpChild true. Going upwards
            // matters: placing the exhaust at 1 leaves the nitro at 0, and placing the aura at 2
            // leaves both where they are.
            for (var i = 0; i < effects.Length; i++)
            {
                effects[i].Transform.SetSiblingIndex(i);
            }
        }

        return car;
    }

    /// <summary>Robot <paramref name="index"/> standing in its robot form, without physics (the ending podium).</summary>
    public static GameObject BuildModel(int index)
    {
        var robot = All[index];
        var model = new GameObject("Robot Model " + robot.Name);
        // The panels hang from this raised child rather than from the root, so a caller can place
        // and turn the root freely while the 1.2 offset is kept.
        var lift = new GameObject("Lift", model.Transform);
        lift.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var form = model.AddComponent<RobotForm>();
        form.SetParts(Panels(lift.Transform, robot));
        // Set after the parts are handed over, and instantly, so the figure stands as a robot from
        // the start instead of unfolding in view.
        form.SetForm(true, instant: true);
        return model;
    }

    /// <summary>
    /// Makes the three effects as direct children of the car and returns them in the order of the
    /// child constants. Build uses the array position as the sibling index, so the returned order
    /// must change together with those constants.
    /// </summary>
    private static GameObject[] Effects(Transform car, Robot robot)
    {
        var nitro = new GameObject("NitroFlames", car);
        foreach (var x in new[] { -0.55f, 0.55f })
        {
            var flame = new GameObject("Flame", nitro.Transform);
            // Forward is -Z, so z 2.2 puts the two flames behind the truck, just past the tail
            // lights at 2.06.
            flame.Transform.LocalPosition = new Vector3(x, 0.1f, 2.2f);
            flame.Transform.LocalRotation = MathUtil.FromEulerDegrees(90, 0, 0);
            flame.AddComponent<ParticleSystem>(p =>
            {
                p.RateOverTime = 60;
                p.StartLifetime = new ValueRange(0.15f, 0.3f);
                p.StartSpeed = new ValueRange(6f, 9f);
                p.StartSize = new ValueRange(0.35f, 0.6f);
                p.StartColors = [Palette.Nitro, Color.Hex("#FFFFFF"), Color.Hex("#FFB627")];
                p.EndSizeScale = 0.2f;
                p.ConeAngle = 8;
                p.Additive = true;
            });
        }

        nitro.SetActive(false);

        var exhaust = new GameObject("Exhaust", car);
        // This is the top of the right-hand "Stack" panel in its truck pose: centre height 1.0
        // plus half its height of 1.0 gives 1.5, with the same x and z. Move both together.
        exhaust.Transform.LocalPosition = new Vector3(0.95f, 1.5f, -0.55f);
        exhaust.AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 6;
            p.StartLifetime = new ValueRange(0.6f, 1f);
            p.StartSpeed = new ValueRange(1f, 1.6f);
            p.StartSize = new ValueRange(0.2f, 0.35f);
            p.StartColor = Color.Hex("#C9CED6").WithAlpha(0.6f);
            p.EndSizeScale = 2.5f;
            p.ConeAngle = 12;
        });

        var aura = new GameObject("PowerUpAura", car);
        aura.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        aura.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Sphere(3.2f, 8, 16);
            // Made afresh for each robot because its colour comes from that robot's visor; it does
            // not go through the panel material cache.
            r.Material = new Material("PowerUp Aura " + robot.Name, robot.Visor.WithAlpha(0.28f)) { Transparent = true, Unlit = true };
        });
        aura.AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 30;
            p.Shape = EmitterShape.Box;
            p.BoxSize = new Vector3(3, 1, 4.5f);
            p.StartLifetime = new ValueRange(0.5f, 0.9f);
            p.StartSpeed = new ValueRange(1.5f, 3f);
            p.StartSize = new ValueRange(0.15f, 0.3f);
            p.StartColors = [robot.Visor, Palette.Star];
            p.ParticleShape = ParticleShape.Star;
            p.Additive = true;
        });
        aura.SetActive(false);
        return [nitro, exhaust, aura];
    }

    /// <summary>Every panel with its truck pose and its robot pose, in the order they unfold.</summary>
    private static RobotForm.Part[] Panels(Transform shape, Robot robot)
    {
        var dark = Color.Hex("#2B2F38");
        var glass = Palette.Window;
        var list = new List<RobotForm.Part>();
        // Makes one panel and records its two poses. The new object's own transform is left alone
        // here, since placing it is the work of RobotForm, which receives the list.
        void Panel(string name, Vector3 size, Color colour, Vector3 truckAt, Vector3 truckTurn, Vector3 robotAt, Vector3 robotTurn, float glow = 0)
        {
            var go = new GameObject(name, shape);
            go.AddComponent<MeshRenderer>(r =>
            {
                // The bevel is a fifth of the thinnest side, capped at 0.08, so that thin panels
                // keep their shape. A head light 0.06 deep gets 0.012, while the hood, 0.7 at its
                // thinnest, would get 0.14 and is held to 0.08.
                r.Mesh = MeshFactory.BevelBox(size, MathF.Min(0.08f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.2f));
                r.Material = PanelMaterial(colour, glow);
            });
            list.Add(new RobotForm.Part(go.Transform, truckAt, MathUtil.FromEulerDegrees(truckTurn), robotAt, MathUtil.FromEulerDegrees(robotTurn)));
        }

        var none = Vector3.Zero;
        // A quarter turn about X brings a panel's long Z side upright: the leg, 1.7 long on the
        // truck, becomes 1.7 tall on the robot.
        var stand = new Vector3(90, 0, 0);
        Panel("Chassis", new Vector3(2.0f, 0.35f, 4.0f), dark, new(0, -0.3f, 0), none, new(0, -0.3f, 0), none);
        Panel("Bed", new Vector3(2.0f, 0.6f, 1.5f), robot.Accent, new(0, 0.05f, 1.3f), none, new(0, 1.0f, 0.1f), none);
        // The sign s mirrors a pair across the centre line, -1 on the left and 1 on the right. The
        // legs come early in the list and the head and visor last, so reordering the calls changes
        // how the robot unfolds.
        foreach (var s in new[] { -1f, 1f })
        {
            Panel("Leg", new Vector3(0.6f, 0.6f, 1.7f), robot.Body, new(s * 0.72f, 0.5f, 1.3f), none, new(s * 0.6f, 0.25f, 0.1f), stand);
            // On the robot the lights sit on the front of the legs: a leg is centred at z 0.1 and
            // 0.6 deep, so its front is at -0.2 and the light at -0.24 just clears it.
            Panel("Tail Light", new Vector3(0.3f, 0.15f, 0.06f), Palette.KerbRed, new(s * 0.72f, 0.1f, 2.06f), none, new(s * 0.6f, -0.1f, -0.24f), none, 0.6f);
        }

        Panel("Hood", new Vector3(2.1f, 0.7f, 1.5f), robot.Body, new(0, 0.15f, -1.25f), none, new(0, 2.0f, 0.1f), stand);
        Panel("Bumper", new Vector3(2.3f, 0.35f, 0.35f), dark, new(0, -0.2f, -2.05f), none, new(0, 1.35f, -0.32f), none);
        foreach (var s in new[] { -1f, 1f })
        {
            Panel("Head Light", new Vector3(0.35f, 0.18f, 0.06f), Color.Hex("#FFF4C2"), new(s * 0.7f, 0.2f, -2.02f), none, new(s * 0.6f, 2.5f, -0.27f), none, 0.8f);
        }

        Panel("Cab", new Vector3(2.1f, 0.9f, 1.3f), robot.Body, new(0, 0.25f, 0.15f), none, new(0, 3.3f, 0.1f), stand);
        Panel("Windows", new Vector3(1.9f, 0.55f, 1.1f), glass, new(0, 0.95f, 0.15f), none, new(0, 3.3f, -0.25f), stand);
        foreach (var s in new[] { -1f, 1f })
        {
            // The roll takes its sign from s so that the two arms lean as mirror images; the
            // shoulders below do the same with 10 degrees.
            Panel("Arm", new Vector3(0.45f, 0.45f, 2.2f), robot.Accent, new(s * 1.12f, -0.05f, -0.3f), none, new(s * 1.45f, 2.9f, 0.1f), new Vector3(90, 0, -s * 8));
            Panel("Fist", new Vector3(0.55f, 0.55f, 0.55f), dark, new(s * 1.12f, -0.05f, -1.5f), none, new(s * 1.6f, 1.65f, 0.1f), none);
            Panel("Shoulder", new Vector3(0.8f, 0.4f, 1.0f), robot.Body, new(s * 0.55f, 0.55f, -1.3f), none, new(s * 1.4f, 4.05f, 0.1f), new Vector3(0, 0, s * 10));
            Panel("Stack", new Vector3(0.2f, 1.0f, 0.2f), Palette.Metal, new(s * 0.95f, 1.0f, -0.55f), none, new(s * 0.5f, 4.6f, 0.6f), none);
        }

        Panel("Roof", new Vector3(1.9f, 0.12f, 1.1f), robot.Accent, new(0, 1.28f, 0.15f), none, new(0, 4.0f, 0.1f), none);
        // In the truck pose the head lies within the space of the cab and windows, and the visor
        // within the head, so neither sticks out until the robot unfolds.
        Panel("Head", new Vector3(0.8f, 0.75f, 0.8f), robot.Body, new(0, 0.6f, 0.3f), none, new(0, 4.55f, 0.1f), none);
        Panel("Visor", new Vector3(0.7f, 0.18f, 0.1f), robot.Visor, new(0, 0.6f, 0.3f), none, new(0, 4.6f, -0.32f), none, 1f);
        return [.. list];
    }

    /// <summary>
    /// Keyed by colour and glow together, so a lit and an unlit panel of one colour stay apart.
    /// Entries are shared between robots: TITAN's accent equals the dark chassis colour, so
    /// changing that material in place would alter panels on the others too.
    /// </summary>
    private static readonly Dictionary<(Color, float), Material> Materials = new();
    private static readonly Lock MaterialsLock = new();

    private static Material PanelMaterial(Color colour, float glow)
    {
        // Lookup and insert happen under one lock, so two threads asking for the same key get the
        // same material and the dictionary is not changed during a read.
        lock (MaterialsLock)
        {
            if (!Materials.TryGetValue((colour, glow), out var m))
            {
                m = new Material("Robot Panel", colour) { Emission = glow };
                Materials[(colour, glow)] = m;
            }

            return m;
        }
    }

    /// <summary>One robot of the carousel.</summary>
    public sealed record Robot(string Name, int Vehicle, Color Body, Color Accent, Color Visor, string Line);
}
