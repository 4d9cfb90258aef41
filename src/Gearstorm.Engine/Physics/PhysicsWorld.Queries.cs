using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Gearstorm.Engine.Physics;

/// <summary>Ray casts and overlap queries against the world.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private bool rayHitTriggers;
    private Rigidbody? rayIgnore;
    private int rayLayerMask;

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool hitTriggers, Rigidbody? ignore)
    {
        hit = default;
        var len = direction.Length();
        if (!JitterMath.IsFinite(origin) || !(len > 1e-9f) || !float.IsFinite(len) || !(maxDistance > 0))
        {
            return false;
        }

        Reconcile();
        var dir = direction / len;
        var max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        rayHitTriggers = hitTriggers;
        rayIgnore = ignore;
        rayLayerMask = layerMask;
        var any = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, rayFilter, null, out var found, out var normal, out var lambda);
        rayIgnore = null;
        if (!any || found is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider))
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

    private bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s
        && shapeOwners.TryGetValue(s.ShapeId, out var c)
        && (rayHitTriggers || !c.IsTrigger)
        && (rayIgnore is null || c.Owner != rayIgnore)
        && (rayLayerMask & (1 << (c.GameObject.Layer & 31))) != 0;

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
