using System.Numerics;

namespace Gearstorm.Game.Content.Courses;

/// <summary>The road: control points of a smooth curve through them, and the paved width.</summary>
public sealed class CourseRoad
{
    /// <summary>Paved width in metres, kerb to kerb.</summary>
    public float Width { get; init; }

    /// <summary>Control points [x, y, z]; the road passes through each in order.</summary>
    public List<float[]> Points { get; init; } = [];

    /// <summary>A circuit: the road runs from the last point back into the first.</summary>
    public bool Closed { get; init; }

    public IReadOnlyList<Vector3> PointVectors() => Points.Select(CourseVectors.ToVector).ToList();
}
