namespace Gearstorm.Engine.Core;

/// <summary>A loaded (or loading) scene: the objects it owns, in creation order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Objects = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>True once the scene was activated; objects built into it before then are not yet created.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> AllObjects => Objects;

    public IEnumerable<GameObject> GetRootGameObjects() => Objects.Where(o => o.Transform.Parent is null && !o.IsDestroyed);

    internal void Add(GameObject go)
    {
        // Keep creation order even when objects move between scenes.
        var i = Objects.Count;
        while (i > 0 && Objects[i - 1].Id > go.Id)
        {
            i--;
        }

        Objects.Insert(i, go);
        World.RunnablesChanged();
    }

    internal void Remove(GameObject go)
    {
        Objects.Remove(go);
        World.RunnablesChanged();
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
