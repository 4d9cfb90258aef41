using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = Material.VertexColor;

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Scenery that never moves or hides. Static renderers are merged per material when the scene is first drawn
    /// (or when the scene builder calls <see cref="StaticBatcher.Combine"/>), which saves many draw calls.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>Set when the batcher has folded this renderer into a merged one.</summary>
    public bool Batched { get; internal set; }
}
