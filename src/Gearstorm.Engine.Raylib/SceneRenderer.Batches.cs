using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Gearstorm.Engine.Rendering.Mesh;
using Material = Gearstorm.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Gearstorm.Engine.Raylib;

/// <summary>
/// Small meshes merged for the frame they are drawn in (see <see cref="FrameBatch"/>): in the lit pass those of
/// one material and shadow setting, in the shadow pass every small caster of one sidedness. Only what passed the
/// culling is gathered, so a merged mesh never holds anything off screen, and whatever moves, hides or goes away
/// simply is not gathered the next frame.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Where raylib keeps a mesh's index buffer among its vertex buffers.</summary>
    private const int IndexBufferSlot = 6;

    private readonly List<Visible> visible = new();
    private readonly Dictionary<(Material Material, bool Receive, int Chunk), GpuBatch> litBatches = new();
    private readonly Dictionary<(DepthPass Pass, bool DoubleSided, int Chunk), GpuBatch> depthBatches = new();
    private readonly List<GpuBatch> depthGathered = new();

    /// <summary>Lit batches an earlier scene left, kept with their buffers for the materials of the next.</summary>
    private readonly Stack<GpuBatch> spareBatches = new();

    /// <summary>Every batch is merged here and sent on at once; room for the usual frame is made when the window opens.</summary>
    private readonly MergeBuffers mergeBuffers = new(16384, 32768);
    private long batchFrame;
    private long depthCall;

    /// <summary>Which of the shadow pass's draws a caster batch serves: each keeps its own mesh.</summary>
    private enum DepthPass
    {
        All,
        Still,
        Moving,
    }

    /// <summary>The lit batch a small opaque renderer joins this frame, or null when it is drawn by itself.</summary>
    private GpuBatch? LitBatchFor(MeshRenderer r, EngineMesh mesh, in Matrix4x4 world)
    {
        if (!FrameBatch.Takes(mesh))
        {
            return null;
        }

        for (var chunk = 0; ; chunk++)
        {
            var batch = LitBatch(r.Material, r.ReceiveShadows, chunk);
            if (batch.Stamp != batchFrame)
            {
                batch.Stamp = batchFrame;
                batch.Emitted = false;
                batch.Cpu.Begin();
            }

            if (batch.Cpu.HasRoomFor(mesh))
            {
                batch.Cpu.Add(mesh, world);
                return batch;
            }
        }
    }

    private GpuBatch LitBatch(Material material, bool receiveShadows, int chunk)
    {
        var key = (material, receiveShadows, chunk);
        if (!litBatches.TryGetValue(key, out var batch))
        {
            batch = spareBatches.Count > 0 ? spareBatches.Pop() : new GpuBatch(surface: true);
            batch.StandIn.Material = material;
            batch.StandIn.ReceiveShadows = receiveShadows;
            litBatches[key] = batch;
        }

        return batch;
    }

    /// <summary>
    /// The lit and shadow batches the scene's small meshes will join, made as it loads with room for all of them,
    /// so that driving into view of them allocates nothing.
    /// </summary>
    private void PrepareBatches()
    {
        var singleSidedCasters = 0;
        var doubleSidedCasters = 0;
        foreach (var go in World.LiveObjects())
        {
            foreach (var c in go.ComponentList)
            {
                // Hidden ones too: pickups and effects are switched on in play.
                if (c is not MeshRenderer { Mesh: { } mesh } r || r.IsDestroyed || r.Batched || mesh.Vertices.Length == 0)
                {
                    continue;
                }

                if (!r.Material.Transparent && FrameBatch.Takes(mesh))
                {
                    LitBatch(r.Material, r.ReceiveShadows, 0).Expected++;
                    if (r.CastShadows && r.Material.DoubleSided)
                    {
                        doubleSidedCasters++;
                    }
                    else if (r.CastShadows)
                    {
                        singleSidedCasters++;
                    }
                }
            }
        }

        foreach (var batch in litBatches.Values)
        {
            batch.Cpu.Reserve(batch.Expected);
            batch.Expected = 0;
        }

        foreach (var pass in (ReadOnlySpan<DepthPass>)[DepthPass.All, DepthPass.Still, DepthPass.Moving])
        {
            DepthBatch(pass, false, 0).Cpu.Reserve(singleSidedCasters);
            DepthBatch(pass, true, 0).Cpu.Reserve(doubleSidedCasters);
        }
    }

    /// <summary>The lit draws in the order made: each batch of two or more where its nearest member stands, the rest as they are.</summary>
    private void MergeVisible()
    {
        foreach (var v in visible)
        {
            if (v.Batch is not { Cpu.Count: > 1 } batch)
            {
                opaque.Add((v.Renderer, v.World, v.Distance));
            }
            else if (!batch.Emitted)
            {
                batch.Emitted = true;
                Upload(batch);
                opaque.Add((batch.StandIn, Matrix4x4.Identity, v.Distance));
            }
        }
    }

    /// <summary>Puts a small caster into this call's depth batch; false when it is drawn by itself.</summary>
    private bool GatherCaster(DepthPass pass, MeshRenderer r, in Matrix4x4 world)
    {
        var mesh = r.Mesh!;
        if (!FrameBatch.Takes(mesh))
        {
            return false;
        }

        var doubleSided = r.Material.DoubleSided;
        for (var chunk = 0; ; chunk++)
        {
            var batch = DepthBatch(pass, doubleSided, chunk);
            if (batch.Stamp != depthCall)
            {
                batch.Stamp = depthCall;
                batch.Cpu.Begin();
                depthGathered.Add(batch);
            }

            if (batch.Cpu.HasRoomFor(mesh))
            {
                batch.Cpu.Add(mesh, world);
                return true;
            }
        }
    }

    private GpuBatch DepthBatch(DepthPass pass, bool doubleSided, int chunk)
    {
        var key = (pass, doubleSided, chunk);
        if (!depthBatches.TryGetValue(key, out var batch))
        {
            batch = new GpuBatch(surface: false) { DoubleSided = doubleSided };
            depthBatches[key] = batch;
        }

        return batch;
    }

    private void DrawGatheredCasters()
    {
        foreach (var batch in depthGathered)
        {
            if (batch.Cpu.Count == 1)
            {
                var (mesh, world) = batch.Cpu.First;
                DrawDepth(cache.GetMesh(mesh), world, batch.DoubleSided);
            }
            else
            {
                Upload(batch);
                DrawDepth(batch.Gpu, Matrix4x4.Identity, batch.DoubleSided);
            }
        }

        depthGathered.Clear();
    }

    /// <summary>Merges a batch's members again if they changed and sends the result into its buffers.</summary>
    private void Upload(GpuBatch batch)
    {
        var cpu = batch.Cpu;
        if (cpu.Unchanged())
        {
            cache.Adopt(batch.Key, batch.Gpu);
            return;
        }

        var merged = mergeBuffers;
        cpu.Build(merged, batch.Surface);
        if (merged.VertexCount > batch.VertexCapacity || merged.IndexCount > batch.IndexCapacity)
        {
            // The cache's entry takes the new buffers below.
            if (batch.VertexCapacity > 0)
            {
                Raylib_cs.Raylib.UnloadMesh(batch.Gpu);
            }

            Allocate(batch, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(256, merged.VertexCount)), (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(768, merged.IndexCount)));
        }

        var mesh = batch.Gpu;
        var vertices = merged.VertexCount;
        fixed (Vector3* p = merged.Positions)
        {
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 0, p, vertices * sizeof(Vector3), 0);
        }

        if (batch.Surface)
        {
            fixed (Vector2* p = merged.Uvs)
            {
                Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 1, p, vertices * sizeof(Vector2), 0);
            }

            fixed (Vector3* p = merged.Normals)
            {
                Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 2, p, vertices * sizeof(Vector3), 0);
            }

            fixed (Rendering.Color* p = merged.Colors)
            {
                Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 3, p, vertices * sizeof(Rendering.Color), 0);
            }
        }

        // The index buffer belongs to the mesh's vertex array: bound with it, so no other array's is touched.
        Rlgl.EnableVertexArray(mesh.VaoId);
        fixed (ushort* p = merged.Indices)
        {
            Rlgl.UpdateVertexBufferElements(mesh.VboId[IndexBufferSlot], p, merged.IndexCount * sizeof(ushort), 0);
        }

        Rlgl.DisableVertexArray();
        mesh.TriangleCount = merged.IndexCount / 3;
        batch.Gpu = mesh;
        cache.Adopt(batch.Key, mesh);
    }

    /// <summary>Buffers with room for so many vertices and indices, written in place from then on.</summary>
    private static void Allocate(GpuBatch batch, int vertices, int indices)
    {
        var mesh = new RlMesh(vertices, indices / 3);
        mesh.AllocVertices();
        if (batch.Surface)
        {
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
        }

        mesh.AllocIndices();
        Raylib_cs.Raylib.UploadMesh(ref mesh, true);

        // The buffers are filled from the batch's own arrays.
        GpuCache.FreeCpuCopy(ref mesh);
        batch.Gpu = mesh;
        batch.VertexCapacity = vertices;
        batch.IndexCapacity = indices;
    }

    /// <summary>
    /// A new scene brings its own materials: the old scene's lit batches are kept for them, buffers and all, and
    /// every batch merges afresh.
    /// </summary>
    private void ReleaseBatches()
    {
        foreach (var batch in litBatches.Values)
        {
            batch.Cpu.Invalidate();
            batch.StandIn.Material = Material.VertexColor;
            batch.Stamp = -1;
            spareBatches.Push(batch);
        }

        foreach (var batch in depthBatches.Values)
        {
            batch.Cpu.Invalidate();
            batch.Stamp = -1;
        }

        litBatches.Clear();
        depthGathered.Clear();
    }

    /// <summary>An opaque renderer that passed the culling this frame, and the batch it joined if any.</summary>
    private readonly record struct Visible(MeshRenderer Renderer, Matrix4x4 World, float Distance, GpuBatch? Batch);

    /// <summary>
    /// One merged mesh: its members on the CPU, its buffers on the GPU, and a renderer that stands for it in the
    /// frame's draw list (it belongs to no object; only its mesh, material and shadow setting are read).
    /// </summary>
    private sealed class GpuBatch
    {
        public GpuBatch(bool surface)
        {
            Surface = surface;
            Key = new EngineMesh("merged", [], [], [], []);
            StandIn = new MeshRenderer { Mesh = Key, CastShadows = false };
        }

        /// <summary>Normals, texture coordinates and colours too; without, positions only (a depth pass).</summary>
        public bool Surface { get; }

        public FrameBatch Cpu { get; } = new();

        /// <summary>The engine mesh the GPU cache keeps the buffers under.</summary>
        public EngineMesh Key { get; }

        public MeshRenderer StandIn { get; }

        public RlMesh Gpu { get; set; }

        /// <summary>A caster batch of faces seen from both sides.</summary>
        public bool DoubleSided { get; init; }

        public int VertexCapacity { get; set; }

        public int IndexCapacity { get; set; }

        /// <summary>The frame (or shadow-pass call) it last gathered members in.</summary>
        public long Stamp { get; set; } = -1;

        /// <summary>Whether this frame's draw list has it already.</summary>
        public bool Emitted { get; set; }

        /// <summary>Members counted while a scene loads.</summary>
        public int Expected { get; set; }
    }
}
