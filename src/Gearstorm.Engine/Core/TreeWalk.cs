namespace Gearstorm.Engine.Core;

/// <summary>
/// Snapshots of an object's components and children for a walk over a tree, kept in two shared lists used as
/// stacks: a walk takes its snapshot at the top, walks it by index and gives it back, so nested walks (a child's,
/// or one a callback starts) stack above it and leave it untouched. Nothing is allocated once the lists have grown.
/// </summary>
internal static class TreeWalk
{
    private static readonly List<Component> Components = new(256);
    private static readonly List<GameObject> Children = new(256);

    /// <summary>The range of one snapshot in its shared list.</summary>
    public readonly record struct Span(int Start, int End, bool OfChildren);

    public static Span TakeComponents(GameObject go)
    {
        var start = Components.Count;
        Components.AddRange(go.ComponentList);
        return new Span(start, Components.Count, false);
    }

    public static Span TakeChildren(GameObject go)
    {
        var start = Children.Count;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Children.Add(children[i].GameObject);
        }

        return new Span(start, Children.Count, true);
    }

    public static Component Component(int index) => Components[index];

    public static GameObject Child(int index) => Children[index];

    /// <summary>Gives a snapshot back; it is the top one, as walks end in the reverse order they began.</summary>
    public static void Release(Span span)
    {
        if (span.OfChildren)
        {
            Children.RemoveRange(span.Start, Children.Count - span.Start);
        }
        else
        {
            Components.RemoveRange(span.Start, Components.Count - span.Start);
        }
    }
}
