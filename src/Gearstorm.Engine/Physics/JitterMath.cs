/*
 * Copies vectors and quaternions component by component between the two libraries, with a matrix
 * product and a finiteness check beside them.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Gearstorm.Engine.Physics;

/// <summary>Conversions at the edge between System.Numerics and Jitter2's own vector types.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Normalised so that length drift in a stored orientation does not reach the engine's
    /// rotations.
    /// </summary>
    public static Quaternion ToQ(this JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => JVector.Transform(v.ToJ(), m).ToV();

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
