using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// Moves its object (and the colliders on it and its children) by the physics step. Forces added between
/// steps are applied at the start of the next step; the object's transform follows the body after it.
/// Moving the transform by hand teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool continuous;
    private Vector3 centerOfMass;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) ? MathF.Max(0.001f, value) : 1f;
            if (Body is not null)
            {
                PhysicsWorld.ApplyMass(this);
            }
        }
    }

    /// <summary>Linear damping per second: each step v ← v / (1 + Drag·dt).</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(0, value) : 0;
    }

    /// <summary>Angular damping per second, the same law as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? MathF.Max(0, value) : 0;
    }

    /// <summary>A kinematic body is moved only by code: forces, gravity and contacts leave it where it is.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (value)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
                ClearPending();
            }

            if (Body is not null)
            {
                PhysicsWorld.ApplyMotionType(this);
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Sweeps fast motion against other shapes so that a quick body does not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body is not null)
            {
                Body.EnableCcd = value;
            }
        }
    }

    /// <summary>
    /// Draw the body between its last two physics poses, so it moves smoothly whatever the frame rate. Only
    /// what is drawn changes (up to one step behind the simulation); the transform that game code reads and
    /// writes always holds the simulated pose.
    /// </summary>
    public bool Interpolate { get; set; }

    /// <summary>Where the body is drawn this frame (its transform's position unless it interpolates).</summary>
    public Vector3 RenderPosition =>
        PhysicsWorld.Instance.TryRenderPose(this, out var position, out _) ? position : Transform.Position;

    /// <summary>How the body is turned when drawn this frame.</summary>
    public Quaternion RenderRotation =>
        PhysicsWorld.Instance.TryRenderPose(this, out _, out var rotation) ? rotation : Transform.Rotation;

    /// <summary>Centre of mass in the object's local space (a low one keeps cars on their wheels).</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            centerOfMass = value;
            PhysicsWorld.Instance.MarkRebuild(this);
        }
    }

    /// <summary>World-space velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? velocity : Body.Velocity.ToV();
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                return;
            }

            velocity = isKinematic ? Vector3.Zero : value;
            if (Body is not null && !isKinematic)
            {
                Body.Velocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World-space angular velocity in rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.AngularVelocity.ToV();
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                return;
            }

            angularVelocity = isKinematic ? Vector3.Zero : value;
            if (Body is not null && !isKinematic)
            {
                Body.AngularVelocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.TransformPoint(centerOfMass) : Body.Position.ToV();

    /// <summary>True while the physics engine has put the body to rest.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    internal Jitter2.Dynamics.RigidBody? Body { get; set; }

    internal int SyncedVersion { get; set; }

    internal bool Registered { get; set; }

    internal List<Collider> OwnedColliders { get; } = new(4);

    internal bool HasHistory { get; set; }

    internal Vector3 PreviousPosition { get; set; }

    internal Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    internal Vector3 CurrentPosition { get; set; }

    internal Quaternion CurrentRotation { get; set; } = Quaternion.Identity;

    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingTorque { get; set; }

    internal Vector3 PendingVelocityChange { get; set; }

    internal Vector3 PendingAngularChange { get; set; }

    internal Vector3 PendingAngularImpulse { get; set; }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !JitterMath.IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                break;
            case ForceMode.Impulse:
                PendingVelocityChange += force / mass;
                break;
            case ForceMode.VelocityChange:
                PendingVelocityChange += force;
                break;
        }
    }

    /// <summary>A force in the object's own axes (forward is local −Z).</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A force at a world point: pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !JitterMath.IsFinite(force) || !JitterMath.IsFinite(position))
        {
            return;
        }

        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>A torque about world axes (N·m for Force, N·m·s for Impulse, rad/s for VelocityChange).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !JitterMath.IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularChange += torque * Time.FixedDeltaTime;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                PendingAngularChange += torque;
                break;
        }
    }

    /// <summary>A torque about the object's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Velocity of a world point riding on the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Places the body at a world position (a kinematic body's way of moving).</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        PhysicsWorld.SyncFromTransform(this);
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        PhysicsWorld.SyncFromTransform(this);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    internal void ClearPending()
    {
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        PendingVelocityChange = Vector3.Zero;
        PendingAngularChange = Vector3.Zero;
        PendingAngularImpulse = Vector3.Zero;
    }

    internal void StoreVelocities(Vector3 v, Vector3 w)
    {
        velocity = v;
        angularVelocity = w;
    }

    protected internal override void OnEnable() => PhysicsWorld.Instance.Add(this);

    protected internal override void OnDisable()
    {
        if (Body is not null)
        {
            StoreVelocities(Body.Velocity.ToV(), Body.AngularVelocity.ToV());
        }

        PhysicsWorld.Instance.Remove(this);
    }
}
