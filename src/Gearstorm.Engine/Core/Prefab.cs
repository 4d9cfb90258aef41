using System.Numerics;

namespace Gearstorm.Engine.Core;

/// <summary>A named factory that builds a fresh object tree each time it is instantiated.</summary>
public sealed class Prefab
{
    private readonly Func<GameObject> build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal GameObject Create(Vector3 position, Quaternion rotation, Transform? parent)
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
        }

        return root;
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
                World.FlushConstructed();
            }
        }
    }
}
