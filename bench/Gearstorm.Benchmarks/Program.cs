using Gearstorm.Benchmarks;

// Each benchmark answers to a name; the first argument picks one (the showcase when none is given).
var benchmarks = new Dictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase)
{
    ["showcase"] = ShowcaseBenchmark.Run,
};

var name = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "showcase";
if (!benchmarks.TryGetValue(name, out var run))
{
    Console.Error.WriteLine($"No benchmark called '{name}'. Benchmarks: {string.Join(", ", benchmarks.Keys)}.");
    return 2;
}

return run(args.SkipWhile(a => !a.StartsWith('-')).ToArray());
