using System.Collections;

namespace Gearstorm.Engine.Kits.Tween;

/// <summary>A table of tween arguments that also remembers the order its names were given in.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1010", Justification = "A plain argument table, read through IDictionary like any other.")]
public sealed class TweenArgs : Hashtable
{
    private readonly List<string> order = new();

    public TweenArgs()
        : base(StringComparer.OrdinalIgnoreCase)
    {
    }

    /// <summary>The argument names in the order they were first set.</summary>
    public IReadOnlyList<string> Names => order;

    public override object? this[object key]
    {
        get => base[key];
        set
        {
            Note(key);
            base[key] = value;
        }
    }

    public override void Add(object key, object? value)
    {
        base.Add(key, value);
        Note(key);
    }

    public override void Remove(object key)
    {
        base.Remove(key);
        order.RemoveAll(n => string.Equals(n, key as string, StringComparison.OrdinalIgnoreCase));
    }

    public override void Clear()
    {
        base.Clear();
        order.Clear();
    }

    private void Note(object key)
    {
        if (key is string s && !order.Contains(s, StringComparer.OrdinalIgnoreCase))
        {
            order.Add(s);
        }
    }
}
