using System.Collections;

namespace Gearstorm.Engine.Core;

/// <summary>
/// A read-only view of an engine list (an object's components, a transform's children). Walking it with
/// foreach uses the list's own struct enumerator, so it allocates nothing.
/// </summary>
public sealed class ItemList<T> : IReadOnlyList<T>
{
    private readonly List<T> items;

    internal ItemList(List<T> items) => this.items = items;

    public int Count => items.Count;

    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
