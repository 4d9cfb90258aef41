using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// A convex triangle fan (first vertex is the hub), for radial fills and shine bands; textured when
/// <see cref="Texture"/> is set, else flat in the colour. Vertices go clockwise on screen.
/// </summary>
public sealed record UiPolygonCommand : UiDrawCommand
{
    public required IReadOnlyList<UiVertex> Vertices { get; set; }

    public Texture? Texture { get; set; }
}
