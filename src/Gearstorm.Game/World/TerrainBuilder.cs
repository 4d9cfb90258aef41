using System.Numerics;
using System.Runtime.CompilerServices;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.World;

/// <summary>
/// The ground of a course: a faceted heightfield around the road that sits just under the road surface close
/// to it, rolls into the theme's hills, walls or beaches further out, and drops into the pits and water of the
/// course's crash zones. Only the band the road passes through is built.
/// </summary>
public sealed class TerrainBuilder
{
    /// <summary>How far from the road the ground reaches.</summary>
    public const float Reach = 140f;

    /// <summary>How far from the road the ground used to be solid; all drawn ground is solid now.</summary>
    public const float SolidReach = Reach;

    /// <summary>How high the invisible wall along the outer edge of the drawn ground stands.</summary>
    public const float EdgeWallHeight = 8f;

    /// <summary>How thick the low stone wall that marks the outer edge of the drawn ground is.</summary>
    private const float StoneWallThickness = 1f;

    private const float Cell = 6f;

    /// <summary>The grey the edge wall's stones are mixed from.</summary>
    private static readonly Color StoneGrey = Color.Hex("#9A968C");

    private readonly CourseSpline spline;
    private readonly float half;
    private readonly ThemeStyle style;
    private readonly Zone[] zones;
    private readonly int seed;

    private int nx;
    private int nz;
    private Vector2 origin;
    private float[] distance = [];
    private float[] roadHeight = [];
    private float[] heights = [];

    public TerrainBuilder(CourseSpline spline, float roadWidth, ThemeStyle style, IEnumerable<CourseObject> crashZones, int seed)
    {
        this.spline = spline ?? throw new ArgumentNullException(nameof(spline));
        half = roadWidth / 2;
        this.style = style ?? throw new ArgumentNullException(nameof(style));
        ArgumentNullException.ThrowIfNull(crashZones);
        var kept = new List<CourseObject>();
        foreach (var z in crashZones)
        {
            if (z.GetString("kind", string.Empty) != "void")
            {
                kept.Add(z);
            }
        }

        zones = new Zone[kept.Count];
        for (var i = 0; i < zones.Length; i++)
        {
            zones[i] = new Zone(kept[i]);
        }

        this.seed = seed;
    }

