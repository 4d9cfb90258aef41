using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Animation;

/// <summary>
/// A small animation defined in code: curves bound to properties of the animated object or of a child
/// (by path "a/b", "" for the object itself), plus events that call a component operation by name.
/// Properties: "localPosition.x|y|z", "localEulerAngles.x|y|z", "localScale.x|y|z", "localScale" (uniform),
/// "anchoredPosition.x|y", "rotation" (a UI element's angle), "alpha" (UI group or graphic), "fillAmount",
/// "active" (on above 0.5); or any setter given as a delegate.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Binding> bindings = new();
    private readonly List<AnimationEvent> events = new();
    private float? length;

    public AnimationClip(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>Seconds; the last key or event unless set.</summary>
    public float Length
    {
        get
        {
            if (length is { } set)
            {
                return set;
            }

            // Read every frame by the animator: plain loops, no LINQ.
            var longest = 0f;
            foreach (var b in bindings)
            {
                longest = Math.Max(longest, b.Curve.Length);
            }

            foreach (var e in events)
            {
                longest = Math.Max(longest, e.Time);
            }

            return longest;
        }
        set => length = Math.Max(0, value);
    }

    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip Curve(string path, string property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        bindings.Add(new Binding(path ?? string.Empty, property, null, curve));
        return this;
    }

    public AnimationClip Curve(string path, Action<GameObject, float> setter, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(curve);
        bindings.Add(new Binding(path ?? string.Empty, "custom", setter, curve));
        return this;
    }

    /// <summary>Calls the operation of that name on the animated object's components when the clip passes the time.</summary>
    public AnimationClip Event(float time, string function, object? argument = null)
    {
        events.Add(new AnimationEvent(time, function, argument));
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Sets every bound property to its value at the time.</summary>
    public void Sample(GameObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var b in bindings)
        {
            var target = b.Path.Length == 0 ? root : root.Transform.Find(b.Path)?.GameObject;
            if (target is null)
            {
                continue;
            }

            var v = b.Curve.Evaluate(time);
            if (b.Setter is not null)
            {
                b.Setter(target, v);
            }
            else
            {
                Set(target, b.Property, v);
            }
        }
    }

    private static void Set(GameObject go, string property, float v)
    {
        var t = go.Transform;
        switch (property)
        {
            case "localPosition.x": t.LocalPosition = t.LocalPosition with { X = v }; break;
            case "localPosition.y": t.LocalPosition = t.LocalPosition with { Y = v }; break;
            case "localPosition.z": t.LocalPosition = t.LocalPosition with { Z = v }; break;
            case "localEulerAngles.x": t.LocalEulerAngles = t.LocalEulerAngles with { X = v }; break;
            case "localEulerAngles.y": t.LocalEulerAngles = t.LocalEulerAngles with { Y = v }; break;
            case "localEulerAngles.z": t.LocalEulerAngles = t.LocalEulerAngles with { Z = v }; break;
            case "localScale": t.LocalScale = new Vector3(v); break;
            case "localScale.x": t.LocalScale = t.LocalScale with { X = v }; break;
            case "localScale.y": t.LocalScale = t.LocalScale with { Y = v }; break;
            case "localScale.z": t.LocalScale = t.LocalScale with { Z = v }; break;
            case "anchoredPosition.x" when go.GetComponent<RectTransform>() is { } r: r.AnchoredPosition = r.AnchoredPosition with { X = v }; break;
            case "anchoredPosition.y" when go.GetComponent<RectTransform>() is { } r: r.AnchoredPosition = r.AnchoredPosition with { Y = v }; break;
            case "rotation" when go.GetComponent<RectTransform>() is { } r: r.Rotation = v; break;
            case "alpha" when go.GetComponent<UiGroup>() is { } g: g.Alpha = v; break;
            case "alpha" when go.GetComponent<Graphic>() is { } g: g.Alpha = v; break;
            case "fillAmount" when go.GetComponent<Image>() is { } i: i.FillAmount = v; break;
            case "active": go.SetActive(v > 0.5f); break;
            default:
                Log.Warning(CultureInfo.InvariantCulture, $"animation property '{property}' is not known on '{go.Name}'");
                break;
        }
    }

    private sealed record Binding(string Path, string Property, Action<GameObject, float>? Setter, AnimationCurve Curve);
}
