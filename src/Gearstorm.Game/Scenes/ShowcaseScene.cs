/*
 * Builds a fixed roadside scene in code, with no input beyond the engine and the shared game
 * content. Register hands Build to the SceneManager, and Build then makes the camera, ground,
 * road, props, particle effects and UI in turn. RoadX ties the layout together, since props and
 * emitters take their x from it, while Height shapes the ground and also seats trees and rocks on
 * it. One seeded Random passes through ground, trees and rocks, so the order of those calls is
 * part of the result.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Scenes;

/// <summary>
/// A scene for eyes and for tests: lit, shadowed and fogged low-poly scenery along a road, a toy car and a ramp,
/// dust, sparks and confetti, and one of every UI control.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public const int BuildIndex = 90;

    public static void Register() => SceneManager.Register(new SceneDefinition(Name, BuildIndex, Build));

    /// <summary>The road's centre line: a gentle S along −Z.</summary>
    public static float RoadX(float z) => 7f * MathF.Sin(z / 22f);

    private static void Build()
    {
        SceneEnvironment.Reset();
        // The constant seed repeats the same layout on each build. An extra draw in BuildGround or
        // BuildTrees shifts what every later draw in the sequence returns, and so moves the
        // scenery built after it.
        var random = new Random(7);
        BuildCamera();
        BuildGround(random);
        BuildRoad();
        BuildTrees(random);
        BuildRocks(random);
        // The yaw of 18 follows the road: at z = 2 the slope of RoadX is 7/22 × cos(2/22), about
        // 0.317, which is an angle of 17.6 degrees. Moving the car far along z needs a new yaw.
        BuildCar(new Vector3(RoadX(2) - 1.4f, 0, 2), 18f);
        BuildRamp();
        BuildPickups();
        BuildEffects();
        ShowcaseUi.Build();
    }

    private static void BuildCamera()
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55;
            c.FarClip = 400;
        });
        cam.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundBank.MusicMenu;
            a.Loop = true;
            a.Volume = 0.6f;
            a.IgnoreListenerVolume = true;
            a.PlayOnAwake = true;
        });
        // Position comes before LookAt, because the aim is worked out from where the camera
        // stands.
        cam.Transform.Position = new Vector3(7.5f, 5.2f, 13.5f);
        cam.Transform.LookAt(new Vector3(-0.5f, 1f, -3f));
    }

    /// <summary>
    /// Ground height is zero within 7 units of the centre line, measured along x, and reaches full
    /// hills at 25. Squaring the blend makes the slope start gently: at 16 units away is 0.5, so a
    /// quarter of the hill height applies. The hills sum peaks at no more than 5.1, giving 11.22 at
    /// most, and the Max turns hollows into flat ground, so nothing drops below zero.
    /// </summary>
    private static float Height(float x, float z)
    {
        var fromRoad = MathF.Abs(x - RoadX(z));
        var away = Math.Clamp((fromRoad - 7f) / 18f, 0, 1);
        var hills = (2.2f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.05f)) + (1.4f * MathF.Sin((x + z) * 0.11f)) + 1.5f;
        return away * away * MathF.Max(0, hills) * 2.2f;
    }

    private static void BuildGround(Random random)
    {
        var shades = new[] { Palette.Grass, Palette.GrassDark, Color.Lerp(Palette.Grass, Palette.GrassDark, 0.5f), Color.Lerp(Palette.Grass, Palette.Sand, 0.25f) };
        // The colour callback takes one draw from the shared random per call, so changing the grid
        // also moves the trees and rocks. For a unit normal, Y under 0.93 means a tilt above
        // roughly 21.6 degrees, and such slopes get 35% dirt mixed in.
        var mesh = MeshFactory.Heightfield(320, 320, 64, Height, (c, n) =>
        {
            var k = shades[random.Next(shades.Length)];
            return n.Y < 0.93f ? Color.Lerp(k, Palette.Dirt, 0.35f) : k;
        });
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = Material.VertexColor;
            r.CastShadows = false;
        });
    }

    private static void BuildRoad()
    {
        var points = new List<Vector3>();
        // Steps of 2 from 150 to −150 give 151 points, ordered towards −Z. The layers are stacked
        // by small heights: ground at 0 near the road, verge at 0.02, road at 0.04. Equal heights
        // would make the surfaces flicker through each other.
        for (var z = 150f; z >= -150f; z -= 2f)
        {
            points.Add(new Vector3(RoadX(z), 0.04f, z));
        }

        var road = new GameObject("Road");
        road.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Ribbon(points, 8f, 8f);
            r.Material = new Material("Road", Color.White, CourseTextures.KerbedRoad) { TextureScale = new Vector2(1, 1) };
            r.CastShadows = false;
        });

        // A dirt verge either side softens the edge against the grass.
        var verge = new GameObject("Verge");
        verge.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Ribbon(points.Select(p => p with { Y = 0.02f }).ToList(), 11f, 8f);
            r.Material = Material.Dirt;
            r.CastShadows = false;
        });
    }

    private static void BuildTrees(Random random)
    {
        // Meshes and leaf materials are made once here and shared by all 70 trees.
        var trunk = MeshFactory.Frustum(0.28f, 0.2f, 1.6f, 7);
        var cone = MeshFactory.Cone(1.4f, 3.2f, 8);
        var ball = MeshFactory.Sphere(1.5f, 4, 7);
        var leafDark = new Material("LeafDark", Color.Hex("#2F7D32"));
        var leafLight = new Material("LeafLight", Color.Hex("#5DBB3F"));
        for (var i = 0; i < 70; i++)
        {
            // Each tree takes three draws, in the order z, x, scale. Sides alternate, and the
            // offset of 9 to 31 units keeps trunks off the road and verge: i = 10 lands on the
            // negative x side with z between 6 and 8.
            var z = 40 - (i * 3.4f) + (random.NextSingle() * 2);
            var side = i % 2 == 0 ? -1 : 1;
            var x = RoadX(z) + (side * (9 + (random.NextSingle() * 22)));
            var y = Height(x, z);
            var scale = 0.8f + (random.NextSingle() * 0.6f);
            var tree = new GameObject($"Tree {i}");
            tree.Transform.Position = new Vector3(x, y, z);
            tree.Transform.LocalScale = new Vector3(scale);
            Part(tree, trunk, Material.Wood, new Vector3(0, 0.8f, 0));
            // The kind follows i and not the random stream, so it costs no draw. With sides
            // alternating by twos and kinds by threes, the pattern repeats every six trees and
            // each kind appears on both sides.
            if (i % 3 == 0)
            {
                Part(tree, ball, leafLight, new Vector3(0, 2.8f, 0));
            }
            else
            {
                Part(tree, cone, i % 3 == 1 ? leafDark : Material.Leaf, new Vector3(0, 3.0f, 0));
            }
        }
    }

    private static void BuildRocks(Random random)
    {
        var rock = MeshFactory.Sphere(1f, 3, 5);
        for (var i = 0; i < 18; i++)
        {
            var z = 20 - (i * 9f);
            var x = RoadX(z) + ((i % 2 == 0 ? -1 : 1) * (6.5f + (random.NextSingle() * 8)));
            var go = new GameObject($"Rock {i}");
            // The lift of 0.2 is less than the smallest vertical scale, 0.5, so a rock of radius 1
            // stays partly sunk and shows no gap on sloping ground.
            go.Transform.Position = new Vector3(x, Height(x, z) + 0.2f, z);
            // Arguments are evaluated left to right, so the draws go to width, height and depth in
            // that order, after the one for x and before the one for the turn.
            go.Transform.LocalScale = new Vector3(0.8f + random.NextSingle(), 0.5f + (random.NextSingle() * 0.6f), 0.8f + random.NextSingle());
            go.Transform.Rotate(Vector3.UnitY, random.NextSingle() * 360);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = rock;
                r.Material = Material.Rock;
                r.Static = true;
            });
        }
    }

    /// <summary>A chunky toy car: body, cabin with windows, a stripe, lights and big wheels.</summary>
    private static void BuildCar(Vector3 position, float yaw)
    {
        var car = new GameObject("Car");
        car.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundBank.EngineLoop;
            a.Loop = true;
            a.Volume = 0.35f;
            a.Pitch = 1.4f;
            a.PlayOnAwake = true;
        });
        car.Transform.Position = position;
        car.Transform.Rotate(Vector3.UnitY, yaw);
        var body = new Material("CarBody", Color.Hex("#E8453C"));
        var stripe = new Material("CarStripe", Color.White);
        var lamp = new Material("Headlight", Color.Hex("#FFF6C8")) { Emission = 0.9f };
        var tail = new Material("Taillight", Color.Hex("#FF3B30")) { Emission = 0.7f };
        Part(car, MeshFactory.BevelBox(new Vector3(2.0f, 0.7f, 3.8f), 0.22f), body, new Vector3(0, 0.85f, 0));
        Part(car, MeshFactory.BevelBox(new Vector3(1.7f, 0.65f, 1.9f), 0.25f), body, new Vector3(0, 1.45f, 0.25f));
        // The glass is 0.06 wider and longer than the cabin, so it stands 0.03 proud on each side,
        // and being lower than the cabin it reads as a window band. The stripe below uses the same
        // trick: its top is 0.01 above the body's, at 1.21 against 1.2.
        Part(car, MeshFactory.BevelBox(new Vector3(1.76f, 0.4f, 1.96f), 0.12f), Material.Glass, new Vector3(0, 1.5f, 0.25f));
        Part(car, MeshFactory.Box(0.36f, 0.02f, 3.82f), stripe, new Vector3(0, 1.2f, 0));
        foreach (var sx in new[] { -0.62f, 0.62f })
        {
            // The car faces −Z: headlights sit at −1.9 and taillights at +1.9, the ends of the 3.8
            // long body, so half of each lamp's depth sticks out.
            Part(car, MeshFactory.BevelBox(new Vector3(0.42f, 0.2f, 0.1f), 0.04f), lamp, new Vector3(sx, 0.95f, -1.9f));
            Part(car, MeshFactory.BevelBox(new Vector3(0.42f, 0.16f, 0.1f), 0.04f), tail, new Vector3(sx, 0.95f, 1.9f));
        }

        var tyre = MeshFactory.Cylinder(0.52f, 0.42f, 14);
        var hub = MeshFactory.Cylinder(0.26f, 0.44f, 8);
        var tyreMat = new Material("Tyre", Color.Hex("#2A2D33"));
        foreach (var (x, z) in new[] { (-1.0f, -1.25f), (1.0f, -1.25f), (-1.0f, 1.25f), (1.0f, 1.25f) })
        {
            var wheel = new GameObject("Wheel", car.Transform);
            // The height equals the tyre radius of 0.52, so the wheel touches y = 0. The holder
            // carries the quarter turn that lays the cylinder's axis along the axle, and tyre and
            // hub both inherit it. The hub is 0.02 wider than the tyre, which keeps its faces
            // visible.
            wheel.Transform.LocalPosition = new Vector3(x, 0.52f, z);
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            Part(wheel, tyre, tyreMat, Vector3.Zero);
            Part(wheel, hub, Material.Metal, Vector3.Zero);
        }
    }

    private static void BuildRamp()
    {
        var stripes = CourseTextures.Hazard;
        var ramp = new GameObject("Ramp");
        // Y is half the ramp's height of 1.6, which puts its base on the ground.
        ramp.Transform.Position = new Vector3(RoadX(-16) + 0.5f, 0.8f, -16);
        ramp.Transform.Rotate(Vector3.UnitY, 10);
        ramp.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Ramp(new Vector3(4.5f, 1.6f, 6f));
            r.Material = new Material("Ramp", Color.White, stripes) { TextureScale = new Vector2(3, 3) };
        });

        var crate = MeshFactory.BevelBox(Vector3.One, 0.08f);
        for (var i = 0; i < 3; i++)
        {
            var box = new GameObject($"Crate {i}");
            box.Transform.Position = new Vector3(RoadX(-8) - 5.5f + (i * 1.1f), 0.5f + (i == 2 ? 1 : 0), -8 - (i == 2 ? 0.55f : 0));
            box.Transform.Rotate(Vector3.UnitY, i * 17);
            if (i == 2)
            {
                // The top crate ends up here, midway between the lower two at −5.5 and −4.4 and
                // one crate height above them.
                box.Transform.Position = new Vector3(RoadX(-8) - 4.95f, 1.5f, -8);
            }

            box.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = crate;
                r.Material = Material.Wood;
            });
        }
    }

    private static void BuildPickups()
    {
        var coin = MeshFactory.Cylinder(0.45f, 0.12f, 16);
        var gold = new Material("Coin", Palette.Star) { Emission = 0.35f };
        for (var i = 0; i < 5; i++)
        {
            var z = -2 - (i * 3.5f);
            var go = new GameObject($"Coin {i}");
            go.Transform.Position = new Vector3(RoadX(z) + 1.8f, 1.1f, z);
            // A quarter turn about X stands the coin on its edge, so that its flat face is
            // upright.
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = coin;
                r.Material = gold;
            });
            // A for loop has a single i, which the lambda reads when it runs, so the speeds of 120
            // to 160 depend on the callback running inside AddComponent. Differing speeds let the
            // coins drift out of step.
            go.AddComponent<ShowcaseSpinner>(s => s.DegreesPerSecond = 120 + (i * 10));
        }

        var heart = new GameObject("Nitro");
        heart.Transform.Position = new Vector3(RoadX(-26) - 1.5f, 1.4f, -26);
        heart.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Sphere(0.6f, 4, 8);
            r.Material = new Material("NitroGlow", Palette.Nitro) { Emission = 0.5f };
        });
        heart.AddComponent<ShowcaseSpinner>();
    }

    private static void BuildEffects()
    {
        var dust = new GameObject("Dust");
        // Sits just behind the tail of the car placed in Build, so the two positions must be
        // changed together. About 28 × 1.6, or 45, puffs are alive at once; they grow, fade to
        // zero alpha and rise slightly through the negative gravity.
        dust.Transform.Position = new Vector3(RoadX(2) - 1.0f, 0.3f, 4.3f);
        dust.AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 28;
            p.StartLifetime = new ValueRange(1.2f, 2.0f);
            p.StartSpeed = new ValueRange(0.6f, 1.6f);
            p.StartSize = new ValueRange(0.5f, 0.9f);
            p.EndSizeScale = 2.6f;
            p.StartColor = Palette.Dirt.WithAlpha(0.75f);
            p.EndColor = Palette.Sand.WithAlpha(0f);
            p.GravityModifier = -0.02f;
            p.ConeAngle = 50;
            p.Drag = 0.8f;
        });

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(RoadX(-8) - 3.6f, 0.6f, -8);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            // With a steady rate of zero, the sparks come from the burst of 30 at time 0; the
            // confetti below works the same way with 90.
            p.RateOverTime = 0;
            p.Duration = 0.6f;
            p.Bursts.Add(new ParticleBurst(0, 30));
            p.StartLifetime = new ValueRange(0.4f, 0.8f);
            p.StartSpeed = new ValueRange(3f, 7f);
            p.StartSize = new ValueRange(0.12f, 0.22f);
            p.StartColor = Color.Hex("#FFE08A");
            p.EndColor = Color.Hex("#FF6A1A").WithAlpha(0f);
            p.GravityModifier = 1f;
            p.Shape = EmitterShape.Sphere;
            p.ParticleShape = ParticleShape.Spark;
            p.Additive = true;
        });

        var confetti = new GameObject("Confetti");
        confetti.Transform.Position = new Vector3(RoadX(-12) + 2.5f, 3.5f, -12);
        confetti.AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 0;
            p.Duration = 2.2f;
            p.Bursts.Add(new ParticleBurst(0, 90));
            p.StartLifetime = new ValueRange(2.0f, 3.2f);
            p.StartSpeed = new ValueRange(4f, 8f);
            p.StartSize = new ValueRange(0.18f, 0.3f);
            p.StartSpin = new ValueRange(90, 400);
            p.StartColors = [Palette.KerbRed, Palette.Star, Palette.Nitro, Palette.Magnet, Palette.Grass, Color.White];
            p.GravityModifier = 0.35f;
            p.Drag = 1.2f;
            p.ConeAngle = 35;
            p.ParticleShape = ParticleShape.Square;
        });

        var stars = new GameObject("Stars");
        // Same point as the Nitro sphere in BuildPickups, so move both together. The shape radius
        // of 0.8 reaches past the sphere's 0.6, which lets stars appear outside it.
        stars.Transform.Position = new Vector3(RoadX(-26) - 1.5f, 1.4f, -26);
        stars.AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 6;
            p.StartLifetime = new ValueRange(0.8f, 1.4f);
            p.StartSpeed = new ValueRange(0.5f, 1.2f);
            p.StartSize = new ValueRange(0.3f, 0.45f);
            p.StartSpin = new ValueRange(30, 120);
            p.StartColor = Palette.Star;
            p.EndColor = Palette.Star.WithAlpha(0);
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 0.8f;
            p.ParticleShape = ParticleShape.Star;
        });
    }

    /// <summary>
    /// Adds one mesh as a child, so the offset is in the parent's space and follows its scale and
    /// rotation.
    /// </summary>
    private static void Part(GameObject parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var go = new GameObject(mesh.Name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            // The parent's name decides this: trees are static, while car and wheel parts are not.
            // Renaming the tree objects would silently change the flag.
            r.Static = parent.Name.StartsWith("Tree", StringComparison.Ordinal);
        });
    }
}
