/*
 * Builds a closed test loop, a separate jump lane, loose props and trees from code. Build turns
 * LoopPoints into a path, then finds the start line and the ends of the banked stretch on it, and
 * only then lays the meshes, because the road samples BankAt, which reads all of these. The gate
 * is placed from the path too, while the jump lane, props and trees stand at fixed coordinates and
 * do not follow a change to the loop. The root component keeps the path, gate, props and starting
 * pose for callers.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Sandbox.Proving;

/// <summary>
/// The kit's test track: a loop of road with a banked hairpin and a chicane, a lane with kicker ramps and a
/// 30 m jump, loose boxes and barrels, and a trigger gate over the start straight that counts passes.
/// Built in code; the component on its root keeps what drivers and tests need.
/// </summary>
public sealed class ProvingGround : Component
{
    /// <summary>Road width in metres.</summary>
    public const float RoadWidth = 12f;

    /// <summary>Gap between the take-off lip and the landing ramp.</summary>
    public const float JumpLength = 30f;

    /// <summary>Bank of the north hairpin.</summary>
    public const float BankDegrees = 12f;

    /// <summary>
    /// Both are distances along the loop, set in Build before the road is laid. BankAt needs
    /// bankStart to be below bankEnd, so the banked stretch must not run across the point where the
    /// loop closes.
    /// </summary>
    private float bankStart;
    private float bankEnd;

    /// <summary>
    /// The order sets the driving direction: the first three points share x = 0 and run toward -Z,
    /// which makes the start straight. Build looks up the start, gate and bank by fixed positions
    /// near these points, so moving a point may mean moving those too.
    /// </summary>
    private static readonly Vector3[] LoopPoints =
    [
        new(0, 0, 110), new(0, 0, 30), new(0, 0, -50), new(6, 0, -110),
        new(40, 0, -150), new(90, 0, -160), new(132, 0, -132), new(145, 0, -80),
        new(142, 0, -30), new(126, 0, 12), new(142, 0, 56), new(140, 0, 110),
        new(112, 0, 150), new(60, 0, 162), new(18, 0, 150),
    ];

    /// <summary>Centre line of the loop (closed), a few centimetres above the ground.</summary>
    public SplinePath Path { get; private set; } = null!;

    public ProvingGate Gate { get; private set; } = null!;

    /// <summary>Distance along the loop of the start line, just behind the gate.</summary>
    public float StartDistance { get; private set; }

    /// <summary>Where a car is placed to start: on the start straight facing along the loop.</summary>
    public Vector3 SpawnPosition => Path.PointAt(StartDistance) + (Vector3.UnitY * 1.5f);

    /// <summary>
    /// The tangent is levelled first, so the car starts upright whatever the slope of the path.
    /// </summary>
    public Quaternion SpawnRotation => MathUtil.LookRotation(Flat(Path.TangentAt(StartDistance)), Vector3.UnitY);

    /// <summary>The loose props (boxes and barrels) with their rigid bodies.</summary>
    public IReadOnlyList<Rigidbody> Props { get; private set; } = Array.Empty<Rigidbody>();

    /// <summary>The bank of the hairpin in degrees at a distance along the loop (0 elsewhere), eased in and out.</summary>
    public float BankAt(float distance)
    {
        const float Ease = 40f;
        // Wrapping lets callers pass a distance that has run on past a full lap.
        var d = Path.Wrap(distance);
        if (d < bankStart || d > bankEnd)
        {
            return 0;
        }

        // The nearer end of the banked stretch decides, so the bank rises over the first 40 m,
        // holds, and falls over the last 40 m.
        var t = MathF.Min((d - bankStart) / Ease, (bankEnd - d) / Ease);
        t = Math.Clamp(t, 0f, 1f);
        // A smoothstep, flat at both ends so the road has no crease where the bank begins. At 10 m
        // past bankStart t is 0.25 and the bank 1.875 degrees; at 20 m t is 0.5 and the bank 6
        // degrees; from 40 m it is the full 12.
        return BankDegrees * t * t * (3 - (2 * t));
    }

    /// <summary>Builds the whole ground into the scene being built and returns its root component.</summary>
    public static ProvingGround Build()
    {
        ProvingGround ground;
        using (Construction.Begin())
        {
            var root = new GameObject("Proving Ground");
            ground = root.AddComponent<ProvingGround>();
            // Raised 5 cm so the road surface does not lie in the same plane as the ground at y =
            // 0, where the two would flicker.
            ground.Path = new SplinePath(LoopPoints.Select(p => p + new Vector3(0, 0.05f, 0)), closed: true);
            // The straight runs toward -Z, so a car starting at z = 70 meets the gate at z = 0
            // after about 70 m.
            ground.StartDistance = ground.Path.ClosestDistance(new Vector3(0, 0, 70));
            // The two bank points only need to lie near the loop, as each is snapped to the
            // closest distance on it. They enclose the turn from the end of the start straight to
            // the far side.
            ground.bankStart = ground.Path.ClosestDistance(new Vector3(2, 0, -95));
            ground.bankEnd = ground.Path.ClosestDistance(new Vector3(143, 0, -90));
            BuildTerrain(root.Transform);
            ground.BuildRoad(root.Transform);
            ground.Gate = BuildGate(root.Transform, ground.Path.ClosestDistance(Vector3.Zero), ground.Path);
            BuildJump(root.Transform);
            ground.Props = BuildProps(root.Transform);
            BuildTrees(root.Transform);
        }

        return ground;
    }

    /// <summary>
    /// Drops the height and normalises. A vector that is vertical or nearly zero has no heading
    /// left, so -Z is returned instead of dividing by a length near zero.
    /// </summary>
    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : -Vector3.UnitZ;
    }

    /// <summary>
    /// Makes only the visible object; callers add a collider where one is wanted. The position is
    /// local to the parent, and anything that moves must pass isStatic: false, as the crates and
    /// barrels do.
    /// </summary>
    private static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, bool isStatic = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.Static = isStatic;
        });
        return go;
    }

    private static void BuildTerrain(Transform root)
    {
        // The fixed seed gives the same pattern of grass shades on each build.
        var random = new Random(11);
        var shades = new[] { Palette.Grass, Palette.GrassDark, Color.Lerp(Palette.Grass, Palette.GrassDark, 0.5f), Color.Lerp(Palette.Grass, Palette.Sand, 0.2f) };
        // The height function returns 0 everywhere, so the ground is flat and only its colours
        // vary.
        var mesh = MeshFactory.Heightfield(700, 700, 70, (_, _) => 0f, (_, _) => shades[random.Next(shades.Length)], 8f);
        var go = Part(root, "Ground", mesh, Material.VertexColor, Vector3.Zero);
        go.GetComponent<MeshRenderer>()!.CastShadows = false;
        go.AddComponent<BoxCollider>(b =>
        {
            // The box is 2 m thick and centred 1 m down, which puts its top at y = 0, level with
            // the drawn ground. The thickness lies below, where it does not show.
            b.Size = new Vector3(700, 2, 700);
            b.Center = new Vector3(0, -1, 0);
            b.Friction = 0.8f;
        });
    }

    private void BuildRoad(Transform root)
    {
        // One mesh is both drawn and driven on, so the bank a wheel feels is the bank that is
        // seen.
        var surface = RoadMesh.Surface(Path, RoadWidth, 2f, BankAt, 8f);
        var road = Part(root, "Road", surface, new Material("Road", Color.White, RoadTexture()), Vector3.Zero);
        road.GetComponent<MeshRenderer>()!.CastShadows = false;
        road.AddComponent<MeshCollider>(m => m.SetMesh(surface));

        // The skirts take the same path, width and bank function as the surface; change these
        // together or the embankment parts from the road's edge.
        var skirts = RoadMesh.Skirts(Path, RoadWidth, -0.2f, 2f, BankAt);
        var skirt = Part(root, "Embankment", skirts, Material.Dirt, Vector3.Zero);
        skirt.AddComponent<MeshCollider>(m => m.SetMesh(skirts));

        // A dirt verge either side softens the edge against the grass.
        var verge = RoadMesh.Surface(Path, RoadWidth + 4f, 2f, null, 8f);
        // Lowered 3 cm from a path 5 cm up, the verge sits 2 cm above the grass and below the
        // road. It reaches 2 m beyond each road edge, is built without a bank and has no collider,
        // so wheels beside the road rest on the ground box.
        var v = Part(root, "Verge", verge, Material.Dirt, new Vector3(0, -0.03f, 0));
        v.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>
    /// Columns run across the road and rows along it, so the kerbs and lane lines are fixed columns
    /// and the dashes are runs of rows.
    /// </summary>
    private static Texture RoadTexture()
    {
        var t = new Texture("Proving Road", 64, 64) { Repeat = true };
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // One texel in five is slightly darker, which breaks up the plain asphalt without
                // using a random generator.
                var c = Palette.Asphalt.Scale(((x * 7) + (y * 13)) % 5 == 0 ? 0.93f : 1f);
                // Four columns of 64 on each side are kerb, about 0.75 m of the 12 m road.
                if (x < 4 || x >= 60)
                {
                    // Blocks of eight rows alternate: rows 0 to 7 are red, 8 to 15 white, and so
                    // on. The 16-row cycle fits 64 exactly, so the repeat shows no seam.
                    c = (y / 8) % 2 == 0 ? Palette.KerbRed : Palette.KerbWhite;
                }
                else if (x is 6 or 57)
                {
                    // Columns 6 and 57 mirror each other, giving an unbroken line just inside each
                    // kerb.
                    c = Palette.LanePaint;
                }
                else if (x is 31 or 32 && (y / 16) % 2 == 0)
                {
                    // The two middle columns form one pattern, so the row test applies to both.
                    // Rows 0 to 15 and 32 to 47 are painted, which makes the dashes.
                    c = Palette.LanePaint;
                }

                t[x, y] = c;
            }
        }

        t.MarkChanged();
        return t;
    }

    private static ProvingGate BuildGate(Transform root, float at, SplinePath path)
    {
        var p = path.PointAt(at);
        var rot = MathUtil.LookRotation(Flat(path.TangentAt(at)), Vector3.UnitY);
        var gate = new GameObject("Gate", root);
        gate.Transform.Position = p;
        gate.Transform.Rotation = rot;
        var postMesh = MeshFactory.BevelBox(new Vector3(0.6f, 6.5f, 0.6f), 0.08f);
        var paint = new Material("Gate Paint", Palette.Hazard);
        var dark = new Material("Gate Banner", Palette.Panel);
        // Half the road plus 1.2 m is 7.2 m. With posts 0.6 m wide their inner faces stand at 6.9
        // m, 0.9 m clear of the road's edge.
        var half = (RoadWidth / 2) + 1.2f;
        foreach (var side in new[] { -1f, 1f })
        {
            // A height of 3.25 is half of the post's 6.5 m, which stands its foot at the gate's
            // origin. The collider below repeats the mesh size and must change with it.
            var post = Part(gate.Transform, side < 0 ? "Post L" : "Post R", postMesh, paint, new Vector3(side * half, 3.25f, 0));
            post.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 6.5f, 0.6f));
        }

        Part(gate.Transform, "Banner", MeshFactory.BevelBox(new Vector3((half * 2) + 0.8f, 1.3f, 0.4f), 0.1f), dark, new Vector3(0, 6.4f, 0));
        Part(gate.Transform, "Banner Stripe", MeshFactory.Box((half * 2) + 0.6f, 0.25f, 0.45f), paint, new Vector3(0, 6.4f, 0));
        var sensor = new GameObject("Gate Sensor", gate.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        sensor.AddComponent<BoxCollider>(b =>
        {
            // The sensor reaches 6.75 m to either side, just short of the posts, and from the
            // gate's origin up to 5 m. As a trigger it detects cars without stopping them.
            b.Size = new Vector3(RoadWidth + 1.5f, 5f, 0.3f);
            b.IsTrigger = true;
        });
        // The counter goes on the same object as the trigger collider, not on the gate's root.
        return sensor.AddComponent<ProvingGate>();
    }

    private static void BuildJump(Transform root)
    {
        var stripes = new Texture("Ramp Stripes", 32, 32) { Repeat = true };
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                // Diagonal bands 8 texels wide repeat every 16, and 16 divides 32, so the stripes
                // join up across tiles.
                stripes[x, y] = ((x + y) / 8) % 2 == 0 ? Palette.Hazard : Palette.HazardStripe;
            }
        }

        stripes.MarkChanged();
        var rampMat = new Material("Ramp", Color.White, stripes) { TextureScale = new Vector2(3, 3) };
        var lane = new GameObject("Jump Lane", root);
        // The lane lies inside the loop at x = 70; the ramp and strip positions below are relative
        // to it.
        lane.Transform.Position = new Vector3(70, 0, 0);

        // Take-off: 3 m high over 12 m, its lip at z = 28. Landing: from the far side of the gap, down to the ground.
        var takeOff = new Vector3(8, 3, 12);
        AddRamp(lane.Transform, "Take-off", takeOff, new Vector3(0, 1.5f, 34), Quaternion.Identity, rampMat);
        var landing = new Vector3(10, 3, 22);
        // With JumpLength 30 the centre falls at z = -13 and the 22 m ramp spans -2 to -24. Its
        // near edge is thus 30 m from the lip at z = 28, and the half turn puts its high end
        // toward the jumper.
        AddRamp(lane.Transform, "Landing", landing, new Vector3(0, 1.5f, 28 - JumpLength - 11), MathUtil.Yaw(180), rampMat);

        // Kickers on the run-up and beside the loop.
        var kicker = new Vector3(6, 1, 5);
        AddRamp(lane.Transform, "Kicker 1", kicker, new Vector3(0, 0.5f, 95), Quaternion.Identity, rampMat);
        AddRamp(lane.Transform, "Kicker 2", kicker, new Vector3(0, 0.5f, -70), Quaternion.Identity, rampMat);
        // The strip runs 240 m, past all the ramps, and lies 2 cm above the grass. It has no
        // collider, so cars there drive on the ground box.
        var lanePath = new List<Vector3> { new(0, 0.02f, 130), new(0, 0.02f, -110) };
        var strip = MeshFactory.Ribbon(lanePath, 10f, 8f);
        var s = Part(lane.Transform, "Jump Lane Strip", strip, Material.Dirt, Vector3.Zero);
        s.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>
    /// The drawn mesh also serves as the collider, so a change of size alters both together.
    /// </summary>
    private static void AddRamp(Transform parent, string name, Vector3 size, Vector3 position, Quaternion rotation, Material material)
    {
        var mesh = MeshFactory.Ramp(size);
        var go = Part(parent, name, mesh, material, position, rotation);
        go.AddComponent<MeshCollider>(m => m.SetMesh(mesh));
    }

    private static List<Rigidbody> BuildProps(Transform root)
    {
        var props = new List<Rigidbody>();
        var boxMesh = MeshFactory.BevelBox(Vector3.One, 0.06f);
        var crate = new Material("Crate", Palette.Wood);
        var barrelMesh = MeshFactory.Cylinder(0.4f, 1.2f, 12);
        var barrel = new Material("Barrel", Palette.KerbRed);

        // A pyramid of crates and a row of barrels beside the start straight.
        var n = 0;
        for (var layer = 0; layer < 3; layer++)
        {
            for (var i = 0; i < 3 - layer; i++)
            {
                for (var j = 0; j < 3 - layer; j++)
                {
                    // Layers hold 9, 4 and 1 crates, 14 in all, and each layer shifts half a crate
                    // inward to rest across the joints below. The first crate of layer 1 stands at
                    // (-15.5, 1.5, 20.5).
                    var pos = new Vector3(-16f + i + (layer * 0.5f), 0.5f + layer, 20f + j + (layer * 0.5f));
                    var go = Part(root, "Crate " + n++, boxMesh, crate, pos, isStatic: false);
                    go.Tag = "Box";
                    go.AddComponent<BoxCollider>();
                    props.Add(go.AddComponent<Rigidbody>(r => r.Mass = 25f));
                }
            }
        }

        for (var i = 0; i < 6; i++)
        {
            // Barrels 0.8 m wide at 1.1 m spacing leave 0.3 m gaps. A height of 0.6 is half a
            // barrel, so they start resting on the ground and do not drop.
            var go = Part(root, "Barrel " + i, barrelMesh, barrel, new Vector3(-14f, 0.6f, -20f - (i * 1.1f)), isStatic: false);
            go.Tag = "Barrel";
            go.AddComponent<CapsuleCollider>(c =>
            {
                // Radius and height repeat the numbers given to the barrel mesh above; keep the
                // two in step.
                c.Radius = 0.4f;
                c.Height = 1.2f;
            });
            props.Add(go.AddComponent<Rigidbody>(r => r.Mass = 30f));
        }

        return props;
    }

    private static void BuildTrees(Transform root)
    {
        // One seeded generator is drawn from in a fixed order, angle, radius, then scale, so the
        // forest is the same on each build. An extra draw in the loop would move the trees after
        // it.
        var random = new Random(5);
        var trunk = MeshFactory.Cylinder(0.25f, 2f, 6);
        var crown = MeshFactory.Cone(1.8f, 4.5f, 7);
        var wood = Material.Wood;
        var leaf = Material.Leaf;
        for (var i = 0; i < 60; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            // The ring of 200 to 270 m is centred on x = 70, the middle of the loop. The loop's
            // points reach about 162 m from there, and the ground's edge is at x = 350, so trees
            // stand clear of the road and still on the grass.
            var radius = 200f + (random.NextSingle() * 70f);
            var pos = new Vector3(70 + (MathF.Cos(angle) * radius), 0, MathF.Sin(angle) * radius);
            var scale = 0.8f + (random.NextSingle() * 0.6f);
            var tree = new GameObject("Tree " + i, root);
            tree.Transform.LocalPosition = pos;
            // Scaling the tree's root, whose origin is at ground level, keeps the trunk's foot on
            // the ground at sizes from 0.8 to just under 1.4.
            tree.Transform.LocalScale = new Vector3(scale);
            Part(tree.Transform, "Trunk", trunk, wood, new Vector3(0, 1f, 0));
            Part(tree.Transform, "Crown", crown, leaf, new Vector3(0, 4f, 0));
        }
    }
}