    /// <summary>The ground height at a point (the road height near the road), for placing scenery.</summary>
    public float HeightAt(float x, float z)
    {
        var fx = Math.Clamp((x - origin.X) / Cell, 0, nx - 1e-3f);
        var fz = Math.Clamp((z - origin.Y) / Cell, 0, nz - 1e-3f);
        var i = (int)fx;
        var j = (int)fz;
        var tx = fx - i;
        var tz = fz - j;
        var a = heights[Index(i, j)];
        var b = heights[Index(i + 1, j)];
        var c = heights[Index(i, j + 1)];
        var d = heights[Index(i + 1, j + 1)];
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), tz);
    }

    /// <summary>Distance from the road's centre line at a grid point near (x, z), or infinity out of reach.</summary>
    public float RoadDistanceAt(float x, float z)
    {
        var i = (int)MathF.Round((x - origin.X) / Cell);
        var j = (int)MathF.Round((z - origin.Y) / Cell);
        return i < 0 || j < 0 || i > nx || j > nz ? float.PositiveInfinity : distance[Index(i, j)];
    }

    /// <summary>Number of collider triangles built by the last <see cref="Build"/>, ground and edge wall.</summary>
    public int ColliderTriangles { get; private set; }

    /// <summary>
    /// Builds the ground meshes and colliders under <paramref name="parent"/>: every drawn cell is solid, and
    /// an invisible wall stands along the outer edge of the drawn ground so nobody drives off the world.
    /// </summary>
    public void Build(Transform parent)
    {
        Sample();
        var root = new GameObject("Terrain", parent);
        var mb = new MeshBuilder();
        var chunk = 0;
        var colliderPoints = new List<Vector3>();
        var colliderIndices = new List<int>();

        var stone = Color.Lerp(style.Slope, StoneGrey, 0.55f);

        // The collider point of each grid point in the chunk being filled, or −1.
        var pointIndex = new int[(nx + 1) * (nz + 1)];
        Array.Fill(pointIndex, -1);

        void FlushMesh()
        {
            if (mb.VertexCount == 0)
            {
                return;
            }

            var mesh = mb.ToMesh($"Terrain {chunk}");
            var go = new GameObject($"Ground {chunk++}", root.Transform);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = CourseMaterials.Scenery;
                r.CastShadows = false;
            });
            mb = new MeshBuilder();
        }

        void FlushCollider()
        {
            if (colliderIndices.Count == 0)
            {
                return;
            }

            var points = colliderPoints.ToArray();
            var indices = colliderIndices.ToArray();
            ColliderTriangles += indices.Length / 3;
            var go = new GameObject($"Ground Collider {chunk}", root.Transform);
            go.AddComponent<MeshCollider>(c => c.SetTriangles(points, indices));
            GroundKinds.AddTo(go, GroundKinds.For(style.Theme));
            colliderPoints.Clear();
            colliderIndices.Clear();
            Array.Fill(pointIndex, -1);
        }

        int ColliderPoint(int i, int j)
        {
            var k = Index(i, j);
            var n = pointIndex[k];
            if (n < 0)
            {
                n = colliderPoints.Count;
                colliderPoints.Add(Vertex(i, j));
                pointIndex[k] = n;
            }

            return n;
        }

        bool Drawn(int i, int j) => i >= 0 && j >= 0 && i < nx && j < nz &&
            MathF.Max(MathF.Max(distance[Index(i, j)], distance[Index(i + 1, j)]), MathF.Max(distance[Index(i, j + 1)], distance[Index(i + 1, j + 1)])) <= Reach;

        void Wall(int i0, int j0, int i1, int j1, Vector3 outward)
        {
            // A low stone wall along the grid edge from (i0, j0) to (i1, j1), straddling it, and an invisible
            // collider on its inner face that reaches well above it (for cars that come flying).
            var p = Vertex(i0, j0);
            var q = Vertex(i1, j1);
            var along = Vector3.Normalize((q - p) with { Y = 0 });
            var inner = -outward * (StoneWallThickness / 2);
            var pi = p + inner - (along * (StoneWallThickness / 2));
            var qi = q + inner + (along * (StoneWallThickness / 2));
            var n = colliderPoints.Count;
            colliderPoints.Add(pi - new Vector3(0, 3, 0));
            colliderPoints.Add(qi - new Vector3(0, 3, 0));
            colliderPoints.Add(qi + new Vector3(0, EdgeWallHeight, 0));
            colliderPoints.Add(pi + new Vector3(0, EdgeWallHeight, 0));

            // Both windings: a triangle only stops what comes at its front face.
            colliderIndices.AddRange([n, n + 1, n + 2, n, n + 2, n + 3, n, n + 2, n + 1, n, n + 3, n + 2]);

            var po = pi + (outward * StoneWallThickness);
            var qo = qi + (outward * StoneWallThickness);
            var hp = Vector3.UnitY * (0.8f + (Hash(i0 * 7, j0 * 13) * 0.6f));
            var hq = Vector3.UnitY * (0.8f + (Hash(i1 * 7, j1 * 13) * 0.6f));
            var down = Vector3.UnitY * 3;
            var centre = (pi + qo) / 2;
            mb.CurrentColor = stone.Scale(0.9f + (Hash(i0 + i1, j0 + j1) * 0.15f));
            mb.Quad(pi - down, qi - down, qi + hq, pi + hp, centre - (outward * 5));
            mb.Quad(po - down, qo - down, qo + hq, po + hp, centre + (outward * 5));
            mb.Quad(pi + hp, qi + hq, qo + hq, po + hp, centre + (Vector3.UnitY * 50));
            mb.Quad(pi - down, pi + hp, po + hp, po - down, centre + (along * 50));
            mb.Quad(qi - down, qi + hq, qo + hq, qo - down, centre - (along * 50));
        }

        ColliderTriangles = 0;
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
            {
                var dmin = MathF.Min(MathF.Min(distance[Index(i, j)], distance[Index(i + 1, j)]), MathF.Min(distance[Index(i, j + 1)], distance[Index(i + 1, j + 1)]));
                var dmax = MathF.Max(MathF.Max(distance[Index(i, j)], distance[Index(i + 1, j)]), MathF.Max(distance[Index(i, j + 1)], distance[Index(i + 1, j + 1)]));
                if (dmax > Reach)
                {
                    continue;
                }

                var a = Vertex(i, j);
                var b = Vertex(i + 1, j);
                var c = Vertex(i + 1, j + 1);
                var d = Vertex(i, j + 1);
                var flip = ((i + j) & 1) == 0;
                if (flip)
                {
                    Face(mb, a, d, c, dmin);
                    Face(mb, a, c, b, dmin);
                }
                else
                {
                    Face(mb, a, d, b, dmin);
                    Face(mb, b, d, c, dmin);
                }

                {
                    int ia = ColliderPoint(i, j), ib = ColliderPoint(i + 1, j), ic = ColliderPoint(i + 1, j + 1), id = ColliderPoint(i, j + 1);
                    if (flip)
                    {
                        colliderIndices.AddRange([ia, id, ic, ia, ic, ib]);
                    }
                    else
                    {
                        colliderIndices.AddRange([ia, id, ib, ib, id, ic]);
                    }

                    if (!Drawn(i - 1, j))
                    {
                        Wall(i, j, i, j + 1, -Vector3.UnitX);
                    }

                    if (!Drawn(i + 1, j))
                    {
                        Wall(i + 1, j, i + 1, j + 1, Vector3.UnitX);
                    }

                    if (!Drawn(i, j - 1))
                    {
                        Wall(i, j, i + 1, j, -Vector3.UnitZ);
                    }

                    if (!Drawn(i, j + 1))
                    {
                        Wall(i, j + 1, i + 1, j + 1, Vector3.UnitZ);
                    }

                    if (mb.VertexCount > StaticBatcher.MaxVertices - 80)
                    {
                        FlushMesh();
                    }

                    if (colliderIndices.Count > 60000)
                    {
                        FlushCollider();
                    }
                }
            }
        }

        FlushMesh();
        FlushCollider();
    }

    private void Face(MeshBuilder mb, Vector3 p, Vector3 q, Vector3 r, float roadDistance)
    {
        var n = Vector3.Cross(q - p, r - p);
        if (n.LengthSquared() < 1e-10f)
        {
            return;
        }

        n = Vector3.Normalize(n);
        if (n.Y < 0)
        {
            n = -n;
        }

        var centre = (p + q + r) / 3;
        mb.CurrentColor = ColourAt(centre, n, roadDistance);
        mb.Triangle(p, q, r, new Vector2(p.X, p.Z) / 8, new Vector2(q.X, q.Z) / 8, new Vector2(r.X, r.Z) / 8, centre - Vector3.UnitY);
    }

    private Color ColourAt(Vector3 c, Vector3 normal, float roadDistance)
    {
        var n = Noise(c.X * 0.02f, c.Z * 0.02f);
        var shade = 1f + ((Hash((int)(c.X * 3.1f), (int)(c.Z * 2.7f)) - 0.5f) * 0.08f);
        Color baseColour;
        if (normal.Y < 0.72f)
        {
            baseColour = style.Slope;
        }
        else if (roadDistance < half + 5)
        {
            baseColour = Color.Lerp(style.GroundNear, style.Slope, 0.25f);
        }
        else if (n > 0.62f)
        {
            baseColour = style.GroundAccent;
        }
        else
        {
            baseColour = Color.Lerp(style.GroundNear, style.GroundFar, Math.Clamp((n - 0.2f) * 1.6f, 0, 1));
        }

        foreach (var zone in zones)
        {
            if (zone.Inside(c, 4f))
            {
                baseColour = zone.Water
                    ? (style.Theme == CourseThemes.Seaside ? Palette.Sand : Color.Lerp(style.Slope, Palette.Dirt, 0.5f))
                    : style.Slope.Scale(0.8f);
                break;
            }
        }

        return baseColour.Scale(shade);
    }

    private void Sample()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in spline.Points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }

        origin = min - new Vector2(Reach + Cell);
        nx = (int)MathF.Ceiling((max.X - min.X + (2 * (Reach + Cell))) / Cell);
        nz = (int)MathF.Ceiling((max.Y - min.Y + (2 * (Reach + Cell))) / Cell);
        var count = (nx + 1) * (nz + 1);
        distance = new float[count];
        roadHeight = new float[count];
        heights = new float[count];
        var side = new float[count];
        Array.Fill(distance, float.PositiveInfinity);

        // The squared distance of each grid point's nearest road point so far: a point no nearer squared
        // cannot be nearer once rooted, so most of the window is passed over without a root.
        var nearest = new float[count];
        Array.Fill(nearest, float.PositiveInfinity);
        var gridX = new float[nx + 1];
        for (var i = 0; i <= nx; i++)
        {
            gridX[i] = origin.X + (i * Cell);
        }

        var dx2 = new float[nx + 1];
        var r = (int)MathF.Ceiling(Reach / Cell) + 1;
        var pts = spline.Points;
        var rooted = distance;
        var roadY = roadHeight;
        for (var s = 0; s < pts.Count; s++)
        {
            var p = pts[s];
            var dir = s + 1 < pts.Count ? pts[s + 1] - p : p - pts[s - 1];
            var right = new Vector2(-dir.Z, dir.X);
            var ci = (int)MathF.Round((p.X - origin.X) / Cell);
            var cj = (int)MathF.Round((p.Z - origin.Y) / Cell);
            int i0 = Math.Max(0, ci - r), i1 = Math.Min(nx, ci + r);
            for (var i = i0; i <= i1; i++)
            {
                var x = gridX[i] - p.X;
                dx2[i] = x * x;
            }

            for (var j = Math.Max(0, cj - r); j <= Math.Min(nz, cj + r); j++)
            {
                var z = origin.Y + (j * Cell) - p.Z;
                var dz2 = z * z;
                var row = Index(0, j);
                for (var i = i0; i <= i1; i++)
                {
                    var k = row + i;
                    var d2 = dx2[i] + dz2;
                    if (d2 >= nearest[k])
                    {
                        continue;
                    }

                    // The same sums as the squared distance: its root is the distance.
                    var d = MathF.Sqrt(d2);
                    if (d < rooted[k])
                    {
                        rooted[k] = d;
                        nearest[k] = d2;
                        roadY[k] = p.Y;
                        side[k] = (((gridX[i] - p.X) * right.X) + (z * right.Y)) >= 0 ? 1 : -1;
                    }
                }
            }
        }

        for (var j = 0; j <= nz; j++)
        {
            for (var i = 0; i <= nx; i++)
            {
                var k = Index(i, j);
                heights[k] = Height(origin.X + (i * Cell), origin.Y + (j * Cell), distance[k], roadHeight[k], side[k]);
            }
        }
    }


    private float Height(float x, float z, float d, float roadY, float side)
    {
        if (float.IsInfinity(d))
        {
            return roadY - 20;
        }

        var t = SmoothStep(half + 1.5f, half + 26f, d);
        var relief = (Noise(x * 0.012f, z * 0.012f) - 0.35f) * style.Relief * 2.2f;
        relief += (Noise(x * 0.05f, z * 0.05f) - 0.5f) * style.Relief * 0.4f;
        var wall = MathF.Min(MathF.Max(0, d - 32) * style.WallRise, 38f);
        if (style.Theme == CourseThemes.Seaside && side < 0)
        {
            // The sea side slopes down to the shore.
            relief = -MathF.Max(0, d - 20) * 0.08f;
            wall = 0;
        }

        var h = Lerp(roadY - 0.45f, roadY + relief + wall, t);
        var p = new Vector3(x, h, z);
        foreach (var zone in zones)
        {
            if (zone.Inside(p, 2.5f))
            {
                var top = zone.Position.Y + (zone.Size.Y / 2);
                h = MathF.Min(h, top - (zone.Water ? 2.5f : 4.5f));
            }
        }

        return h;
    }

    /// <summary>A crash zone with its placement worked out once (the ground asks it at every grid point and face).</summary>
    private readonly struct Zone(CourseObject box)
    {
        public Vector3 Position { get; } = box.PositionVector;

        public Vector3 Size { get; } = box.SizeOr(Vector3.One);

        public bool Water { get; } = box.GetString("kind", string.Empty) == "water";

        private Quaternion Inverse { get; } = Quaternion.Inverse(box.RotationQuaternion);

        /// <summary>True when the zone is turned about the vertical only, so its footprint turns in the ground's plane.</summary>
        private bool Level { get; } = box.RotationQuaternion is { X: 0, Z: 0 };

        public bool Inside(Vector3 p, float margin)
        {
            // Most of the ground is far from every zone: a level zone's footprint lies within the circle through
            // its corners, so a point well outside that circle is outside without turning it into the zone's frame.
            if (Level)
            {
                var dx = p.X - Position.X;
                var dz = p.Z - Position.Z;
                var hx = (Size.X / 2) + margin;
                var hz = (Size.Z / 2) + margin;
                if ((dx * dx) + (dz * dz) > (1.01f * ((hx * hx) + (hz * hz))) + 1f)
                {
                    return false;
                }
            }

            return InsideTurned(p, margin);
        }

        // Out of line: the turn is compiled for this machine's processor when first needed, and the ground code
        // that asks stays compiled ahead of time.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private bool InsideTurned(Vector3 p, float margin)
        {
            var local = Vector3.Transform(p - Position, Inverse);
            return MathF.Abs(local.X) <= (Size.X / 2) + margin && MathF.Abs(local.Z) <= (Size.Z / 2) + margin;
        }
    }

    private Vector3 Vertex(int i, int j) => new(origin.X + (i * Cell), heights[Index(i, j)], origin.Y + (j * Cell));

    private int Index(int i, int j) => (j * (nx + 1)) + i;

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - (2 * t));
    }

    private float Hash(int x, int y)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
    }

    /// <summary>
    /// The runtime's linear blend, a fused multiply-add of the two weighted ends, written out so it is compiled
    /// ahead of time with the ground code instead of at the first start.
    /// </summary>
    private static float Lerp(float a, float b, float t) => MathF.FusedMultiplyAdd(a, 1 - t, b * t);

    /// <summary>Smooth value noise in 0..1.</summary>
    private float Noise(float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        var a = Hash(ix, iy);
        var b = Hash(ix + 1, iy);
        var c = Hash(ix, iy + 1);
        var d = Hash(ix + 1, iy + 1);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }
}
