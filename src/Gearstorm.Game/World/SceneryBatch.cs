using System.Numerics;
using System.Runtime.CompilerServices;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.World;

/// <summary>
/// Collects the scenery of a course that never moves or hides and emits it as a few merged meshes per
/// material, because every mesh drawn is a draw call. Parts are merged within squares of ground
/// (<see cref="StaticBatcher.CellSize"/>), so a frame still leaves out the scenery behind the camera.
/// </summary>
public sealed class SceneryBatch
{
    // Keyed by a class rather than a tuple of the material and the square: the table then runs on the runtime's
    // shared code for reference keys, which a Release build has ready precompiled. One key is reused for look-ups.
    private readonly Dictionary<Cell, List<MeshPart>> parts = new();
    private readonly Cell probe = new();

    public int PartCount => parts.Values.Sum(p => p.Count);

    public void Add(Material material, Mesh mesh, Vector3 position, Quaternion rotation, Vector3? scale = null, Color? tint = null)
    {
        Add(material, MeshFactory.Part(mesh, position, rotation, scale, tint));
    }

    public void Add(Material material, Mesh mesh, Matrix4x4 transform)
    {
        Add(material, new MeshPart(mesh, transform));
    }

    private void Add(Material material, MeshPart part)
    {
        ArgumentNullException.ThrowIfNull(material);
        var at = Vector3.Transform(part.Mesh.BoundsCenter, part.Transform);
        probe.Material = material;
        probe.X = (int)MathF.Floor((at.X / StaticBatcher.CellSize) + 0.5f);
        probe.Z = (int)MathF.Floor((at.Z / StaticBatcher.CellSize) + 0.5f);
        if (!parts.TryGetValue(probe, out var list))
        {
            list = [];
            parts[new Cell { Material = material, X = probe.X, Z = probe.Z }] = list;
        }

        list.Add(part);
    }

    /// <summary>Builds the merged objects under <paramref name="parent"/>, each small enough for 16-bit indices.</summary>
    public int Emit(Transform parent, string name, bool castShadows = true)
    {
        var made = 0;
        foreach (var (cell, list) in parts)
        {
            var material = cell.Material!;
            var chunk = new List<MeshPart>();
            var count = 0;
            foreach (var part in list)
            {
                var n = part.Mesh.Vertices.Length;
                if (count + n > StaticBatcher.MaxVertices && chunk.Count > 0)
                {
                    Make(chunk);
                    chunk = [];
                    count = 0;
                }

                chunk.Add(part);
                count += n;
            }

            if (chunk.Count > 0)
            {
                Make(chunk);
            }

            void Make(List<MeshPart> c)
            {
                var go = new GameObject($"{name} {material.Name} {made++}", parent);
                var mesh = MeshFactory.Merge(c, go.Name);
                go.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.Material = material;
                    r.CastShadows = castShadows && !material.Transparent;
                });
            }
        }

        parts.Clear();
        probe.Material = null;
        return made;
    }

    /// <summary>A material and a square of ground; equal when both are the same.</summary>
    private sealed class Cell : IEquatable<Cell>
    {
        public Material? Material;
        public int X;
        public int Z;

        public bool Equals(Cell? other) =>
            other is not null && ReferenceEquals(Material, other.Material) && X == other.X && Z == other.Z;

        public override bool Equals(object? obj) => Equals(obj as Cell);

        public override int GetHashCode() => (((RuntimeHelpers.GetHashCode(Material) * 397) ^ X) * 397) ^ Z;
    }
}
