using System.Numerics;

namespace Gearstorm.Engine.Physics;

/// <summary>World-wide physics settings and queries.</summary>
public static class Physics
{
    /// <summary>Everything but nothing: the default layer mask of queries.</summary>
    public const int AllLayers = ~0;

    /// <summary>Gravity in m/s², applied to every body that uses gravity.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Instance.Gravity;
        set => PhysicsWorld.Instance.Gravity = value;
    }

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Colliders whose object's layer is
    /// not in <paramref name="layerMask"/> are skipped, and triggers unless <paramref name="hitTriggers"/>.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false) =>
        PhysicsWorld.Instance.Raycast(origin, direction, maxDistance, out hit, layerMask, hitTriggers, null);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        PhysicsWorld.Instance.Raycast(origin, direction, maxDistance, out hit, AllLayers, false, null);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, int, bool)"/>, ignoring one body's own colliders.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore, int layerMask = AllLayers) =>
        PhysicsWorld.Instance.Raycast(origin, direction, maxDistance, out hit, layerMask, false, ignore);

    /// <summary>
    /// Rays from each of <paramref name="origins"/> along <paramref name="direction"/>, each as far as its entry
    /// in <paramref name="maxDistances"/>, ignoring one body's own colliders and triggers: each finds just what
    /// <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, Rigidbody?, int)"/> would, but rays lying close
    /// together (a car's wheels) share one search of the world. <paramref name="found"/>[i] tells whether ray i
    /// hit and <paramref name="hits"/>[i] what it hit.
    /// </summary>
    public static void RaycastNearby(ReadOnlySpan<Vector3> origins, ReadOnlySpan<float> maxDistances, Vector3 direction, Span<RaycastHit> hits, Span<bool> found, Rigidbody? ignore, int layerMask = AllLayers) =>
        PhysicsWorld.Instance.RaycastNearby(origins, maxDistances, direction, hits, found, layerMask, ignore);

    /// <summary>
    /// How deep the body sits inside the static convex colliders it touches (boxes, spheres, capsules; not
    /// triangle meshes), with the direction that moves it out. False when it is inside none of them.
    /// <paramref name="sidewaysOnly"/> skips overlaps whose way out is up or down (resting on the ground).
    /// </summary>
    public static bool StaticPenetration(Rigidbody body, out Vector3 direction, out float depth, int layerMask = AllLayers, bool sidewaysOnly = false)
    {
        ArgumentNullException.ThrowIfNull(body);
        return PhysicsWorld.StaticPenetration(body, layerMask, sidewaysOnly, out direction, out depth);
    }

    /// <summary>True if anything (not a trigger) lies between the two points.</summary>
    public static bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = AllLayers)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 1e-6f)
        {
            hit = default;
            return false;
        }

        return Raycast(from, d / len, len, out hit, layerMask);
    }
}
