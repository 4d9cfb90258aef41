using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// Sits on a merged mesh and watches the renderers folded into it. Should any of them move, hide or go away
/// after all, the batch dissolves and the originals draw themselves again, so merging never shows a stale world.
/// </summary>
public sealed class StaticBatch : Component
{
    private readonly List<(MeshRenderer Renderer, int Version)> sources = new();

    public int SourceCount => sources.Count;

    internal void Add(MeshRenderer renderer) => sources.Add((renderer, renderer.Transform.Version));

    protected internal override void LateUpdate()
    {
        foreach (var (r, version) in sources)
        {
            if (r.IsDestroyed || !r.GameObject.ActiveInHierarchy || r.Transform.Version != version || r.Enabled)
            {
                Dissolve();
                return;
            }
        }
    }

    private void Dissolve()
    {
        foreach (var (r, _) in sources)
        {
            if (!r.IsDestroyed)
            {
                r.Batched = false;
                r.Enabled = true;
            }
        }

        sources.Clear();
        Destroy(GameObject);
    }
}
