using System.Numerics;

namespace Gearstorm.Engine.Rendering;

/// <summary>One piece of a merged mesh: the mesh, where it goes, and the colour its vertices take.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null);
