using System.Collections;
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Kits.Tween;

/// <summary>
/// Move, scale and rotate tweens started from a table of named arguments (names are case-insensitive):
/// "position" / "scale" / "rotation" (a Vector3, a Transform to copy, or a Quaternion for rotations),
/// "x" "y" "z" (one axis), "amount" (RotateBy, in full turns like "x" "y" "z" there), "time" (seconds,
/// default 1), "delay", "islocal", "ignoretimescale", "easetype" (default easeOutExpo), "looptype" (none,
/// loop, pingPong), "oncomplete" (an Action, or the name of an operation on the object's components).
/// On an object with a <see cref="RectTransform"/> a move animates its anchored position.
/// Starting a tween of one kind replaces a running tween of the same kind on that object.
/// </summary>
public static class Tween
{
    public static void MoveTo(GameObject target, IDictionary args) => Start(TweenKind.MoveTo, target, args);

    public static void ScaleTo(GameObject target, IDictionary args) => Start(TweenKind.ScaleTo, target, args);

    public static void RotateTo(GameObject target, IDictionary args) => Start(TweenKind.RotateTo, target, args);

    public static void RotateBy(GameObject target, IDictionary args) => Start(TweenKind.RotateBy, target, args);

    public static void MoveTo(GameObject target, Vector3 position, float time) => MoveTo(target, Hash("position", position, "time", time));

    public static void ScaleTo(GameObject target, Vector3 scale, float time) => ScaleTo(target, Hash("scale", scale, "time", time));

    /// <summary>Builds an argument table from name, value, name, value...</summary>
    public static TweenArgs Hash(params object?[] pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        if (pairs.Length % 2 != 0)
        {
            throw new ArgumentException("tween arguments come in name and value pairs", nameof(pairs));
        }

        var table = new TweenArgs();
        for (var i = 0; i < pairs.Length; i += 2)
        {
            if (pairs[i] is not string name)
            {
                throw new ArgumentException($"tween argument {i / 2} has no name", nameof(pairs));
            }

            table[name] = pairs[i + 1];
        }

        return table;
    }

    /// <summary>
    /// Attaches the object's tween runner now, while its scene is built, so the first tween it starts in play
    /// (a panel's entrance as it is shown) makes nothing.
    /// </summary>
    public static void Prepare(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _ = RunnerOf(target);
    }

    /// <summary>Stops every tween on the object where it is (no completion call).</summary>
    public static void Stop(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.GetComponent<TweenRunner>()?.StopAll(null);
    }

    public static void Stop(GameObject target, TweenKind kind)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.GetComponent<TweenRunner>()?.StopAll(kind);
    }

    /// <summary>The tweens running (or waiting out their delay) on the object.</summary>
    public static IReadOnlyList<TweenInfo> GetTweens(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.GetComponent<TweenRunner>()?.Infos() ?? [];
    }

    public static int Count(GameObject target) => GetTweens(target).Count;

    internal static float Float(object? v, float fallback) => v switch
    {
        null => fallback,
        float f => f,
        double d => (float)d,
        int i => i,
        long l => l,
        string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
        IConvertible c => Convert.ToSingle(c, CultureInfo.InvariantCulture),
        _ => fallback,
    };

    internal static bool Bool(object? v) => v switch
    {
        bool b => b,
        string s => bool.TryParse(s, out var b) && b,
        int i => i != 0,
        _ => false,
    };

    private static void Start(TweenKind kind, GameObject target, IDictionary args)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(args);
        var a = new Args(args);
        var time = Math.Max(0, Float(a["time"], 1f));
        var info = new TweenInfo(
            kind,
            args,
            time,
            Math.Max(0, Float(a["delay"], 0f)),
            Easing.Parse(a["easetype"], EaseType.EaseOutExpo),
            ParseLoop(a["looptype"]),
            Bool(a["islocal"]),
            Bool(a["ignoretimescale"]));
        RunnerOf(target).Add(info, a["oncomplete"], a["speed"] is null ? null : Float(a["speed"], 0));
    }

    private static TweenRunner RunnerOf(GameObject target) => target.GetComponent<TweenRunner>() ?? target.AddComponent<TweenRunner>();

    private static LoopType ParseLoop(object? v) => v switch
    {
        LoopType l => l,
        string s when Enum.TryParse<LoopType>(s.Trim(), true, out var l) => l,
        int i when Enum.IsDefined(typeof(LoopType), i) => (LoopType)i,
        _ => LoopType.None,
    };

    /// <summary>
    /// Case-insensitive reads over any dictionary: a <see cref="TweenArgs"/> table is read in place (it already
    /// ignores case), any other is copied into one that does.
    /// </summary>
    internal readonly struct Args
    {
        private readonly TweenArgs? table;
        private readonly Dictionary<string, object?>? values;

        public Args(IDictionary source)
        {
            if (source is TweenArgs own)
            {
                table = own;
                values = null;
                return;
            }

            table = null;
            values = new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase);
            foreach (DictionaryEntry e in source)
            {
                if (e.Key is string k)
                {
                    values[k] = e.Value;
                }
            }
        }

        public object? this[string name] => table is not null ? table[name] : values!.GetValueOrDefault(name);

        public bool Has(string name) => table is not null ? table.ContainsKey(name) : values!.ContainsKey(name);
    }
}
