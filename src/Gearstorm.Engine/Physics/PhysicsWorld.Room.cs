using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// Room made in Jitter2's own collections when its world is made, so that play does not grow them: the
/// contact pairs and the pool of their records, the lists a step sorts contacts and islands in, the pools of
/// islands, the broad phase's lists, and the scratch space of its island search and of its deep-contact solver (kept per thread and
/// made on first use). Jitter2 has no settings for these; where one of its versions keeps them otherwise, the
/// collection is left to grow as it needs.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Contact pairs a busy scene has at once (cars, props, a crowd of crates on a triangle mesh).</summary>
    private const int ContactRoom = 4096;

    /// <summary>Contact records made up front, taken from the pool before any is made in play.</summary>
    private const int PooledArbiters = 512;

    /// <summary>Bodies a merged island of touching dynamic bodies holds before its set grows.</summary>
    private const int IslandRoom = 16;

    /// <summary>Other bodies a dynamic body touches at once before its list of them grows.</summary>
    private const int ConnectionRoom = 8;

    /// <summary>Bodies with continuous collision moving fast at once (cars and what they hit).</summary>
    private const int SweptBodies = 16;

    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> IslandBodies(Island island);

    /// <summary>Room for the other bodies a dynamic body is likely to touch at once, and in its island.</summary>
    private static void ReserveConnections(JBody body)
    {
        try
        {
            Connections(body).EnsureCapacity(ConnectionRoom);
            IslandBodies(body.Island).EnsureCapacity(IslandRoom);
        }
        catch (MissingFieldException)
        {
            // Another Jitter2 keeps these otherwise.
        }
    }

    private static void ReserveRoom(JWorld w)
    {
        try
        {
            if (Field(w, "arbiters") is { } pairs && Field(pairs, "dictionaries") is Dictionary<ArbiterKey, Arbiter>[] shards)
            {
                foreach (var shard in shards)
                {
                    shard.EnsureCapacity(Math.Max(16, ContactRoom * 2 / Math.Max(1, shards.Length)));
                }
            }

            if (Field(w, "arbiterPool") is Stack<Arbiter> pool)
            {
                pool.EnsureCapacity(ContactRoom);
                for (var i = 0; i < PooledArbiters; i++)
                {
                    pool.Push(new Arbiter());
                }
            }

            if (Field(w, "islandPool") is Stack<Island> islands)
            {
                islands.EnsureCapacity(ContactRoom / 4);
            }

            foreach (var name in (ReadOnlySpan<string>)["sortedContacts", "deferredArbiters", "brokenArbiters", "dispatchArbiters", "retiredArbiters", "ccdContacts", "ccdPairs"])
            {
                EnsureCapacity(Field(w, name), ContactRoom);
            }

            foreach (var name in (ReadOnlySpan<string>)["islandRanges", "handleToIsland", "inactivateIslands", "sortedConstraints", "sortedSmallConstraints", "ccdBodies", "ccdBodySet", "ccdShapes"])
            {
                EnsureCapacity(Field(w, name), ContactRoom / 4);
            }

            // The broad phase's list of boxes moved in a step, its free nodes and its scratch list.
            foreach (var name in (ReadOnlySpan<string>)["movedProxies", "freeNodes", "tempList"])
            {
                EnsureCapacity(Field(w.DynamicTree, name), ContactRoom / 4);
            }

            // The queues of contacts and constraints a step puts off, kept per thread.
            foreach (var name in (ReadOnlySpan<string>)["deferredContacts", "deferredConstraints", "deferredSmallConstraints"])
            {
                if (Field(w, name) is ThreadLocal<Queue<int>> { Value: { } deferred })
                {
                    deferred.EnsureCapacity(ContactRoom / 4);
                }
            }

            ReserveSweeps(w);
            ReserveThreadScratch();
        }
        catch (Exception e) when (e is MemberAccessException or TargetInvocationException or ArgumentException)
        {
            // Another Jitter2: its collections grow as they need.
        }

        // Made here rather than by the first lookup of a kind of key in the middle of play.
        _ = EqualityComparer<ArbiterKey>.Default;
        _ = EqualityComparer<(long, long)>.Default;
        _ = EqualityComparer<long>.Default;
        _ = EqualityComparer<Collider>.Default;
        _ = EqualityComparer<TriggerPair>.Default;
    }

    /// <summary>The records of continuous-collision sweeps, one per fast body, each with room for its hits.</summary>
    private static void ReserveSweeps(JWorld w)
    {
        var queryType = typeof(JWorld).GetNestedType("CcdQuery", BindingFlags.Public | BindingFlags.NonPublic);
        if (queryType is null || Field(w, "ccdQueries") is not System.Collections.IList queries || queries.Count > 0)
        {
            return;
        }

        for (var i = 0; i < SweptBodies; i++)
        {
            var query = Activator.CreateInstance(queryType, w);
            EnsureCapacity(query is null ? null : Field(query, "Hits"), 64);
            queries.Add(query);
        }
    }

    /// <summary>
    /// Jitter2's island search and its deep-contact solver keep scratch space per thread, made the first time
    /// the thread needs it: made now on the thread that steps the world, with room to spare.
    /// </summary>
    private static void ReserveThreadScratch()
    {
        var islandHelper = typeof(JWorld).Assembly.GetType("Jitter2.Collision.IslandHelper");
        foreach (var name in (ReadOnlySpan<string>)["get_LeftSearchQueue", "get_RightSearchQueue", "get_VisitedBodiesLeft", "get_VisitedBodiesRight"])
        {
            var getter = islandHelper?.GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            EnsureCapacity(getter?.Invoke(null, null), ContactRoom / 4);
        }

        // Two spheres in one place: a contact deep enough for the solver to fill its scratch space.
        var a = new SphereShape(1f);
        var b = new SphereShape(1f);
        var turn = JQuaternion.Identity;
        var at = new JVector(0.1f, 0f, 0f);
        _ = NarrowPhase.Collision(a, b, turn, at, out _, out _, out _, out _);
        _ = NarrowPhase.MprEpa(a, b, turn, at, out _, out _, out _, out _, 0f);
    }

    private static object? Field(object owner, string name) => owner.GetType().GetField(name, Members)?.GetValue(owner);

    private static void EnsureCapacity(object? collection, int capacity)
    {
        var ensure = collection?.GetType().GetMethod("EnsureCapacity", Members, [typeof(int)]);
        ensure?.Invoke(collection, [capacity]);
    }
}
