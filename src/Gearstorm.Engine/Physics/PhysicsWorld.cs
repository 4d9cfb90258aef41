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
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem
{
    /// <summary>Each 0.02 s step runs as this many Jitter2 steps (it wants at most 1/60 s).</summary>
    public const int SubSteps = 2;

    /// <summary>Contacts that break and re-form within this many steps count as one touch.</summary>
    private const int CollisionDebounceSteps = 5;

    private static PhysicsWorld? instance;

    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly object pairLock = new();
    private readonly Dictionary<(long, long), int> touching = new();
    private readonly Dictionary<(long, long), long> lastTouchEnd = new();
    private readonly List<PendingCollision> pendingCollisions = new();
    private readonly List<(Rigidbody Body, Vector3 From)> sweepStarts = new();
    private readonly List<Action<float>> beforeStepHandlers = new();
    private readonly List<TriggerPair> exitedPairs = new();
    private readonly List<TriggerPair> enteredPairs = new();
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.RayCastFilterPre sweepFilter;
    private readonly DynamicTree.RayCastFilterPost sweepRecord;
    private HashSet<TriggerPair> overlaps = new();
    private HashSet<TriggerPair> lastOverlaps = new();
    private Action<float>[] beforeStepCalls = [];
    private List<PendingCollision>? collisionBatch = new();
    private bool rayHitTriggers;
    private Rigidbody? rayIgnore;
    private int rayLayerMask;
    private Rigidbody? sweepBody;
    private Collider? sweepOwn;
    private JWorld world;
    private bool dirty;
    private double physicsClock;
    private int alphaFrame = -1;
    private float alpha = 1f;
    private Vector3 gravity = new(0, -9.81f, 0);

    private PhysicsWorld()
    {
        world = CreateJitterWorld();

        // Made once: a ray cast or a trigger sweep passes its settings in fields, not in a closure per call.
        rayFilter = RayFilter;
        sweepFilter = SweepFilter;
        sweepRecord = SweepRecord;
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
                beforeStepCalls = beforeStepHandlers.ToArray();
            }
        }

        remove
        {
            // As a multicast delegate would: the last subscription of the handler goes.
            var i = value is null ? -1 : beforeStepHandlers.LastIndexOf(value);
            if (i >= 0)
            {
                beforeStepHandlers.RemoveAt(i);
                beforeStepCalls = beforeStepHandlers.ToArray();
            }
        }
    }

    void IFixedStepSystem.FixedStep(float dt) => Step(dt);

    public void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt))
        {
            return;
        }

        var started = Stopwatch.GetTimestamp();
        Reconcile();
        SyncFromTransforms();
        RaiseBeforeStep(dt);
        Reconcile();
        ApplyForces(dt);
        var sub = dt / SubSteps;
        for (var i = 0; i < SubSteps; i++)
        {
            NoteSweepStarts(sub);
            var jitterStarted = Stopwatch.GetTimestamp();
            world.Step(sub, MultiThreaded);
            JitterTicks += Stopwatch.GetTimestamp() - jitterStarted;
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
        colliders.Clear();
        shapeOwners.Clear();
        touching.Clear();
        lastTouchEnd.Clear();
        pendingCollisions.Clear();
        overlaps.Clear();
        lastOverlaps.Clear();
        world.Dispose();
        gravity = new Vector3(0, -9.81f, 0);
        world = CreateJitterWorld();
        MultiThreaded = false;
        beforeStepHandlers.Clear();
        beforeStepCalls = [];
        physicsClock = 0;
        alphaFrame = -1;
        alpha = 1f;
        StepCount = 0;
        dirty = false;
    }

    internal void MarkDirty() => dirty = true;

    private void RaiseBeforeStep(float dt)
    {
        // The handlers as they were when the step began, as a multicast delegate would call them.
        foreach (var handler in beforeStepCalls)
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
    }

    internal void Add(Rigidbody rb)
    {
        if (!rb.Registered)
        {
            rb.Registered = true;
            bodies.Add(rb);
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
            if (rb.Body.Shapes.Count > 0 && !rb.Body.Shapes.Any(s => s is TriangleShape))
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
        rb.Body.Position = (t.Position + Vector3.Transform(rb.CenterOfMass, rot)).ToJ();
        rb.Body.Orientation = rot.ToJ();
        rb.SyncedVersion = t.Version;
        rb.HasHistory = false;
    }

    /// <summary>
    /// Before drawing: puts every interpolating body at its pose between the last two steps. The window
    /// calls it around drawing only, paired with <see cref="ShowSimulatedPoses"/>, so game code, headless
    /// runs and tests only ever see simulated poses.
    /// </summary>
    public static void ShowDrawnPoses()
    {
        if (instance is null)
        {
            return;
        }

        foreach (var rb in instance.bodies)
        {
            if (rb.ShowsDrawnPose || !instance.TryRenderPose(rb, out var position, out var rotation))
            {
                continue;
            }

            var t = rb.Transform;
            rb.SimulatedLocalPosition = t.LocalPosition;
            rb.SimulatedLocalRotation = t.LocalRotation;
            t.Rotation = rotation;
            t.Position = position;
            rb.DrawnVersion = t.Version;
            rb.ShowsDrawnPose = true;
        }
    }

    /// <summary>After drawing: puts the bodies back exactly where the simulation has them.</summary>
    public static void ShowSimulatedPoses()
    {
        if (instance is null)
        {
            return;
        }

        foreach (var rb in instance.bodies)
        {
            if (!rb.ShowsDrawnPose)
            {
                continue;
            }

            rb.ShowsDrawnPose = false;
            var t = rb.Transform;

            // Moved by something else in between: that move stands and teleports the body as usual.
            if (t.Version == rb.DrawnVersion)
            {
                t.LocalRotation = rb.SimulatedLocalRotation;
                t.LocalPosition = rb.SimulatedLocalPosition;
                rb.SyncedVersion = t.Version;
            }
        }
    }

    /// <summary>
    /// The pose to draw an interpolating body at this frame; false (draw the transform) when it does not
    /// interpolate, has no two steps yet, is kinematic or was moved by code since the last step.
    /// </summary>
    internal bool TryRenderPose(Rigidbody rb, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (!rb.Interpolate || !rb.HasHistory || rb.Body is null || rb.IsKinematic || !rb.Registered
            || (!rb.ShowsDrawnPose && rb.Transform.Version != rb.SyncedVersion))
        {
            return false;
        }

        var a = StepAlpha();
        position = Vector3.Lerp(rb.PreviousPosition, rb.CurrentPosition, a);
        rotation = Quaternion.Slerp(rb.PreviousRotation, rb.CurrentRotation, a);
        return true;
    }

    /// <summary>How far the clock has run from the previous step towards the last one (1 = at the last).</summary>
    private float StepAlpha()
    {
        if (Time.InFixedStep)
        {
            // Mid-frame the clocks are not comparable; inside a step the simulated pose is the one.
            return 1f;
        }

        if (alphaFrame == Time.FrameCount)
        {
            return alpha;
        }

        alphaFrame = Time.FrameCount;
        var step = (double)Time.FixedDeltaTime;
        var lag = Time.Elapsed - physicsClock;
        if (!(step > 0) || lag < -1e-4 || lag > step + 1e-4)
        {
            // The clocks drifted apart (physics started late, a frame hit the step limit): line them up.
            lag = step > 0 ? Math.Clamp(lag, 0, step) : 0;
            physicsClock = Time.Elapsed - lag;
        }

        alpha = step > 0 ? (float)Math.Clamp(lag / step, 0, 1) : 1f;
        return alpha;
    }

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

    private static JWorld CreateJitterWorld()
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
        return w;
    }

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

        var touched = new HashSet<Rigidbody>();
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
                var first = rb.OwnedColliders.FirstOrDefault(c => !c.IsTrigger) ?? rb.OwnedColliders.FirstOrDefault();
                if (first is not null)
                {
                    rb.Body.Friction = first.Friction;
                    rb.Body.Restitution = first.Bounciness;
                }
            }
        }
    }

    private void CreateBody(Rigidbody rb)
    {
        var body = world.CreateRigidBody();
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
        foreach (var c in rb.OwnedColliders.ToArray())
        {
            Detach(c);
        }

        rb.OwnedColliders.Clear();
        if (rb.Body is not null)
        {
            world.Remove(rb.Body);
            rb.Body = null;
        }
    }

    private void Subscribe(JBody body)
    {
        body.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == body)
            {
                OnBeginContact(arbiter);
            }
        };
        body.EndCollide += arbiter =>
        {
            if (arbiter.Body1 == body)
            {
                OnEndContact(arbiter);
            }
        };
    }

    private void Attach(Collider c, Rigidbody? rb)
    {
        c.NeedsRebuild = false;
        var t = c.Transform;
        var scale = t.LossyScale;
        var raw = c.CreateShapes(scale).ToList();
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
            body.Tag = c;
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            body.Friction = c.Friction;
            body.Restitution = c.Bounciness;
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
        }

        body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        if (rb is null)
        {
            body.MotionType = MotionType.Static;
        }
        else
        {
            rb.OwnedColliders.Add(c);
        }

        c.Owner = rb;
        c.Body = body;
        c.SyncedVersion = t.Version;
    }

    private void Detach(Collider c)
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
            if (c.Body.World == world && c.Shapes.Count > 0)
            {
                c.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            }

            c.Owner.OwnedColliders.Remove(c);
        }
        else
        {
            world.Remove(c.Body);
        }

        c.Shapes.Clear();
        c.Body = null;
        c.Owner = null;
        ForgetPairs(c);
    }

    private void ForgetPairs(Collider c)
    {
        overlaps.RemoveWhere(p => p.A == c || p.B == c);
        lastOverlaps.RemoveWhere(p => p.A == c || p.B == c);
        foreach (var key in touching.Keys.Where(k => k.Item1 == c.Id || k.Item2 == c.Id).ToList())
        {
            touching.Remove(key);
        }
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

        foreach (var c in colliders)
        {
            if (c.Owner is null && c.Body is not null && c.Transform.Version != c.SyncedVersion)
            {
                var t = c.Transform;
                c.Body.Position = t.Position.ToJ();
                c.Body.Orientation = t.Rotation.ToJ();
                c.SyncedVersion = t.Version;
            }
        }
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

            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();

            if (pushed)
            {
                body.SetActivationState(true);
            }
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
            t.Rotation = rot;
            t.Position = body.Position.ToV() - Vector3.Transform(rb.CenterOfMass, rot);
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

    private void NoteSweepStarts(float sub)
    {
        sweepStarts.Clear();
        foreach (var rb in bodies)
        {
            if (rb.Body is { IsActive: true } body && !rb.IsKinematic && rb.OwnedColliders.Count > 0)
            {
                var travel = body.Velocity.Length() * sub;
                var thin = float.PositiveInfinity;
                foreach (var c in rb.OwnedColliders)
                {
                    thin = MathF.Min(thin, c.MinimumThickness(c.Transform.LossyScale));
                }

                if (travel > MathF.Min(0.25f, 0.5f * thin))
                {
                    sweepStarts.Add((rb, body.Position.ToV()));
                }
            }
        }
    }

    /// <summary>A fast body can jump over a thin trigger between two samples: trace its path through them.</summary>
    private void SweepTriggers()
    {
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
            world.DynamicTree.RayCast(from.ToJ(), d.ToJ(), 1f, sweepFilter, sweepRecord, out _, out _, out _);
        }

        sweepBody = null;
        sweepOwn = null;
    }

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

    internal void RecordOverlap(Collider a, Collider b)
    {
        var pair = a.IsTrigger && (!b.IsTrigger || a.Id < b.Id) ? new TriggerPair(a, b) : new TriggerPair(b, a);
        lock (pairLock)
        {
            overlaps.Add(pair);
        }
    }

    internal bool TryOwner(RigidBodyShape shape, out Collider collider) => shapeOwners.TryGetValue(shape.ShapeId, out collider!);

    private static bool IsResting(Collider c) => c.Body is null || c.Body.MotionType == MotionType.Static || !c.Body.IsActive;

    private void DeliverTriggerEvents()
    {
        // A body at rest is not tested again; it keeps the overlaps it had until it moves.
        foreach (var p in lastOverlaps)
        {
            if (!overlaps.Contains(p) && p.A.Registered && p.B.Registered && IsResting(p.A) && IsResting(p.B))
            {
                overlaps.Add(p);
            }
        }

        exitedPairs.Clear();
        enteredPairs.Clear();
        foreach (var p in lastOverlaps)
        {
            if (!overlaps.Contains(p) && p.A.Registered && p.B.Registered)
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
            Send(p.A, ContactEvent.TriggerExit, p.B, default);
            Send(p.B, ContactEvent.TriggerExit, p.A, default);
        }

        foreach (var p in enteredPairs)
        {
            if (p.A.Registered && p.B.Registered)
            {
                Send(p.A, ContactEvent.TriggerEnter, p.B, default);
                Send(p.B, ContactEvent.TriggerEnter, p.A, default);
            }
        }
    }

    private void OnBeginContact(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b) || a == b)
        {
            return;
        }

        var key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        touching.TryGetValue(key, out var count);
        touching[key] = count + 1;
        if (count > 0 || (lastTouchEnd.TryGetValue(key, out var ended) && StepCount - ended <= CollisionDebounceSteps))
        {
            return;
        }

        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var point = (b1.Position.ToV() + b2.Position.ToV()) * 0.5f;
        var normal = Vector3.UnitY;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = b1.Position.ToV() + data.Contact0.RelativePosition1.ToV();
            normal = data.Contact0.Normal.ToV();
        }
        else if ((data.UsageMask & ContactData.MaskContact1) != 0)
        {
            point = b1.Position.ToV() + data.Contact1.RelativePosition1.ToV();
            normal = data.Contact1.Normal.ToV();
        }

        var v1 = b1.MotionType == MotionType.Static ? Vector3.Zero : b1.Velocity.ToV();
        var v2 = b2.MotionType == MotionType.Static ? Vector3.Zero : b2.Velocity.ToV();
        lock (pairLock)
        {
            pendingCollisions.Add(new PendingCollision(a, b, point, normal, v1 - v2));
        }
    }

    private void OnEndContact(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b) || a == b)
        {
            return;
        }

        var key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        if (touching.TryGetValue(key, out var count))
        {
            if (count <= 1)
            {
                touching.Remove(key);
                lastTouchEnd[key] = StepCount;
            }
            else
            {
                touching[key] = count - 1;
            }
        }
    }

    private void DeliverCollisionEvents()
    {
        if (pendingCollisions.Count == 0)
        {
            return;
        }

        // The kept list, or a fresh one should a handler make something collide meanwhile.
        var batch = collisionBatch ?? new List<PendingCollision>();
        lock (pairLock)
        {
            batch.AddRange(pendingCollisions);
            pendingCollisions.Clear();
        }

        collisionBatch = null;
        foreach (var p in batch)
        {
            if (!p.A.Registered || !p.B.Registered)
            {
                continue;
            }

            var forA = new Collision(p.B, p.Point, -p.Normal, p.RelativeVelocity);
            var forB = new Collision(p.A, p.Point, p.Normal, -p.RelativeVelocity);
            Send(p.A, ContactEvent.Collision, null, forA);
            Send(p.B, ContactEvent.Collision, null, forB);
        }

        batch.Clear();
        collisionBatch = batch;
    }

    /// <summary>Calls every live component of the collider's object, and of its rigid body's object when that is another one.</summary>
    private static void Send(Collider target, ContactEvent what, Collider? other, Collision? collision)
    {
        if (target.IsDestroyed || target.GameObjectOrNull is null)
        {
            return;
        }

        SendTo(target.GameObject, what, other, collision);
        var rbObject = target.Owner?.GameObjectOrNull;
        if (rbObject is not null && rbObject != target.GameObject)
        {
            SendTo(rbObject, what, other, collision);
        }
    }

    private static void SendTo(GameObject go, ContactEvent what, Collider? other, Collision? collision)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return;
        }

        // A copy: a handler may add or remove components. Events are rare, so the copy costs nothing steady.
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c.Awoken && !c.IsDestroyed)
            {
                Deliver(c, what, other, collision);
            }
        }
    }

    private static void Deliver(Component c, ContactEvent what, Collider? other, Collision? collision)
    {
        try
        {
            switch (what)
            {
                case ContactEvent.TriggerEnter:
                    c.OnTriggerEnter(other!);
                    break;
                case ContactEvent.TriggerExit:
                    c.OnTriggerExit(other!);
                    break;
                default:
                    c.OnCollisionEnter(collision!);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{EventName(what)} on '{c.Name}' failed: {e}");
            if (GameLoop.RethrowCallbackErrors)
            {
                throw;
            }
        }
    }

    private static string EventName(ContactEvent what) => what switch
    {
        ContactEvent.TriggerEnter => "OnTriggerEnter",
        ContactEvent.TriggerExit => "OnTriggerExit",
        _ => "OnCollisionEnter",
    };

    private enum ContactEvent
    {
        TriggerEnter,
        TriggerExit,
        Collision,
    }

    private readonly record struct TriggerPair(Collider A, Collider B)
    {
        public static readonly Comparison<TriggerPair> ByIds = (x, y) => x.A.Id != y.A.Id ? x.A.Id.CompareTo(y.A.Id) : x.B.Id.CompareTo(y.B.Id);
    }

    private readonly record struct PendingCollision(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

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
                return true;
            }

            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static)
            {
                return false;
            }

            if (NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
            {
                owner.RecordOverlap(ca, cb);
            }

            return false;
        }
    }
}
