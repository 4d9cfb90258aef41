/*
 * Builds the 3D scene behind the menu and returns its handles as one MenuStage. Build lays out
 * scenery, podium, vehicles, effects, camera and audio in that order, because the later parts are
 * placed from the podium. PodiumModels is called afterwards with the finished stage and adds
 * further hidden models at the same spot. Scenery goes through Solid, which marks it static and
 * takes its material from a cache shared by colour. Vehicles, podium models and effects each sit
 * in a holder object that is shown or hidden as a whole.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Garage;

namespace Gearstorm.Game.Frontend;

/// <summary>The garage stage in 3D behind the menu: the yard and workshop, the podium with its vehicles, the
/// camera, the podium's particle bursts and the menu's music and click sounds.</summary>
internal sealed record MenuStage(
    GameObject Root,
    Transform Podium,
    GameObject[] Vehicles,
    GameObject Camera,
    GameObject CarChangeParticles,
    GameObject FloorParticles,
    AudioSource Music,
    AudioSource Forward,
    AudioSource Back);

/// <summary>Builds the menu's <see cref="MenuStage"/>.</summary>
internal static class MenuStageBuilder
{
    public static MenuStage Build()
    {
        // Reset comes first so that it cannot undo the fog distances set after it.
        SceneEnvironment.Reset();
        SceneEnvironment.FogStart = 40;
        SceneEnvironment.FogEnd = 140;

        var stage = new GameObject("Gerrage");
        var s = stage.Transform;
        Solid(s, "Ground", MeshFactory.Cylinder(60, 0.2f, 40), Palette.Grass, new Vector3(0, -0.1f, 0));
        // The cylinder is centred on its position, so the top lies at -0.09 + 0.11 = 0.02, just
        // above the ground's top at 0. Equal heights would make the two surfaces flicker.
        Solid(s, "Yard", MeshFactory.Cylinder(12, 0.22f, 40), Color.Hex("#B9BEC6"), new Vector3(0, -0.09f, 0));
        Solid(s, "YardRing", MeshFactory.Cylinder(12.6f, 0.2f, 40), Color.Hex("#8E949C"), new Vector3(0, -0.1f, 0));

        // The workshop behind the podium: walls, roof, an open door with hazard stripes.
        Solid(s, "Workshop", MeshFactory.BevelBox(new Vector3(16, 6, 6), 0.15f), Color.Hex("#E8E2D4"), new Vector3(0, 3, -11));
        Solid(s, "Roof", MeshFactory.Ramp(new Vector3(17, 1.6f, 7)), Color.Hex("#E8453C"), new Vector3(0, 6.8f, -11));
        // The workshop's front wall is at z = -11 + 3 = -8. The door's front reaches -7.85, the
        // frame's -7.75 and the sign's -7.65, so each layer stands clear of the one behind it.
        Solid(s, "Door", MeshFactory.Box(7, 4.2f, 0.2f), Color.Hex("#3C3F46"), new Vector3(0, 2.1f, -7.95f));
        Solid(s, "DoorFrameLeft", MeshFactory.Box(0.6f, 4.4f, 0.3f), Palette.Hazard, new Vector3(-3.8f, 2.2f, -7.9f));
        Solid(s, "DoorFrameRight", MeshFactory.Box(0.6f, 4.4f, 0.3f), Palette.Hazard, new Vector3(3.8f, 2.2f, -7.9f));
        Solid(s, "DoorFrameTop", MeshFactory.Box(8.2f, 0.6f, 0.3f), Palette.Hazard, new Vector3(0, 4.5f, -7.9f));
        Solid(s, "Sign", MeshFactory.BevelBox(new Vector3(6, 1.1f, 0.3f), 0.1f), Palette.Panel, new Vector3(0, 5.4f, -7.8f));
        Solid(s, "SignStripe", MeshFactory.Box(5.4f, 0.2f, 0.32f), Palette.ButtonPrimary, new Vector3(0, 5.1f, -7.78f));

        // Tyre stacks, cones, barrels and trees around the yard.
        var tyre = MeshFactory.Cylinder(0.55f, 0.35f, 14);
        // Each entry is x, z and the number of tyres in the stack.
        foreach (var (x, z, n) in new[] { (-7.5f, -6f, 3), (7.8f, -5.5f, 4), (-9f, 1f, 2) })
        {
            for (var k = 0; k < n; k++)
            {
                // The step of 0.36 is slightly more than the tyre's height of 0.35, which keeps
                // neighbouring faces apart. The fourth tyre, k = 3, is centred at 0.18 + 1.08 =
                // 1.26.
                Solid(s, "Tyre", tyre, Color.Hex("#2A2D33"), new Vector3(x, 0.18f + (k * 0.36f), z));
            }
        }

        var cone = MeshFactory.Cone(0.35f, 0.9f, 12);
        foreach (var (x, z) in new[] { (-5.5f, 4f), (5.5f, 4f), (-6.5f, 1.5f), (6.5f, 1.5f) })
        {
            Solid(s, "Cone", cone, Color.Hex("#FF7A2F"), new Vector3(x, 0.45f, z));
        }

        var barrel = MeshFactory.Cylinder(0.45f, 1.1f, 14);
        foreach (var (x, z, c) in new[] { (8.5f, -2f, "#2E8FD0"), (9.2f, -0.8f, "#E8453C"), (-8.4f, -3.2f, "#FFC21A") })
        {
            // Half the barrel's height of 1.1, so it stands on the ground.
            Solid(s, "Barrel", barrel, Color.Hex(c), new Vector3(x, 0.55f, z));
        }

        var trunk = MeshFactory.Cylinder(0.25f, 1.6f, 8);
        var crown = MeshFactory.Sphere(1.4f, 6, 10);
        // The fixed seed gives the same trees each time the menu is built.
        var random = new Random(7);
        for (var i = 0; i < 26; i++)
        {
            // Trees are spaced about 0.24 radians apart and shifted by less than 0.2, so they look
            // irregular but keep their order round the circle. The 26f matters: integer division
            // would give 0 for each i.
            var angle = (i / 26f * MathF.PI * 2) + (random.NextSingle() * 0.2f);
            // The radius runs from 17 to 31, outside the yard ring's 12.6.
            var r = 17 + (random.NextSingle() * 14);
            var p = new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
            // Leaves a gap on the side where the camera stands, at z = 9.5. A skipped tree has
            // drawn two random numbers and a planted one draws three, so changing this test also
            // moves the trees that come after it.
            if (p.Z > 8 && MathF.Abs(p.X) < 12)
            {
                continue;
            }

            var size = 0.8f + (random.NextSingle() * 0.7f);
            // The height offset is scaled with the tree to keep the trunk's foot at 0: at size 1.5
            // the trunk is 2.4 high and centred at 1.2. The crown's bottom, at 1.0 times the size,
            // hides the trunk's top at 1.6 times the size.
            Solid(s, "Trunk", trunk, Palette.Wood, p + new Vector3(0, 0.8f * size, 0), scale: new Vector3(size));
            Solid(s, "Crown", crown, i % 3 == 0 ? Palette.GrassDark : Palette.Leaf, p + new Vector3(0, 2.4f * size, 0), scale: new Vector3(size));
        }

        // The podium: a turntable with a hazard ring and a glowing rim.
        var podiumObject = new GameObject("Podium", s);
        podiumObject.Transform.Position = new Vector3(0, 0, 0);
        // The three discs get narrower as they get higher, with tops at 0.345, 0.41 and 0.46, so a
        // band of each stays visible.
        Solid(podiumObject.Transform, "Base", MeshFactory.Cylinder(3.6f, 0.35f, 36), Color.Hex("#2A2D33"), new Vector3(0, 0.17f, 0));
        Solid(podiumObject.Transform, "Rim", MeshFactory.Cylinder(3.4f, 0.42f, 36), Palette.ButtonPrimary, new Vector3(0, 0.2f, 0));
        Solid(podiumObject.Transform, "Top", MeshFactory.Cylinder(3.1f, 0.46f, 36), Color.Hex("#3C3F46"), new Vector3(0, 0.23f, 0));
        var spot = new GameObject("Spot", podiumObject.Transform);
        // Just above the top disc's 0.46. The vehicles, the podium models and the effects are all
        // placed from this point, so a change in podium height has to be made here too.
        spot.Transform.LocalPosition = new Vector3(0, 0.47f, 0);
        var podium = spot.Transform;

        var vehicles = new GameObject[VehicleCatalogue.Count];
        for (var i = 0; i < vehicles.Length; i++)
        {
            var holder = new GameObject("Vehicle" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), s);
            var model = VehicleCatalogue.BuildDisplayModel(i);
            // Parented first and posed afterwards, so the position and rotation set below are the
            // ones that stay.
            model.Transform.SetParent(holder.Transform, false);
            model.Transform.Position = podium.Position;
            // Half a turn from the 145 degrees used in PodiumModels, so the two kinds of model are
            // not interchangeable between these loops.
            model.Transform.Rotation = MathUtil.Yaw(-35);
            // Only the first vehicle starts visible; they share one spot and would overlap.
            holder.SetActive(i == 0);
            vehicles[i] = holder;
        }

        var carChangeParticles = Effect(s, podium, "CarChangeParticles", ParticleShape.Star, 60, 0.25f, 5f, Palette.Star);
        var floorParticles = Effect(s, podium, "FloorParticle", ParticleShape.SoftDisc, 40, 0.5f, 1.8f, Palette.Nitro);

        // Created without the stage as parent, like the audio object below, so hiding the stage
        // root leaves the camera and the sounds running.
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 3.2f, 9.5f);
        // Has to follow the position, since the direction is worked out from where the camera
        // stands.
        cameraObject.Transform.LookAt(new Vector3(0, 1.1f, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50;
        var orbit = cameraObject.AddComponent<CameraRotation>(o => o.RootPos = podiumObject.Transform);
        // Starts off, so the camera keeps the pose above until other code enables the orbit around
        // the podium.
        orbit.Enabled = false;

        var audio = new GameObject("Audio");
        // Music and the two clicks have separate sources, so a click does not cut off the music.
        // Only the music is set here to loop and to start by itself.
        var music = audio.AddComponent<AudioSource>(a =>
        {
            a.Clip = MenuSounds.Music;
            a.Loop = true;
            a.PlayOnAwake = true;
            a.Volume = 0.7f;
        });
        var forward = audio.AddComponent<AudioSource>(a => a.Clip = MenuSounds.Forward);
        var back = audio.AddComponent<AudioSource>(a => a.Clip = MenuSounds.Back);
        return new MenuStage(stage, podium, vehicles, cameraObject, carChangeParticles, floorParticles, music, forward, back);
    }

    /// <summary>Models that stand on the podium in turn (the truck garage's and the showroom's), all hidden.</summary>
    public static GameObject[] PodiumModels(MenuStage stage, string prefix, IReadOnlyList<DisplayRecipe> recipes)
    {
        // Keeps the order of the recipes, so an index into the result is also an index into the
        // list. An empty list gives an empty array.
        var models = new GameObject[recipes.Count];
        for (var i = 0; i < models.Length; i++)
        {
            var holder = new GameObject(prefix + i.ToString(CultureInfo.InvariantCulture), stage.Root.Transform);
            var model = DisplayModels.Build(recipes[i]);
            model.Transform.SetParent(holder.Transform, false);
            model.Transform.Position = stage.Podium.Position;
            // Three-quarter view from the front, where the camera stands.
            model.Transform.Rotation = MathUtil.Yaw(145);
            // The lambda captures the loop variable itself, so the index is right only if
            // AddComponent runs the callback before i moves on.
            holder.AddComponent<CarIndex_Check_Script>(c => c.carindex = i);
            holder.SetActive(false);
            models[i] = holder;
        }

        return models;
    }

    /// <summary>
    /// Makes a one-shot burst around the podium. Speed and size are upper limits: the star effect's
    /// 5 and 0.25 give speeds of 2.5 to 5 and sizes of 0.15 to 0.25.
    /// </summary>
    private static GameObject Effect(Transform stage, Transform podium, string name, ParticleShape shape, int count, float size, float speed, Color color)
    {
        var go = new GameObject(name, stage);
        go.Transform.Position = podium.Position + new Vector3(0, 0.2f, 0);
        go.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.Duration = 0.6f;
            // With no steady emission, the single burst at time 0 supplies all the particles.
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0, count));
            p.StartLifetime = new ValueRange(0.6f, 1.2f);
            p.StartSpeed = new ValueRange(speed * 0.5f, speed);
            p.StartSize = new ValueRange(size * 0.6f, size);
            p.StartColor = color;
            p.StartColors = [color, Palette.ButtonPrimary, Color.White];
            p.EndSizeScale = 0.2f;
            p.GravityModifier = 0.6f;
            p.Shape = EmitterShape.Cone;
            p.ConeAngle = 55;
            p.ShapeRadius = 2.6f;
            p.ParticleShape = shape;
        });
        // Hidden and not set to play on awake, so the caller has to both activate the object and
        // start the particles.
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Static, so the materials outlive a single menu and are reused when the stage is built again.
    /// Changing one of them recolours every piece that shares it.
    /// </summary>
    private static readonly Dictionary<Color, Material> Materials = new();

    // One material per colour, so the static scenery merges into a few meshes.
    private static Material MaterialOf(Color color)
    {
        // The lookup and the insert sit under one lock, so two threads cannot both create a
        // material for the same colour.
        lock (Materials)
        {
            if (!Materials.TryGetValue(color, out var m))
            {
                m = new Material("Menu" + color.ToString(), color);
                Materials[color] = m;
            }

            return m;
        }
    }

    /// <summary>
    /// Adds one piece of fixed scenery. A missing scale leaves the new object's own scale alone;
    /// only the trees pass one.
    /// </summary>
    private static void Solid(Transform parent, string name, Mesh mesh, Color color, Vector3 position, Vector3? scale = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        if (scale is { } sc)
        {
            go.Transform.LocalScale = sc;
        }

        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = MaterialOf(color);
            // Marks the piece for merging with others of its material, so scenery that has to move
            // later should not be made through this method.
            r.Static = true;
        });
    }
}
