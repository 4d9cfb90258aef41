/*
 * Builds the geometry of the course props on demand and hands out shared meshes. A prop method
 * turns its arguments into a text key and passes that key to Get with a builder; Get runs the
 * builder under a lock on the first request, merges the parts and stores the result, and later
 * requests return that same object without building. Builders place primitives through P and Box,
 * Quadruped assembles the four-legged animals, and Star lays out its own triangles. Since a mesh
 * is shared by key, an argument that changes the shape has to show in the key, and a change to a
 * returned mesh reaches every holder of it.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.World;

/// <summary>
/// The low-poly meshes of the course props, each merged from a few primitives with their colours baked into
/// the vertices, so a prop is one mesh and repeated props share it. Every prop stands on y = 0 and faces −Z.
/// </summary>
public static class PropMeshes
{
    /// <summary>
    /// Maps a key to its finished mesh. Keys compare by exact characters, so a kind spelt with a
    /// different capital is a different entry. Entries are never removed, which means each distinct
    /// key keeps its mesh for the life of the process.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards Cache for both the lookup and the insertion; touch the dictionary only while holding
    /// it.
    /// </summary>
    private static readonly Lock CacheLock = new();

    private static readonly Color Leaf = Palette.Leaf;
    private static readonly Color LeafDark = Color.Hex("#2F7D32");
    private static readonly Color Trunk = Color.Hex("#7A4E2D");
    private static readonly Color White = Color.Hex("#F7F7F2");
    private static readonly Color Dark = Palette.Darkest;
    private static readonly Color Skin = Color.Hex("#F1C27D");

    /// <summary>
    /// Returns the mesh stored under the key, or builds and stores it. On a hit the builder is
    /// ignored, so two different shapes under one key would both come out as whichever was asked
    /// for first. Prefixes such as "tree" and "rock" keep the methods' keys apart.
    /// </summary>
    public static Mesh Get(string key, Func<List<MeshPart>> build)
    {
        // The lock stays held while the mesh is built, so two threads asking for one key cannot
        // build it twice. The price is that a slow build also holds up requests for other keys.
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(key, out var mesh))
            {
                mesh = MeshFactory.Merge(build(), key);
                // Storing comes after the builder and the merge have succeeded. If either throws,
                // the cache is unchanged and the next request tries again.
                Cache[key] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>
    /// Makes one coloured, placed part. The primitives are centred on their own origin, so x, y and
    /// z give the middle of the part: a post 1.2 high needs y = 0.6 to stand on the ground. Angles
    /// are in degrees, and a missing scale or angle is passed on as null.
    /// </summary>
    private static MeshPart P(Mesh mesh, float x, float y, float z, Color tint, Vector3? scale = null, Vector3? euler = null) =>
        MeshFactory.Part(mesh, new Vector3(x, y, z), euler is { } e ? MathUtil.FromEulerDegrees(e) : null, scale, tint);

    /// <summary>
    /// A box whose bevel is a fifth of its thinnest side, capped at 0.06. A crate 1.4 wide would
    /// get 0.28 and is capped to 0.06, while a post 0.16 thick gets 0.032. Tying the bevel to the
    /// thinnest side keeps the bevels of opposite faces from meeting on thin panels.
    /// </summary>
    private static Mesh Box(float x, float y, float z) => MeshFactory.BevelBox(new Vector3(x, y, z), MathF.Min(0.06f, MathF.Min(x, MathF.Min(y, z)) * 0.2f));

    // ---- nature -------------------------------------------------------------------------------------------

    public static Mesh Tree(string kind, int variant) => Get($"tree {kind} {variant}", () =>
    {
        // Size factor: 0.85 for variant 0, 1 for variant 1 and 1.15 for variant 2. Palm, crates,
        // pipes and barrier do not use it, so their variants look alike although each has its own
        // key.
        var s = 0.85f + (variant * 0.15f);
        // Heights are chained from the part below. For a pine with s = 1 the trunk ends at 1.6,
        // the first cone spans 1.6 to 4.6, the second 3.4 to 6 and the third 5 to 7, so each cone
        // hides the tip of the one beneath. If a trunk height changes, the constant in the cone
        // positions has to change with it. A kind not listed gets the round-topped tree instead of
        // an error.
        return kind switch
        {
            "pine" =>
            [
                P(MeshFactory.Frustum(0.28f, 0.2f, 1.6f, 6), 0, 0.8f, 0, Trunk),
                P(MeshFactory.Cone(2.2f * s, 3f * s, 7), 0, 1.6f + (1.5f * s), 0, LeafDark),
                P(MeshFactory.Cone(1.7f * s, 2.6f * s, 7), 0, 1.6f + (3.1f * s), 0, LeafDark.Scale(1.1f)),
                P(MeshFactory.Cone(1.1f * s, 2f * s, 7), 0, 1.6f + (4.4f * s), 0, LeafDark.Scale(1.2f)),
            ],
            "snowpine" =>
            [
                P(MeshFactory.Frustum(0.28f, 0.2f, 1.4f, 6), 0, 0.7f, 0, Trunk),
                P(MeshFactory.Cone(2.1f * s, 3f * s, 7), 0, 1.4f + (1.5f * s), 0, Color.Hex("#2E6B4A")),
                P(MeshFactory.Cone(1.5f * s, 2.4f * s, 7), 0, 1.4f + (3f * s), 0, Color.Hex("#3A7A57")),
                P(MeshFactory.Cone(0.9f * s, 1.5f * s, 7), 0, 1.4f + (4.3f * s), 0, Palette.Snow),
            ],
            "palm" =>
            [
                P(MeshFactory.Frustum(0.3f, 0.22f, 3f, 6), 0, 1.5f, 0, Color.Hex("#9C7A4B"), euler: new Vector3(6, 0, 0)),
                P(MeshFactory.Frustum(0.22f, 0.18f, 2.6f, 6), 0, 4.1f, -0.45f, Color.Hex("#A8865A"), euler: new Vector3(12, 0, 0)),
                P(Box(3.4f, 0.12f, 0.8f), 1.5f, 5.4f, -0.7f, Leaf, euler: new Vector3(0, 0, -20)),
                P(Box(3.4f, 0.12f, 0.8f), -1.5f, 5.4f, -0.7f, Leaf, euler: new Vector3(0, 0, 20)),
                P(Box(0.8f, 0.12f, 3.4f), 0, 5.4f, 0.8f, LeafDark, euler: new Vector3(-20, 0, 0)),
                P(Box(0.8f, 0.12f, 3.4f), 0, 5.4f, -2.2f, LeafDark, euler: new Vector3(20, 0, 0)),
                P(MeshFactory.Sphere(0.35f, 3, 5), 0, 5.3f, -0.7f, Color.Hex("#7A5A2A")),
            ],
            "cactus" =>
            [
                P(MeshFactory.Cylinder(0.35f * s, 3.2f * s, 8), 0, 1.6f * s, 0, Color.Hex("#5C9E3E")),
                P(MeshFactory.Cylinder(0.22f, 1.2f, 8), 0.65f, 1.9f * s, 0, Color.Hex("#5C9E3E")),
                P(MeshFactory.Cylinder(0.22f, 0.5f, 8), 0.4f, 1.4f * s, 0, Color.Hex("#5C9E3E"), euler: new Vector3(0, 0, 90)),
                P(MeshFactory.Cylinder(0.2f, 1f, 8), -0.6f, 2.3f * s, 0, Color.Hex("#6AAE48")),
                P(MeshFactory.Cylinder(0.2f, 0.45f, 8), -0.38f, 1.85f * s, 0, Color.Hex("#6AAE48"), euler: new Vector3(0, 0, 90)),
            ],
            "crates" =>
            [
                P(Box(1.4f, 1.4f, 1.4f), 0, 0.7f, 0, Palette.Wood),
                P(Box(1.4f, 1.4f, 1.4f), 1.5f, 0.7f, 0.2f, Palette.Wood.Scale(0.9f)),
                P(Box(1.3f, 1.3f, 1.3f), 0.7f, 2.05f, 0.1f, Palette.Wood.Scale(1.08f)),
                P(Box(1.45f, 0.12f, 1.45f), 0, 1.1f, 0, Palette.Wood.Scale(0.75f)),
            ],
            "pipes" =>
            [
                P(MeshFactory.Frustum(0.8f, 0.8f, 2.6f, 10), -0.85f, 0.8f, 0, Color.Hex("#B8BCC2"), euler: new Vector3(90, 0, 0)),
                P(MeshFactory.Frustum(0.8f, 0.8f, 2.6f, 10), 0.85f, 0.8f, 0, Color.Hex("#AEB2B8"), euler: new Vector3(90, 0, 0)),
                P(MeshFactory.Frustum(0.8f, 0.8f, 2.6f, 10), 0, 2.2f, 0, Color.Hex("#C4C8CE"), euler: new Vector3(90, 0, 0)),
            ],
            "dirtpile" =>
            [
                P(MeshFactory.Cone(3.2f * s, 2.4f * s, 8), 0, 1.2f * s, 0, Color.Hex("#A57B48")),
                P(MeshFactory.Cone(2f * s, 1.6f * s, 7), 2.2f, 0.8f * s, 1f, Color.Hex("#B58B55")),
            ],
            "barrier" =>
            [
                P(Box(3f, 0.9f, 0.5f), 0, 0.45f, 0, Palette.KerbRed),
                P(Box(1f, 0.92f, 0.52f), -1f, 0.45f, 0, White),
                P(Box(1f, 0.92f, 0.52f), 1f, 0.45f, 0, White),
            ],
            "bush" =>
            [
                P(MeshFactory.Sphere(1.1f * s, 4, 7), 0, 0.7f, 0, Leaf),
                P(MeshFactory.Sphere(0.8f * s, 4, 7), 0.9f, 0.55f, 0.2f, LeafDark),
            ],
            _ =>
            [
                P(MeshFactory.Frustum(0.32f, 0.22f, 2.4f, 6), 0, 1.2f, 0, Trunk),
                P(MeshFactory.Sphere(1.9f * s, 5, 8), 0, 3.6f * s, 0, variant % 2 == 0 ? Leaf : Color.Hex("#58B03F")),
                P(MeshFactory.Sphere(1.2f * s, 4, 7), 0.9f, 3.1f * s, 0.5f, LeafDark),
            ],
        };
    });

    /// <summary>
    /// Two squashed spheres, where each variant step stretches the larger one by 0.2 along X. Both
    /// reach below y = 0, the larger one to 0.5 - 0.9 = -0.4, so the rock looks sunk into the
    /// ground. The colour is part of the key because it is baked into the vertices.
    /// </summary>
    public static Mesh Rock(Color color, int variant) => Get($"rock {color} {variant}", () =>
    [
        P(MeshFactory.Sphere(1f, 3, 6), 0, 0.5f, 0, color, new Vector3(1.3f + (variant * 0.2f), 0.9f, 1f)),
        P(MeshFactory.Sphere(0.6f, 3, 5), 0.8f, 0.35f, 0.4f, color.Scale(0.9f), new Vector3(1f, 0.8f, 1.1f)),
    ]);

    /// <summary>A flat-topped butte for far canyon scenery; about 30 m tall.</summary>
    public static Mesh Mesa(int variant) => Get($"mesa {variant}", () =>
    [
        P(MeshFactory.Frustum(22f, 16f, 18f, 9), 0, 9f, 0, Color.Hex("#C9683A")),
        P(MeshFactory.Frustum(16f, 14f, 4f, 9), 0, 20f, 0, Color.Hex("#E08A52")),
        P(MeshFactory.Frustum(14f, 11f, 8f + (variant * 3), 9), 0, 26f + (variant * 1.5f), 0, Color.Hex("#B5562F")),
    ]);

    /// <summary>A snowy peak for the far mountains; about 60 m tall.</summary>
    public static Mesh Peak(int variant) => Get($"peak {variant}", () =>
    [
        P(MeshFactory.Cone(45f + (variant * 8), 55f + (variant * 10), 7), 0, 27f + (variant * 5), 0, Color.Hex("#8E9AA6")),
        P(MeshFactory.Cone(19f + (variant * 3), 23f + (variant * 4), 7), 0, 43.5f + (variant * 8), 0, Palette.Snow),
    ]);

    /// <summary>
    /// A fence running along Z and centred on the origin. The key holds the length to one decimal,
    /// so 5.01 and 5.04 share one mesh, cut to whichever length was asked for first.
    /// </summary>
    public static Mesh Fence(float length) => Get($"fence {length:0.0}", () =>
    {
        var parts = new List<MeshPart>();
        // Aims at a post about every 2.5 m, plus one to close the row: a length of 10 gives 4 + 1
        // = 5 posts, and 6 gives 2 + 1 = 3. The minimum of 2 puts a post at both ends of a short
        // fence and keeps posts - 1 from being zero in the division below.
        var posts = Math.Max(2, (int)MathF.Round(length / 2.5f) + 1);
        for (var i = 0; i < posts; i++)
        {
            // Spreads the posts evenly from end to end. With length 10 and 5 posts, z runs -5,
            // -2.5, 0, 2.5, 5, so the first and last posts stand exactly at the ends of the rails.
            var z = (-length / 2) + (length * i / (posts - 1));
            parts.Add(P(Box(0.16f, 1.2f, 0.16f), 0, 0.6f, z, Palette.Wood.Scale(0.9f)));
        }

        parts.Add(P(Box(0.08f, 0.14f, length), 0, 0.95f, 0, White));
        parts.Add(P(Box(0.08f, 0.14f, length), 0, 0.5f, 0, White));
        return parts;
    });

    // ---- buildings ----------------------------------------------------------------------------------------

    // The parts every building of a kind shares, whatever its size, built once.
    private static readonly Color[] BuildingWalls = [Color.Hex("#F2E3C6"), Color.Hex("#CFE3F0"), Color.Hex("#F3C9B6"), Color.Hex("#D9D2E8")];
    private static readonly Color BarnRed = Color.Hex("#C0392B");
    private static readonly Color Slate = Color.Hex("#5B5F66");
    private static readonly Color ShedGrey = Color.Hex("#9AA3AD");
    private static readonly Color HutBlue = Color.Hex("#3FD0FF");
    private static readonly Color HutPink = Color.Hex("#FF7A9A");
    private static readonly Color RoofBlue = Color.Hex("#3D5A80");
    /// <summary>
    /// This door and the two window meshes below come straight from Box and not from Get, so they
    /// have no key of their own and serve only as parts merged into buildings. Their sizes are
    /// fixed, whatever the size of the building.
    /// </summary>
    private static readonly Mesh HouseDoor = Box(1.4f, 2.2f, 0.1f);
    private static readonly Mesh HouseWindow = Box(1.4f, 1.2f, 0.1f);
    private static readonly Mesh CabinWindow = Box(1.2f, 1.2f, 0.1f);

    /// <summary>
    /// Builds one of the building kinds with its front towards −Z; an unknown kind becomes a house.
    /// The variant picks colours only and must not be negative, because it indexes the wall colours
    /// for every kind, even those that do not use them.
    /// </summary>
    public static Mesh Building(string kind, Vector3 size, int variant)
    {
        // Sizes are rounded to whole metres, so widths of 7.6 and 8.4 share an entry and both get
        // the dimensions of the first request. The variant is reduced to four values, which
        // matches the four wall colours and keeps odd and even apart for the two-colour choices.
        // If a wall colour is added, the 4 here has to follow.
        var key = $"building {kind} {size.X:0} {size.Y:0} {size.Z:0} {variant % 4}";
        return Get(key, () =>
        {
            var wall = BuildingWalls[variant % BuildingWalls.Length];
            var glass = Palette.Window;
            var parts = new List<MeshPart>();
            switch (kind)
            {
                case "tower":
                    {
                        parts.Add(P(Box(size.X, size.Y, size.Z), 0, size.Y / 2, 0, wall));
                        // The window band is 0.1 wider than the tower, so it stands 0.05 proud of
                        // each wall. At equal size its faces would lie in the plane of the walls
                        // and flicker. One mesh serves every floor.
                        var band = Box(size.X + 0.1f, 1.2f, size.Z + 0.1f);
                        // Puts a band every 3.2 m from y = 3. A tower 12 high gets bands at 3, 6.2
                        // and 9.4; the next, at 12.6, fails the test. A band reaches 0.6 above its
                        // middle, so stopping 1 m short keeps it below the roof edge, and a tower
                        // of 4 m or less gets none.
                        for (var y = 3f; y < size.Y - 1; y += 3.2f)
                        {
                            parts.Add(P(band, 0, y, 0, glass));
                        }

                        parts.Add(P(Box(size.X * 0.5f, 1.6f, size.Z * 0.5f), 0, size.Y + 0.8f, 0, Palette.Metal));
                        break;
                    }

                case "shop":
                    parts.Add(P(Box(size.X, size.Y, size.Z), 0, size.Y / 2, 0, wall));
                    // The panel is centred on the plane of the front wall, so half of its 0.1
                    // thickness shows outside. The doors and windows of the other kinds are set
                    // into their walls in the same way.
                    parts.Add(P(Box(size.X * 0.8f, 2.2f, 0.1f), 0, 1.6f, -size.Z / 2, glass));
                    // The awning is 2 m deep and its middle lies 0.9 in front of the wall, so
                    // before tilting its back edge sits 0.1 inside the wall and leaves no gap. Its
                    // height is fixed at 3.2 and does not follow size.Y.
                    parts.Add(P(Box(size.X * 0.9f, 0.25f, 2f), 0, 3.2f, -(size.Z / 2) - 0.9f, variant % 2 == 0 ? Palette.KerbRed : Palette.ButtonSecondary, euler: new Vector3(-12, 0, 0)));
                    break;
                case "barn":
                    {
                        parts.Add(P(Box(size.X, size.Y * 0.6f, size.Z), 0, size.Y * 0.3f, 0, BarnRed));
                        // One half of the pitched roof. The ramp's X side becomes the ridge length
                        // and its Z side the slope's run once the part is turned a quarter turn
                        // about Y, which is why size.Z comes first and half of size.X last.
                        var roof = MeshFactory.Ramp(new Vector3(size.Z, size.Y * 0.4f, size.X / 2));
                        // The halves are turned opposite ways and centred a quarter of the width
                        // from the middle, so they meet over x = 0. Walls take 0.6 of the height
                        // and the roof 0.4, centred at 0.8: a barn 8 high has walls to 4.8 and its
                        // ridge at 8. The other pitched roofs use the same scheme with their own
                        // fractions, which must add up to 1.
                        parts.Add(P(roof, size.X / 4, size.Y * 0.8f, 0, Slate, euler: new Vector3(0, 90, 0)));
                        parts.Add(P(roof, -size.X / 4, size.Y * 0.8f, 0, Slate, euler: new Vector3(0, -90, 0)));
                        parts.Add(P(Box(size.X * 0.4f, size.Y * 0.4f, 0.1f), 0, size.Y * 0.2f, -size.Z / 2, White));
                        break;
                    }

                case "silo":
                    parts.Add(P(MeshFactory.Cylinder(size.X / 2, size.Y, 12), 0, size.Y / 2, 0, Palette.Metal));
                    // The dome is a sphere of the silo's own radius, flattened to 0.6 and centred
                    // on the top rim, so its lower half is hidden inside. It rises above size.Y by
                    // 0.3 of size.X, or 1.8 m for a silo 6 wide. The depth, size.Z, plays no part
                    // in the shape.
                    parts.Add(P(MeshFactory.Sphere(size.X / 2, 4, 12), 0, size.Y, 0, BarnRed, new Vector3(1, 0.6f, 1)));
                    break;
                case "shed":
                    parts.Add(P(Box(size.X, size.Y, size.Z), 0, size.Y / 2, 0, ShedGrey));
                    // The roof slab is 0.6 larger than the walls in both directions, an overhang
                    // of 0.3 on each side, and lies on top of size.Y rather than within it.
                    parts.Add(P(Box(size.X + 0.6f, 0.3f, size.Z + 0.6f), 0, size.Y + 0.15f, 0, Palette.Hazard));
                    parts.Add(P(Box(size.X * 0.5f, size.Y * 0.7f, 0.1f), 0, size.Y * 0.35f, -size.Z / 2, Slate));
                    break;
                case "crane":
                    // Only size.Y shapes the crane; its mast and arm have fixed widths and
                    // lengths, and everything above the mast is placed relative to its top.
                    parts.Add(P(Box(2.4f, size.Y, 2.4f), 0, size.Y / 2, 0, Palette.Hazard));
                    parts.Add(P(Box(2.8f, 2.6f, 3.2f), 0, size.Y + 1.3f, 0, Palette.Hazard.Scale(0.9f)));
                    // The arm is 26 long and centred at z = -8, so it reaches from -21 to 5. The
                    // counterweight on the next line spans 5 to 8 and so begins where the arm
                    // ends; move the two together.
                    parts.Add(P(Box(1.2f, 1.2f, 26f), 0, size.Y + 2.4f, -8f, Palette.Hazard));
                    parts.Add(P(Box(3f, 2f, 3f), 0, size.Y + 1.6f, 6.5f, Palette.Metal));
                    // The cable runs from size.Y + 2, just inside the arm, down to size.Y - 8,
                    // where it ends within the block hung on the next line. That block's underside
                    // is at size.Y - 9.1, so a crane must be taller than 9.1 for it to clear the
                    // ground.
                    parts.Add(P(Box(0.1f, 10f, 0.1f), 0, size.Y - 3f, -18f, Dark));
                    parts.Add(P(Box(1.2f, 1.2f, 1.2f), 0, size.Y - 8.5f, -18f, Palette.KerbRed));
                    break;
                case "lighthouse":
                    for (var i = 0; i < 5; i++)
                    {
                        // Each section is 7% of the base radius narrower than the one below, so
                        // the factors run 1, 0.93, 0.86, 0.79, 0.72 and the tower tapers in steps.
                        var r = (size.X / 2) * (1f - (i * 0.07f));
                        // Each section is a fifth of the height and is centred half a section
                        // above its own foot: for a height of 20 the middles are at 2, 6, 10, 14
                        // and 18. Even sections are white, so the bottom and top ones are both
                        // white.
                        parts.Add(P(MeshFactory.Cylinder(r, size.Y / 5, 12), 0, (size.Y / 5 * i) + (size.Y / 10), 0, i % 2 == 0 ? White : Palette.KerbRed));
                    }

                    // The lamp room stands on top of size.Y, up to size.Y + 2.4, where the roof
                    // cone begins. Its radius of 0.3 of size.X is less than the 0.36 of the top
                    // section, leaving a ledge, and the cone at 0.4 overhangs both.
                    parts.Add(P(MeshFactory.Cylinder(size.X * 0.3f, 2.4f, 10), 0, size.Y + 1.2f, 0, Palette.Star));
                    parts.Add(P(MeshFactory.Cone(size.X * 0.4f, 2f, 10), 0, size.Y + 3.4f, 0, Palette.KerbRed));
                    break;
                case "hut":
                    {
                        parts.Add(P(Box(size.X, size.Y * 0.7f, size.Z), 0, size.Y * 0.35f, 0, variant % 2 == 0 ? HutBlue : HutPink));
                        // The ramp is 0.4 longer than the hut, an overhang of 0.2 at front and
                        // back. The extra 0.2 of run is split by the centring at a quarter of the
                        // width: 0.1 goes past the side wall and 0.1 past the ridge, where the two
                        // halves overlap instead of leaving a slit.
                        var roof = MeshFactory.Ramp(new Vector3(size.Z + 0.4f, size.Y * 0.3f, (size.X / 2) + 0.2f));
                        parts.Add(P(roof, size.X / 4, size.Y * 0.85f, 0, White, euler: new Vector3(0, 90, 0)));
                        parts.Add(P(roof, -size.X / 4, size.Y * 0.85f, 0, White, euler: new Vector3(0, -90, 0)));
                        break;
                    }

                case "cabin":
                    {
                        // Walls and roof divide the height 0.6 to 0.4 as in the barn, but this
                        // roof overhangs the gable ends by 0.3 and the side walls by 0.15.
                        parts.Add(P(Box(size.X, size.Y * 0.6f, size.Z), 0, size.Y * 0.3f, 0, Palette.Wood));
                        var roof = MeshFactory.Ramp(new Vector3(size.Z + 0.6f, size.Y * 0.4f, (size.X / 2) + 0.3f));
                        parts.Add(P(roof, size.X / 4, size.Y * 0.8f, 0, Palette.Snow, euler: new Vector3(0, 90, 0)));
                        parts.Add(P(roof, -size.X / 4, size.Y * 0.8f, 0, Palette.Snow, euler: new Vector3(0, -90, 0)));
                        parts.Add(P(CabinWindow, 0, size.Y * 0.35f, -size.Z / 2, Palette.Star));
                        break;
                    }

                default:
                    {
                        // A house: walls, a pitched roof, a door and windows.
                        var wallH = size.Y * 0.65f;
                        // Walls take 0.65 of the height and the roof the other 0.35, centred half
                        // of that above the walls, so the ridge ends at size.Y.
                        parts.Add(P(Box(size.X, wallH, size.Z), 0, wallH / 2, 0, wall));
                        var roofColour = variant % 2 == 0 ? BarnRed : RoofBlue;
                        var roof = MeshFactory.Ramp(new Vector3(size.Z + 0.6f, size.Y * 0.35f, (size.X / 2) + 0.3f));
                        parts.Add(P(roof, size.X / 4, wallH + (size.Y * 0.175f), 0, roofColour, euler: new Vector3(0, 90, 0)));
                        parts.Add(P(roof, -size.X / 4, wallH + (size.Y * 0.175f), 0, roofColour, euler: new Vector3(0, -90, 0)));
                        // The door is 2.2 high and centred at 1.1, so it starts at the ground. It
                        // does not scale, and a house lower than about 3.4 has walls shorter than
                        // its door.
                        parts.Add(P(HouseDoor, 0, 1.1f, -size.Z / 2, Palette.Wood));
                        // The windows move outwards with the width but stay 1.4 wide. They clear
                        // the door, which reaches 0.7 from the middle, only when 0.3 of size.X
                        // exceeds 1.4, that is in a house wider than about 4.7.
                        parts.Add(P(HouseWindow, -size.X * 0.3f, wallH * 0.6f, -size.Z / 2, glass));
                        parts.Add(P(HouseWindow, size.X * 0.3f, wallH * 0.6f, -size.Z / 2, glass));
                        break;
                    }
            }

            return parts;
        });
    }

    // ---- street furniture ---------------------------------------------------------------------------------

    public static Mesh LampPost() => Get("lamp post", () =>
    [
        P(MeshFactory.Cylinder(0.12f, 6f, 8), 0, 3f, 0, Color.Hex("#5B6470")),
        P(Box(0.12f, 0.12f, 1.6f), 0, 6f, -0.7f, Color.Hex("#5B6470")),
        P(Box(0.5f, 0.2f, 0.7f), 0, 5.9f, -1.4f, Color.Hex("#3A3F47")),
    ]);

    /// <summary>The glowing bulb of a lamp post, drawn with a glowing material.</summary>
    public static Mesh LampBulb() => Get("lamp bulb", () => [P(Box(0.4f, 0.1f, 0.55f), 0, 5.78f, -1.4f, Color.Hex("#FFE9A8"))]);

    /// <summary>
    /// The body stands on its 0.08 base plate and ends at 0.98. The white band has to be wider than
    /// the body at the same height or it would vanish inside: at its lower edge it measures 0.2
    /// against the body's 0.183, and at its upper edge 0.14 against 0.137.
    /// </summary>
    public static Mesh Cone() => Get("cone", () =>
    [
        P(Box(0.7f, 0.08f, 0.7f), 0, 0.04f, 0, Color.Hex("#FF7A1A")),
        P(MeshFactory.Frustum(0.28f, 0.05f, 0.9f, 8), 0, 0.53f, 0, Color.Hex("#FF7A1A")),
        P(MeshFactory.Frustum(0.2f, 0.14f, 0.18f, 8), 0, 0.55f, 0, White),
    ]);

    /// <summary>
    /// Only the pole, with no board. The height is rounded to a tenth in the key, so heights that
    /// round alike share the pole built for the first of them.
    /// </summary>
    public static Mesh SignPost(float height) => Get($"sign post {height:0.0}", () =>
    [
        P(MeshFactory.Cylinder(0.08f, height, 6), 0, height / 2, 0, Palette.Metal),
    ]);

    // ---- actors -------------------------------------------------------------------------------------------

    public static Mesh Animal(string kind) => Get($"animal {kind}", () => kind switch
    {
        "cow" => Quadruped(new Vector3(1.1f, 1f, 2f), White, Dark, 0.55f, 1f, extra: [P(Box(0.6f, 0.5f, 0.7f), 0.3f, 1.35f, 0.2f, Dark), P(Box(0.5f, 0.45f, 0.1f), 0.15f, 1.35f, -0.95f, Color.Hex("#F3A6B6"))]),
        "pig" => Quadruped(new Vector3(0.8f, 0.7f, 1.3f), Color.Hex("#F6A5B5"), Color.Hex("#E88CA0"), 0.35f, 0.7f, extra: [P(Box(0.3f, 0.22f, 0.12f), 0, 0.75f, -1.05f, Color.Hex("#E07B92"))]),
        "sheep" => Quadruped(new Vector3(1f, 0.85f, 1.3f), White, Dark, 0.4f, 0.8f, fluffy: true),
        "deer" => Quadruped(new Vector3(0.6f, 0.7f, 1.4f), Color.Hex("#A86B3C"), Color.Hex("#8A5530"), 0.8f, 0.75f, extra: [P(Box(0.06f, 0.6f, 0.06f), 0.15f, 2.2f, -0.75f, Color.Hex("#E9D39B"), euler: new Vector3(0, 0, -20)), P(Box(0.06f, 0.6f, 0.06f), -0.15f, 2.2f, -0.75f, Color.Hex("#E9D39B"), euler: new Vector3(0, 0, 20))]),
        "bear" => Quadruped(new Vector3(1.2f, 1.1f, 1.8f), Color.Hex("#6B4226"), Color.Hex("#543219"), 0.5f, 1.1f),
        "camel" => Quadruped(new Vector3(0.8f, 0.8f, 1.8f), Color.Hex("#D9B77A"), Color.Hex("#C29A5B"), 1f, 1.6f, extra: [P(MeshFactory.Sphere(0.45f, 4, 6), 0, 2.4f, 0.1f, Color.Hex("#D9B77A"))]),
        "goat" => Quadruped(new Vector3(0.6f, 0.6f, 1.1f), Color.Hex("#E6E1D6"), Color.Hex("#9A8F80"), 0.4f, 0.7f),
        "penguin" =>
        [
            P(MeshFactory.Sphere(0.4f, 5, 8), 0, 0.55f, 0, Dark, new Vector3(1, 1.4f, 1)),
            P(MeshFactory.Sphere(0.3f, 4, 8), 0, 0.5f, -0.14f, White, new Vector3(1, 1.3f, 1)),
            P(MeshFactory.Sphere(0.25f, 4, 8), 0, 1.15f, 0, Dark),
            P(MeshFactory.Cone(0.08f, 0.2f, 6), 0, 1.12f, -0.28f, Palette.Hazard, euler: new Vector3(-90, 0, 0)),
            P(Box(0.16f, 0.05f, 0.24f), 0.12f, 0.03f, -0.05f, Palette.Hazard),
            P(Box(0.16f, 0.05f, 0.24f), -0.12f, 0.03f, -0.05f, Palette.Hazard),
        ],
        "seagull" =>
        [
            P(MeshFactory.Sphere(0.22f, 4, 6), 0, 0.35f, 0, White, new Vector3(1, 1, 1.6f)),
            P(MeshFactory.Sphere(0.14f, 4, 6), 0, 0.55f, -0.28f, White),
            P(Box(0.7f, 0.04f, 0.25f), 0, 0.42f, 0.05f, Palette.Metal),
            P(MeshFactory.Cone(0.04f, 0.14f, 5), 0, 0.53f, -0.45f, Palette.Hazard, euler: new Vector3(-90, 0, 0)),
        ],
        "crab" =>
        [
            P(MeshFactory.Sphere(0.35f, 3, 8), 0, 0.22f, 0, Palette.KerbRed, new Vector3(1.3f, 0.6f, 1)),
            P(MeshFactory.Sphere(0.14f, 3, 6), 0.45f, 0.25f, -0.3f, Palette.KerbRed),
            P(MeshFactory.Sphere(0.14f, 3, 6), -0.45f, 0.25f, -0.3f, Palette.KerbRed),
            P(MeshFactory.Sphere(0.05f, 3, 5), 0.1f, 0.42f, -0.22f, Dark),
            P(MeshFactory.Sphere(0.05f, 3, 5), -0.1f, 0.42f, -0.22f, Dark),
        ],
        "cat" => Quadruped(new Vector3(0.3f, 0.3f, 0.6f), Color.Hex("#FFB05C"), Color.Hex("#E0913E"), 0.2f, 0.35f),
        _ => Quadruped(new Vector3(0.45f, 0.45f, 0.9f), Color.Hex("#C8915A"), Color.Hex("#8A5A3A"), 0.3f, 0.5f),
    });

    /// <summary>
    /// Lists the parts of a four-legged animal with its head towards −Z, sized from the body box,
    /// the neck rise and the leg length. Extra parts are appended as they are, in the animal's own
    /// coordinates, so horns, humps and patches do not follow when the body or leg sizes are
    /// changed and must be moved by hand.
    /// </summary>
    private static List<MeshPart> Quadruped(Vector3 body, Color coat, Color legs, float neck, float legLength, bool fluffy = false, MeshPart[]? extra = null)
    {
        // The height of the body's middle, which puts a box body's underside exactly on top of the
        // legs: a cow with legs of 1 and a body 1 high gets 1.5. A fluffy body is a sphere scaled
        // to 1.2 of that height, so it hangs a little lower and swallows the tops of the legs.
        var y = legLength + (body.Y / 2);
        // The head is set so that it starts inside the body and ends 0.6 of the body height in
        // front of it, leaving no gap at the neck. The eyes are centred at 0.62, just ahead of the
        // face, so about half of each shows. For a cow the chest is at z = -1, the face at -1.6
        // and the eyes at -1.62.
        var parts = new List<MeshPart>
        {
            fluffy
                ? P(MeshFactory.Sphere(0.5f, 4, 8), 0, y, 0, coat, new Vector3(body.X * 1.1f, body.Y * 1.2f, body.Z * 1.1f))
                : P(Box(body.X, body.Y, body.Z), 0, y, 0, coat),
            P(Box(body.X * 0.55f, body.Y * 0.55f, body.Y * 0.7f), 0, y + (neck * 0.6f), -(body.Z / 2) - (body.Y * 0.25f), fluffy ? Dark : coat),
            P(MeshFactory.Sphere(0.05f + (body.X * 0.03f), 3, 5), body.X * 0.2f, y + (neck * 0.6f) + (body.Y * 0.1f), -(body.Z / 2) - (body.Y * 0.62f), Dark),
            P(MeshFactory.Sphere(0.05f + (body.X * 0.03f), 3, 5), -body.X * 0.2f, y + (neck * 0.6f) + (body.Y * 0.1f), -(body.Z / 2) - (body.Y * 0.62f), Dark),
        };
        // The legs stand in from the sides and ends. With their width of 0.2 of the body, their
        // outer faces reach 0.42 of the body width, inside the 0.5 where the body ends. Their
        // thickness comes from the width in both directions, so they are square however long the
        // animal is.
        var lx = body.X * 0.32f;
        var lz = body.Z * 0.36f;
        foreach (var (x, z) in new[] { (lx, lz), (-lx, lz), (lx, -lz), (-lx, -lz) })
        {
            parts.Add(P(Box(body.X * 0.2f, legLength, body.X * 0.2f), x, legLength / 2, z, legs));
        }

        if (extra is not null)
        {
            parts.AddRange(extra);
        }

        return parts;
    }

    /// <summary>
    /// Reducing the variant to four values in the key loses nothing, because the shirt depends on
    /// variant % 4 and the hair on variant % 2. Workers and farmers look the same in all four
    /// variants but still take one entry each.
    /// </summary>
    public static Mesh Person(string kind, int variant) => Get($"person {kind} {variant % 4}", () =>
    {
        Color[] shirts = [Color.Hex("#3D8BFD"), Color.Hex("#F0544F"), Color.Hex("#6DBE45"), Color.Hex("#9B4DFF")];
        // The kind wins over the variant. The shirt array is indexed only for other kinds, and
        // there the variant must not be negative.
        var shirt = kind switch { "worker" => Color.Hex("#FF7A1A"), "farmer" => Color.Hex("#4E7ABF"), _ => shirts[variant % 4] };
        var parts = new List<MeshPart>
        {
            P(Box(0.2f, 0.85f, 0.22f), 0.13f, 0.43f, 0, Color.Hex("#2D3E5E")),
            P(Box(0.2f, 0.85f, 0.22f), -0.13f, 0.43f, 0, Color.Hex("#2D3E5E")),
            P(Box(0.55f, 0.7f, 0.3f), 0, 1.2f, 0, shirt),
            P(Box(0.14f, 0.62f, 0.16f), 0.36f, 1.22f, 0, shirt),
            P(Box(0.14f, 0.62f, 0.16f), -0.36f, 1.22f, 0, shirt),
            P(MeshFactory.Sphere(0.2f, 4, 8), 0, 1.78f, 0, Skin),
        };
        switch (kind)
        {
            case "worker":
                // The helmet is a flattened sphere slightly wider than the head, 0.23 against 0.2.
                // Its top comes to about 2.02, above the head's 1.98, so the skin does not show
                // through.
                parts.Add(P(MeshFactory.Sphere(0.23f, 3, 8), 0, 1.88f, 0, Palette.Hazard, new Vector3(1, 0.6f, 1)));
                // The chest stripe is 0.02 wider and deeper than the torso, so it stands 0.01
                // proud on every side instead of sharing the torso's faces.
                parts.Add(P(Box(0.57f, 0.08f, 0.32f), 0, 1.3f, 0, Color.Hex("#F4F1E8")));
                break;
            case "farmer":
                parts.Add(P(MeshFactory.Cylinder(0.38f, 0.04f, 10), 0, 1.93f, 0, Color.Hex("#E3C45A")));
                // The crown starts at 1.94, just inside the brim that ends at 1.95, so the two
                // halves of the hat join without a gap.
                parts.Add(P(MeshFactory.Cylinder(0.18f, 0.16f, 10), 0, 2.02f, 0, Color.Hex("#E3C45A")));
                break;
            default:
                // The hair is a cap barely larger than the head, moved 0.02 towards the back so
                // that the face stays clear. Variants 0 and 2 are dark-haired, 1 and 3 fair.
                parts.Add(P(MeshFactory.Sphere(0.21f, 3, 8), 0, 1.86f, 0.02f, variant % 2 == 0 ? Color.Hex("#5A3A22") : Color.Hex("#E3C45A"), new Vector3(1, 0.6f, 1)));
                break;
        }

        return parts;
    });

    /// <summary>The policeman without his signalling arm (the arm is its own object so it can be raised).</summary>
    public static Mesh PoliceBody() => Get("police body", () =>
    [
        P(Box(0.22f, 0.9f, 0.24f), 0.14f, 0.45f, 0, Color.Hex("#1F2A44")),
        P(Box(0.22f, 0.9f, 0.24f), -0.14f, 0.45f, 0, Color.Hex("#1F2A44")),
        P(Box(0.6f, 0.75f, 0.32f), 0, 1.27f, 0, Color.Hex("#2D4E9E")),
        P(Box(0.62f, 0.1f, 0.34f), 0, 0.95f, 0, Dark),
        P(Box(0.66f, 0.14f, 0.36f), 0, 1.3f, 0, Color.Hex("#E9FF5A")),
        P(Box(0.15f, 0.65f, 0.17f), -0.39f, 1.28f, 0, Color.Hex("#2D4E9E")),
        P(MeshFactory.Sphere(0.21f, 4, 8), 0, 1.86f, 0, Skin),
        P(MeshFactory.Cylinder(0.24f, 0.14f, 10), 0, 2.02f, 0, Color.Hex("#1F2A44")),
        P(MeshFactory.Cylinder(0.27f, 0.03f, 10), 0, 1.96f, -0.05f, Dark),
        P(Box(0.12f, 0.08f, 0.02f), 0, 2.03f, -0.24f, Palette.Hazard),
    ]);

    /// <summary>The arm, hanging from its shoulder pivot at the origin.</summary>
    public static Mesh PoliceArm() => Get("police arm", () =>
    [
        P(Box(0.15f, 0.65f, 0.17f), 0, -0.3f, 0, Color.Hex("#2D4E9E")),
        P(MeshFactory.Sphere(0.1f, 3, 6), 0, -0.66f, 0, White),
    ]);

    /// <summary>
    /// The wings mirror each other: the X position and the tilt about Z both change sign. Change
    /// one wing and the other has to follow with the signs reversed.
    /// </summary>
    public static Mesh Eagle() => Get("eagle", () =>
    [
        P(MeshFactory.Sphere(0.35f, 4, 8), 0, 0.5f, 0, Color.Hex("#6B4226"), new Vector3(1, 1.2f, 1.4f)),
        P(MeshFactory.Sphere(0.22f, 4, 8), 0, 0.95f, -0.25f, White),
        P(MeshFactory.Cone(0.08f, 0.22f, 6), 0, 0.92f, -0.5f, Palette.Hazard, euler: new Vector3(-90, 0, 0)),
        P(Box(0.18f, 0.6f, 0.5f), 0.38f, 0.55f, 0.05f, Color.Hex("#543219"), euler: new Vector3(0, 0, -10)),
        P(Box(0.18f, 0.6f, 0.5f), -0.38f, 0.55f, 0.05f, Color.Hex("#543219"), euler: new Vector3(0, 0, 10)),
    ]);

    // ---- collectibles and pickups -------------------------------------------------------------------------

    public static Mesh Chicken() => Get("chicken", () =>
    [
        P(MeshFactory.Sphere(0.32f, 4, 8), 0, 0.5f, 0, White, new Vector3(1, 0.95f, 1.25f)),
        P(MeshFactory.Sphere(0.2f, 4, 8), 0, 0.85f, -0.28f, White),
        P(Box(0.06f, 0.16f, 0.2f), 0, 1.06f, -0.28f, Palette.KerbRed),
        P(MeshFactory.Cone(0.07f, 0.16f, 6), 0, 0.85f, -0.52f, Palette.Hazard, euler: new Vector3(-90, 0, 0)),
        P(Box(0.05f, 0.12f, 0.05f), 0, 0.7f, -0.46f, Palette.KerbRed),
        P(Box(0.05f, 0.3f, 0.05f), 0.1f, 0.15f, 0, Palette.Hazard),
        P(Box(0.05f, 0.3f, 0.05f), -0.1f, 0.15f, 0, Palette.Hazard),
        P(Box(0.1f, 0.28f, 0.3f), 0, 0.62f, 0.38f, White.Scale(0.93f), euler: new Vector3(30, 0, 0)),
    ]);

    /// <summary>The toy: a teddy bear, oversized so it reads from the car.</summary>
    public static Mesh Teddy() => Get("teddy", () =>
    {
        var fur = Color.Hex("#C8874A");
        var muzzle = Color.Hex("#F0D2A8");
        return
        [
            P(MeshFactory.Sphere(0.45f, 5, 8), 0, 0.65f, 0, fur, new Vector3(1, 1.1f, 0.9f)),
            P(MeshFactory.Sphere(0.3f, 4, 8), 0, 0.62f, -0.3f, muzzle, new Vector3(1, 1.1f, 0.5f)),
            P(MeshFactory.Sphere(0.35f, 5, 8), 0, 1.35f, 0, fur),
            P(MeshFactory.Sphere(0.14f, 3, 6), 0.28f, 1.62f, 0, fur),
            P(MeshFactory.Sphere(0.14f, 3, 6), -0.28f, 1.62f, 0, fur),
            P(MeshFactory.Sphere(0.13f, 3, 6), 0, 1.28f, -0.3f, muzzle),
            P(MeshFactory.Sphere(0.05f, 3, 5), 0, 1.33f, -0.42f, Dark),
            P(MeshFactory.Sphere(0.045f, 3, 5), 0.12f, 1.45f, -0.3f, Dark),
            P(MeshFactory.Sphere(0.045f, 3, 5), -0.12f, 1.45f, -0.3f, Dark),
            P(MeshFactory.Sphere(0.16f, 3, 6), 0.45f, 0.8f, -0.05f, fur),
            P(MeshFactory.Sphere(0.16f, 3, 6), -0.45f, 0.8f, -0.05f, fur),
            P(MeshFactory.Sphere(0.18f, 3, 6), 0.22f, 0.22f, -0.15f, fur),
            P(MeshFactory.Sphere(0.18f, 3, 6), -0.22f, 0.22f, -0.15f, fur),
            P(Box(0.5f, 0.1f, 0.1f), 0, 1.06f, -0.28f, Palette.KerbRed),
        ];
    });

    /// <summary>A five-pointed star, standing upright, about 1.4 m across, centred on the origin.</summary>
    public static Mesh Star() => Get("star", () =>
    {
        // This shape is built vertex by vertex instead of through P, so its colour is set on the
        // builder before the first triangle is added.
        var mb = new MeshBuilder { CurrentColor = Palette.Star };
        const float outer = 0.75f;
        const float inner = 0.32f;
        const float depth = 0.16f;
        var rim = new Vector3[10];
        for (var i = 0; i < 10; i++)
        {
            // Ten rim corners lie 36 degrees apart, starting straight up. Even ones use the outer
            // radius and odd ones the inner: corner 0 is the tip at (0, 0.75) and corner 1 the
            // notch at about (-0.19, 0.26).
            var a = (MathF.PI / 2) + (i * MathF.PI / 5);
            var r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }

        // The two centres are pushed out along Z while the rim stays at z = 0, so each side is a
        // shallow pyramid and the star is thickest in the middle and sharp at its edge.
        var front = new Vector3(0, 0, -depth);
        var back = new Vector3(0, 0, depth);
        for (var i = 0; i < 10; i++)
        {
            var a = rim[i];
            // The remainder closes the ring by joining corner 9 to corner 0.
            var b = rim[(i + 1) % 10];
            // Both sides pass the rim corners in the same order, so only the centre and the last
            // argument tell them apart. That argument lies on the opposite side from the triangle,
            // +Z for the −Z side and −Z for the other; keep the pairing when editing.
            mb.Triangle(front, a, b, Vector3.Zero + new Vector3(0, 0, 1));
            mb.Triangle(back, a, b, Vector3.Zero - new Vector3(0, 0, 1));
        }

        // The part is made directly, with no move and no tint, because the vertices are already in
        // place and coloured.
        return [new MeshPart(mb.ToMesh("star"), Matrix4x4.Identity)];
    });

    /// <summary>
    /// Centred on the cylinder, not standing on the ground: the base is at y = -0.55, the neck ends
    /// at 0.95. The label and the foot ring have a radius of 0.34 against the bottle's 0.32 so that
    /// they stay visible around it.
    /// </summary>
    public static Mesh NitroBottle() => Get("nitro", () =>
    [
        P(MeshFactory.Cylinder(0.32f, 1.1f, 12), 0, 0, 0, Palette.Nitro),
        P(MeshFactory.Sphere(0.32f, 4, 12), 0, 0.55f, 0, Palette.Nitro, new Vector3(1, 0.6f, 1)),
        P(MeshFactory.Cylinder(0.12f, 0.3f, 8), 0, 0.8f, 0, Palette.Metal),
        P(MeshFactory.Cylinder(0.34f, 0.25f, 12), 0, -0.05f, 0, White),
        P(MeshFactory.Cylinder(0.34f, 0.1f, 12), 0, -0.5f, 0, Palette.Metal),
    ]);

    /// <summary>
    /// A U open at the top, set around the origin from y = -0.57 to 0.74. The arms end flush with
    /// the crossbar at x = 0.6 and -0.6, and the metal tips are slightly thicker than the arms they
    /// cap, so they cover the ends.
    /// </summary>
    public static Mesh MagnetShape() => Get("magnet", () =>
    [
        P(Box(1.2f, 0.34f, 0.34f), 0, -0.4f, 0, Palette.Magnet),
        P(Box(0.34f, 0.9f, 0.34f), 0.43f, 0.05f, 0, Palette.Magnet),
        P(Box(0.34f, 0.9f, 0.34f), -0.43f, 0.05f, 0, Palette.Magnet),
        P(Box(0.36f, 0.28f, 0.36f), 0.43f, 0.6f, 0, Palette.Metal),
        P(Box(0.36f, 0.28f, 0.36f), -0.43f, 0.6f, 0, Palette.Metal),
    ]);

    public static Mesh Die() => Get("dice", () =>
    {
        // Calls BevelBox directly because Box would cap the bevel at 0.06. The cube has a side of
        // 1 and is centred on the origin, so each face lies 0.5 out, the distance used for the
        // spots below.
        var parts = new List<MeshPart> { P(MeshFactory.BevelBox(new Vector3(1f, 1f, 1f), 0.15f), 0, 0, 0, White) };
        var pip = MeshFactory.Sphere(0.09f, 3, 6);
        // Adds the spots of one face. The normal picks the face, u and v span it, and each spot is
        // a pair of steps of -1, 0 or 1 along them.
        void Face(Vector3 normal, Vector3 u, Vector3 v, (float, float)[] spots)
        {
            foreach (var (a, b) in spots)
            {
                // One step is 0.26, so (-1, 1) lies 0.26 from the middle in both directions. The
                // middle of the spot is on the face itself, so half of the small sphere sinks in
                // and half shows.
                var p = (normal * 0.5f) + (u * a * 0.26f) + (v * b * 0.26f);
                parts.Add(P(pip, p.X, p.Y, p.Z, Palette.Darkest));
            }
        }

        // The number of pairs is the value of the face. Opposite faces add up to 7, as on a real
        // die: 1 and 6 along Z, 2 and 5 along X, 3 and 4 along Y.
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, [(0, 0)]);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, [(-1, -1), (-1, 0), (-1, 1), (1, -1), (1, 0), (1, 1)]);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, [(-1, -1), (1, 1)]);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, [(-1, -1), (1, 1), (-1, 1), (1, -1), (0, 0)]);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, [(-1, -1), (0, 0), (1, 1)]);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, [(-1, -1), (1, 1), (-1, 1), (1, -1)]);
        return parts;
    });

    // ---- obstacles and set pieces -------------------------------------------------------------------------

    /// <summary>The post of a hand hurdle; the bar is its own object.</summary>
    public static Mesh HurdlePost() => Get("hurdle post", () =>
    [
        P(Box(0.3f, 1.3f, 0.3f), 0, 0.65f, 0, Palette.Metal),
        P(Box(0.5f, 0.12f, 0.5f), 0, 0.06f, 0, Palette.HazardStripe),
    ]);

    /// <summary>A striped bar along X, centred.</summary>
    public static Mesh HurdleBar(float length) => Get($"hurdle bar {length:0.0}", () =>
    {
        var parts = new List<MeshPart>();
        // Aims at stripes about 0.4 wide, with at least two so that both colours appear: a bar of
        // 4 gets 10 stripes, and one of 0.5 gets two of 0.25.
        var n = Math.Max(2, (int)MathF.Round(length / 0.4f));
        for (var i = 0; i < n; i++)
        {
            // The middle of stripe i. For a bar of 4 with 10 stripes the middles run from -1.8 to
            // 1.8 in steps of 0.4. Since the width is length / n and not a fixed 0.4, the stripes
            // fill the bar exactly, with no gap or overlap.
            var x = (-length / 2) + ((i + 0.5f) * length / n);
            parts.Add(P(MeshFactory.Box(length / n, 0.22f, 0.22f), x, 0, 0, i % 2 == 0 ? Palette.KerbRed : White));
        }

        return parts;
    });

    /// <summary>
    /// Two cylinders laid along Z and centred on the origin. The inner, paler one is thinner but
    /// 0.02 longer, so it shows only as a disc standing 0.01 out of each end, like a cut face.
    /// </summary>
    public static Mesh Log() => Get("log", () =>
    [
        P(MeshFactory.Cylinder(0.38f, 2.4f, 10), 0, 0, 0, Palette.Wood, euler: new Vector3(90, 0, 0)),
        P(MeshFactory.Cylinder(0.3f, 2.42f, 10), 0, 0, 0, Color.Hex("#E2B27A"), euler: new Vector3(90, 0, 0)),
    ]);

    /// <summary>
    /// Two mirrored frustums meet at y = 0, where the radius is 0.45, and narrow to 0.42 at the
    /// ends, which gives the bulge. The hoops at 0.46 stand clear of the staves. The barrel is
    /// centred on the origin, with its body from -0.5 to 0.5 and the lid 0.02 above that.
    /// </summary>
    public static Mesh Barrel() => Get("barrel", () =>
    [
        P(MeshFactory.Frustum(0.42f, 0.45f, 0.5f, 12), 0, -0.25f, 0, Color.Hex("#B07A45")),
        P(MeshFactory.Frustum(0.45f, 0.42f, 0.5f, 12), 0, 0.25f, 0, Color.Hex("#B07A45")),
        P(MeshFactory.Cylinder(0.46f, 0.07f, 12), 0, 0.3f, 0, Palette.Metal),
        P(MeshFactory.Cylinder(0.46f, 0.07f, 12), 0, -0.3f, 0, Palette.Metal),
        P(MeshFactory.Cylinder(0.4f, 0.04f, 12), 0, 0.5f, 0, Color.Hex("#8A5A30")),
    ]);

    /// <summary>Two striped pillars of the finish, standing <paramref name="span"/> apart.</summary>
    public static Mesh FinishPillars(float span, float height) => Get($"finish pillars {span:0.0} {height:0.0}", () =>
    [
        P(Box(0.9f, height, 0.9f), span / 2, height / 2, 0, Palette.KerbRed),
        P(Box(0.9f, height, 0.9f), -span / 2, height / 2, 0, Palette.KerbRed),
        P(Box(1.2f, 0.4f, 1.2f), span / 2, 0.2f, 0, White),
        P(Box(1.2f, 0.4f, 1.2f), -span / 2, 0.2f, 0, White),
        P(Box(1.1f, 0.3f, 1.1f), span / 2, height, 0, Palette.Star),
        P(Box(1.1f, 0.3f, 1.1f), -span / 2, height, 0, Palette.Star),
    ]);

    /// <summary>The save point's two flag poles.</summary>
    public static Mesh SavePoles(float span) => Get($"save poles {span:0.0}", () =>
    [
        P(MeshFactory.Cylinder(0.12f, 5f, 8), span / 2, 2.5f, 0, White),
        P(MeshFactory.Cylinder(0.12f, 5f, 8), -span / 2, 2.5f, 0, White),
        P(MeshFactory.Sphere(0.22f, 3, 8), span / 2, 5.1f, 0, Palette.Nitro),
        P(MeshFactory.Sphere(0.22f, 3, 8), -span / 2, 5.1f, 0, Palette.Nitro),
    ]);

    /// <summary>
    /// The three dark lenses, red over amber over green, are discs turned to face −Z. The housing's
    /// front is at z = -0.275 and the lenses reach -0.34, so anything drawn over a lens has to lie
    /// in front of that.
    /// </summary>
    public static Mesh TrafficLightPost() => Get("traffic light post", () =>
    [
        P(MeshFactory.Cylinder(0.16f, 5.4f, 8), 0, 2.7f, 0, Color.Hex("#4A4F58")),
        P(Box(0.7f, 1.9f, 0.55f), 0, 4.6f, 0, Color.Hex("#2A2D35")),
        P(Box(0.8f, 0.1f, 0.5f), 0, 5.55f, -0.2f, Color.Hex("#2A2D35")),
        P(MeshFactory.Cylinder(0.17f, 0.08f, 10), 0, 5.1f, -0.3f, Color.Hex("#5A1E1E"), euler: new Vector3(90, 0, 0)),
        P(MeshFactory.Cylinder(0.17f, 0.08f, 10), 0, 4.6f, -0.3f, Color.Hex("#5A4A1E"), euler: new Vector3(90, 0, 0)),
        P(MeshFactory.Cylinder(0.17f, 0.08f, 10), 0, 4.1f, -0.3f, Color.Hex("#1E4A2A"), euler: new Vector3(90, 0, 0)),
    ]);

    /// <summary>An overhead gantry spanning the road, with a lamp housing over the middle.</summary>
    public static Mesh Gantry(float span) => Get($"gantry {span:0.0}", () =>
    [
        P(Box(0.35f, 6.5f, 0.35f), span / 2, 3.25f, 0, Color.Hex("#4A4F58")),
        P(Box(0.35f, 6.5f, 0.35f), -span / 2, 3.25f, 0, Color.Hex("#4A4F58")),
        P(Box(span + 0.35f, 0.4f, 0.4f), 0, 6.5f, 0, Color.Hex("#4A4F58")),
        P(Box(2.6f, 1f, 0.6f), 0, 5.8f, 0, Color.Hex("#2A2D35")),
    ]);

    /// <summary>A round lamp lens, facing −Z.</summary>
    public static Mesh Lens(float radius, Color color) => Get($"lens {radius:0.00} {color}", () =>
    [
        P(MeshFactory.Cylinder(radius, 0.1f, 12), 0, 0, 0, color, euler: new Vector3(90, 0, 0)),
    ]);
}
