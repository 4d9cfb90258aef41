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
    public static IDisposable Begin()
    {
        World.ConstructionDepth++;
        return new Scope();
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

    private sealed class Scope : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done)
            {
                return;
            }

            done = true;
            World.ConstructionDepth--;
            if (World.ConstructionDepth == 0)
            {
                World.FlushConstructed();
            }
        }
    }
}
