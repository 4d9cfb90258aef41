using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gearstorm.Engine.Physics;

/// <summary>Ray casts and overlap queries against the world.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private bool rayHitTriggers;
    private Rigidbody? rayIgnore;
    private int rayLayerMask;

    /// <summary>How far past the rays of a nearby cast the world is searched, for rounding in the shapes' boxes and hits.</summary>
    private const float NearbyMargin = 0.05f;

    /// <summary>Rays of a nearby cast spread wider than this (on any axis) are cast one by one instead.</summary>
    private const float NearbySpan = 24f;

    /// <summary>The shapes around the rays of a nearby cast that the ray filter accepts (kept so that casting makes no garbage).</summary>
    private readonly List<IDynamicTreeProxy> nearbyFound = new(64);
    private readonly List<NearbyShape> nearbyShapes = new(64);

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool hitTriggers, Rigidbody? ignore)
    {
        hit = default;
        var len = direction.Length();
        if (!JitterMath.IsFinite(origin) || !(len > 1e-9f) || !float.IsFinite(len) || !(maxDistance > 0))
        {
            return false;
        }

        Reconcile();
        rayHitTriggers = hitTriggers;
        rayIgnore = ignore;
        rayLayerMask = layerMask;
        var any = TreeRaycast(origin, direction / len, RayLength(maxDistance), out hit);
        rayIgnore = null;
        return any;
    }

    /// <summary>
    /// Casts rays lying close together (a car's wheels) along one direction, each finding what
    /// <see cref="Raycast"/> would, bit for bit: the tree is searched once for the shapes around them all,
    /// and each ray is then tested against those alone, as the tree's own cast tests them. Where that cannot
    /// tell which shape the tree's cast would report (two hits at one distance), the ray is cast through the tree.
    /// </summary>
    internal void RaycastNearby(ReadOnlySpan<Vector3> origins, ReadOnlySpan<float> maxDistances, Vector3 direction, Span<RaycastHit> hits, Span<bool> found, int layerMask, Rigidbody? ignore)
    {
        var count = origins.Length;
        if (maxDistances.Length != count || hits.Length < count || found.Length < count)
        {
            throw new ArgumentException("A nearby cast needs a distance, a hit and a found flag for every origin.");
        }

        hits[..count].Clear();
        found[..count].Clear();
        var len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len))
        {
            return;
        }

        var dir = direction / len;
        var low = new Vector3(float.PositiveInfinity);
        var high = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < count; i++)
        {
            if (JitterMath.IsFinite(origins[i]) && maxDistances[i] > 0)
            {
                var end = origins[i] + (dir * RayLength(maxDistances[i]));
                low = Vector3.Min(low, Vector3.Min(origins[i], end));
                high = Vector3.Max(high, Vector3.Max(origins[i], end));
            }
        }

        var spread = high - low;
        if (!(spread.X >= 0))
        {
            return;
        }

        Reconcile();
        rayHitTriggers = false;
        rayIgnore = ignore;
        rayLayerMask = layerMask;
        var tree = world.DynamicTree;
        if (tree.Root == DynamicTree.NullNode || tree.Nodes[tree.Root].IsLeaf || MathF.Max(spread.X, MathF.Max(spread.Y, spread.Z)) > NearbySpan)
        {
            // Too few shapes for a tree walk to skip a box test, or rays too far apart to share a search.
            for (var i = 0; i < count; i++)
            {
                found[i] = JitterMath.IsFinite(origins[i]) && maxDistances[i] > 0 && TreeRaycast(origins[i], dir, RayLength(maxDistances[i]), out hits[i]);
            }

            rayIgnore = null;
            return;
        }

        var far = Vector3.Max(Vector3.Abs(low), Vector3.Abs(high));
        var margin = new Vector3(NearbyMargin + (1e-5f * MathF.Max(far.X, MathF.Max(far.Y, far.Z))));
        GatherNearby(tree, new JBoundingBox((low - margin).ToJ(), (high + margin).ToJ()));
        for (var i = 0; i < count; i++)
        {
            if (JitterMath.IsFinite(origins[i]) && maxDistances[i] > 0)
            {
                found[i] = CastNearby(tree, origins[i], dir, RayLength(maxDistances[i]), out hits[i]);
            }
        }

        nearbyShapes.Clear();
        rayIgnore = null;
    }

    private static float RayLength(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : 1e7f;

    /// <summary>The tree's own ray cast, with the filter's settings already in place.</summary>
    private bool TreeRaycast(Vector3 origin, Vector3 dir, float max, out RaycastHit hit)
    {
        hit = default;
        var any = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, rayFilter, null, out var found, out var normal, out var lambda);
        return any && MakeHit(found, origin, dir, normal, lambda, out hit);
    }

    private bool MakeHit(IDynamicTreeProxy? found, Vector3 origin, Vector3 dir, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (found is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        hit = new RaycastHit
        {
            Point = origin + (dir * lambda),
            Normal = Vector3.Normalize(normal.ToV()),
            Distance = lambda,
            Collider = collider,
        };
        return true;
    }

    /// <summary>
    /// The shapes whose boxes reach into <paramref name="box"/> and that the ray filter lets through. Every
    /// shape a ray inside the box can hit has its hit, and so its box, there.
    /// </summary>
    private void GatherNearby(DynamicTree tree, in JBoundingBox box)
    {
        nearbyFound.Clear();
        nearbyShapes.Clear();
        tree.Query(nearbyFound, box);
        foreach (var proxy in nearbyFound)
        {
            if (proxy is RigidBodyShape shape && RayFilter(proxy))
            {
                nearbyShapes.Add(new NearbyShape(shape));
            }
        }

        nearbyFound.Clear();
    }

    /// <summary>
    /// One ray against the gathered shapes. The tree's cast walks its nodes nearest first and tests a shape
    /// when the ray enters its node's box no farther than the best hit so far (the box of a node above it
    /// holds that box, so is entered no later), keeping a hit only when it is strictly nearer. So when the
    /// nearest hit here is the only one at its distance and its box is entered no farther than every other
    /// hit, the tree's cast tests it whatever order it walks in and reports it, with the same numbers from the
    /// same shape test. Otherwise the ray goes through the tree.
    /// </summary>
    private bool CastNearby(DynamicTree tree, Vector3 origin, Vector3 dir, float max, out RaycastHit hit)
    {
        var o = origin.ToJ();
        var d = dir.ToJ();
        var nodes = tree.Nodes;
        IDynamicTreeProxy? best = null;
        var bestNormal = JVector.Zero;
        var bestLambda = max;
        var bestEnter = 0f;
        var second = max;
        foreach (var near in nearbyShapes)
        {
            if (!nodes[NodeOf(near.Shape)].ExpandedBox.RayIntersect(o, d, out var enter) || enter > max
                || !near.Shape.RayCast(o, d, out var normal, out var lambda) || !(lambda < max))
            {
                continue;
            }

            if (lambda < bestLambda)
            {
                if (best is not null)
                {
                    second = bestLambda;
                }

                best = near.Shape;
                bestNormal = normal;
                bestLambda = lambda;
                bestEnter = enter;
            }
            else
            {
                second = MathF.Min(second, lambda);
            }
        }

        if (best is null)
        {
            hit = default;
            return false;
        }

        if (bestLambda < second && bestEnter <= second)
        {
            return MakeHit(best, origin, dir, bestNormal, bestLambda, out hit);
        }

        return TreeRaycast(origin, dir, max, out hit);
    }

    private bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s
        && shapeOwners.TryGetValue(s.ShapeId, out var c)
        && (rayHitTriggers || !c.IsTrigger)
        && (rayIgnore is null || c.Owner != rayIgnore)
        && (rayLayerMask & (1 << (c.GameObject.Layer & 31))) != 0;

    /// <summary>A shape a nearby cast tests, called straight rather than through its interfaces (the same methods).</summary>
    private readonly record struct NearbyShape(RigidBodyShape Shape);

    /// <summary>
    /// The deepest overlap of the body's solid colliders with the static convex colliders it touches (not
    /// triangle meshes): the direction that moves the body out and how far.
    /// </summary>
    internal static bool StaticPenetration(Rigidbody rb, int layerMask, bool sidewaysOnly, out Vector3 direction, out float depth)
    {
        direction = Vector3.Zero;
        depth = 0f;
        var body = rb.Body;
        if (body is null || rb.OwnedColliders.Count == 0)
        {
            return false;
        }

        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static || other.Tag is not Collider c || c is MeshCollider || c.IsTrigger
                || c.GameObjectOrNull is not { } go || (layerMask & (1 << (go.Layer & 31))) == 0)
            {
                continue;
            }

            foreach (var own in rb.OwnedColliders)
            {
                if (own.IsTrigger)
                {
                    continue;
                }

                foreach (var sa in own.Shapes)
                {
                    foreach (var sb in c.Shapes)
                    {
                        // The normal runs from the prop's deepest point towards the body's: the body leaves the other way.
                        if (NarrowPhase.MprEpa(sa, sb, body.Orientation, other.Orientation, body.Position, other.Position, out _, out _, out var normal, out var penetration)
                            && penetration > depth && float.IsFinite(penetration)
                            && (!sidewaysOnly || MathF.Abs(normal.Y) < 0.7f))
                        {
                            depth = penetration;
                            direction = -normal.ToV();
                        }
                    }
                }
            }
        }

        if (depth > 0 && direction.LengthSquared() > 1e-8f)
        {
            direction = Vector3.Normalize(direction);
            return true;
        }

        depth = 0;
        return false;
    }
}
