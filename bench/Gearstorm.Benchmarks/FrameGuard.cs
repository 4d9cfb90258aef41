using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Gearstorm.Engine.Core;

namespace Gearstorm.Benchmarks;

/// <summary>
/// A quick check of the steady headless frame, for every scene or one: after the warm-up, each frame of some
/// seconds of driving must allocate no managed memory. Fails (exit 5) naming the scenes that allocate, with
/// the frames' share and mean bytes, so a change that brings garbage back into the frame loop shows at once
/// without the whole suite. With --loop it keeps one scene running for a wall time, reloading it now and then,
/// as a steady target for a sampling profiler.
/// With --fingerprint it prints a hash of every object's pose every 600 frames, to compare two builds' runs.
/// Usage: guard [scene label] [--seconds S] [--fingerprint] | guard LABEL --loop WALL_SECONDS.
/// </summary>
internal static partial class FrameGuard
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 480;

    public static int Run(string[] args)
    {
        string? label = null;
        var seconds = 20;
        double? loop = null;
        var fingerprint = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s > 0)
            {
                seconds = s;
                i++;
            }
            else if (args[i] == "--loop" && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && w > 0)
            {
                loop = w;
                i++;
            }
            else if (args[i] == "--fingerprint")
            {
                fingerprint = true;
            }
            else
            {
                label = args[i];
            }
        }

        BenchGame.Start(headless: true);
        var scenes = label is null ? BenchScene.All().ToList() : BenchScene.Find(label) is { } one ? [one] : [];
        if (scenes.Count == 0)
        {
            return 2;
        }

        if (loop is { } wall)
        {
            return Loop(scenes[0], wall);
        }

        var failed = new List<string>();
        foreach (var scene in scenes)
        {
            BenchGame.Start(headless: true);
            var frames = seconds * 60;

            // As the suite counts them: the span played once first, so only what recurs on every play is
            // counted (a fingerprint run keeps to one play, to compare with builds that did the same).
            if (!fingerprint)
            {
                scene.Rehearse(WarmUpFrames + frames);
            }

            scene.Load();
            Run(WarmUpFrames);
            var counted = default(FrameAllocations);
            for (var i = 0; i < frames; i++)
            {
                counted.RunFrame(FrameSeconds);
                if (fingerprint && (i + 1) % 600 == 0)
                {
                    Console.WriteLine(FormattableString.Invariant($"  {scene.Label} frame {i + 1}: {Fingerprint():x16}"));
                }
            }

            var errors = BenchGame.ErrorCount();
            Console.WriteLine(FormattableString.Invariant($"{scene.Label}: {counted.Allocating} of {frames} steady frames allocate, {counted.BytesPerFrame:0.0} B/frame mean, errors {errors}"));
            if (counted.Allocating > 0 || errors > 0)
            {
                failed.Add(scene.Label);
            }
        }

        if (failed.Count > 0)
        {
            Console.WriteLine($"FAILED: steady headless frames allocate (or the game logged errors) in: {string.Join(", ", failed)}; the allocs command shows by what.");
            return 5;
        }

        Console.WriteLine("steady headless frames allocate nothing");
        return 0;
    }

    private static int Loop(BenchScene scene, double wallSeconds)
    {
        // Speed of each stretch of steady driving after the warm-up, the first two (while the code is still
        // being compiled) left out: by the wall clock, and by the CPU time of this thread (the frame loop and
        // the physics run on it), which says less about how busy the machine's other cores are.
        var watch = Stopwatch.StartNew();
        var speeds = new List<double>();
        var cpuSpeeds = new List<double>();
        while (watch.Elapsed.TotalSeconds < wallSeconds || speeds.Count < 3)
        {
            scene.Load();
            Run(WarmUpFrames);
            var started = Stopwatch.GetTimestamp();
            var cpu = ThreadCpuSeconds();
            Run(1500);
            speeds.Add(1500 * FrameSeconds / Stopwatch.GetElapsedTime(started).TotalSeconds);
            cpuSpeeds.Add(1500 * FrameSeconds / Math.Max(1e-6, ThreadCpuSeconds() - cpu));
        }

        var steady = speeds.Skip(2).ToList();
        var steadyCpu = cpuSpeeds.Skip(2).ToList();
        Console.WriteLine(FormattableString.Invariant($"{scene.Label}: steady {Stats.Median(steady):0.0}x by the wall clock, {Stats.Median(steadyCpu):0.0}x by this thread's CPU time (medians of {steady.Count} stretches of 1500 frames)"));
        return 0;
    }

    /// <summary>CPU seconds of the calling thread (the frame loop and the physics run on it).</summary>
    internal static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        }

        // RUSAGE_THREAD: the calling thread only.
        var u = new long[18];
        _ = GetResourceUsage(1, u);
        return u[0] + (u[1] * 1e-6) + u[2] + (u[3] * 1e-6);
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, [Out] long[] usage);

    /// <summary>A hash of every live object's pose: two runs that hash alike at the same frames played alike.</summary>
    private static ulong Fingerprint()
    {
        var hash = 14695981039346656037UL;
        foreach (var go in World.LiveObjects())
        {
            var p = go.Transform.Position;
            var q = go.Transform.Rotation;
            foreach (var f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W])
            {
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
            }

            hash = (hash ^ (go.ActiveInHierarchy ? 1UL : 0UL)) * 1099511628211UL;
        }

        return hash;
    }

    private static void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            GameLoop.RunFrame(FrameSeconds);
        }
    }
}
