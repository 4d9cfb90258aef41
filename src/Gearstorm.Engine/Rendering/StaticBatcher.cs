using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// Folds static scenery into a few big meshes, one per material and shadow setting, because every mesh drawn
/// is a draw call. The renderer runs it on the first drawn frame of each scene; a scene builder may call it
/// itself once its scenery is placed. Only renderers marked <see cref="MeshRenderer.Static"/> on active objects
/// are merged; the originals are disabled and kept (their colliders and tags still matter), and should one
/// move or hide later its batch dissolves back into them (see <see cref="StaticBatch"/>).
/// </summary>
public static class StaticBatcher
{
    /// <summary>Merged meshes stay below this many vertices so each fits 16-bit indices.</summary>
    public const int MaxVertices = 60000;

    /// <summary>Merges the static renderers under <paramref name="root"/> (every loaded object when null); returns the merged objects.</summary>
    public static IReadOnlyList<GameObject> Combine(GameObject? root = null)
    {
        var renderers = root is null
            ? EngineObject.FindObjectsOfType<MeshRenderer>()
            : root.GetComponentsInChildren<MeshRenderer>();
        var candidates = renderers
            .Where(r => r.Static && !r.Batched && r.Enabled && r.Mesh is not null && r.GameObject.ActiveInHierarchy && !r.Material.Transparent)
            .ToList();
        var made = new List<GameObject>();
        foreach (var group in candidates.GroupBy(r => (r.Material, r.CastShadows, r.ReceiveShadows)))
        {
            var list = group.ToList();
            if (list.Count < 2)
            {
                continue;
            }

            var chunk = new List<MeshPart>();
            var members = new List<MeshRenderer>();
            var vertexCount = 0;
            foreach (var r in list)
            {
                var n = r.Mesh!.Vertices.Length;
                if (n > MaxVertices)
                {
                    continue;
                }

                if (vertexCount + n > MaxVertices)
                {
                    made.Add(Emit(group.Key, chunk, members, made.Count));
                    chunk.Clear();
                    members.Clear();
                    vertexCount = 0;
                }

                chunk.Add(new MeshPart(r.Mesh, r.Transform.LocalToWorldMatrix));
                members.Add(r);
                vertexCount += n;
                r.Batched = true;
                r.Enabled = false;
            }

            if (chunk.Count > 0)
            {
                made.Add(Emit(group.Key, chunk, members, made.Count));
            }
        }

        return made;
    }

    private static GameObject Emit((Material Material, bool Cast, bool Receive) key, List<MeshPart> parts, List<MeshRenderer> members, int index)
    {
        var go = new GameObject($"StaticBatch {key.Material.Name} {index}");
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Merge(parts, go.Name);
            r.Material = key.Material;
            r.CastShadows = key.Cast;
            r.ReceiveShadows = key.Receive;
            r.Batched = true;
        });
        var batch = go.AddComponent<StaticBatch>();
        foreach (var m in members)
        {
            batch.Add(m);
        }

        return go;
    }
}
