using System.Diagnostics;
using System.Numerics;
using Gearstorm.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// The physics step: keeps a Jitter2 world in step with the scene's rigid bodies and colliders, applies the
/// forces added since the last step, steps the world in two sub-steps and then delivers trigger and contact
/// events on the main thread. Registered with the game loop the first time anything physical is used.
/// The other parts: body and collider sync (Bodies), triggers and sweeps (Triggers), contact events
/// (Contacts), drawn poses (Poses) and ray casts and overlap queries (Queries).
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem
{
    /// <summary>Each 0.02 s step runs as this many Jitter2 steps (it wants at most 1/60 s).</summary>
    public const int SubSteps = 2;

    private static PhysicsWorld? instance;

    private readonly List<Rigidbody> bodies = new(128);
    private readonly List<Collider> colliders = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();

    /// <summary>The shapes of triggers that ignore static colliders, from before they join the tree until after they leave it.</summary>
    private readonly HashSet<ulong> ignoringStatic = new();
    private readonly List<Action<float>> beforeStepHandlers = new();
    private readonly Action<Arbiter> beginContact;
    private readonly Action<Arbiter> endContact;
    private Action<float>[] beforeStepCalls = [];
    private int beforeStepCount;
    private bool raisingBeforeStep;
    private JWorld world;
    private bool dirty;
    private double physicsClock;
    private Vector3 gravity = new(0, -9.81f, 0);

    /// <summary>The length of the Jitter2 step under way (what its continuous collision sweeps over).</summary>
    private float jitterStep;

    private PhysicsWorld()
    {
        world = CreateJitterWorld();

        // Made once: a ray cast or a trigger sweep passes its settings in fields, not in a closure per call.
        rayFilter = RayFilter;
        sweepFilter = SweepFilter;
        sweepRecord = SweepRecord;
        beginContact = ContactBegan;
        endContact = ContactEnded;

        // Jitter2 compares shapes with the default comparer when it takes one out of a body; made here, so the
        // first body part that leaves in play (a kill, a wreck) does not build it mid-frame.
        _ = EqualityComparer<RigidBodyShape>.Default;
    }

    /// <summary>The one physics world (created and registered with the game loop on first use).</summary>
    public static PhysicsWorld Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new PhysicsWorld();
                GameLoop.AddSystem(instance);
            }

            return instance;
        }
    }

    /// <summary>Let Jitter2 use its worker threads. Off by default so that runs repeat exactly.</summary>
    public bool MultiThreaded { get; set; }

    public long StepCount { get; private set; }

    public int RigidbodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = value.ToJ();
        }
    }

    internal JWorld JitterWorld => world;

    /// <summary>Stopwatch ticks spent in <see cref="Step"/> and, of those, in Jitter2's own steps (benchmarks).</summary>
    internal long StepTicks { get; set; }

    internal long JitterTicks { get; set; }

    /// <summary>Of <see cref="StepTicks"/>, those spent in the game's own handlers the step calls (pre-step and contact listeners).</summary>
    internal long HandlerTicks { get; set; }

    /// <summary>
    /// Raised inside each step before the world moves, with the step length: where vehicles apply their wheel
    /// forces (after every FixedUpdate, so inputs set there count in the same step).
    /// </summary>
    public event Action<float>? BeforeStep
    {
        add
        {
            if (value is not null)
            {
                beforeStepHandlers.Add(value);
                CopyBeforeStepCalls();
            }
        }

        remove
        {
            // As a multicast delegate would: the last subscription of the handler goes. Searched by hand, with
            // the delegates' own equality, so the first removal does not make the runtime build a comparer.
            var i = beforeStepHandlers.Count - 1;
            while (i >= 0 && !beforeStepHandlers[i].Equals(value))
            {
                i--;
            }

            if (i >= 0)
            {
                beforeStepHandlers.RemoveAt(i);
                CopyBeforeStepCalls();
            }
        }
    }

    void IFixedStepSystem.FixedStep(float dt) => Step(dt);

    /// <summary>
    /// The handlers the next step calls, copied into the kept array where it has room and no step is walking
    /// it (a handler that subscribes or leaves during a step gets a new array, so the step's own stays whole).
    /// </summary>
    private void CopyBeforeStepCalls()
    {
        var n = beforeStepHandlers.Count;
        if (raisingBeforeStep || beforeStepCalls.Length < n)
        {
            beforeStepCalls = new Action<float>[Math.Max(n, beforeStepCalls.Length * 2)];
        }

        beforeStepHandlers.CopyTo(beforeStepCalls);
        Array.Clear(beforeStepCalls, n, beforeStepCalls.Length - n);
        beforeStepCount = n;
    }

    public void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt))
        {
            return;
        }

        var started = Stopwatch.GetTimestamp();
        Reconcile();
        SyncFromTransforms();
        var handlersStarted = Stopwatch.GetTimestamp();
        RaiseBeforeStep(dt);
        HandlerTicks += Stopwatch.GetTimestamp() - handlersStarted;
        Reconcile();
        ApplyForces(dt);
        FitPairTable();
        var sub = dt / SubSteps;
        for (var i = 0; i < SubSteps; i++)
        {
            NoteSweepStarts(sub);
            var jitterStarted = Stopwatch.GetTimestamp();
            jitterStep = sub;
            world.Step(sub, MultiThreaded);
            JitterTicks += Stopwatch.GetTimestamp() - jitterStarted;
            EndContactPairing();
            SweepTriggers();
        }

        WriteBack();
        StepCount++;
        physicsClock += dt;
        DeliverTriggerEvents();
        DeliverCollisionEvents();
        StepTicks += Stopwatch.GetTimestamp() - started;
    }

    public void Reset()
    {
        foreach (var rb in bodies)
        {
            rb.Body = null;
            rb.Registered = false;
            rb.OwnedColliders.Clear();
        }

        foreach (var c in colliders)
        {
            c.Body = null;
            c.Owner = null;
            c.Shapes.Clear();
            c.Registered = false;
        }

        bodies.Clear();
        bodyOf.Clear();
        colliders.Clear();
        statics.Clear();
        staticsChanged = false;
        triggerShapes.Clear();
        triggersChanged = true;
        shapeOwners.Clear();
        ignoringStatic.Clear();
        touching.Clear();
        lastTouchEnd.Clear();
        pendingCollisions.Clear();
        overlaps.Clear();
        lastOverlaps.Clear();
        world.Dispose();
        EndContactPairing();
        gravity = new Vector3(0, -9.81f, 0);
        world = CreateJitterWorld();
        MultiThreaded = false;
        beforeStepHandlers.Clear();
        beforeStepCalls = [];
        beforeStepCount = 0;
        physicsClock = 0;
        alphaFrame = -1;
        alpha = 1f;
        StepCount = 0;
        dirty = false;
    }

    private void RaiseBeforeStep(float dt)
    {
        // The handlers as they were when the step began, as a multicast delegate would call them.
        var calls = beforeStepCalls;
        var count = beforeStepCount;
        raisingBeforeStep = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                RaiseOne(calls[i], dt);
            }
        }
        finally
        {
            raisingBeforeStep = false;
        }
    }

    private static void RaiseOne(Action<float> handler, float dt)
    {
        try
        {
            handler(dt);
        }
        catch (Exception e)
        {
            Log.Error($"Physics pre-step of {handler.Target?.GetType().Name ?? "a handler"} failed: {e}");
            if (GameLoop.RethrowCallbackErrors)
            {
                throw;
            }
        }
    }

    private JWorld CreateJitterWorld()
    {
        var w = new JWorld
        {
            SubstepCount = 1,
            SolverIterations = (8, 4),
            CcdVelocityThreshold = 8f,

            // Contacts solved in an order of their own, not the order the broad phase found them in, so
            // that a run repeats from one process to the next.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        w.DynamicTree.Filter = BroadPhasePair;
        ReserveRoom(w);
        return w;
    }

    /// <summary>
    /// Which shapes the broad phase pairs up: not two of one body (as Jitter2 does by default), not two
    /// of the static bodies made for colliders without a rigid body, and not such a body with a trigger
    /// that ignores static colliders. Two of those never make a contact or a trigger overlap, yet a prop
    /// standing on the terrain would pair with every triangle under it, and each of those pairs would be
    /// looked at on every step.
    /// </summary>
    private bool BroadPhasePair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
        {
            return true;
        }

        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb)
        {
            return false;
        }

        if (ba is null || bb is null)
        {
            return true;
        }

        // Such a body is static from before its shapes join the tree until it is removed, and a shape is
        // in the set of those ignoring static colliders for as long as it is in the tree, so a pair is
        // judged alike when it is added and when it is taken out again.
        var staticA = ba.MotionType == MotionType.Static && ba.Tag is Collider;
        var staticB = bb.MotionType == MotionType.Static && bb.Tag is Collider;
        if (staticA == staticB)
        {
            return !staticA;
        }

        return ignoringStatic.Count == 0 || !ignoringStatic.Contains(staticA ? sb.ShapeId : sa.ShapeId);
    }

    private void ApplyForces(float dt)
    {
        world.Gravity = gravity.ToJ();
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body is null)
            {
                continue;
            }

            if (rb.IsKinematic)
            {
                rb.ClearPending();
                continue;
            }

            var pushed = rb.PendingForce != Vector3.Zero || rb.PendingTorque != Vector3.Zero
                || rb.PendingVelocityChange != Vector3.Zero || rb.PendingAngularChange != Vector3.Zero
                || rb.PendingAngularImpulse != Vector3.Zero;
            if (!pushed && !body.IsActive)
            {
                continue;
            }

            var v0 = body.Velocity.ToV();
            var w0 = body.AngularVelocity.ToV();
            var v = v0 + (rb.PendingForce / rb.Mass * dt) + rb.PendingVelocityChange;
            var invInertia = body.Data.InverseInertiaWorld;
            var w = w0
                + JitterMath.Mul(invInertia, (rb.PendingTorque * dt) + rb.PendingAngularImpulse)
                + rb.PendingAngularChange;
            v /= 1f + (rb.Drag * dt);
            w /= 1f + (rb.AngularDrag * dt);
            rb.ClearPending();
            if (!JitterMath.IsFinite(v) || !JitterMath.IsFinite(w))
            {
                v = Vector3.Zero;
                w = Vector3.Zero;
            }

            // Writing a velocity counts as a push to Jitter2; leave a settling body alone so it can fall asleep.
            if (!pushed && (v - v0).LengthSquared() < 1e-8f && (w - w0).LengthSquared() < 1e-8f)
            {
                continue;
            }

            WriteVelocities(body, v.ToJ(), w.ToJ());

            if (pushed)
            {
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// The body's new velocities, as Jitter2's angular velocity setter takes them (the linear one goes
    /// straight into the body's data): it wakes the body while it turns and, for a body with continuous
    /// collision, refits the broad-phase boxes it sweeps with its velocity (in place where they still fit,
    /// see <see cref="RefitShapes"/>).
    /// </summary>
    private void WriteVelocities(JBody body, JVector v, JVector w)
    {
        ref var data = ref body.Data;
        var turned = data.AngularVelocity != w;
        data.Velocity = v;
        data.AngularVelocity = w;
        if (turned && body.EnableCcd)
        {
            RefitShapes(world.DynamicTree, body, BroadPhaseStep(world));
        }

        if (!MathHelper.CloseToZero(w))
        {
            body.SetActivationState(true);
        }
    }

    private void WriteBack()
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body is null || rb.IsKinematic || !body.IsActive)
            {
                // It did not move this step: nothing to blend (a sleeping car must not wobble).
                rb.PreviousPosition = rb.CurrentPosition;
                rb.PreviousRotation = rb.CurrentRotation;
                continue;
            }

            var rot = body.Orientation.ToQ();
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position.ToV() - Vector3.Transform(rb.CenterOfMass, rot), rot);
            rb.SyncedVersion = t.Version;
            if (rb.Interpolate)
            {
                rb.PreviousPosition = rb.HasHistory ? rb.CurrentPosition : t.Position;
                rb.PreviousRotation = rb.HasHistory ? rb.CurrentRotation : rot;
                rb.CurrentPosition = t.Position;
                rb.CurrentRotation = rot;
                rb.HasHistory = true;
            }
        }
    }
}
