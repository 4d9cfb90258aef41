using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Raylib_cs;
using EngineCamera = Gearstorm.Engine.Rendering.Camera;
using EngineColor = Gearstorm.Engine.Rendering.Color;
using EngineTexture = Gearstorm.Engine.Rendering.Texture;

namespace Gearstorm.Engine.Raylib;

/// <summary>
/// Particles as camera-facing billboards with pictures painted here: soft discs, stars, squares, sparks.
/// The quads of a frame are built here into kept vertex buffers and drawn far systems first, one draw for each
/// run of systems that share a picture and a blend.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    /// <summary>Quads one buffer holds: its corners stay within 16-bit indices.</summary>
    private const int QuadsPerBuffer = 8191;

    /// <summary>Corners of a quad: a square with its corners cut off where the picture is clear.</summary>
    private const int Corners = 8;

    private const int FirstCapacity = 256;

    private static readonly Comparison<(ParticleSystem System, float Distance)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Texture2D[] pictures;
    private readonly float[] cuts;
    private readonly List<(ParticleSystem System, float Distance)> systems = new();

    /// <summary>Draws of a frame the list of buffers has room for before it grows.</summary>
    private const int BatchRoom = 32;

    // One buffer for each draw of a frame, so a draw never waits for the one before it to leave the buffer. The
    // buffers are values in the list: one more made in play makes no object.
    private readonly List<Batch> batches = new(BatchRoom);
    private Material material;
    private int used;

    public ParticleRenderer()
    {
        pictures = new Texture2D[4];
        pictures[(int)ParticleShape.SoftDisc] = GpuCache.UploadTexture(Paint(64, (x, y) => Soft(Radius(x, y), 1f)));
        pictures[(int)ParticleShape.Star] = GpuCache.UploadTexture(Paint(64, StarAlpha));
        pictures[(int)ParticleShape.Square] = GpuCache.UploadTexture(Paint(16, (_, _) => 1f));
        pictures[(int)ParticleShape.Spark] = GpuCache.UploadTexture(Paint(32, (x, y) => MathF.Pow(Math.Clamp(1 - Radius(x, y), 0, 1), 1.6f)));
        material = Raylib_cs.Raylib.LoadMaterialDefault();

        // Round pictures are clear beyond their radius (and a texel and a half of filtering): the corners outside
        // it are left out of each quad, so they are not blended for nothing.
        cuts = new float[4];
        cuts[(int)ParticleShape.SoftDisc] = Cut(1f, 64);
        cuts[(int)ParticleShape.Star] = Cut(0.95f, 64);
        cuts[(int)ParticleShape.Spark] = Cut(1f, 32);
    }

    /// <summary>Makes room for this many particle systems in a frame (a scene about to be shown).</summary>
    public void Reserve(int count) => systems.EnsureCapacity(count);

    /// <summary>Forgets the systems gathered for the frame before.</summary>
    public void BeginGather() => systems.Clear();

    /// <summary>
    /// Notes a system met while the scene's objects are walked for the frame's meshes, so the objects are walked
    /// once a frame; one that shows nothing is left out.
    /// </summary>
    public void Gather(ParticleSystem ps, Vector3 camPos)
    {
        if (!ps.IsDestroyed && ps.IsActiveAndEnabled && ps.ParticleCount > 0)
        {
            systems.Add((ps, Vector3.DistanceSquared(ps.Transform.Position, camPos)));
        }
    }

    /// <summary>Draws the systems gathered this frame.</summary>
    public void Draw(Camera3D rlCam, EngineCamera cam)
    {
        if (systems.Count == 0)
        {
            return;
        }

        var up = Vector3.Transform(Vector3.UnitY, cam.ViewRotation);
        var right = Vector3.Normalize(Vector3.Cross(rlCam.Up, Vector3.Normalize(rlCam.Position - rlCam.Target)));
        systems.Sort(FarFirst);

        // Whatever the immediate-mode batch still holds goes first, as it was queued before the particles.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        used = 0;
        var shape = (ParticleShape)(-1);
        var additive = false;
        ref var batch = ref Unsafe.NullRef<Batch>();
        foreach (var (ps, _) in systems)
        {
            if (Unsafe.IsNullRef(ref batch) || ps.ParticleShape != shape || ps.Additive != additive)
            {
                Flush(ref batch, shape, additive);
                shape = ps.ParticleShape;
                additive = ps.Additive;
                batch = ref NextBatch(ps.ParticleCount);
            }

            var rotates = ps.ParticleShape is ParticleShape.Square or ParticleShape.Star;
            var local = ps.SimulationSpace == SimulationSpace.Local;
            var drawn = local ? PhysicsWorld.DrawnMatrix(ps.Transform) : Matrix4x4.Identity;
            foreach (ref readonly var p in ps.Particles)
            {
                if (batch.Count == batch.Capacity)
                {
                    if (batch.Capacity < QuadsPerBuffer)
                    {
                        batch.Grow(Math.Min(QuadsPerBuffer, batch.Capacity * 2));
                    }
                    else
                    {
                        Flush(ref batch, shape, additive);
                        batch = ref NextBatch(ps.ParticleCount);
                    }
                }

                var pos = local ? Vector3.Transform(p.Position, drawn) : p.Position;
                batch.Add(pos, right, up, p.Size, rotates ? p.Rotation : 0f, cuts[(int)shape], SceneRenderer.ToRl(p.Color));
            }
        }

        Flush(ref batch, shape, additive);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    /// <summary>The next buffer of this frame; it stays valid until the next call (which may grow the list).</summary>
    private ref Batch NextBatch(int wanted)
    {
        if (used == batches.Count)
        {
            batches.Add(new Batch(Math.Clamp(wanted, FirstCapacity, QuadsPerBuffer)));
        }

        return ref CollectionsMarshal.AsSpan(batches)[used++];
    }

    private void Flush(ref Batch batch, ParticleShape shape, bool additive)
    {
        if (Unsafe.IsNullRef(ref batch) || batch.Count == 0)
        {
            return;
        }

        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = pictures[(int)shape];
        batch.Draw(material);
    }

    public void Dispose()
    {
        foreach (var t in pictures)
        {
            Raylib_cs.Raylib.UnloadTexture(t);
        }

        foreach (ref var b in CollectionsMarshal.AsSpan(batches))
        {
            b.Dispose();
        }

        batches.Clear();

        // The material's picture belongs to this renderer and is already gone; hand back the default one.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = Rlgl.GetTextureIdDefault();
        Raylib_cs.Raylib.UnloadMaterial(material);
    }

    private static EngineTexture Paint(int size, Func<float, float, float> alpha)
    {
        var t = new EngineTexture("particle", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = ((x + 0.5f) / size * 2) - 1;
                var v = ((y + 0.5f) / size * 2) - 1;
                t[x, y] = EngineColor.White.WithAlpha(Math.Clamp(alpha(u, v), 0, 1));
            }
        }

        return t;
    }

    /// <summary>How far along each edge (a share of the side) a corner is cut off outside a clear radius.</summary>
    private static float Cut(float clearRadius, int texels)
    {
        var safe = clearRadius + (1.5f * 2f / texels);

        // The cutting line is tangent to the safe circle; it meets the edge at a = safe * sqrt 2 - 1 (on -1..1).
        var a = (safe * MathF.Sqrt(2f)) - 1f;
        return a >= 1f ? 0f : (1f - a) / 2f;
    }

    private static float Radius(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    private static float Soft(float r, float k) => k * MathF.Pow(Math.Clamp(1 - r, 0, 1), 1.2f) * Math.Clamp((1 - r) * 6, 0, 1);

    private static float StarAlpha(float x, float y)
    {
        // A five-pointed star: the radius limit swings between an inner and an outer one with the angle.
        var r = Radius(x, y);
        var a = MathF.Atan2(x, -y);
        var sector = MathF.Tau / 5;
        var t = MathF.Abs((((a % sector) + sector) % sector / sector) - 0.5f) * 2;
        var limit = 0.42f + (0.53f * t * t);
        return Math.Clamp((limit - r) * 24, 0, 1);
    }

    /// <summary>A kept quad buffer: corners, texture coordinates and colours on the CPU, mirrored in dynamic GPU buffers.</summary>
    private struct Batch
    {
        private Mesh mesh;

        public Batch(int capacity) => Allocate(capacity);

        public int Capacity { get; private set; }

        public int Count { get; private set; }

        /// <summary>A quad of the given size around a point, turned by degrees about the pivot a billboard turns about.</summary>
        public void Add(Vector3 position, Vector3 right, Vector3 up, float size, float degrees, float cut, Color color)
        {
            var half = size / 2;
            var r = right * half;
            var u = up * half;
            var topLeft = -(r - u);
            var topRight = r + u;
            var bottomRight = r - u;
            var bottomLeft = -(r + u);
            if (degrees != 0f)
            {
                var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));

                // The pivot sits a quarter of the size squared along both axes of the quad's plane.
                var pivot = size * half / 2;
                topLeft = Turn(topLeft, right, up, pivot, sin, cos);
                topRight = Turn(topRight, right, up, pivot, sin, cos);
                bottomRight = Turn(bottomRight, right, up, pivot, sin, cos);
                bottomLeft = Turn(bottomLeft, right, up, pivot, sin, cos);
            }

            var v = mesh.VerticesAs<Vector3>();
            var t = mesh.TexCoordsAs<Vector2>();
            var c = mesh.ColorsAs<Color>();
            var k = Count * Corners;
            topLeft += position;
            var across = topRight + position - topLeft;
            var down = bottomLeft + position - topLeft;
            var d = cut;
            var e = 1 - cut;
            Corner(v, t, k, topLeft, across, down, 0, d);
            Corner(v, t, k + 1, topLeft, across, down, 0, e);
            Corner(v, t, k + 2, topLeft, across, down, d, 1);
            Corner(v, t, k + 3, topLeft, across, down, e, 1);
            Corner(v, t, k + 4, topLeft, across, down, 1, e);
            Corner(v, t, k + 5, topLeft, across, down, 1, d);
            Corner(v, t, k + 6, topLeft, across, down, e, 0);
            Corner(v, t, k + 7, topLeft, across, down, d, 0);
            for (var i = 0; i < Corners; i++)
            {
                c[k + i] = color;
            }

            Count++;
        }

        /// <summary>Sends the quads added since the last draw to the GPU and draws them in one call.</summary>
        public void Draw(Material material)
        {
            var corners = Count * Corners;
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, corners * sizeof(Vector3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, corners * sizeof(Vector2), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, corners * sizeof(Color), 0);
            var drawn = mesh;
            drawn.TriangleCount = Count * (Corners - 2);
            Raylib_cs.Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
            Count = 0;
        }

        /// <summary>A bigger buffer keeping the quads already added.</summary>
        public void Grow(int capacity)
        {
            var old = mesh;
            var count = Count;
            Allocate(capacity);
            var corners = count * Corners;
            new ReadOnlySpan<Vector3>(old.Vertices, corners).CopyTo(mesh.VerticesAs<Vector3>());
            new ReadOnlySpan<Vector2>(old.TexCoords, corners).CopyTo(mesh.TexCoordsAs<Vector2>());
            new ReadOnlySpan<Color>(old.Colors, corners).CopyTo(mesh.ColorsAs<Color>());
            Count = count;
            Raylib_cs.Raylib.UnloadMesh(old);
        }

        public void Dispose()
        {
            Raylib_cs.Raylib.UnloadMesh(mesh);
            mesh = default;
            Capacity = 0;
            Count = 0;
        }

        private static void Corner(Span<Vector3> v, Span<Vector2> t, int i, Vector3 origin, Vector3 across, Vector3 down, float u, float w)
        {
            v[i] = origin + (across * u) + (down * w);
            t[i] = new Vector2(u, w);
        }

        private static Vector3 Turn(Vector3 corner, Vector3 right, Vector3 up, float pivot, float sin, float cos)
        {
            var x = Vector3.Dot(right, corner) - pivot;
            var y = Vector3.Dot(up, corner) - pivot;
            var turnedX = (x * cos) - (y * sin) + pivot;
            var turnedY = (x * sin) + (y * cos) + pivot;
            return (up * turnedY) + (right * turnedX);
        }

        private void Allocate(int capacity)
        {
            mesh = new Mesh(capacity * Corners, capacity * (Corners - 2));
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();

            // Each quad is a fan about its first corner; a square (nothing cut) repeats corners and keeps the
            // two triangles a plain quad has.
            var idx = mesh.IndicesAs<ushort>();
            var n = 0;
            for (var q = 0; q < capacity; q++)
            {
                var k = q * Corners;
                for (var i = 1; i < Corners - 1; i++)
                {
                    idx[n++] = (ushort)k;
                    idx[n++] = (ushort)(k + i);
                    idx[n++] = (ushort)(k + i + 1);
                }
            }

            Raylib_cs.Raylib.UploadMesh(ref mesh, true);
            Capacity = capacity;
            Count = 0;
        }
    }
}
