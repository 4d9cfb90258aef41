using System.Diagnostics;
using System.Numerics;
using Gearstorm.Engine.Core;
using Jitter2.Dynamics;

namespace Gearstorm.Engine.Physics;

/// <summary>Contacts between solid colliders, reported once per touch, and the delivery of every physics event.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Contacts that break and re-form within this many steps count as one touch.</summary>
    private const int CollisionDebounceSteps = 5;

    private static readonly List<List<Component>> listenerLists = new();
    private static int sendDepth;


    private readonly object pairLock = new();
    private readonly Dictionary<(long, long), int> touching = new(64);
    private readonly Dictionary<(long, long), long> lastTouchEnd = new(64);
    private readonly List<PendingCollision> pendingCollisions = new(256);

    /// <summary>How many ended touches are kept before the ones too old to matter are dropped.</summary>
    private int touchEndPruneAt = 48;
    private List<PendingCollision>? collisionBatch = new(256);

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
                if (lastTouchEnd.Count >= touchEndPruneAt && !lastTouchEnd.ContainsKey(key))
                {
                    PruneTouchEnds();
                }

                lastTouchEnd[key] = StepCount;
            }
            else
            {
                touching[key] = count - 1;
            }
        }
    }

    /// <summary>
    /// Drops the ended touches older than the debounce window (they can no longer hold back a new touch), so the
    /// table stays as small as the touches that ended lately instead of growing with every pair that ever met.
    /// </summary>
    private void PruneTouchEnds()
    {
        foreach (var (pair, ended) in lastTouchEnd)
        {
            if (StepCount - ended > CollisionDebounceSteps)
            {
                lastTouchEnd.Remove(pair);
            }
        }

        if (lastTouchEnd.Count * 4 >= touchEndPruneAt * 3)
        {
            touchEndPruneAt *= 2;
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

            Send(p.A, ContactEvent.Collision, null, new Collision(p.B, p.Point, -p.Normal, p.RelativeVelocity));
            Send(p.B, ContactEvent.Collision, null, new Collision(p.A, p.Point, p.Normal, -p.RelativeVelocity));
        }

        batch.Clear();
        collisionBatch = batch;
    }

    /// <summary>Calls every live component of the collider's object, and of its rigid body's object when that is another one.</summary>
    private static void Send(Collider target, ContactEvent what, Collider? other, in Collision collision)
    {
        if (target.IsDestroyed || target.GameObjectOrNull is null)
        {
            return;
        }

        SendTo(target.GameObject, what, other, in collision);
        var rbObject = target.Owner?.GameObjectOrNull;
        if (rbObject is not null && rbObject != target.GameObject)
        {
            SendTo(rbObject, what, other, in collision);
        }
    }

    private static void SendTo(GameObject go, ContactEvent what, Collider? other, in Collision collision)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return;
        }

        // The listeners as they are now, in a kept list (one per nesting level): a handler may add or remove
        // components, or move something that makes another event at once.
        if (sendDepth == listenerLists.Count)
        {
            listenerLists.Add(new List<Component>());
        }

        var listeners = listenerLists[sendDepth++];
        try
        {
            foreach (var c in go.ComponentList)
            {
                if (c is IContactListener)
                {
                    listeners.Add(c);
                }
            }

            foreach (var c in listeners)
            {
                if (c.Awoken && !c.IsDestroyed)
                {
                    Deliver(c, (IContactListener)c, what, other, in collision);
                }
            }
        }
        finally
        {
            listeners.Clear();
            sendDepth--;
        }
    }

    private static void Deliver(Component c, IContactListener listener, ContactEvent what, Collider? other, in Collision collision)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            switch (what)
            {
                case ContactEvent.TriggerEnter:
                    listener.OnTriggerEnter(other!);
                    break;
                case ContactEvent.TriggerExit:
                    listener.OnTriggerExit(other!);
                    break;
                default:
                    listener.OnCollisionEnter(collision);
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
        finally
        {
            if (instance is { } world)
            {
                world.HandlerTicks += Stopwatch.GetTimestamp() - started;
            }
        }
    }

    private static string EventName(ContactEvent what) => what switch
    {
        ContactEvent.TriggerEnter => "OnTriggerEnter",
        ContactEvent.TriggerExit => "OnTriggerExit",
        _ => "OnCollisionEnter",
    };

    private readonly record struct PendingCollision(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
}
