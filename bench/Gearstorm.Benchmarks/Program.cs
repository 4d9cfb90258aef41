using BenchmarkDotNet.Running;
using Gearstorm.Benchmarks;

// "suite" runs every figure of the benchmark table; "soak" cycles every mode for a while and prints memory;
// "guard" fails when a steady headless frame allocates; "showcase" runs the frame-rate benchmark of the showcase scene; anything else goes to BenchmarkDotNet
// (every benchmark class of this assembly; pick with --filter, for example --filter *Physics*).
var command = args.Length > 0 ? args[0].ToLowerInvariant() : string.Empty;
var rest = args.Skip(1).ToArray();
switch (command)
{
    case "suite":
        return Suite.Run(rest);
    case "soak":
        return Soak.Run(rest);
    case "load-first" when rest.Length is 1 or 2:
        return LoadProbe.RunChild(rest[0], rest.Length == 2 ? rest[1] : null);
    case "headless":
        return HeadlessProbe.RunAll(rest);
    case "window":
        return WindowProbe.RunOne(rest);
    case "allocs":
        return AllocationSampler.Run(rest);
    case "guard":
        return FrameGuard.Run(rest);
    case "showcase":
        return ShowcaseBenchmark.Run(rest);
}

BenchmarkSwitcher.FromAssembly(typeof(PhysicsStepBenchmarks).Assembly).Run(args);
return 0;
