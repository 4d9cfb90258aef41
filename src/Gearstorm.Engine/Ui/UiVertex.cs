using System.Numerics;

namespace Gearstorm.Engine.Ui;

/// <summary>A polygon corner: screen position and texture coordinate (0..1 of the whole texture).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
