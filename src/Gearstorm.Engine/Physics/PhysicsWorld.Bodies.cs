using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gearstorm.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gearstorm.Engine.Physics;

/// <summary>Rigid bodies and colliders kept in step with their Jitter2 bodies and shapes.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The bodies whose colliders changed in one reconcile (kept so that a reconcile makes no garbage).</summary>
    private readonly HashSet<Rigidbody> touchedBodies = new();

    /// <summary>The shapes a collider makes while it is attached (kept so that attaching makes no list).</summary>
    private readonly List<RigidBodyShape> attachShapes = new();

    /// <summary>
    /// The colliders on static bodies of their own (scenery, props, triggers without a rigid body), in the
    /// order of the collider list, with their transforms: what each step looks over for scenery moved by code.
    /// Made again from the collider list after such a collider is attached or detached.
    /// </summary>
    private readonly List<StaticCollider> statics = new();
    private bool staticsChanged;

    /// <summary>Contacts reserved for a rigid body or a solid prop, and for a triangle mesh (one per triangle touched).</summary>
    private const int DynamicBodyContacts = 16;
    private const int MeshBodyContacts = 256;

    internal void MarkDirty() => dirty = true;

    /// <summary>Makes the bodies and shapes of every collider added so far now, as the first step or query would.</summary>
    internal void Prepare() => Reconcile();

    internal void Add(Rigidbody rb)
    {
        if (!rb.Registered)
        {
            rb.Registered = true;
            bodies.Add(rb);
            bodyOf.TryAdd(rb.Transform, rb);
            dirty = true;
        }
    }

    internal void Remove(Rigidbody rb)
    {
        if (!rb.Registered)
        {
            return;
        }

        rb.Registered = false;
        bodies.Remove(rb);
        if (rb.GameObjectOrNull?.Transform is { } t && bodyOf.TryGetValue(t, out var drawn) && drawn == rb)
        {
            bodyOf.Remove(t);
        }

        DestroyBody(rb);
        dirty = true;
    }

    internal void Add(Collider c)
    {
        if (!c.Registered)
        {
            c.Registered = true;
            c.NeedsRebuild = true;
            colliders.Add(c);
            dirty = true;
        }
    }

    internal void Remove(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        c.Registered = false;
        colliders.Remove(c);
        var owner = c.Owner;
        Detach(c);
        if (owner?.Body is not null)
        {
            ApplyMass(owner);
        }
    }

    /// <summary>The centre of mass moved: the body is rebuilt around it before the next step.</summary>
    internal void MarkRebuild(Rigidbody rb)
    {
        if (rb.Body is null)
        {
            return;
        }

        rb.StoreVelocities(rb.Body.Velocity.ToV(), rb.Body.AngularVelocity.ToV());
        DestroyBody(rb);
        dirty = true;
    }

    internal static void ApplyMass(Rigidbody rb)
    {
        if (rb.Body is null)
        {
            return;
        }

        try
        {
            if (rb.Body.Shapes.Count > 0 && !HasTriangles(rb.Body))
            {
                rb.Body.SetMassInertia(rb.Mass);
            }
            else
            {
                // Without solid shapes: the inertia of a metre cube of the same mass.
                var i = rb.Mass / 6f;
                rb.Body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.Mass, false);
            }
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Rigidbody on '{rb.Name}' has unusable mass properties: {e.Message}");
        }
    }

    /// <summary>Jitter2's set of a body's contacts, which starts empty and grows (garbage) as contacts are made.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(JBody body);

    /// <summary>Room for the contacts a body is likely to have at once, made when the body is.</summary>
    private static void ReserveContacts(JBody body, int count)
    {
        try
        {
            ContactSet(body).EnsureCapacity(count);
        }
        catch (MissingFieldException)
        {
            // Another Jitter2 keeps its contacts otherwise: the set grows as it needs.
        }
    }

    private static bool HasTriangles(JBody body)
    {
        foreach (var s in body.Shapes)
        {
            if (s is TriangleShape)
            {
                return true;
            }
        }

        return false;
    }

    internal static void ApplyMotionType(Rigidbody rb)
    {
        if (rb.Body is null)
        {
            return;
        }

        rb.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            rb.Body.Velocity = JVector.Zero;
            rb.Body.AngularVelocity = JVector.Zero;
        }
        else
        {
            ApplyMass(rb);
            rb.Body.SetActivationState(true);
        }
    }

    /// <summary>Teleports the body to where its transform is now (after MovePosition and friends).</summary>
    internal static void SyncFromTransform(Rigidbody rb)
    {
        if (rb.Body is null)
        {
            return;
        }

        var t = rb.Transform;
        var rot = t.Rotation;
        Teleport(rb.Body, (t.Position + Vector3.Transform(rb.CenterOfMass, rot)).ToJ(), rot.ToJ());
        rb.SyncedVersion = t.Version;
        rb.HasHistory = false;
    }

    /// <summary>
    /// Puts the body at a new pose, doing what Jitter2's position and orientation setters do, once for the
    /// whole pose: the world inertia follows the orientation, the cached contacts are forgotten, the shapes'
    /// boxes are refitted and the body (or, for a static one, what rests on it) wakes. The setters re-insert
    /// every shape in the broad-phase tree; a shape whose new box still lies inside its tree node keeps its
    /// node here, since every pair that box can touch is already known, and only the rest are re-inserted.
    /// </summary>
    private static void Teleport(JBody body, JVector position, JQuaternion orientation)
    {
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = orientation;
        UpdateWorldInertia(body);
        body.ClearContactCache();
        var world = body.World;
        RefitShapes(world.DynamicTree, body, BroadPhaseStep(world));
        ActivateNextStep(world, body, true);
    }

    /// <summary>The body's shapes' boxes recomputed, re-inserted in the tree only where a box left its node.</summary>
    private static void RefitShapes(DynamicTree tree, JBody body, float step)
    {
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox(step);
            ref readonly var node = ref tree.Nodes[NodeOf(shape)];
            if (node.ForceUpdate || !node.ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                tree.Update(shape, step);
            }
        }
    }

    /// <summary>
    /// Whether a shape's tree node can be read straight from its field. Jitter2 keeps it behind an interface
    /// property, and a call through the interface at a place that sees many kinds of shape goes through a
    /// dispatch lookup every time; another Jitter2 version without that field is asked through the interface.
    /// </summary>
    private static readonly bool NodeFieldReadable = CanReadNodeField();

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<Jitter2.Collision.IDynamicTreeProxy.NodePtr>k__BackingField")]
    private static extern ref int NodeField(Shape shape);

    /// <summary>The tree node holding the shape's box.</summary>
    private static int NodeOf(RigidBodyShape shape) => NodeFieldReadable ? NodeField(shape) : ((IDynamicTreeProxy)shape).NodePtr;

    private static bool CanReadNodeField()
    {
        try
        {
            IDynamicTreeProxy probe = new SphereShape(1f);
            var kept = probe.NodePtr;
            probe.NodePtr = 12345;
            var readable = NodeField((Shape)probe) == 12345;
            probe.NodePtr = kept;
            return readable;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }

    /// <summary>The step Jitter2 sweeps broad-phase boxes with (its last step's), as its own setters use it.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_BroadphaseStepDt")]
    private static extern float BroadPhaseStep(Jitter2.World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateWorldInertia")]
    private static extern void UpdateWorldInertia(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ActivateBodyNextStep")]
    private static extern void ActivateNextStep(Jitter2.World world, JBody body, bool wakeUpStatic);

    private static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    private static bool IsNearIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    private void Reconcile()
    {
        if (world.BroadPhaseFilter is null)
        {
            world.BroadPhaseFilter = new TriggerFilter(this);
        }

        if (!dirty)
        {
            return;
        }

        dirty = false;
        foreach (var rb in bodies)
        {
            if (rb.Body is null)
            {
                CreateBody(rb);
            }
        }

        var touched = touchedBodies;
        touched.Clear();
        foreach (var c in colliders)
        {
            var want = c.FindRigidbody();
            if (want is not null && (!want.Registered || want.Body is null))
            {
                want = null;
            }

            if (c.Body is not null && c.Owner == want && !c.NeedsRebuild)
            {
                continue;
            }

            if (c.Owner is not null)
            {
                touched.Add(c.Owner);
            }

            Detach(c);
            Attach(c, want);
            if (want is not null)
            {
                touched.Add(want);
            }
        }

        foreach (var rb in touched)
        {
            if (rb.Body is not null)
            {
                ApplyMass(rb);
                var first = FirstSolid(rb.OwnedColliders) ?? (rb.OwnedColliders.Count > 0 ? rb.OwnedColliders[0] : null);
                if (first is not null)
                {
                    rb.Body.Friction = first.Friction;
                    rb.Body.Restitution = first.Bounciness;
                }
            }
        }

        touched.Clear();

        // With the scene's colliders made (as it loads), so that its first sweep in play makes no list.
        if (triggersChanged)
        {
            ListTriggerShapes();
        }
    }

    private void CreateBody(Rigidbody rb)
    {
        var body = world.CreateRigidBody();
        ReserveContacts(body, DynamicBodyContacts);
        ReserveConnections(body);
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        var t = rb.Transform;
        body.Position = (t.Position + Vector3.Transform(rb.CenterOfMass, t.Rotation)).ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.Body = body;
        rb.SyncedVersion = t.Version;
        rb.HasHistory = false;
        ApplyMass(rb);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }

        Subscribe(body);
    }

    private void DestroyBody(Rigidbody rb)
    {
        // Detaching takes the collider out of the list: first to last, as they were added.
        while (rb.OwnedColliders.Count > 0)
        {
            var c = rb.OwnedColliders[0];
            Detach(c, bodyGoes: true);
            if (rb.OwnedColliders.Count > 0 && rb.OwnedColliders[0] == c)
            {
                rb.OwnedColliders.RemoveAt(0);
            }
        }

        rb.OwnedColliders.Clear();
        if (rb.Body is not null)
        {
            world.Remove(rb.Body);
            rb.Body = null;
        }
    }

    /// <summary>
    /// Every body reports its contacts to the same two handlers, made once: Jitter2 raises a contact's event
    /// on its first body and at once on its second, and the contact is taken at the first of the two.
    /// </summary>
    private void Subscribe(JBody body)
    {
        body.BeginCollide += beginContact;
        body.EndCollide += endContact;
    }

    /// <summary>The contact whose event has been taken at its first body and is still to come from its second (per stepping thread).</summary>
    [ThreadStatic]
    private static Arbiter? beginAwaited;

    [ThreadStatic]
    private static Arbiter? endAwaited;

    /// <summary>No contact's second event is awaited across steps: the records of ended contacts are used again.</summary>
    private static void EndContactPairing()
    {
        beginAwaited = null;
        endAwaited = null;
    }

    private void ContactBegan(Arbiter arbiter)
    {
        if (beginAwaited == arbiter)
        {
            beginAwaited = null;
            return;
        }

        beginAwaited = arbiter;
        OnBeginContact(arbiter);
    }

    private void ContactEnded(Arbiter arbiter)
    {
        if (endAwaited == arbiter)
        {
            endAwaited = null;
            return;
        }

        endAwaited = arbiter;
        OnEndContact(arbiter);
    }

    private void Attach(Collider c, Rigidbody? rb)
    {
        c.NeedsRebuild = false;
        var t = c.Transform;
        var scale = t.LossyScale;
        var raw = attachShapes;
        raw.Clear();
        c.CreateShapes(scale, raw);
        var centre = c.BakesCenter ? Vector3.Zero : c.Center * scale;
        JBody body;
        Vector3 offset;
        Quaternion turn;
        if (rb?.Body is { } owner)
        {
            body = owner;
            var bodyRot = owner.Orientation.ToQ();
            var inv = Inverse(bodyRot);
            turn = Quaternion.Normalize(inv * t.Rotation);
            offset = Vector3.Transform(t.Position - owner.Position.ToV(), inv) + Vector3.Transform(centre, turn);
        }
        else
        {
            body = world.CreateRigidBody();
            ReserveContacts(body, c is MeshCollider ? MeshBodyContacts : DynamicBodyContacts);
            body.Tag = c;
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            body.Friction = c.Friction;
            body.Restitution = c.Bounciness;
            body.MotionType = MotionType.Static;
            staticsChanged = true;
            offset = centre;
            turn = Quaternion.Identity;
            Subscribe(body);
        }

        foreach (var shape in raw)
        {
            RigidBodyShape placed = offset.LengthSquared() < 1e-12f && IsNearIdentity(turn)
                ? shape
                : new TransformedShape(shape, offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));
            c.Shapes.Add(placed);
            shapeOwners[placed.ShapeId] = c;
            if (c.IsTrigger && c.IgnoresStatic)
            {
                ignoringStatic.Add(placed.ShapeId);
            }
        }

        raw.Clear();

        // One by one: the list passed whole would be walked through a boxed enumerator.
        foreach (var shape in c.Shapes)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        triggersChanged |= c.IsTrigger;
        rb?.OwnedColliders.Add(c);

        c.Owner = rb;
        c.Body = body;
        c.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Takes the collider's shapes out of its body; when the whole body is about to be removed
    /// (<paramref name="bodyGoes"/>), removing the body takes them out, and taking them out one body part at a
    /// time first would only make garbage.
    /// </summary>
    private void Detach(Collider c, bool bodyGoes = false)
    {
        if (c.Body is null)
        {
            c.Shapes.Clear();
            return;
        }

        foreach (var s in c.Shapes)
        {
            shapeOwners.Remove(s.ShapeId);
        }

        if (c.Owner is not null)
        {
            if (!bodyGoes && c.Body.World == world && c.Shapes.Count == 1)
            {
                // One shape (most colliders): taken out alone, without the set Jitter2 makes for several.
                c.Body.RemoveShape(c.Shapes[0], MassInertiaUpdateMode.Preserve);
            }
            else if (!bodyGoes && c.Body.World == world && c.Shapes.Count > 0)
            {
                c.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            }

            c.Owner.OwnedColliders.Remove(c);
        }
        else
        {
            world.Remove(c.Body);
            staticsChanged = true;
        }

        triggersChanged |= c.IsTrigger;
        if (ignoringStatic.Count > 0)
        {
            foreach (var s in c.Shapes)
            {
                ignoringStatic.Remove(s.ShapeId);
            }
        }

        c.Shapes.Clear();
        c.Body = null;
        c.Owner = null;
        ForgetPairs(c);
    }

    private void SyncFromTransforms()
    {
        foreach (var rb in bodies)
        {
            if (rb.Body is not null && rb.Transform.Version != rb.SyncedVersion)
            {
                SyncFromTransform(rb);
            }
        }

        if (staticsChanged)
        {
            staticsChanged = false;
            statics.Clear();
            foreach (var c in colliders)
            {
                if (c.Owner is null && c.Body is not null)
                {
                    statics.Add(new StaticCollider { Collider = c, Transform = c.Transform, SyncedVersion = c.SyncedVersion });
                }
            }
        }

        // The version each was synced at is kept beside its transform, so that a step reads the transforms alone.
        foreach (ref var s in CollectionsMarshal.AsSpan(statics))
        {
            var t = s.Transform;
            if (t.Version != s.SyncedVersion)
            {
                var c = s.Collider;
                Teleport(c.Body!, t.Position.ToJ(), t.Rotation.ToJ());
                c.SyncedVersion = t.Version;
                s.SyncedVersion = t.Version;
            }
        }
    }

    private struct StaticCollider
    {
        public Collider Collider;
        public Transform Transform;
        public int SyncedVersion;
    }
}
