using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineColor = Gearstorm.Engine.Rendering.Color;
using EngineMesh = Gearstorm.Engine.Rendering.Mesh;
using EngineTexture = Gearstorm.Engine.Rendering.Texture;

namespace Gearstorm.Engine.Raylib;

/// <summary>
/// Engine meshes and textures on the GPU: uploaded on first use, again when their version changes, and freed
/// when nothing has drawn them for a while (the scene that used them is gone).
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>Room the tables keep at least, so what a scene shows for the first time mid-play fits without a resize.</summary>
    private const int MinMeshRoom = 512;

    private const int MinTextureRoom = 256;

    // Entries are values held in their tables: a mesh or a picture shown for the first time in the middle of play
    // (a pickup switched on, a changed mesh going up again) makes no object.
    private readonly Dictionary<EngineMesh, MeshEntry> meshes = new(MinMeshRoom, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, TextureEntry> textures = new(MinTextureRoom, ReferenceEqualityComparer.Instance);
    private long frame;

    public int MeshCount => meshes.Count;

    /// <summary>Frames drawn so far; entries remember the last frame that used them.</summary>
    public long Frame => frame;

    public void BeginFrame() => frame++;

    /// <summary>
    /// Frees every mesh and texture no frame has used since <paramref name="mark"/> (the first frames of a new
    /// scene): what only the old scene drew goes, on the GPU and in the engine objects this cache kept alive.
    /// Something needed again later is simply uploaded again.
    /// </summary>
    public int EvictUnusedSince(long mark)
    {
        var freed = 0;
        foreach (var (key, e) in meshes)
        {
            if (e.LastUsed < mark && !e.Adopted)
            {
                // Removing the entry being visited is allowed while enumerating a dictionary.
                Raylib_cs.Raylib.UnloadMesh(e.Mesh);
                meshes.Remove(key);
                freed++;
            }
        }

        foreach (var (key, e) in textures)
        {
            if (e.LastUsed < mark)
            {
                Raylib_cs.Raylib.UnloadTexture(e.Texture);
                textures.Remove(key);
                freed++;
            }
        }

        meshes.TrimExcess(Math.Max(MinMeshRoom, meshes.Count));
        textures.TrimExcess(Math.Max(MinTextureRoom, textures.Count));
        return freed;
    }

    /// <summary>Makes room for this many meshes and textures besides those held (a scene about to be shown).</summary>
    public void Reserve(int moreMeshes, int moreTextures)
    {
        meshes.EnsureCapacity(meshes.Count + moreMeshes);
        textures.EnsureCapacity(textures.Count + moreTextures);
    }

    /// <summary>Counts a mesh as used this frame without drawing it (it belongs to the scene on screen).</summary>
    public void Touch(EngineMesh mesh)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(meshes, mesh);
        if (!Unsafe.IsNullRef(ref e))
        {
            e.LastUsed = frame;
        }
    }

    /// <summary>Counts a texture as used this frame without drawing it.</summary>
    public void Touch(EngineTexture texture)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(textures, texture);
        if (!Unsafe.IsNullRef(ref e))
        {
            e.LastUsed = frame;
        }
    }

    /// <summary>
    /// Hands the cache a mesh the renderer fills itself (merged meshes rebuilt in place): drawn as it is under its
    /// key, never uploaded again nor evicted, freed with the cache. Handing it new buffers under the same key
    /// replaces the old ones, which the caller frees.
    /// </summary>
    public void Adopt(EngineMesh key, Mesh mesh)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(meshes, key);
        if (!Unsafe.IsNullRef(ref e))
        {
            e.Mesh = mesh;
            e.LastUsed = frame;
            return;
        }

        meshes[key] = new MeshEntry { Mesh = mesh, Version = key.Version, LastUsed = frame, Adopted = true };
    }

    public Mesh GetMesh(EngineMesh mesh)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(meshes, mesh);
        if (!Unsafe.IsNullRef(ref e))
        {
            if (e.Version == mesh.Version || e.Adopted)
            {
                e.LastUsed = frame;
                return e.Mesh;
            }

            Raylib_cs.Raylib.UnloadMesh(e.Mesh);
            e = new MeshEntry { Mesh = Upload(mesh), Version = mesh.Version, LastUsed = frame };
            return e.Mesh;
        }

        var uploaded = Upload(mesh);
        meshes.Add(mesh, new MeshEntry { Mesh = uploaded, Version = mesh.Version, LastUsed = frame });
        return uploaded;
    }

    public Texture2D GetTexture(EngineTexture texture)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(textures, texture);
        if (!Unsafe.IsNullRef(ref e))
        {
            e.LastUsed = frame;
            if (e.Version == texture.Version)
            {
                return e.Texture;
            }

            fixed (EngineColor* p = texture.Pixels)
            {
                Raylib_cs.Raylib.UpdateTexture(e.Texture, p);
            }

            if (e.Texture.Mipmaps > 1)
            {
                var t = e.Texture;
                Raylib_cs.Raylib.GenTextureMipmaps(ref t);
                e.Texture = t;
            }

            e.Version = texture.Version;
            return e.Texture;
        }

        var tex = UploadTexture(texture);
        textures.Add(texture, new TextureEntry { Texture = tex, Version = texture.Version, LastUsed = frame });
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        }

        foreach (var e in textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(e.Texture);
        }

        meshes.Clear();
        textures.Clear();
    }

    internal static Texture2D UploadTexture(EngineTexture texture)
    {
        Texture2D tex;
        fixed (EngineColor* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        if (texture.Repeat)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
            Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        }
        else
        {
            Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }

        Raylib_cs.Raylib.SetTextureFilter(tex, !texture.Smooth ? TextureFilter.Point : tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return tex;
    }

    private static Mesh Upload(EngineMesh src)
    {
        // Raylib indexes with 16 bits; bigger meshes go up as plain triangle lists.
        var indexed = src.Vertices.Length <= ushort.MaxValue;
        var count = indexed ? src.Vertices.Length : src.Indices.Length;
        var mesh = new Mesh(count, src.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var withColors = src.Colors is not null;
        if (withColors)
        {
            mesh.AllocColors();
        }

        var vs = mesh.VerticesAs<Vector3>();
        var ns = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var cs = withColors ? mesh.ColorsAs<EngineColor>() : default;
        if (indexed)
        {
            src.Vertices.AsSpan().CopyTo(vs);
            src.Normals.AsSpan().CopyTo(ns);
            src.Uvs.AsSpan().CopyTo(uvs);
            if (withColors)
            {
                src.Colors.AsSpan().CopyTo(cs);
            }

            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (var i = 0; i < src.Indices.Length; i++)
            {
                idx[i] = (ushort)src.Indices[i];
            }
        }
        else
        {
            for (var i = 0; i < src.Indices.Length; i++)
            {
                var k = src.Indices[i];
                vs[i] = src.Vertices[k];
                ns[i] = src.Normals[k];
                uvs[i] = src.Uvs[k];
                if (withColors)
                {
                    cs[i] = src.Colors![k];
                }
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref mesh, false);

        // Drawing reads the GPU buffers; raylib's CPU copies of the vertex data would double the memory.
        FreeCpuCopy(ref mesh);
        return mesh;
    }

    /// <summary>Frees raylib's CPU copy of an uploaded mesh's vertex data; drawing reads the GPU buffers.</summary>
    internal static void FreeCpuCopy(ref Mesh mesh)
    {
        Raylib_cs.Raylib.MemFree(mesh.Vertices);
        mesh.Vertices = null;
        Raylib_cs.Raylib.MemFree(mesh.Normals);
        mesh.Normals = null;
        Raylib_cs.Raylib.MemFree(mesh.TexCoords);
        mesh.TexCoords = null;
        Raylib_cs.Raylib.MemFree(mesh.Colors);
        mesh.Colors = null;

        // The indices stay: raylib draws a mesh indexed only while it still has them.
    }

    private struct MeshEntry
    {
        public Mesh Mesh;
        public int Version;
        public long LastUsed;
        public bool Adopted;
    }

    private struct TextureEntry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }
}
