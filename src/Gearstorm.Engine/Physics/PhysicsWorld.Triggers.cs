using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gearstorm.Engine.Physics;

/// <summary>Trigger overlaps: found by the broad-phase filter and by sweeps of fast bodies, turned into enter and exit.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<(Rigidbody Body, Vector3 From)> sweepStarts = new(32);
    private readonly List<TriggerPair> exitedPairs = new(16);
    private readonly List<TriggerPair> enteredPairs = new(16);
    /// <summary>How much farther than the sweep's own contact distance a shape must stay for its sweep to be left out.</summary>
    private const float ClearanceMargin = 1e-3f;

    private readonly List<TriggerPair> forgottenPairs = new(16);
    private readonly List<(long, long)> forgottenKeys = new(16);
    private readonly DynamicTree.RayCastFilterPre sweepFilter;
    private readonly DynamicTree.RayCastFilterPost sweepRecord;
    /// <summary>With no more trigger shapes than this, a sweep tests each of them instead of walking the tree.</summary>
    private const int SweepListLimit = 48;

    /// <summary>Every attached trigger's shapes, made again from the collider list once triggers change.</summary>
    private readonly List<TriggerShape> triggerShapes = new();
    private bool triggersChanged = true;

    private HashSet<TriggerPair> overlaps = new(256);
    private HashSet<TriggerPair> lastOverlaps = new(256);
    private Rigidbody? sweepBody;
    private Collider? sweepOwn;

    private bool SweepFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var c) && c.IsTrigger && c.Owner != sweepBody;

    private bool SweepRecord(DynamicTree.RayCastResult r)
    {
        if (r.Entity is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var trigger))
        {
            RecordOverlap(trigger, sweepOwn!);
        }

        return false;
    }

    private void ForgetPairs(Collider c)
    {
        ForgetIn(overlaps, c);
        ForgetIn(lastOverlaps, c);
        forgottenKeys.Clear();
        foreach (var pair in touching)
        {
            var key = pair.Key;
            if (key.Item1 == c.Id || key.Item2 == c.Id)
            {
                forgottenKeys.Add(key);
            }
        }

        foreach (var key in forgottenKeys)
        {
            touching.Remove(key);
        }

        forgottenKeys.Clear();
    }

    /// <summary>Takes the collider's pairs out of the set, in the set's own order, through a kept list.</summary>
    private void ForgetIn(HashSet<TriggerPair> set, Collider c)
    {
        forgottenPairs.Clear();
        foreach (var p in set)
        {
            if (p.A == c || p.B == c)
            {
                forgottenPairs.Add(p);
            }
        }

        foreach (var p in forgottenPairs)
        {
            set.Remove(p);
        }

        forgottenPairs.Clear();
    }

    private void NoteSweepStarts(float sub)
    {
        sweepStarts.Clear();
        foreach (var rb in bodies)
        {
            if (rb.Body is { IsActive: true } body && !rb.IsKinematic && rb.OwnedColliders.Count > 0)
            {
                // Past a quarter metre it sweeps whatever its colliders' thickness; standing still, never.
                var travel = body.Velocity.Length() * sub;
                if (travel > 0.25f || (travel > 0f && travel > 0.5f * Thinnest(rb)))
                {
                    sweepStarts.Add((rb, body.Position.ToV()));
                }
            }
        }
    }

    private static float Thinnest(Rigidbody rb)
    {
        var thin = float.PositiveInfinity;
        foreach (var c in rb.OwnedColliders)
        {
            thin = MathF.Min(thin, c.MinimumThickness(c.Transform.LossyScale));
        }

        return thin;
    }

    /// <summary>A fast body can jump over a thin trigger between two samples: trace its path through them.</summary>
    private void SweepTriggers()
    {
        if (sweepStarts.Count == 0)
        {
            return;
        }

        if (triggersChanged)
        {
            ListTriggerShapes();
        }

        var tree = world.DynamicTree;
        var fewTriggers = triggerShapes.Count <= SweepListLimit && tree.Root != DynamicTree.NullNode && !tree.Nodes[tree.Root].IsLeaf;
        foreach (var (rb, from) in sweepStarts)
        {
            if (rb.Body is null)
            {
                continue;
            }

            var own = FirstSolid(rb.OwnedColliders);
            if (own is null)
            {
                continue;
            }

            var to = rb.Body.Position.ToV();
            var d = to - from;
            if (d.LengthSquared() < 1e-8f)
            {
                continue;
            }

            sweepBody = rb;
            sweepOwn = own;
            if (fewTriggers)
            {
                SweepTriggerList(rb, own, from.ToJ(), d.ToJ());
            }
            else
            {
                world.DynamicTree.RayCast(from.ToJ(), d.ToJ(), 1f, sweepFilter, sweepRecord, out _, out _, out _);
            }
        }

        sweepBody = null;
        sweepOwn = null;
    }

    /// <summary>
    /// A sweep through the trigger shapes one by one, finding what the tree's cast finds: that cast never
    /// shortens (every hit is only recorded), so it tests each shape whose box the path enters within its
    /// length (the boxes above it hold that box, so are entered too), and records those it hits short of the end.
    /// </summary>
    private void SweepTriggerList(Rigidbody rb, Collider own, JVector from, JVector path)
    {
        var nodes = world.DynamicTree.Nodes;
        foreach (var t in triggerShapes)
        {
            var node = NodeOf(t.Shape);
            if (t.Trigger.Owner == rb || node < 0 || node >= nodes.Length
                || !nodes[node].ExpandedBox.RayIntersect(from, path, out var enter) || enter > 1f)
            {
                continue;
            }

            if (t.Shape.RayCast(from, path, out _, out var lambda) && lambda < 1f)
            {
                RecordOverlap(t.Trigger, own);
            }
        }
    }

    /// <summary>The kept list of every attached trigger's shapes made again, with room for them all at once.</summary>
    private void ListTriggerShapes()
    {
        triggersChanged = false;
        triggerShapes.Clear();
        var count = 0;
        foreach (var c in colliders)
        {
            count += c.IsTrigger && c.Body is not null ? c.Shapes.Count : 0;
        }

        triggerShapes.EnsureCapacity(count);
        foreach (var c in colliders)
        {
            if (c.IsTrigger && c.Body is not null)
            {
                foreach (var shape in c.Shapes)
                {
                    triggerShapes.Add(new TriggerShape(shape, c));
                }
            }
        }
    }

    /// <summary>Triggers were attached, detached or switched: the kept list of trigger shapes is made again.</summary>
    internal void MarkTriggersChanged() => triggersChanged = true;

    private readonly record struct TriggerShape(RigidBodyShape Shape, Collider Trigger);

    private static Collider? FirstSolid(List<Collider> colliders)
    {
        foreach (var c in colliders)
        {
            if (!c.IsTrigger)
            {
                return c;
            }
        }

        return null;
    }

    internal void RecordOverlap(Collider a, Collider b)
    {
        var pair = TriggerPair.Of(a, b);
        lock (pairLock)
        {
            overlaps.Add(pair);
        }
    }

    /// <summary>Whether the pair is already known to overlap in this step (another of a mesh's triangles, an earlier sub-step).</summary>
    internal bool OverlapRecorded(Collider a, Collider b)
    {
        var pair = TriggerPair.Of(a, b);
        if (!MultiThreaded)
        {
            // Stepped on this thread alone: nothing records meanwhile.
            return overlaps.Contains(pair);
        }

        lock (pairLock)
        {
            return overlaps.Contains(pair);
        }
    }

    internal bool TryOwner(RigidBodyShape shape, out Collider collider) => shapeOwners.TryGetValue(shape.ShapeId, out collider!);

    private static bool IsResting(Collider c) => c.Body is null || c.Body.MotionType == MotionType.Static || !c.Body.IsActive;

    private void DeliverTriggerEvents()
    {
        // A pair no longer found has ended, unless both are at rest: a body at rest is not tested again, and
        // keeps the overlaps it had until it moves.
        exitedPairs.Clear();
        enteredPairs.Clear();
        foreach (var p in lastOverlaps)
        {
            if (overlaps.Contains(p) || !p.A.Registered || !p.B.Registered)
            {
                continue;
            }

            if (IsResting(p.A) && IsResting(p.B))
            {
                overlaps.Add(p);
            }
            else
            {
                exitedPairs.Add(p);
            }
        }

        foreach (var p in overlaps)
        {
            if (!lastOverlaps.Contains(p))
            {
                enteredPairs.Add(p);
            }
        }

        exitedPairs.Sort(TriggerPair.ByIds);
        enteredPairs.Sort(TriggerPair.ByIds);
        (lastOverlaps, overlaps) = (overlaps, lastOverlaps);
        overlaps.Clear();
        foreach (var p in exitedPairs)
        {
            Send(p.A, ContactEvent.TriggerExit, p.B, default(Collision));
            Send(p.B, ContactEvent.TriggerExit, p.A, default(Collision));
        }

        foreach (var p in enteredPairs)
        {
            if (p.A.Registered && p.B.Registered)
            {
                Send(p.A, ContactEvent.TriggerEnter, p.B, default(Collision));
                Send(p.B, ContactEvent.TriggerEnter, p.A, default(Collision));
            }
        }
    }

    private enum ContactEvent
    {
        TriggerEnter,
        TriggerExit,
        Collision,
    }

    private readonly record struct TriggerPair(Collider A, Collider B)
    {
        public static readonly Comparison<TriggerPair> ByIds = (x, y) => x.A.Id != y.A.Id ? x.A.Id.CompareTo(y.A.Id) : x.B.Id.CompareTo(y.B.Id);

        // The same colliders make the same pair: compared by reference and hashed by id, without the
        // default comparers' calls per field (the sets are looked up for every trigger pair on every step).
        public bool Equals(TriggerPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

        public override int GetHashCode() => (int)((A.Id * 397) ^ B.Id);

        /// <summary>The pair in its one order: the trigger first (the lower id when both are).</summary>
        public static TriggerPair Of(Collider a, Collider b) =>
            a.IsTrigger && (!b.IsTrigger || a.Id < b.Id) ? new TriggerPair(a, b) : new TriggerPair(b, a);
    }

    /// <summary>Whether Jitter2 is finding the contacts of continuous collision (after the step's own pairs).</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    private static extern bool DiscoveringContinuousContacts(Jitter2.World world);

    /// <summary>
    /// Whether a moving shape stays clear of a static triangle's plane all through a step of
    /// <paramref name="step"/> seconds, as continuous collision would sweep it (moving on at its velocity and
    /// turning about its body's centre): then that sweep cannot meet the triangle, and is left out. The shape
    /// lies in its box; a point of it comes nearer the plane by at most the velocity towards the plane, and
    /// by its turn, at most the turn rate times the box's farthest corner from the centre, times the step.
    /// With a step of zero: whether the shape is clear of the plane where it is, so that the contact test at
    /// these poses would find nothing.
    /// </summary>
    private static bool ApartThroughStep(RigidBodyShape sa, RigidBodyShape sb, float step)
    {
        RigidBodyShape mover;
        TriangleShape triangle;
        if (sb is TriangleShape tb && sb.RigidBody.MotionType == MotionType.Static)
        {
            triangle = tb;
            mover = sa;
        }
        else if (sa is TriangleShape ta && sa.RigidBody.MotionType == MotionType.Static)
        {
            triangle = ta;
            mover = sb;
        }
        else
        {
            return false;
        }

        var body = mover.RigidBody;
        if (body.MotionType != MotionType.Dynamic || !(step >= 0))
        {
            return false;
        }

        triangle.GetWorldVertices(out var a, out var b, out var c);
        var normal = JVector.Cross(b - a, c - a);
        var length = normal.Length();
        if (!(length > 1e-12f))
        {
            return false;
        }

        normal *= 1f / length;

        // Still, the box the broad phase keeps holds the shape where it is; moving, the box about its pose
        // now, with the step's motion added below.
        var position = body.Position;
        JBoundingBox box;
        if (step > 0)
        {
            mover.CalculateBoundingBox(body.Orientation, position, out box);
        }
        else
        {
            box = mover.WorldBoundingBox;
        }

        var centre = (box.Min + box.Max) * 0.5f;
        var half = (box.Max - box.Min) * 0.5f;
        var across = JVector.Dot(centre - a, normal);
        var spread = (MathF.Abs(normal.X) * half.X) + (MathF.Abs(normal.Y) * half.Y) + (MathF.Abs(normal.Z) * half.Z);
        var low = across - spread;
        var high = across + spread;
        var turn = 0f;
        var towards = 0f;
        if (step > 0)
        {
            var reach = JVector.Max(JVector.Abs(box.Min - position), JVector.Abs(box.Max - position)).Length();
            turn = body.AngularVelocity.Length() * reach * step;
            towards = JVector.Dot(body.Velocity, normal) * step;
        }

        if (!float.IsFinite(low) || !float.IsFinite(high) || !float.IsFinite(turn) || !float.IsFinite(towards))
        {
            return false;
        }

        return low > 0
            ? low + MathF.Min(0, towards) - turn > ClearanceMargin
            : high < 0 && -high - MathF.Max(0, towards) - turn > ClearanceMargin;
    }

    /// <summary>Turns pairs with a trigger into recorded overlaps and keeps them out of the contact solver.</summary>
    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld owner;

        public TriggerFilter(PhysicsWorld owner) => this.owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb
                || !owner.TryOwner(sa, out var ca) || !owner.TryOwner(sb, out var cb))
            {
                return true;
            }

            if (!ca.IsTrigger && !cb.IsTrigger)
            {
                // At the poses of the contact test (a step of no length) or over the step continuous
                // collision sweeps: a shape clear of a triangle's plane cannot meet the triangle.
                return !ApartThroughStep(sa, sb, DiscoveringContinuousContacts(sa.RigidBody.World) ? owner.jitterStep : 0f);
            }

            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static)
            {
                return false;
            }

            // Continuous collision asks again about pairs whose swept boxes meet, at the poses the same step
            // has just tested them at: an overlap there is already recorded, and a miss would miss again.
            if (DiscoveringContinuousContacts(ba.World))
            {
                return false;
            }

            // One overlapping shape is enough for the pair: a trigger over a road tests one of its triangles, not all.
            if (!owner.OverlapRecorded(ca, cb)
                && NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
            {
                owner.RecordOverlap(ca, cb);
            }

            return false;
        }
    }
}
