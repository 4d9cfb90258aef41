/*
 * Runs the probes in a fixed order and turns their results into rows of one FigureTable, printed
 * at the end and written as JSON when asked. The headless results come first and are kept, because
 * the first-load rows later use their warm load times as baselines. The window comes last:
 * WindowProbe.Measure starts the game again with a display, and also fills the resident memory
 * list read after it. Only allocating headless frames change the exit code; a missing display or a
 * failed publish just leaves rows out.
 */
using System.Globalization;

namespace Gearstorm.Benchmarks;

/// <summary>
/// The whole benchmark suite in one run: headless speed, allocations, physics, first loads, then the
/// windowed frame times, each figure beside its bare baseline measured in the same run. Timings on a shared
/// machine are noisy, so every timed figure is a median of rounds; allocation counts are exact. The run fails
/// (exit 5) when a steady headless frame allocates.
/// </summary>
internal static class Suite
{
    /// <summary>
    /// About 16.67 ms, the length of one frame at 60 per second; the first frame after a load is
    /// given twice that, about 33.3 ms.
    /// </summary>
    private const double FrameBudgetMs = 1000.0 / 60;

    public static int Run(string[] args)
    {
        string? json = null;
        var samples = 600;
        // Stopping one short of the end guarantees that args[i + 1] exists, so a flag in last
        // place without a value is ignored. When a flag is repeated the last usable value wins.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            // NumberStyles.None takes bare digits only, so "+50", "-5" or "1,000" is rejected and
            // the count stays as it was, 600 by default.
            if (args[i] == "--json")
            {
                json = args[i + 1];
            }
            else if (args[i] == "--samples" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                samples = n;
            }
        }

        var table = new FigureTable();
        BenchGame.Start(headless: true);
        var scenes = BenchScene.All();
        Console.WriteLine($"Gearstorm benchmark suite: {scenes.Count} scenes ({string.Join(", ", scenes.Select(s => s.Label))})");
        Console.WriteLine("Timed figures are medians of rounds in this one process; allocations are exact counts.");

        Console.WriteLine("headless: speed, allocations and physics per scene ...");
        var steadyAllocations = false;
        // Kept for the whole run so that the rows below can be grouped by figure, with the scenes
        // side by side, rather than by scene.
        var headless = new List<HeadlessProbe.Result>();
        foreach (var scene in scenes)
        {
            var r = HeadlessProbe.Measure(scene);
            headless.Add(r);
            if (r.Errors > 0)
            {
                Console.WriteLine($"  ({scene.Label}: the game logged {r.Errors} errors)");
            }
        }

        foreach (var r in headless)
        {
            // A speed is better when higher, so this row passes false where the others pass true.
            table.Add(new Figure($"headless speed, {r.Scene.Label}", r.Speed, "x", 100, false, r.JitterOnlySpeed));
        }

        foreach (var r in headless)
        {
            table.Add(new Figure($"bytes per frame headless, {r.Scene.Label}", r.BytesPerFrame, "B", 0, true, 0));
        }

        foreach (var r in headless)
        {
            // Three allocating frames out of 600 give 0.5 %. The verdict below rests on the count
            // itself, so a single allocating frame is enough to fail the run.
            var share = 100.0 * r.AllocatingFrames / r.Frames;
            table.Add(new Figure($"frames that allocate headless, {r.Scene.Label}", share, "%", 0, true, 0));
            if (r.AllocatingFrames > 0)
            {
                steadyAllocations = true;
                Console.WriteLine($"  {r.Scene.Label}: {r.AllocatingFrames} of {r.Frames} steady frames allocate (see the allocs command)");
            }
        }

        foreach (var r in headless)
        {
            // A scene without a mode gets no physics row.
            if (r.Scene.Mode is not null)
            {
                table.Add(new Figure($"physics step / its Jitter2 steps, {r.Scene.Label}", r.StepRatio, "x", 1.10, true, 1));
            }
        }

        table.Add(new Figure("physics step / its Jitter2 steps, 40 crates + 4 cars at rest", RestingPhysicsProbe.Measure(), "x", 1.10, true, 1));

        Console.WriteLine("first loads, each in a fresh process (and from a ReadyToRun publish of this bench, as a player's game starts) ...");
        // The process id in the name keeps two suites running at once from sharing, and deleting,
        // one publish folder.
        var published = Path.Combine(Path.GetTempPath(), $"gearstorm-bench-r2r-{Environment.ProcessId}");
        var readyToRun = LoadProbe.PublishReadyToRun(published);
        if (readyToRun is null)
        {
            Console.WriteLine("  (the ReadyToRun publish failed or the sources are not here: those figures are left out)");
        }

