using BenchmarkDotNet.Running;
using Gearstorm.Benchmarks;

// "showcase" runs the frame-rate benchmark of the showcase scene; anything else goes to BenchmarkDotNet
// (every benchmark class of this assembly; pick with --filter, for example --filter *Physics*).
if (args.Length > 0 && args[0].Equals("showcase", StringComparison.OrdinalIgnoreCase))
{
    return ShowcaseBenchmark.Run(args.Skip(1).ToArray());
}

BenchmarkSwitcher.FromAssembly(typeof(PhysicsStepBenchmarks).Assembly).Run(args);
return 0;
