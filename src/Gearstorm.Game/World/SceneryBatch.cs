using System.Numerics;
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
    private readonly Dictionary<(Material Material, int X, int Z), List<MeshPart>> parts = new();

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
        var key = (material, (int)MathF.Floor((at.X / StaticBatcher.CellSize) + 0.5f), (int)MathF.Floor((at.Z / StaticBatcher.CellSize) + 0.5f));
        if (!parts.TryGetValue(key, out var list))
        {
            list = [];
            parts[key] = list;
        }

        list.Add(part);
    }

    /// <summary>Builds the merged objects under <paramref name="parent"/>, each small enough for 16-bit indices.</summary>
    public int Emit(Transform parent, string name, bool castShadows = true)
    {
        var made = 0;
        foreach (var ((material, _, _), list) in parts)
        {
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
        return made;
    }
}
