using System.Numerics;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// Small meshes that share a look, merged into one mesh for the frame they are drawn in: each mesh drawn is a
/// draw call, and a software rasteriser pays more for a call than for the few hundred vertices of a wheel, a coin
/// or a windmill blade. Unlike <see cref="StaticBatcher"/> this works on things that move, hide or vanish,
/// because the members are gathered again every frame from what is on screen. The member lists and the
/// <see cref="MergeBuffers"/> are kept and grown, never shrunk, so a steady frame allocates nothing, and when the
/// members and their places are the same as last time nothing is merged again.
/// </summary>
public sealed class FrameBatch
{
    /// <summary>Meshes above this many vertices are drawn on their own: placing them every frame would cost more than their call.</summary>
    public const int MaxPartVertices = 512;

    /// <summary>A merged mesh stays below this many vertices so it fits 16-bit indices.</summary>
    public const int MaxVertices = 60000;

    private readonly List<Member> members;
    private readonly List<Member> built;
    private int pendingVertices;

    /// <param name="capacity">Members to make room for up front (those known when the scene loads).</param>
    public FrameBatch(int capacity = 8)
    {
        members = new List<Member>(capacity);
        built = new List<Member>(capacity);
    }

    /// <summary>Makes room for so many members, so gathering them later allocates nothing.</summary>
    public void Reserve(int capacity)
    {
        members.EnsureCapacity(capacity);
        built.EnsureCapacity(capacity);
    }

    /// <summary>Members gathered since <see cref="Begin"/>.</summary>
    public int Count => members.Count;

    /// <summary>The first member gathered (drawn as it is when it stays alone).</summary>
    public (Mesh Mesh, Matrix4x4 World) First => (members[0].Mesh, members[0].World);

    /// <summary>Whether a mesh is small enough to be merged at all.</summary>
    public static bool Takes(Mesh mesh) => mesh.Vertices.Length <= MaxPartVertices;

    /// <summary>Whether the members gathered so far leave room for a mesh.</summary>
    public bool HasRoomFor(Mesh mesh) => pendingVertices + mesh.Vertices.Length <= MaxVertices;

    /// <summary>Starts gathering this frame's members.</summary>
    public void Begin()
    {
        members.Clear();
        pendingVertices = 0;
    }

    public void Add(Mesh mesh, in Matrix4x4 world)
    {
        members.Add(new Member(mesh, mesh.Version, world));
        pendingVertices += mesh.Vertices.Length;
    }

    /// <summary>Whether the members gathered are the ones last merged, in the same places, so the last merged mesh still holds.</summary>
    public bool Unchanged()
    {
        if (built.Count != members.Count || built.Count == 0)
        {
            return false;
        }

        for (var i = 0; i < members.Count; i++)
        {
            var a = members[i];
            var b = built[i];
            if (!ReferenceEquals(a.Mesh, b.Mesh) || a.Version != b.Version || a.World != b.World)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Merges the members gathered into the buffers (only their positions when <paramref name="surface"/> is false).</summary>
    public void Build(MergeBuffers buffers, bool surface)
    {
        ArgumentNullException.ThrowIfNull(buffers);
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var m in members)
        {
            vertexCount += m.Mesh.Vertices.Length;
            indexCount += m.Mesh.Indices.Length;
        }

        buffers.Reserve(vertexCount, indexCount);
        var v = 0;
        var ii = 0;
        foreach (var m in members)
        {
            var mesh = m.Mesh;
            var n = mesh.Vertices.Length;
            MeshFactory.Place(mesh, m.World, buffers.Positions.AsSpan(v, n), surface ? buffers.Normals.AsSpan(v, n) : default);
            if (surface)
            {
                mesh.Uvs.AsSpan().CopyTo(buffers.Uvs.AsSpan(v, n));
                if (mesh.Colors is { } c)
                {
                    c.AsSpan().CopyTo(buffers.Colors.AsSpan(v, n));
                }
                else
                {
                    buffers.Colors.AsSpan(v, n).Fill(Color.White);
                }
            }

            // Faces keep their winding as placed: a mirrored part looks as it does when drawn by itself.
            foreach (var i in mesh.Indices)
            {
                buffers.Indices[ii++] = (ushort)(v + i);
            }

            v += n;
        }

        buffers.VertexCount = vertexCount;
        buffers.IndexCount = indexCount;
        built.Clear();
        built.AddRange(members);
    }

    /// <summary>Forgets what was merged, so the next frame merges again (its mesh was lost or handed on).</summary>
    public void Invalidate() => built.Clear();

    private readonly record struct Member(Mesh Mesh, int Version, Matrix4x4 World);
}

/// <summary>
/// The arrays a <see cref="FrameBatch"/> merges into, shared by every batch that is sent on before the next is
/// built; grown as needed and never shrunk.
/// </summary>
public sealed class MergeBuffers
{
    public MergeBuffers(int vertices, int indices) => Reserve(vertices, indices);

    public Vector3[] Positions { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    public Vector2[] Uvs { get; private set; } = [];

    public Color[] Colors { get; private set; } = [];

    public ushort[] Indices { get; private set; } = [];

    /// <summary>What the last build wrote.</summary>
    public int VertexCount { get; internal set; }

    public int IndexCount { get; internal set; }

    internal void Reserve(int vertexCount, int indexCount)
    {
        if (Positions.Length < vertexCount)
        {
            var size = Math.Max(vertexCount, Positions.Length * 2);
            Positions = new Vector3[size];
            Normals = new Vector3[size];
            Uvs = new Vector2[size];
            Colors = new Color[size];
        }

        if (Indices.Length < indexCount)
        {
            Indices = new ushort[Math.Max(indexCount, Indices.Length * 2)];
        }
    }
}
