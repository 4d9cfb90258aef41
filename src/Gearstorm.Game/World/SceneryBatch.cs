using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.World;

/// <summary>
/// Collects the scenery of a course that never moves or hides and emits it as a few merged meshes per
/// material, because every mesh drawn is a draw call.
/// </summary>
public sealed class SceneryBatch
{
    private readonly Dictionary<Material, List<MeshPart>> parts = new();

    public int PartCount => parts.Values.Sum(p => p.Count);

    public void Add(Material material, Mesh mesh, Vector3 position, Quaternion rotation, Vector3? scale = null, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!parts.TryGetValue(material, out var list))
        {
            list = [];
            parts[material] = list;
        }

        list.Add(MeshFactory.Part(mesh, position, rotation, scale, tint));
    }

    public void Add(Material material, Mesh mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!parts.TryGetValue(material, out var list))
        {
            list = [];
            parts[material] = list;
        }

        list.Add(new MeshPart(mesh, transform));
    }

    /// <summary>Builds the merged objects under <paramref name="parent"/>, each small enough for 16-bit indices.</summary>
    public int Emit(Transform parent, string name, bool castShadows = true)
    {
        var made = 0;
        foreach (var (material, list) in parts)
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
