/*
 * Finds which types and call stacks allocate in steady frames, by letting the process record its
 * own garbage collector events to a temporary trace file and then reading that file back. Run
 * warms the scene up, headless or in a window, and brackets the counted frames with its local
 * functions Begin and End, which share the session, the copying task and the starting byte count
 * through captured variables. The trace is read only after End has let the copy finish. Samples
 * are then summed by type and shortened call stack, and the largest thirty sums are printed.
 */
using System.Diagnostics.Tracing;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Raylib;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Gearstorm.Benchmarks;

/// <summary>
/// Where the garbage of steady frames is made: the runtime's allocation samples (one about every 100 KB) with
/// the call stack of each, recorded through an event pipe into this same process, grouped by the first frame
/// of the game's or the engine's own code. Usage: allocs [scene label] [seconds] --stacks [--window].
/// </summary>
internal static class AllocationStacks
{
    private const int WarmUpFrames = 480;

    /// <summary>
    /// Returns 0 on success, 2 for an unknown label and 4 when no window can be opened. The seconds
    /// must be above zero, since the byte total is divided by the frame count.
    /// </summary>
    public static int Run(string label, int seconds, bool window)
    {
        BenchGame.Start(headless: !window);
        if (BenchScene.Find(label) is not { } scene)
        {
            return 2;
        }

        var file = Path.Combine(Path.GetTempPath(), $"gearstorm-allocs-{Environment.ProcessId}.nettrace");
        var client = new DiagnosticsClient(Environment.ProcessId);
        var providers = new[] { new EventPipeProvider("Microsoft-Windows-DotNETRuntime", EventLevel.Verbose, (long)ClrTraceEventParser.Keywords.GC) };
        EventPipeSession? session = null;
        Task? copy = null;
        long before = 0;
        var drawn = 0;
        var frames = seconds * 60;

        void Begin()
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            // The rundown makes the runtime write out the names of compiled methods when the
            // session stops; without it many stack addresses would have no name to group by.
            session = client.StartEventPipeSession(providers, requestRundown: true);
            var stream = session.EventStream;
            // The stream has to be drained while the frames run, because the session's buffer is
            // finite and stopping it sends more data. A task does this so that the frame thread is
            // not held up.
            copy = Task.Run(() =>
            {
                using var output = File.Create(file);
                stream.CopyTo(output);
            });
        }

        void End()
        {
            // Stopping is what ends the stream, so the copy can only finish after it; disposing
            // before the wait could cut the file short.
            session!.Stop();
            copy!.Wait();
            session.Dispose();
        }

        if (window)
        {
            // The same in the window: the renderer, the UI drawing and the sound device join in.
            var outcome = BenchGame.RunWindow(scene.Load, _ =>
            {
                drawn++;
                // The callback comes after a frame is drawn, so starting after frame 480 and
                // ending after frame 480 + frames covers exactly the counted frames: with 10
                // seconds, frames 481 to 1080.
                if (drawn == WarmUpFrames)
                {
                    Begin();
                }
                else if (drawn == WarmUpFrames + frames)
                {
                    End();
                    GameLoop.QuitRequested = true;
                }
            });
            if (outcome == WindowResult.NoDisplay)
            {
                return 4;
            }
        }
        else
        {
            scene.Rehearse(WarmUpFrames + frames);
            scene.Load();
            for (var i = 0; i < WarmUpFrames; i++)
            {
                GameLoop.RunFrame(1f / 60);
            }

            Begin();
            for (var i = 0; i < frames; i++)
            {
                GameLoop.RunFrame(1f / 60);
            }

            End();
        }

        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{label}: {total / (seconds * 60)} bytes a frame over {seconds * 60} frames; samples by the first frame of our own code:");
        var etlx = TraceLog.CreateFromEventPipeDataFile(file);
        using var log = new TraceLog(etlx);
        var bySite = new Dictionary<string, (long Bytes, int Count)>();
        foreach (var e in log.Events)
        {
            if (e is not GCAllocationTickTraceData tick)
            {
                continue;
            }

            // The allocating frame, then the first few frames of our own code above it.
            var own = new List<string>();
            string? top = null;
            for (var frame = tick.CallStack(); frame is not null && own.Count < 4; frame = frame.Caller)
            {
                var name = frame.CodeAddress.FullMethodName;
                if (string.IsNullOrEmpty(name))
                {
                    continue;
                }

                // The innermost named frame is kept whoever owns it, as it is often a library
                // method such as a list growing its array.
                top ??= name;
                if (name.StartsWith("Gearstorm.", StringComparison.Ordinal) && !name.StartsWith("Gearstorm.Benchmarks", StringComparison.Ordinal))
                {
                    own.Add(Short(name));
                }
            }

            // If the game's own method allocates directly, it stands on both sides of the bar;
            // otherwise the left side names the library method it went through.
            var site = own.Count > 0 ? $"{Short(top!)} | {string.Join(" < ", own)}" : top is null ? "?" : $"{Short(top)} (no frame of ours)";
            var key = $"{tick.TypeName}  at  {site}";
            var was = bySite.GetValueOrDefault(key);
            // A sample's amount is what was allocated since the sample before it, credited here to
            // one type and stack, so the sums are estimates.
            bySite[key] = (was.Bytes + tick.AllocationAmount64, was.Count + 1);
        }

        foreach (var (key, v) in bySite.OrderByDescending(p => p.Value.Bytes).Take(30))
        {
            Console.WriteLine($"  {v.Bytes / 1024,8} KB {v.Count,4}x  {key}");
        }

        File.Delete(file);
        File.Delete(etlx);
        return 0;
    }

    /// <summary>A method name without its parameter list.</summary>
    private static string Short(string name)
    {
        var paren = name.IndexOf('(', StringComparison.Ordinal);
        return paren > 0 ? name[..paren] : name;
    }
}
