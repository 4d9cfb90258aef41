/*
 * Turns an arena's plan into objects, colliders and light. Awake looks up the plan, picks the
 * style, seeds the random numbers and then runs the builders in turn: Bowl, Surroundings, and one
 * call for each hazard, star and crate. Still scenery goes into the shared batch, which Awake
 * emits once at the end, while parts that move, collide, trigger or need a material of their own
 * become child objects. OnEnable uses the style that Awake left behind, so it does nothing for an
 * arena that was not built.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>
/// Builds one arena under its level object the first time the level is switched on (the other four cost
/// nothing until then): the bowl with its banked rim, wall, stands and floodlights, the hazards, stars and missile
/// crates; and puts the arena's sky and light on the scene each time it is enabled.
/// </summary>
public sealed class ArenaWorld : Component
{
    /// <summary>
    /// Number of slices round the bowl. It has to stay even, because the rim's colours alternate by
    /// slice and an odd number would put two of the same kind side by side where the circle closes.
    /// The wall counts its own 48 blocks, one at the middle of each slice.
    /// </summary>
    private const int Segments = 48;

    /// <summary>
    /// These materials are static, so all arenas share them. Colours that depend on the theme go
    /// into new materials made by the builders instead.
    /// </summary>
    private static readonly Material Steel = new("Arena Steel", Palette.Metal);
    private static readonly Material Dark = new("Arena Dark", Color.Hex("#2E3038"));
    private static readonly Material Glow = new("Arena Glow", Color.White) { Emission = 0.7f };
    private static readonly Material MineLamp = new("Arena Mine Lamp", Color.Hex("#FF3B30")) { Emission = 1f, Unlit = true };

    /// <summary>
    /// Index into ArenaCatalog. It has to be set before Awake runs, because Awake reads it once to
    /// choose the plan and the seed.
    /// </summary>
    public int arena;

    /// <summary>
    /// Null until Awake has accepted the arena index; OnEnable and the colour properties handle
    /// that null.
    /// </summary>
    private ThemeStyle? style;
    /// <summary>
    /// Gathers still meshes during the build. A mesh added after Awake has called Emit would miss
    /// that pass.
    /// </summary>
    private SceneryBatch batch = new();
    private Random rng = new(1);

    /// <summary>
    /// Turns true after the whole arena has been built and emitted, so an index outside the
    /// catalogue leaves it false.
    /// </summary>
    public bool Built { get; private set; }

    protected override void Awake()
    {
        if (arena < 0 || arena >= ArenaCatalog.Count)
        {
            return;
        }

        var plan = ArenaCatalog.Get(arena);
        // Set before the builders run: FloorColour, Accent and the choice of trees read it, and
        // would fall back to their defaults while it is null.
        style = ThemeStyle.For(plan.Theme);
        // A fixed seed for each arena, such as 502 for arena 2, gives the same crowd and trees on
        // each build. The draws come from one sequence, so adding or dropping one in the crowd
        // loop also moves the trees placed after it.
        rng = new Random(500 + arena);
        batch = new SceneryBatch();
        using (Construction.Begin())
        {
            Bowl(plan);
            Surroundings(plan);
            foreach (var hazard in plan.Hazards)
            {
                Hazard(hazard);
            }

            foreach (var star in plan.Stars)
            {
                Pickup(star, "Star", "Star", Gearstorm.Game.World.PropMeshes.Star(), CourseMaterials.Glow, 1.25f);
            }

            foreach (var crate in plan.Missiles)
            {
                MissileCrate(crate);
            }

            // Has to follow the last batch.Add; the pickup and hazard builders above put floor
            // markings into the batch too.
            batch.Emit(Transform, "ArenaScenery");
        }

        Built = true;
    }

    protected override void OnEnable()
    {
        if (style is null)
        {
            return;
        }

        // Apply comes first because the night values below are meant to replace the style's own;
        // in the other order the style could overwrite them.
        style.Apply();
        if (style.Night)
        {
            // The floodlights carry the arena at night: a brighter sky light than a night course.
            SceneEnvironment.AmbientSky = Color.Hex("#8090C0");
            SceneEnvironment.SunIntensity = 0.8f;
        }
    }

    /// <summary>
    /// A null style and a theme without an arm of its own both take the last colour, so a new theme
    /// still builds without an entry here.
    /// </summary>
    private Color FloorColour => style?.Theme switch
    {
        "snow" => Color.Hex("#CFE1EE"),
        "canyon" => Color.Hex("#D9A066"),
        "construction" => Color.Hex("#B9B3A6"),
        "night" => Color.Hex("#5C6472"),
        _ => Color.Hex("#CFA56A"),
    };

    private Color Accent => style?.Theme switch
    {
        "snow" => Color.Hex("#3D8BFD"),
        "canyon" => Color.Hex("#B5562F"),
        "construction" => Palette.Hazard,
        "night" => Color.Hex("#3FD0FF"),
        _ => Color.Hex("#E8453C"),
    };

    private void Bowl(ArenaPlan plan)
    {
        var r = ArenaCatalog.FloorRadius;

        // The floor: a disc with a painted ring and a target at the centre, on a solid slab.
        Piece(Transform, "Floor", MeshFactory.Cylinder(r + 0.5f, 0.6f, Segments), new Material("Arena Floor", FloorColour), new Vector3(0, -0.3f, 0));
        // The painted discs overlap, so each covering disc has a higher top. Outside, the white
        // disc tops out at 0.032 and the floor colour over it at 0.041, which leaves a white ring
        // 0.6 wide. In the middle the tops are 0.045, 0.055 and 0.065, for a ring 0.8 wide and the
        // target. Keep this order when changing a thickness or height, or the discs will hide each
        // other or flicker.
        batch.Add(CourseMaterials.Scenery, MeshFactory.Cylinder(12f, 0.05f, Segments), new Vector3(0, 0.02f, 0), Quaternion.Identity, null, Color.White);
        batch.Add(CourseMaterials.Scenery, MeshFactory.Cylinder(11.2f, 0.06f, Segments), new Vector3(0, 0.025f, 0), Quaternion.Identity, null, FloorColour.Scale(0.92f));
        batch.Add(CourseMaterials.Scenery, MeshFactory.Cylinder(3.5f, 0.07f, 24), new Vector3(0, 0.03f, 0), Quaternion.Identity, null, Accent);
        batch.Add(CourseMaterials.Scenery, MeshFactory.Cylinder(r - 1.2f, 0.04f, Segments), new Vector3(0, 0.012f, 0), Quaternion.Identity, null, Color.White);
        batch.Add(CourseMaterials.Scenery, MeshFactory.Cylinder(r - 1.8f, 0.05f, Segments), new Vector3(0, 0.016f, 0), Quaternion.Identity, null, FloorColour);
        var slab = new GameObject("FloorCollider", Transform);
        // The slab is 1 thick and centred at -0.5, so its top lies at 0, level with the top of the
        // drawn floor.
        slab.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        slab.AddComponent<BoxCollider>(b => b.Size = new Vector3(140, 1, 140));

        // The banked rim: rings rising from the floor's edge, striped like a kerb, solid to drive on.
        const int rings = 5;
        // The drawn mesh and the collision triangles are filled quad by quad from the same
        // corners, so cars drive on exactly what is seen. 48 slices of 5 rings give 240 quads.
        var mb = new MeshBuilder();
        var points = new List<Vector3>();
        var indices = new List<int>();
        for (var s = 0; s < Segments; s++)
        {
            var a0 = s * MathF.Tau / Segments;
            var a1 = (s + 1) * MathF.Tau / Segments;
            for (var k = 0; k < rings; k++)
            {
                var p00 = Rim(a0, k, rings);
                var p01 = Rim(a1, k, rings);
                var p11 = Rim(a1, k + 1, rings);
                var p10 = Rim(a0, k + 1, rings);
                var radial = new Vector3(MathF.Cos((a0 + a1) / 2), 0, MathF.Sin((a0 + a1) / 2));
                // A point on the hidden side of the quad, 6 outward and 6 down from its middle.
                // Quad receives it as the reference for which way to face, and the winding test
                // below uses the same point so that both agree.
                var below = ((p00 + p11) / 2) + (radial * 6) - new Vector3(0, 6, 0);
                // Concrete banking with a red-and-white kerb along its top edge.
                mb.CurrentColor = k == rings - 1
                    ? (s % 2 == 0 ? Accent : Color.White)
                    : (s % 2 == 0 ? Color.Hex("#D5DAE0") : Color.Hex("#C3C9D1"));

                mb.Quad(p00, p01, p11, p10, below);
                // Corners are not shared between quads, so the current count is the index of this
                // quad's first corner.
                var i = points.Count;
                points.Add(p00);
                points.Add(p01);
                points.Add(p11);
                points.Add(p10);

                // Collision faces turned the same way as the drawn ones: up and in.
                var n = Vector3.Cross(p01 - p00, p11 - p00);
                // Tests whether n, the normal of the first winding, leads away from below. Near
                // angle 0, p01 - p00 runs along +Z and p11 - p00 outward and up, so n points
                // inward and up, much like the direction from below to the quad's middle, (-6, 6,
                // 0). The dot product is then positive and the first order is kept; otherwise two
                // corners of each triangle are swapped to turn it over.
                if (Vector3.Dot(n, ((p00 + p11) / 2) - below) >= 0)
                {
                    indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
                }
                else
                {
                    indices.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
                }
            }
        }

        var bank = Piece(Transform, "Bank", mb.ToMesh("Arena Bank"), Material.VertexColor, Vector3.Zero);
        bank.AddComponent<MeshCollider>(c => c.SetTriangles(points, indices));

        // The wall round the top: red and white blocks, solid.
        var wallRadius = ArenaCatalog.RimRadius + 0.8f;
        var block = MeshFactory.BevelBox(new Vector3(6.8f, 3f, 1.4f), 0.2f);
        for (var s = 0; s < 48; s++)
        {
            // Half a step puts each block at the middle of a rim slice: block 0 at 3.75 degrees,
            // block 1 at 11.25.
            var a = (s + 0.5f) * MathF.Tau / 48;
            // The block is 3 high and centred 1.2 above the rim, so its foot sinks 0.3 below the
            // bank's top edge and leaves no gap under the wall.
            var at = new Vector3(MathF.Cos(a) * wallRadius, ArenaCatalog.RimHeight + 1.2f, MathF.Sin(a) * wallRadius);
            var facing = MathUtil.LookRotation(new Vector3(-MathF.Cos(a), 0, -MathF.Sin(a)), Vector3.UnitY);
            batch.Add(CourseMaterials.Scenery, block, at, facing, null, s % 2 == 0 ? Palette.KerbRed : Color.White);
            var wall = new GameObject("Wall" + s, Transform);
            wall.Transform.LocalPosition = at;
            wall.Transform.LocalRotation = facing;
            // Solid well above the drawn blocks: a car launched off the banking must not leave the well.
            wall.AddComponent<BoxCollider>(b =>
            {
                // Centred 6 above the block's middle, the collider reaches from 3 below it to 15
                // above, while the drawn block ends 1.5 above. It is also 0.4 wider than the
                // block, which leaves less room between neighbours.
                b.Size = new Vector3(7.2f, 18f, 1.4f);
                b.Center = new Vector3(0, 6f, 0);
            });
        }
    }

    private static Vector3 Rim(float angle, int k, int rings)
    {
        // t runs from 0 at the floor's edge to 1 at the top, and the power of 1.6 makes the bank
        // start shallow and steepen. With 5 rings the first rises about 8% of the height and the
        // last about 30%. The cast is needed because whole-number division would give 0 for each k
        // below rings and flatten the bank.
        var t = (float)k / rings;
        var radius = ArenaCatalog.FloorRadius + ((ArenaCatalog.RimRadius - ArenaCatalog.FloorRadius) * t);
        var y = ArenaCatalog.RimHeight * MathF.Pow(t, 1.6f);
        return new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
    }

    private void Surroundings(ArenaPlan plan)
    {
        var ground = style?.GroundNear ?? Palette.Grass;
        // The disc is 0.2 thick and centred at -0.4, so its top lies at -0.3, under the arena
        // floor at 0. Piece puts a MeshRenderer on each object it makes, so GetComponent finds one
        // here.
        Piece(Transform, "Ground", MeshFactory.Cylinder(260, 0.2f, 48), new Material("Arena Ground", ground), new Vector3(0, -0.4f, 0)).GetComponent<MeshRenderer>()!.CastShadows = false;

        // Stands all the way round, three tiers, with a crowd in bright shirts.
        var concrete = Color.Hex("#A3A8AF");
        var crowd = new[] { Palette.KerbRed, Palette.ButtonSecondary, Palette.Star, Palette.Grass, Palette.Nitro, Palette.Magnet, Color.White, Palette.ButtonPrimary };
        var tier = MeshFactory.Box(7.4f, 1.4f, 2.6f);
        var person = MeshFactory.BevelBox(new Vector3(0.5f, 0.9f, 0.45f), 0.08f);
        var head = MeshFactory.Sphere(0.24f, 4, 6);
        for (var s = 0; s < 48; s++)
        {
            var a = (s + 0.5f) * MathF.Tau / 48;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var facing = MathUtil.LookRotation(-outward, Vector3.UnitY);
            for (var t = 0; t < 3; t++)
            {
                // Each tier is one depth (2.6) further out and one height (1.4) above the last, so
                // they meet edge to edge as steps. The value top is the surface the crowd stands
                // on, which is why the box is centred 0.7 below it.
                var radius = ArenaCatalog.RimRadius + 3.2f + (t * 2.6f);
                var top = ArenaCatalog.RimHeight + 1.4f + (t * 1.4f);
                batch.Add(CourseMaterials.Scenery, tier, (outward * radius) + new Vector3(0, top - 0.7f, 0), facing, null, t % 2 == 0 ? concrete : concrete.Scale(0.9f));
                for (var p = 0; p < 5; p++)
                {
                    // Leaves about a quarter of the 720 places empty. An empty place uses one
                    // random draw and a filled one two, so changing this share also changes the
                    // shirts and trees that follow.
                    if (rng.NextDouble() < 0.25)
                    {
                        continue;
                    }

                    // Places run from -2.8 to 2.8 along the tier, inside its width of 7.4, and are
                    // turned with the slice. The body is 0.9 high, so centring it 0.45 above the
                    // tier puts its foot on the step.
                    var side = Vector3.Transform(new Vector3((p - 2) * 1.4f, 0, 0), facing);
                    var at = (outward * radius) + side + new Vector3(0, top + 0.45f, 0);
                    batch.Add(CourseMaterials.Scenery, person, at, facing, null, crowd[rng.Next(crowd.Length)]);
                    batch.Add(CourseMaterials.Scenery, head, at + new Vector3(0, 0.7f, 0), Quaternion.Identity, null, Color.Hex("#F1C7A0"));
                }
            }
        }

        // Four floodlight towers.
        for (var i = 0; i < 4; i++)
        {
            // Towers stand at 45, 135, 225 and 315 degrees. The light pools below use the same
            // angles, so each lies on the line from its tower to the centre.
            var a = ((i * 90) + 45) * MathUtil.Deg2Rad;
            var at = new Vector3(MathF.Cos(a) * 64, 0, MathF.Sin(a) * 64);
            batch.Add(CourseMaterials.Scenery, MeshFactory.Cylinder(0.6f, 26, 8), at + new Vector3(0, 13, 0), Quaternion.Identity, null, Palette.Metal);
            var facing = MathUtil.LookRotation(-at, Vector3.UnitY);
            batch.Add(CourseMaterials.Scenery, MeshFactory.Box(6, 3, 0.8f), at + new Vector3(0, 26.5f, 0), facing, null, Palette.Darkest);
            // The lamp is centred 0.5 along the housing's own -Z. It is 0.3 deep, so it reaches
            // 0.65 and stands 0.25 out from the housing, whose face is at 0.4; any nearer than
            // 0.25 and the housing would swallow it.
            batch.Add(Glow, MeshFactory.Box(5.4f, 2.4f, 0.3f), at + new Vector3(0, 26.5f, 0) + Vector3.Transform(new Vector3(0, 0, -0.5f), facing), facing, null, Color.Hex("#FFF4C2"));
        }

        // At night the floodlights throw warm pools of light onto the floor.
        if (style?.Night == true)
        {
            for (var i = 0; i < 4; i++)
            {
                var a = ((i * 90) + 45) * MathUtil.Deg2Rad;
                var pool = new GameObject("LightPool" + i, Transform);
                // Each pool has a radius of 17 around a point 18 out, so neighbours overlap and
                // each stops 1 short of the centre. Their tops lie at 0.06, above the painted
                // floor at 0.055 and below the target at 0.065.
                pool.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 18, 0.05f, MathF.Sin(a) * 18);
                pool.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = MeshFactory.Cylinder(17f, 0.02f, 32);
                    r.Material = CourseMaterials.LightPool;
                    r.CastShadows = false;
                });
            }
        }

        // The sign over the far stand.
        var sign = new GameObject("Sign", Transform);
        // The outermost tier ends 9.7 beyond the rim, so 12 clears it. The board's lower edge is
        // at 14.8 and the posts below reach 16, so they run up behind it without a gap.
        sign.Transform.LocalPosition = new Vector3(0, 17, -ArenaCatalog.RimRadius - 12);
        sign.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Box(22, 4.4f, 0.4f);
            r.Material = CourseMaterials.Word(plan.Title.ToUpperInvariant(), Color.White, Palette.KerbRed, glow: true);
        });
        batch.Add(CourseMaterials.Scenery, MeshFactory.Cylinder(0.35f, 16, 8), new Vector3(-10, 8, -ArenaCatalog.RimRadius - 12), Quaternion.Identity, null, Palette.Metal);
        batch.Add(CourseMaterials.Scenery, MeshFactory.Cylinder(0.35f, 16, 8), new Vector3(10, 8, -ArenaCatalog.RimRadius - 12), Quaternion.Identity, null, Palette.Metal);

        // Flags along the top of the wall.
        for (var i = 0; i < 16; i++)
        {
            var a = (i + 0.25f) * MathF.Tau / 16;
            // The height of 2.7 above the rim is the top of the wall blocks (1.2 + 1.5). The pole
            // is 4 high and raised by 2, so it stands on that edge; change it together with the
            // blocks.
            var at = new Vector3(MathF.Cos(a) * (ArenaCatalog.RimRadius + 1.2f), ArenaCatalog.RimHeight + 2.7f, MathF.Sin(a) * (ArenaCatalog.RimRadius + 1.2f));
            batch.Add(CourseMaterials.Scenery, MeshFactory.Cylinder(0.08f, 4, 6), at + new Vector3(0, 2, 0), Quaternion.Identity, null, Color.White);
            batch.Add(CourseMaterials.Scenery, MeshFactory.Box(1.4f, 0.9f, 0.05f), at + new Vector3(0.7f, 3.4f, 0), MathUtil.Yaw(-a * MathUtil.Rad2Deg), null, crowd[i % crowd.Length]);
        }

        // Trees of the theme beyond the stands, so each arena reads as its own place.
        var kind = style?.Theme switch
        {
            "snow" => "snowpine",
            "canyon" => null,
            "construction" => null,
            "night" => "pine",
            _ => "round",
        };
        // Scatters 40 pieces between 78 and 138 from the centre, at -0.3, the top of the ground
        // disc. A theme whose kind is null gets rocks at 2.5 times their size instead of trees.
        // Both branches draw one yaw, so the layout for a given seed does not depend on which is
        // taken.
        for (var i = 0; i < 40; i++)
        {
            var a = rng.NextSingle() * MathF.Tau;
            var d = 78 + (rng.NextSingle() * 60);
            var at = new Vector3(MathF.Cos(a) * d, -0.3f, MathF.Sin(a) * d);
            if (kind is not null)
            {
                batch.Add(CourseMaterials.Scenery, Gearstorm.Game.World.PropMeshes.Tree(kind, i % 3), at, MathUtil.Yaw(rng.Next(360)));
            }
            else
            {
                batch.Add(CourseMaterials.Scenery, Gearstorm.Game.World.PropMeshes.Rock(style?.Slope ?? Palette.Rock, i % 3), at, MathUtil.Yaw(rng.Next(360)), new Vector3(2.5f));
            }
        }
    }

    /// <summary>
    /// Builds one hazard around h.Position, with Yaw turning +X into its direction of travel. Reach
    /// is read differently for each kind: the whole path of a Plate, half the path of a Roller,
    /// half the bar of a Rotator and the circle's radius for a Sphere. A Reach of 10 therefore lets
    /// a Plate travel 10 and a Roller 20. A kind without a case builds nothing.
    /// </summary>
    private void Hazard(HazardPlan h)
    {
        var dir = Vector3.Transform(Vector3.UnitX, MathUtil.Yaw(h.Yaw));
        switch (h.Kind)
        {
            case HazardKind.Plate:
                {
                    var from = h.Position - (dir * h.Reach / 2);
                    var to = h.Position + (dir * h.Reach / 2);
                    Lane(from, to, 5.4f);
                    var plate = Mover("Plate", "PlateObstacle", h.Position, MathUtil.Yaw(h.Yaw));
                    plate.AddComponent<BoxCollider>(b =>
                    {
                        // Has the same size and centre as the Face mesh below; the two are set
                        // separately and must change together. The thin side lies along X, the
                        // direction of travel, so the plate meets a car with its 5-wide face.
                        b.Size = new Vector3(0.8f, 2.2f, 5f);
                        b.Center = new Vector3(0, 1.1f, 0);
                    });
                    Piece(plate.Transform, "Face", MeshFactory.BevelBox(new Vector3(0.8f, 2.2f, 5f), 0.1f), CourseMaterials.Hazard, new Vector3(0, 1.1f, 0));
                    Piece(plate.Transform, "Frame", MeshFactory.Box(1f, 0.3f, 5.3f), Steel, new Vector3(0, 2.25f, 0));
                    plate.AddComponent<HazardMotion>(m =>
                    {
                        m.move = HazardMove.PingPong;
                        m.from = from;
                        m.to = to;
                        m.speed = h.Speed;
                    });
                    break;
                }

            case HazardKind.Rotator:
                {
                    batch.Add(CourseMaterials.Scenery, MeshFactory.Cylinder(1f, 2.4f, 12), h.Position + new Vector3(0, 1.2f, 0), Quaternion.Identity, null, Palette.Darkest);
                    // The post is an object of its own, apart from the arm, so that its collider
                    // stands still while the arm turns about the same point.
                    var post = new GameObject("RotatorPost", Transform);
                    post.Transform.LocalPosition = h.Position + new Vector3(0, 1.2f, 0);
                    post.AddComponent<CapsuleCollider>(c =>
                    {
                        c.Radius = 1f;
                        c.Height = 2.4f;
                    });
                    var arm = Mover("Rotator", "Rotator", h.Position, Quaternion.Identity);
                    arm.AddComponent<BoxCollider>(b =>
                    {
                        b.Size = new Vector3(h.Reach * 2, 0.9f, 0.9f);
                        b.Center = new Vector3(0, 1f, 0);
                    });
                    Piece(arm.Transform, "Bar", MeshFactory.BevelBox(new Vector3(h.Reach * 2, 0.9f, 0.9f), 0.12f), CourseMaterials.Hazard, new Vector3(0, 1f, 0));
                    Piece(arm.Transform, "WeightA", MeshFactory.Sphere(0.8f, 5, 8), Steel, new Vector3(h.Reach, 1f, 0));
                    Piece(arm.Transform, "WeightB", MeshFactory.Sphere(0.8f, 5, 8), Steel, new Vector3(-h.Reach, 1f, 0));
                    Piece(arm.Transform, "Cap", MeshFactory.Cylinder(1.2f, 0.6f, 12), new Material("Arena Cap", Accent), new Vector3(0, 2.6f, 0));
                    arm.AddComponent<HazardMotion>(m =>
                    {
                        m.move = HazardMove.Spin;
                        m.speed = h.Speed;
                    });
                    break;
                }

            case HazardKind.Sphere:
                {
                    // The track is 3.2 wide and the ball 3, which leaves 0.1 on each side. The
                    // ball is created on it, Reach away from the centre along +X.
                    batch.Add(CourseMaterials.Scenery, Ring(h.Reach + 1.6f, h.Reach - 1.6f), h.Position + new Vector3(0, 0.018f, 0), Quaternion.Identity, null, FloorColour.Scale(0.82f));
                    var ball = Mover("SpikeBall", "Sphere", h.Position + new Vector3(h.Reach, 0, 0), Quaternion.Identity);
                    ball.AddComponent<SphereCollider>(c =>
                    {
                        c.Radius = 1.5f;
                        c.Center = new Vector3(0, 1.5f, 0);
                    });
                    // This child is what HazardMotion gets as roll, while the collider stays on
                    // the ball object. Its pivot is at 1.5, the ball's centre, so turning it spins
                    // the ball in place. The 1.5 is repeated in the collider, the mesh and
                    // rollRadius, so change them together.
                    var spin = new GameObject("Roll", ball.Transform);
                    spin.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
                    Piece(spin.Transform, "Ball", MeshFactory.Sphere(1.5f, 7, 12), Steel, Vector3.Zero);
                    var spike = MeshFactory.Cone(0.35f, 0.9f, 6);
                    for (var i = 0; i < 10; i++)
                    {
                        // Steps of 2.4 radians, about 137.5 degrees, spread the spikes round the
                        // ball, and the second sine moves them up and down. Spike 0 points along
                        // +X and spike 1 along about (-0.58, 0.61, 0.53).
                        var d = Vector3.Normalize(new Vector3(MathF.Cos(i * 2.4f), MathF.Sin(i * 1.3f) * 0.8f, MathF.Sin(i * 2.4f)));
                        var go = Piece(spin.Transform, "Spike" + i, spike, new Material("Arena Spike", Accent), d * 1.55f);
                        // The spike's direction d is passed as up, because the cone points along
                        // its own up. The 0.001 keeps the forward direction from being zero if d
                        // lies along Z, where the cross product vanishes.
                        go.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Cross(d, Vector3.UnitZ) + new Vector3(0.001f, 0, 0), d);
                    }

                    ball.AddComponent<HazardMotion>(m =>
                    {
                        m.move = HazardMove.Circle;
                        m.centre = h.Position;
                        m.radius = h.Reach;
                        m.speed = h.Speed;
                        m.roll = spin.Transform;
                        m.rollRadius = 1.5f;
                    });
                    break;
                }

            case HazardKind.Roller:
                {
                    // Reach is taken on both sides here, not halved as for the plate, and the
                    // roller is placed at one end of its path instead of the middle.
                    var from = h.Position - (dir * h.Reach);
                    var to = h.Position + (dir * h.Reach);
                    Lane(from, to, 8.5f);
                    var roller = Mover("Roller", "Roller", from, MathUtil.Yaw(h.Yaw));
                    roller.AddComponent<BoxCollider>(b =>
                    {
                        b.Size = new Vector3(3f, 3f, 7f);
                        b.Center = new Vector3(0, 1.5f, 0);
                    });
                    var roll = new GameObject("Roll", roller.Transform);
                    roll.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
                    Drum(roll.Transform, 1.5f, 7f);
                    roller.AddComponent<HazardMotion>(m =>
                    {
                        m.move = HazardMove.PingPong;
                        m.from = from;
                        m.to = to;
                        m.speed = h.Speed;
                        m.roll = roll.Transform;
                        m.rollRadius = 1.5f;
                    });
                    break;
                }

            case HazardKind.CylinderTrap:
                CylinderTrap(h, dir);
                break;
            case HazardKind.Mine:
                Mine(h.Position);
                break;
            case HazardKind.Drum:
                FuelDrum(h.Position);
                break;
        }
    }

    /// <summary>
    /// A striped pad (child 0, "CylinderRoller"); driving onto it switches on the drum beside it (child 1, a
    /// "Roller"), which rolls across the pad into the stop at the far side (child 2, "Foreground").
    /// </summary>
    private void CylinderTrap(HazardPlan h, Vector3 dir)
    {
        // Children are numbered in the order they are created: pad, drum, stop. Nothing else may
        // be parented to the trap before or between them. The chute and the lane go into the batch
        // and so leave the numbering alone.
        var trap = new GameObject("CylinderTrap", Transform);
        trap.Transform.LocalPosition = h.Position;
        var pad = new GameObject("Pad", trap.Transform) { Tag = "CylinderRoller" };
        pad.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(6, 2.5f, 6);
            b.Center = new Vector3(0, 1.25f, 0);
        });
        Piece(pad.Transform, "Stripes", MeshFactory.Box(6, 0.06f, 6), CourseMaterials.Hazard, new Vector3(0, 0.03f, 0));

        var from = h.Position - (dir * h.Reach);
        var to = h.Position + (dir * h.Reach);
        // Set up here and not through Mover, which would parent the drum to the arena and take it
        // out of the trap's child order.
        var drum = new GameObject("Drum", trap.Transform) { Tag = "Roller" };
        drum.Transform.Position = from;
        drum.Transform.Rotation = MathUtil.Yaw(h.Yaw);
        drum.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        drum.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(2.4f, 2.4f, 5.5f);
            b.Center = new Vector3(0, 1.2f, 0);
        });
        var roll = new GameObject("Roll", drum.Transform);
        roll.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        Drum(roll.Transform, 1.2f, 5.5f);
        drum.AddComponent<RollerSript>();
        drum.AddComponent<HazardMotion>(m =>
        {
            m.move = HazardMove.Once;
            m.from = from;
            // The path ends 3 past the far point, beyond the stop at 2, so the drum runs into that
            // trigger. With Yaw 0 and Reach 8, measured from the hazard's position, it goes from
            // -8 to 11. The stop covers 9.25 to 10.75, and the drum, 1.2 from centre to side,
            // touches it when its centre is at 8.05.
            m.to = to + (dir * 3);
            m.speed = h.Speed;
            m.roll = roll.Transform;
            m.rollRadius = 1.2f;
        });
        // While the object is inactive its HazardMotion does not run, so the drum waits at the
        // start of its path until it is switched on.
        drum.SetActive(false);

        var stop = new GameObject("Stop", trap.Transform) { Tag = "Foreground" };
        stop.Transform.Position = to + (dir * 2);
        stop.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(1.5f, 3f, 7f);
            b.Center = new Vector3(0, 1.5f, 0);
        });

        // The chute the drum waits in, and the lane it rolls along.
        batch.Add(CourseMaterials.Scenery, MeshFactory.BevelBox(new Vector3(3.4f, 3.6f, 7f), 0.2f), from - (dir * 1.8f) + new Vector3(0, 1.8f, 0), MathUtil.Yaw(h.Yaw), null, Accent);
        Lane(from, to, 6f);
    }

    private void Mine(Vector3 at)
    {
        var mine = new GameObject("Mine", Transform) { Tag = "BlastTrigger" };
        mine.Transform.LocalPosition = at;
        mine.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(2.4f, 1.6f, 2.4f);
            b.Center = new Vector3(0, 0.8f, 0);
        });
        // The ring goes into the batch and not under the mine, so it stays on the floor whatever
        // happens to the model. Its inner radius of 2.1 lies outside the trigger, whose corners
        // are about 1.7 from the centre.
        batch.Add(CourseMaterials.Scenery, Ring(2.6f, 2.1f), at + new Vector3(0, 0.02f, 0), Quaternion.Identity, null, Palette.KerbRed);
        var body = Piece(mine.Transform, "Body", MeshFactory.Frustum(1f, 0.75f, 0.35f, 12), Dark, new Vector3(0, 0.17f, 0));
        // The lamp hangs under the body, the part MineBlast holds as its model, so hiding or
        // moving the body takes the lamp along.
        var lamp = new GameObject("Lamp", body.Transform);
        Piece(lamp.Transform, "Light", MeshFactory.Sphere(0.22f, 4, 6), MineLamp, new Vector3(0, 0.25f, 0));
        lamp.AddComponent<Blinker>(b => b.period = 0.7f);
        mine.AddComponent<MineBlast>(m => m.model = body);
    }

    private void FuelDrum(Vector3 at)
    {
        var drum = new GameObject("FuelDrum", Transform);
        drum.Transform.LocalPosition = at;
        drum.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(1.3f, 1.8f, 1.3f);
            b.Center = new Vector3(0, 0.9f, 0);
        });
        var model = Piece(drum.Transform, "Model", MeshFactory.Cylinder(0.65f, 1.8f, 12), new Material("Arena Drum", Palette.KerbRed), new Vector3(0, 0.9f, 0));
        Piece(model.Transform, "Band", MeshFactory.Cylinder(0.67f, 0.3f, 12), new Material("Arena Drum Band", Palette.Hazard), Vector3.Zero);
        // The explosion is built along with the drum and left switched off under it, so its
        // particles wait until the object is activated. HealthSystem holds it as Blastparticle,
        // and its DrumBlast holds the drum's model. Passing false to SetParent keeps the local
        // position, which puts the blast at the drum and not at the world's origin.
        var blast = ArenaEffects.Build("DrumBlast", 1.1f, wreck: false);
        blast.Transform.SetParent(drum.Transform, false);
        blast.AddComponent<DrumBlast>(d => d.model = model);
        blast.SetActive(false);
        drum.AddComponent<HealthSystem>(hs =>
        {
            hs.Team = DeathwellTeams.Scenery;
            hs.maxHealth = 100;
            hs.Blastparticle = blast;
        });
    }

    private void MissileCrate(Vector3 at)
    {
        var crate = Pickup(at, "MissileCrate", "MissileTrigger", Gearstorm.Game.World.PropMeshes.NitroBottle(), CourseMaterials.Glow, 1.4f);
        // Relies on the order in Pickup: child 0 of the pickup is the spinner, and child 0 of that
        // is the mesh. The bottle mesh is hidden and the crate is hung on the spinner in its
        // place, so it turns like the star. A child added ahead of either in Pickup would break
        // these lookups.
        var model = crate.Transform.GetChild(0);
        model.GetChild(0).GameObject.SetActive(false);
        Piece(model, "Crate", MeshFactory.BevelBox(new Vector3(1.6f, 0.9f, 1.1f), 0.1f), new Material("Arena Crate", Color.Hex("#4E9A2F")), Vector3.Zero);
        var rocket = new Material("Arena Crate Rocket", Palette.KerbRed) { Emission = 0.3f };
        for (var i = 0; i < 3; i++)
        {
            // Rockets lie at x -0.45, 0 and 0.45, and the quarter turn about X lays them along Z.
            // They are 1.3 long on a crate 1.1 deep, so 0.1 sticks out at each end.
            var r = Piece(model, "Rocket" + i, MeshFactory.Cylinder(0.16f, 1.3f, 8), rocket, new Vector3((i - 1) * 0.45f, 0.6f, 0));
            r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        }
    }

    private GameObject Pickup(Vector3 at, string name, string tag, Mesh mesh, Material material, float radius)
    {
        var go = new GameObject(name, Transform) { Tag = tag };
        // The pickup hangs 1.3 above the floor, and its trigger is tall enough to reach down to
        // it: a radius of 1.25 gives a height of 3, from -0.2 to 2.8. Below a radius of about 1.08
        // the box would no longer touch the floor.
        go.Transform.LocalPosition = at + new Vector3(0, 1.3f, 0);
        go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(radius * 2, radius * 2.4f, radius * 2);
        });
        // A separate child does the spinning, so the trigger box on the parent keeps still.
        var spinner = new GameObject(name + " Model", go.Transform);
        spinner.AddComponent<AutoRotate>(r => r.speed = 120f);
        Piece(spinner.Transform, name + " Mesh", mesh, material, Vector3.Zero);
        // The ring belongs to the batch, so it stays on the floor when the pickup object is hidden
        // or removed. The tag also picks its colour: "Star" gets the star colour and any other tag
        // kerb red.
        batch.Add(CourseMaterials.Scenery, Ring(radius + 0.3f, radius - 0.1f), at + new Vector3(0, 0.02f, 0), Quaternion.Identity, null, tag == "Star" ? Palette.Star : Palette.KerbRed);
        return go;
    }

    /// <summary>
    /// Draws a spiked drum lying along Z, with no collider; the callers add a box to the object
    /// that carries it. Cylinders stand along Y, hence the quarter turn about X. Everything hangs
    /// on roll, so turning that one transform rolls the lot.
    /// </summary>
    private static void Drum(Transform roll, float radius, float length)
    {
        var drum = Piece(roll, "Drum", MeshFactory.Cylinder(radius, length, 16), Steel, Vector3.Zero);
        drum.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var bands = new Material("Arena Roller Band", Palette.Hazard);
        for (var i = -1; i <= 1; i++)
        {
            // For a length of 7 the bands are centred at -2.45, 0 and 2.45 and the spikes below at
            // -1.26 and 1.26, so the spikes stand in the gaps. These places scale with the length
            // but the widths do not, so a much shorter drum would push them together.
            var band = Piece(roll, "Band" + i, MeshFactory.Cylinder(radius + 0.12f, 0.5f, 16), bands, new Vector3(0, 0, i * length * 0.35f));
            band.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        }

        var spike = MeshFactory.Cone(0.28f, 0.7f, 6);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            for (var j = -1; j <= 1; j += 2)
            {
                // Spikes stand out from the drum's skin; the cone points along its own up.
                var s = Piece(roll, "Spike", spike, Dark, (d * (radius + 0.2f)) + new Vector3(0, 0, j * length * 0.18f));
                // Here d lies in the XY plane, at right angles to Z, so the pair is valid without
                // the small offset used for the ball's spikes.
                s.Transform.LocalRotation = MathUtil.LookRotation(Vector3.UnitZ, d);
            }
        }
    }

    /// <summary>A striped warning lane on the floor between two points.</summary>
    private void Lane(Vector3 from, Vector3 to, float width)
    {
        var along = to - from;
        // Adds half the width past each end, since a hazard reaches beyond the point where its
        // centre turns back. A path of 20 with a width of 8.5 gives 28.5, or 4.25 extra at each
        // end.
        var length = along.Length() + width;
        var yaw = MathUtil.HeadingDegrees(along);
        // This box is 0.6 larger both ways, which leaves a striped border 0.3 wide round the
        // second one. The second box's top is at 0.0395 against 0.035 here, so it covers the
        // middle.
        batch.Add(CourseMaterials.Scenery, MeshFactory.Box(width + 0.6f, 0.03f, length + 0.6f), ((from + to) / 2) + new Vector3(0, 0.02f, 0), MathUtil.Yaw(yaw), null, Palette.HazardStripe);
        batch.Add(CourseMaterials.Scenery, MeshFactory.Box(width, 0.035f, length), ((from + to) / 2) + new Vector3(0, 0.022f, 0), MathUtil.Yaw(yaw), null, Palette.Hazard.Scale(0.9f));
    }

    private static Mesh Ring(float outer, float inner)
    {
        var mb = new MeshBuilder();
        for (var i = 0; i < 32; i++)
        {
            var a0 = i * MathF.Tau / 32;
            var a1 = (i + 1) * MathF.Tau / 32;
            var o0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var o1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // The last argument is a point 1 below the quad's middle, which turns the ring's face
            // upward, in the same way as below does for the bank.
            mb.Quad(o0 * inner, o1 * inner, o1 * outer, o0 * outer, new Vector3(0, -1, 0) + (((o0 + o1) / 2) * ((inner + outer) / 2)));
        }

        return mb.ToMesh("Ring");
    }

    /// <summary>
    /// A kinematic body without gravity is not pushed about by collisions, so a hazard keeps to the
    /// path its HazardMotion gives it. Callers still have to add the collider and the motion.
    /// </summary>
    private GameObject Mover(string name, string tag, Vector3 at, Quaternion rotation)
    {
        var go = new GameObject(name, Transform) { Tag = tag };
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation;
        go.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        return go;
    }

    /// <summary>
    /// Makes a drawn child without a collider, so a solid part needs one added. It suits parts that
    /// have to move, be hidden or be reached later, since it returns an object and the batch does
    /// not.
    /// </summary>
    private static GameObject Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return go;
    }
}
