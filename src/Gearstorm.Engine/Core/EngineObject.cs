using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Gearstorm.Engine.Core;

/// <summary>Base of everything that lives in a scene: objects and their components.</summary>
public abstract class EngineObject
{
    private bool destroyed;

    /// <summary>True once the object was removed (at the end of the frame it was destroyed in, or with its scene).</summary>
    public bool IsDestroyed
    {
        get => destroyed;
        internal set
        {
            if (destroyed != value)
            {
                destroyed = value;
                World.RunnablesChanged();
            }
        }
    }

    /// <summary>True once Destroy was called, before the removal at the end of the frame.</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    public abstract string Name { get; set; }

    /// <summary>The one test for an instance handle: present and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Removes an object or a component at the end of this frame, or after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        World.ScheduleDestroy(obj, delay);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        World.MoveToPersistent(obj.Transform.Root.GameObject);
    }

    /// <summary>Builds a fresh copy of a prefab and places it.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        return prefab.Create(position, rotation, parent);
    }

    public static GameObject Instantiate(Prefab prefab) => Instantiate(prefab, Vector3.Zero, Quaternion.Identity);

    /// <summary>The first component of the type in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var go in World.LiveObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                {
                    return t;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of the type in the loaded scenes, in object order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var go in World.LiveObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                {
                    list.Add(t);
                }
            }
        }

        return list;
    }

    public override string ToString() => Name;
}

/// <summary>Helpers for instance handles.</summary>
public static class EngineObjectExtensions
{
    /// <summary>Present and not destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] this EngineObject? obj) => EngineObject.IsAlive(obj);
}
