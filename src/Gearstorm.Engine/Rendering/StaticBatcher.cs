using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// Folds static scenery into a few big meshes, one per material, shadow setting and square of ground, because
/// every mesh drawn is a draw call; the squares keep each merged mesh local, so what lies behind the camera or
/// outside the sun's shadow area is still left out of a frame as a whole. The renderer runs it on the first drawn frame of each scene; a scene builder may call it
/// itself once its scenery is placed. Only renderers marked <see cref="MeshRenderer.Static"/> on active objects
/// are merged; the originals are disabled and kept (their colliders and tags still matter), and should one
/// move or hide later its batch dissolves back into them (see <see cref="StaticBatch"/>).
/// </summary>
public static class StaticBatcher
{
    /// <summary>Merged meshes stay below this many vertices so each fits 16-bit indices.</summary>
    public const int MaxVertices = 60000;

    /// <summary>Side in metres of the ground squares (centred on the world origin) that scenery is merged within.</summary>
    public const float CellSize = 160f;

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
        foreach (var group in candidates.GroupBy(r => (r.Material, r.CastShadows, r.ReceiveShadows, Cell(r))))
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

    /// <summary>The ground square that holds the middle of a renderer's bounds.</summary>
    private static (int X, int Z) Cell(MeshRenderer r)
    {
        var center = Vector3.Transform(r.Mesh!.BoundsCenter, r.Transform.LocalToWorldMatrix);
        return ((int)MathF.Floor((center.X / CellSize) + 0.5f), (int)MathF.Floor((center.Z / CellSize) + 0.5f));
    }

    private static GameObject Emit((Material Material, bool Cast, bool Receive, (int X, int Z) Cell) key, List<MeshPart> parts, List<MeshRenderer> members, int index)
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
