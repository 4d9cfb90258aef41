using System.Diagnostics.Tracing;
using Gearstorm.Engine.Core;

namespace Gearstorm.Benchmarks;

/// <summary>
/// Where the garbage of steady frames comes from: the runtime's allocation samples (one about every 100 KB)
/// by type, over some seconds of a scene after its warm-up. Usage: allocs [scene label] [seconds] [--stacks [--window] | --sites [--window]]
/// (--stacks: where they are made, headless or in the window, see <see cref="AllocationStacks"/>; --sites: every
/// allocating site of the steady headless frames, however small, see <see cref="AllocationSites"/>).
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> byType = new();
    private bool on;

    public static int Run(string[] args)
    {
        var label = args.Length > 0 ? args[0] : "SP level 0";
        var seconds = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 10;
        if (args.Contains("--sites"))
        {
            return AllocationSites.Run(label, seconds, args.Contains("--window"));
        }

        if (args.Contains("--stacks"))
        {
            return AllocationStacks.Run(label, seconds, args.Contains("--window"));
        }

        BenchGame.Start(headless: true);
        if (BenchScene.Find(label) is not { } scene)
        {
            return 2;
        }

        scene.Rehearse(480 + (seconds * 60));
        scene.Load();
        for (var i = 0; i < 480; i++)
        {
            GameLoop.RunFrame(1f / 60);
        }

        using var sampler = new AllocationSampler();
        var before = GC.GetAllocatedBytesForCurrentThread();
        sampler.on = true;
        for (var i = 0; i < seconds * 60; i++)
        {
            GameLoop.RunFrame(1f / 60);
        }

        sampler.on = false;
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{label}: {total / (seconds * 60)} bytes a frame; sampled types:");
        foreach (var (type, bytes) in sampler.byType.OrderByDescending(p => p.Value).Take(40))
        {
            Console.WriteLine($"  {bytes / 1024,8} KB  {type}");
        }

        return 0;
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!on || eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload is null)
        {
            return;
        }

        var name = eventData.PayloadNames!.IndexOf("TypeName");
        var amount = eventData.PayloadNames!.IndexOf("AllocationAmount64");
        var type = name >= 0 ? eventData.Payload[name] as string ?? "?" : "?";
        var bytes = amount >= 0 ? Convert.ToInt64(eventData.Payload[amount], System.Globalization.CultureInfo.InvariantCulture) : 0;
        lock (byType)
        {
            byType[type] = byType.GetValueOrDefault(type) + bytes;
        }
    }
}