        foreach (var r in headless)
        {
            // Each of the three results can be null; its row then stays in the table with NaN, so
            // a load that failed remains visible. The baseline is the same scene's warm load from
            // the headless pass.
            var (empty, cached, precompiled) = LoadProbe.MeasureAll(r.Scene, readyToRun);
            table.Add(new Figure($"first load CPU (fresh process), {r.Scene.Label}", cached?.CpuSeconds ?? double.NaN, "s", 0.25, true, r.WarmLoadSeconds));
            // Without a publish there is nothing to measure, so the row is dropped altogether
            // instead of showing NaN.
            if (readyToRun is not null)
            {
                table.Add(new Figure($"first load CPU (fresh process, ReadyToRun), {r.Scene.Label}", precompiled?.CpuSeconds ?? double.NaN, "s", 0.25, true, r.WarmLoadSeconds));
            }

            table.Add(new Figure($"first load CPU, first start ever, {r.Scene.Label}", empty?.CpuSeconds ?? double.NaN, "s", 0.25, true, r.WarmLoadSeconds));
        }

        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so a failed publish passes through here quietly.
        try
        {
            Directory.Delete(published, recursive: true);
        }
        catch (IOException)
        {
        }

        Console.WriteLine($"window: {samples} paired game and bare frames per scene, then a chain of {WindowProbe.ChainLevels} levels ...");
        // The chain of levels is on by default in Measure and runs after the measured scenes, in
        // the same window.
        var window = WindowProbe.Measure(scenes, samples);
        if (window is null)
        {
            Console.WriteLine("  (no display: the windowed figures are left out; run under xvfb-run -a)");
        }
        else
        {
            foreach (var r in window)
            {
                table.Add(new Figure($"window p50 frame, {r.Scene.Label}", r.P50, "ms", FrameBudgetMs, true, r.BareP50));
                table.Add(new Figure($"window p99 frame, {r.Scene.Label}", r.P99, "ms", FrameBudgetMs, true, r.BareP99));
            }

            foreach (var r in window)
            {
                // Game and bare frames are sampled in pairs, so the ratio cancels much of the
                // machine's own speed: 4.2 ms against a bare 4.0 ms gives 1.05, right at the
                // limit.
                table.Add(new Figure($"game / bare frame (p50), {r.Scene.Label}", r.P50 / r.BareP50, "x", 1.05, true, 1));
            }

            foreach (var r in window)
            {
                // The limit moves with the bare replay: 2.0 ms of bare CPU time allows the game
                // 2.1 ms.
                table.Add(new Figure($"CPU per frame, all threads (window), {r.Scene.Label}", r.CpuMs, "ms", r.BareCpuMs * 1.05, true, r.BareCpuMs));
            }

            foreach (var r in window)
            {
                table.Add(new Figure($"mesh draws per frame, {r.Scene.Label}", r.DrawCalls, "draws", TodaysDraws(r.Scene.Label, r.BareDrawCalls), true, r.BareDrawCalls));
            }

            foreach (var r in window)
            {
                table.Add(new Figure($"bytes per frame window, {r.Scene.Label}", r.BytesPerFrame, "B", 0, true, 0));
            }

            foreach (var r in window)
            {
                // The baseline here is the scene's own median game frame, not a bare one, so the
                // row shows what loading adds to an ordinary frame.
                table.Add(new Figure($"first frame after load (window), {r.Scene.Label}", r.FirstFrameMs, "ms", 2 * FrameBudgetMs, true, r.P50));
            }

            var rss = WindowProbe.ChainResidentMb;
            // Growth needs a first and a last reading. The first level is the reference, so what
            // it brings into memory does not count: 200 MB after it and 210 MB after the last give
            // 5 %.
            if (rss.Count >= 2)
            {
                Console.WriteLine("  resident MB over the chain of levels: " + string.Join(" ", rss.Select(m => m.ToString("0", CultureInfo.InvariantCulture))));
                table.Add(new Figure($"resident memory growth over {rss.Count} levels after the first (window)", 100 * ((rss[^1] / rss[0]) - 1), "%", 10, true, 0));
            }
        }

        // Printing and writing come before the verdict, so a failing run still delivers all its
        // figures.
        table.Print(Console.Out);
        if (json is not null)
        {
            table.WriteJson(json);
            Console.WriteLine($"figures written to {Path.GetFullPath(json)}");
        }

        if (steadyAllocations)
        {
            Console.WriteLine("FAILED: steady headless frames allocate managed memory.");
            return 5;
        }

        return 0;
    }

    /// <summary>Mesh draws per frame on commit 330604f (before this work): the figure to come in under.</summary>
    private static double TodaysDraws(string label, double fallback) => label switch
    {
        "SP level 0" => 91,
        "SP level 22" => 142,
        "race 0" => 142,
        "Parking 0" => 238,
        "menu" => 62,
        _ => fallback,
    };
}
