using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Raylib;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Gearstorm.Benchmarks;

/// <summary>
/// Where the garbage of steady headless frames is made, site by site: the scene runs in a child process started
/// with the runtime's per-type allocation sampling on (it samples each type many times a second, so the few
/// small allocations of an event in play are seen, not only one in every 100 KB), and the samples taken between
/// the end of the warm-up and the end of the run are grouped by their call stack. The sampling itself changes
/// the run a little (its collections empty the runtime's cast cache, which then grows again in the frames).
/// With --window the child draws the scene in a 1280x720 window and counts the frames the window figures
/// count (the same warm-up), so the renderers' and the UI drawing's sites are seen too; with the environment
/// variable GEARSTORM_ALLOCS_FRAMES set it also prints each allocating frame's number and bytes.
/// Usage: allocs LABEL SECONDS --sites [--window].
/// </summary>
internal static class AllocationSites
{
    private const string ChildMark = "GEARSTORM_ALLOCS_CHILD";
    private const int WarmUpFrames = 480;
    private const int WindowWarmUpFrames = 240;
    private const int FramesShown = 16;

    public static int Run(string label, int seconds, bool window)
    {
        if (Environment.GetEnvironmentVariable(ChildMark) is not null)
        {
            return window ? RunWindowChild(label, seconds) : RunChild(label, seconds);
        }

        // Started here too, so the modes the game registers are there to check the label against.
        BenchGame.Start(headless: true);
        if (BenchScene.Find(label) is null)
        {
            return 2;
        }

        var file = Path.Combine(Path.GetTempPath(), $"gearstorm-sites-{Environment.ProcessId}.nettrace");
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        foreach (var a in new[] { "allocs", label, seconds.ToString(CultureInfo.InvariantCulture), "--sites" })
        {
            info.ArgumentList.Add(a);
        }

        if (window)
        {
            info.ArgumentList.Add("--window");
        }

        // Sampled allocations (with their stacks), the types with their names, and the methods' names for the stacks.
        info.Environment["DOTNET_EnableEventPipe"] = "1";
        info.Environment["DOTNET_EventPipeConfig"] = "Microsoft-Windows-DotNETRuntime:0x1280019:5";
        info.Environment["DOTNET_EventPipeOutputPath"] = file;
        info.Environment[ChildMark] = file;
        using (var child = Process.Start(info)!)
        {
            var output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("window ", StringComparison.Ordinal))?.Split(' ', 4);
            if (child.ExitCode != 0 || line is not { Length: 4 })
            {
                Console.Error.WriteLine($"the measuring child failed (exit {child.ExitCode})");
                return 3;
            }

            Console.WriteLine(line[3].Trim());
            Report(file, new DateTime(long.Parse(line[1], CultureInfo.InvariantCulture), DateTimeKind.Utc), new DateTime(long.Parse(line[2], CultureInfo.InvariantCulture), DateTimeKind.Utc));
        }

        File.Delete(file);
        return 0;
    }

    private static int RunChild(string label, int seconds)
    {
        BenchGame.Start(headless: true);
        var scene = BenchScene.Find(label)!;
        scene.Rehearse(WarmUpFrames + (seconds * 60));
        scene.Load();
        for (var i = 0; i < WarmUpFrames; i++)
        {
            GameLoop.RunFrame(1f / 60);
        }

        var counted = default(FrameAllocations);
        var start = DateTime.UtcNow;
        for (var i = 0; i < seconds * 60; i++)
        {
            counted.RunFrame(1f / 60);
        }

        var end = DateTime.UtcNow;
        var summary = FormattableString.Invariant($"{label}:{counted.BytesPerFrame:0.0}B/frame,{counted.Allocating}/{counted.Frames}frames-allocate");
        Console.WriteLine(FormattableString.Invariant($"window {start.Ticks} {end.Ticks} {summary}"));
        return 0;
    }

    private static int RunWindowChild(string label, int seconds)
    {
        BenchGame.Start(headless: false);
        var scene = BenchScene.Find(label)!;
        var drawn = 0;
        var start = DateTime.MinValue;
        long bytes = 0;
        var allocating = 0;
        var allocatedAtEnd = 0L;
        var outcome = BenchGame.RunWindow(scene.Load, _ =>
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            drawn++;
            if (drawn == WindowWarmUpFrames)
            {
                start = DateTime.UtcNow;
            }
            else if (drawn > WindowWarmUpFrames)
            {
                bytes += allocated - allocatedAtEnd;
                allocating += allocated > allocatedAtEnd ? 1 : 0;
                if (allocated > allocatedAtEnd && Environment.GetEnvironmentVariable("GEARSTORM_ALLOCS_FRAMES") is not null)
                {
                    Console.Error.WriteLine(FormattableString.Invariant($"frame {drawn}: {allocated - allocatedAtEnd} B"));
                }

                if (drawn == WindowWarmUpFrames + (seconds * 60))
                {
                    var end = DateTime.UtcNow;
                    var frames = seconds * 60;
                    Console.WriteLine(FormattableString.Invariant($"window {start.Ticks} {end.Ticks} {label}:{bytes / (double)frames:0.0}B/frame,{allocating}/{frames}frames-allocate"));
                    GameLoop.QuitRequested = true;
                }
            }

            allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        });
        return outcome == WindowResult.NoDisplay ? 4 : 0;
    }

    private static void Report(string file, DateTime start, DateTime end)
    {
        var etlx = TraceLog.CreateFromEventPipeDataFile(file);
        try
        {
            using var log = new TraceLog(etlx);
            var names = new Dictionary<ulong, string>();
            foreach (var e in log.Events)
            {
                if (e is GCBulkTypeTraceData types)
                {
                    for (var i = 0; i < types.Count; i++)
                    {
                        names[types.Values(i).TypeID] = types.Values(i).TypeName;
                    }
                }
            }

            var bySite = new Dictionary<string, (long Bytes, long Count)>();
            foreach (var e in log.Events)
            {
                if (e is not GCSampledObjectAllocationTraceData sample)
                {
                    continue;
                }

                var at = sample.TimeStamp.ToUniversalTime();
                if (at < start || at > end)
                {
                    continue;
                }

                var frames = new List<string>();
                for (var f = sample.CallStack(); f is not null && frames.Count < FramesShown; f = f.Caller)
                {
                    var name = f.CodeAddress.FullMethodName;
                    if (!string.IsNullOrEmpty(name))
                    {
                        var paren = name.IndexOf('(', StringComparison.Ordinal);
                        frames.Add((paren > 0 ? name[..paren] : name).Replace("Gearstorm.", string.Empty, StringComparison.Ordinal));
                    }
                }

                var key = $"{names.GetValueOrDefault(sample.TypeID, "?")}  at  {string.Join(" < ", frames)}";
                var was = bySite.GetValueOrDefault(key);
                bySite[key] = (was.Bytes + sample.TotalSizeForTypeSample, was.Count + sample.ObjectCountForTypeSample);
            }

            foreach (var (key, v) in bySite.OrderByDescending(p => p.Value.Bytes).Take(40))
            {
                Console.WriteLine(FormattableString.Invariant($"  {v.Bytes,9} B {v.Count,5}x  {key}"));
            }
        }
        finally
        {
            File.Delete(etlx);
        }
    }
}
