/*
 * Guards ApplicationState.Reset against static fields it forgets or sets to the wrong value.
 * MutableStatics finds the game's writable static fields by reflection, so a newly added one is
 * checked without touching these tests. One test changes the fields and resets them; another
 * compares the reset values with a second copy of the game assembly loaded in its own context. The
 * fields belong to the running process, so tests that use them at the same time would disturb each
 * other.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Tests.State;

public sealed class ApplicationStateTests
{
    private static readonly Assembly GameAssembly = typeof(ApplicationState).Assembly;

    [Fact]
    public void Reset_restores_every_mutable_static_of_the_game()
    {
        // Resetting first makes the recorded values independent of whatever earlier tests left
        // behind.
        ApplicationState.Reset();
        var fields = MutableStatics(GameAssembly).ToList();
        // Proves that the search finds a known field; with an empty list the rest of the test
        // would pass without checking anything.
        Assert.Contains(fields, f => f.DeclaringType == typeof(Selection) && f.Name == nameof(Selection.levelIndex));

        var start = fields.ToDictionary(f => f, f => f.GetValue(null));
        foreach (var f in fields)
        {
            f.SetValue(null, Different(f.FieldType, start[f]));
        }

        ApplicationState.Reset();

        var missed = fields.Where(f => !SameStart(start[f], f.GetValue(null))).Select(Describe).ToList();
        Assert.True(missed.Count == 0, "ApplicationState.Reset does not restore: " + string.Join(", ", missed));
    }

    /// <summary>
    /// Restoring a value is not enough if Reset's own idea of the start value is wrong, so this
    /// compares it with the values the field initializers give.
    /// </summary>
    [Fact]
    public void Reset_values_are_the_values_a_fresh_process_starts_with()
    {
        ApplicationState.Reset();
        // A separate load context gives the same assembly a second set of statics that no test has
        // touched.
        var context = new FreshGameContext(GameAssembly.Location);
        try
        {
            var fresh = context.LoadFromAssemblyPath(GameAssembly.Location);
            var wrong = new List<string>();
            foreach (var f in MutableStatics(GameAssembly))
            {
                // The two copies have different type objects, so the matching field is found by
                // type name and field name.
                var twin = fresh.GetType(f.DeclaringType!.FullName!)!
                    .GetField(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                // Makes sure the static initializers have run before the twin's value is read.
                RuntimeHelpers.RunClassConstructor(twin.DeclaringType!.TypeHandle);
                if (!SameStart(Plain(twin.GetValue(null)), Plain(f.GetValue(null))))
                {
                    wrong.Add(Describe(f));
                }
            }

            Assert.True(wrong.Count == 0, "Reset leaves a value other than the start value: " + string.Join(", ", wrong));
        }
        finally
        {
            context.Unload();
        }
    }

    [Fact]
    public void The_selection_starts_at_zero()
    {
        MainMenuHandler.levelIndex = 12;
        MainMenuHandler.ModePanel = true;
        ApplicationState.Reset();
        Assert.Equal(0, MainMenuHandler.levelIndex);
        Assert.False(MainMenuHandler.ModePanel);
        Assert.Equal(GameMode.SinglePlayer, Selection.Mode);
    }

    /// <summary>
    /// Constants and readonly fields are skipped because Reset cannot assign them. Open generic
    /// types have no single value to read, and compiler-generated types are left out. Backing
    /// fields of static auto-properties on ordinary types are still included.
    /// </summary>
    internal static IEnumerable<FieldInfo> MutableStatics(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                continue;
            }

            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly && !f.IsLiteral)
                {
                    yield return f;
                }
            }
        }
    }

    private static string Describe(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    /// <summary>
    /// An enum from the second copy never equals the same enum from the first, because the types
    /// differ. Turning both into a number makes them comparable.
    /// </summary>
    private static object? Plain(object? value) => value is Enum e ? Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture) : value;

    /// <summary>
    /// Null matches only null, and value types and strings are compared by value. Other objects
    /// match when their full type names agree, since two separately created instances would seldom
    /// be equal.
    /// </summary>
    private static bool SameStart(object? expected, object? actual)
    {
        if (expected is null || actual is null)
        {
            return expected is null && actual is null;
        }

        var t = expected.GetType();
        return t.IsValueType || t == typeof(string) ? Equals(expected, actual) : actual.GetType().FullName == t.FullName;
    }

    /// <summary>
    /// Picks a replacement by field type: numbers grow by 7, a bool flips and a string gets a
    /// longer text. A non-null object of a plain class becomes null, and a null one gets an
    /// instance.
    /// </summary>
    private static object? Different(Type type, object? current)
    {
        if (type == typeof(int))
        {
            return (int)current! + 7;
        }

        if (type == typeof(long))
        {
            return (long)current! + 7;
        }

        if (type == typeof(float))
        {
            return (float)current! + 7;
        }

        if (type == typeof(double))
        {
            return (double)current! + 7;
        }

        if (type == typeof(bool))
        {
            return !(bool)current!;
        }

        if (type == typeof(string))
        {
            return (string?)current + "changed";
        }

        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            foreach (var v in values)
            {
                if (!Equals(v, current))
                {
                    return v;
                }
            }

            return current;
        }

        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 1);
        }

        // A nullable holding a value becomes null, while an empty one gets a changed default: an
        // empty int? starts from 0 and becomes 7.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return current is null ? Different(inner, Activator.CreateInstance(inner)) : null;
        }

        if (type.IsValueType)
        {
            return current;
        }

        if (current is not null)
        {
            return null;
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // A delegate needs a real method behind it, so an expression with the same parameters
            // is compiled that simply returns the default of the return type.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }

        // The instance is made without running a constructor, so filling a field has no side
        // effects. Abstract types and interfaces cannot be instantiated and stay null.
        return type.IsAbstract || type.IsInterface ? null : RuntimeHelpers.GetUninitializedObject(type);
    }

    private sealed class FreshGameContext : AssemblyLoadContext
    {
        private readonly string gamePath;

        public FreshGameContext(string gamePath)
            : base(isCollectible: true) => this.gamePath = gamePath;

        /// <summary>
        /// Only the game assembly is loaded afresh here. Returning null for any other name leaves
        /// it to the default context.
        /// </summary>
        protected override Assembly? Load(AssemblyName assemblyName) =>
            assemblyName.Name == Path.GetFileNameWithoutExtension(gamePath) ? LoadFromAssemblyPath(gamePath) : null;
    }
}
