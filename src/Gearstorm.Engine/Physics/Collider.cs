using System.Numerics;
using Gearstorm.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Gearstorm.Engine.Physics;

/// <summary>Base of every collider shape. A collider without a rigid body on its object or a parent is static.</summary>
public abstract class Collider : Component
{
    private static long nextId;
    private Vector3 center;
    private float friction = 0.6f;
    private float bounciness = 0.05f;
    private bool isTrigger;

    private bool ignoresStatic;

    /// <summary>A trigger makes no contacts; it reports enter and exit instead.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value && Registered)
            {
                PhysicsWorld.Instance.MarkTriggersChanged();
            }

            isTrigger = value;
        }
    }

    /// <summary>
    /// For a trigger: sense only what has a rigid body, never a static collider (the ground, the road, a
    /// trigger standing in the scenery). A trigger carried by a moving body otherwise pairs with every
    /// triangle of the ground beneath it, each looked at on every step, to report the ground as entered.
    /// </summary>
    public bool IgnoresStatic
    {
        get => ignoresStatic;
        set
        {
            ignoresStatic = value;
            Invalidate();
        }
    }

    /// <summary>Offset of the shape from the object's origin, in its local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Invalidate();
        }
    }

    /// <summary>Sliding friction of the surface (0 ice .. 1 rubber on tarmac).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Clamp(value, 0f, 2f);
            Invalidate();
        }
    }

    /// <summary>Restitution of contacts (0 dead .. 1 fully elastic).</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0f, 1f);
            Invalidate();
        }
    }

    /// <summary>The rigid body that moves this collider (on its object or a parent), or null when static.</summary>
    public Rigidbody? AttachedRigidbody => Owner ?? FindRigidbody();

    internal long Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>The rigid body this collider's shapes are attached to right now; null when static or unregistered.</summary>
    internal Rigidbody? Owner { get; set; }

    /// <summary>The physics body that carries the shapes (the owner's, or a static one of its own).</summary>
    internal Jitter2.Dynamics.RigidBody? Body { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = new();

    internal bool Registered { get; set; }

    internal bool NeedsRebuild { get; set; }

    internal int SyncedVersion { get; set; }

    /// <summary>True when <see cref="CreateShapes"/> already places the shapes at <see cref="Center"/>.</summary>
    internal virtual bool BakesCenter => false;

    /// <summary>
    /// Builds the Jitter shapes in the collider's own frame with scale applied (centred on the origin) and adds them
    /// to <paramref name="into"/>.
    /// </summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>The thinnest extent of the shape, scale applied (how far it may move before a sweep is needed).</summary>
    internal abstract float MinimumThickness(Vector3 scale);

    internal Rigidbody? FindRigidbody()
    {
        for (var t = GameObjectOrNull?.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && !rb.IsDestroyed && rb.Enabled)
            {
                return rb;
            }
        }

        return null;
    }

    protected internal override void OnEnable() => PhysicsWorld.Instance.Add(this);

    protected internal override void OnDisable() => PhysicsWorld.Instance.Remove(this);

    /// <summary>The shape changed: rebuild it before the next step or query.</summary>
    protected void Invalidate()
    {
        if (Registered)
        {
            NeedsRebuild = true;
            PhysicsWorld.Instance.MarkDirty();
        }
    }

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
