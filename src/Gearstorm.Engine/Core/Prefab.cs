using System.Numerics;

namespace Gearstorm.Engine.Core;

/// <summary>
/// A named factory that builds a fresh object tree each time it is instantiated. An effect prefab can keep its
/// copies (<see cref="Keep"/>): destroying a copy then switches it off and keeps it, and the next instantiation
/// places and switches on a kept copy instead of building one, so effects shown in play allocate nothing.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> build;
    private readonly List<GameObject> kept = new();
    private readonly List<Animation.ParticleSystem> systems = new();
    private bool keeps;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Copies switched off and waiting to be used again.</summary>
    public int KeptCount => kept.Count;

    /// <summary>
    /// From now on copies are kept for reuse rather than destroyed, and <paramref name="ready"/> of them are built
    /// now, switched off (at load time, so play builds none). For effects whose components start over when they
    /// are switched on (particle systems, which also restart their random sequence, and sounds that play on
    /// awake): a kept copy comes back as it was left, placed anew.
    /// </summary>
    public void Keep(int ready)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(ready);
        keeps = true;
        for (var i = 0; i < ready; i++)
        {
            var copy = Build(Vector3.Zero, Quaternion.Identity, null, switchedOff: true);
            kept.Add(copy);
        }

        // The list a reused copy's systems are gathered in takes its size now, not at the first reuse.
        if (kept.Count > 0)
        {
            kept[0].GetComponentsInChildren(systems, includeInactive: true);
            systems.Clear();
        }
    }

    internal GameObject Create(Vector3 position, Quaternion rotation, Transform? parent)
    {
        while (kept.Count > 0)
        {
            var copy = kept[^1];
            kept.RemoveAt(kept.Count - 1);
            if (!copy.IsDestroyed)
            {
                Reuse(copy, position, rotation, parent);
                return copy;
            }
        }

        return Build(position, rotation, parent, switchedOff: false);
    }

    /// <summary>A copy of this prefab was destroyed: it is switched off and kept (false when it is gone for good).</summary>
    internal bool TakeBack(GameObject copy)
    {
        if (copy.IsDestroyed || !copy.ActiveSelf)
        {
            return !copy.IsDestroyed && kept.Contains(copy);
        }

        copy.SetActive(false);
        kept.Add(copy);
        return true;
    }

    /// <summary>A copy was really destroyed (its scene unloaded): it is no longer kept.</summary>
    internal void Forget(GameObject copy) => kept.Remove(copy);

    private GameObject Build(Vector3 position, Quaternion rotation, Transform? parent, bool switchedOff)
    {
        GameObject root;
        using (Construction.Begin())
        {
            root = build();
            if (parent is not null)
            {
                root.Transform.SetParent(parent, false);
            }

            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            if (keeps)
            {
                root.KeptBy = this;
            }

            if (switchedOff)
            {
                // Off before the construction closes: nothing of it is created until it is first used.
                root.SetActive(false);
            }
        }

        return root;
    }

    private void Reuse(GameObject copy, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (copy.Transform.Parent != parent)
        {
            copy.Transform.SetParent(parent, false);
        }

        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        World.DropDelayedDestroy(copy);

        // Particles start over from their seed, as in a copy just built.
        systems.Clear();
        copy.GetComponentsInChildren(systems, includeInactive: true);
        foreach (var system in systems)
        {
            system.Rewind();
        }

        systems.Clear();
        copy.SetActive(true);
    }
}

/// <summary>
/// While a construction is open, objects and components are built without being created (Awake) or enabled,
/// so a builder can set every field first. Closing the outermost construction activates what was built.
/// </summary>
public static class Construction
{
    /// <summary>Opens a construction; disposing the returned scope (a value, nothing to collect) closes it.</summary>
    public static Scope Begin()
    {
        World.ConstructionDepth++;
        return new Scope(true);
    }

    /// <summary>
    /// Builds <paramref name="subject"/> inside one construction. A fault is logged with <paramref name="what"/>
    /// and reported as false instead of thrown, so one broken piece never takes its whole scene with it; what
    /// was built so far stays.
    /// </summary>
    public static bool BuildGuarded<T>(T subject, Action<T> build, string what)
    {
        ArgumentNullException.ThrowIfNull(build);
        try
        {
            using (Begin())
            {
                build(subject);
            }

            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{what} could not be built completely: {e.Message}");
            return false;
        }
    }

    /// <summary>An open construction; closed once by <see cref="Dispose"/> (a default scope closes nothing).</summary>
    public struct Scope : IDisposable
    {
        private bool open;

        internal Scope(bool open) => this.open = open;

        public void Dispose()
        {
            if (!open)
            {
                return;
            }

            open = false;
            World.ConstructionDepth--;
            if (World.ConstructionDepth == 0)
            {
                Animation.ParticleSystem.SizeBuilt();
                World.FlushConstructed();
            }
        }
    }
}
