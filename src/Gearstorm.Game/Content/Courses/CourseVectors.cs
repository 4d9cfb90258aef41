using System.Numerics;

namespace Gearstorm.Game.Content.Courses;

/// <summary>Reads the [x, y, z] arrays of the course files.</summary>
public static class CourseVectors
{
    /// <summary>The vector of a three-number array; a shorter array reads its missing parts as 0 (the validator rejects it first).</summary>
    public static Vector3 ToVector(float[]? values) =>
        values is null ? Vector3.Zero : new Vector3(At(values, 0), At(values, 1), At(values, 2));

    public static float[] ToArray(Vector3 v) => [v.X, v.Y, v.Z];

    private static float At(float[] values, int i) => i < values.Length ? values[i] : 0f;
}
