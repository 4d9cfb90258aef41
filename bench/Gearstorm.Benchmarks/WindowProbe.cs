using System.Diagnostics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Raylib;

namespace Gearstorm.Benchmarks;

/// <summary>
/// Each scene in one 1280x720 window without vsync or a frame cap: after a warm-up, every game frame is
/// followed by a bare replay of its draws (<see cref="BareFrame"/>), so the two are paired frame by frame
/// under the same load from the rest of the machine. The game advances 1/60 s a frame either way.
/// </summary>
internal static class WindowProbe
{
    private const int WarmUpFrames = 240;

    public sealed record Result(BenchScene Scene, double P50, double P99, double BareP50, double BareP99, double BytesPerFrame, double DrawCalls, double BareDrawCalls, double FirstFrameMs, double CpuMs, double BareCpuMs);

    /// <summary>Levels driven one after the other in the same window after the measured scenes, for resident memory.</summary>
    public const int ChainLevels = 12;

    private const int ChainFrames = 150;

    /// <summary>Resident memory in MB after each level of the chain, in order.</summary>
    public static List<double> ChainResidentMb { get; } = new();

    /// <summary>
    /// One scene (by label) in the window, or "all" of them one after the other in one window as the suite runs
    /// them: window [label | all] [samples]; prints their frame figures.
    /// </summary>
    public static int RunOne(string[] args)
    {
        var label = args.Length > 0 ? args[0] : "SP level 0";
        var samples = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 300;
        BenchGame.Start(headless: false);
        IReadOnlyList<BenchScene> scenes;
        if (label == "all")
        {
            scenes = BenchScene.All();
        }
        else if (BenchScene.Find(label) is { } scene)
        {
            scenes = [scene];
        }
        else
        {
            return 2;
        }

        var results = Measure(scenes, samples, chain: false);
        if (results is null)
        {
            return 4;
        }

        foreach (var r in results)
        {
            Console.WriteLine(FormattableString.Invariant($"{r.Scene.Label}: p50 {r.P50:0.00} ms (bare {r.BareP50:0.00}), p99 {r.P99:0.00} ms (bare {r.BareP99:0.00}), draws {r.DrawCalls} (bare {r.BareDrawCalls}), {r.BytesPerFrame:0} B/frame, first frame {r.FirstFrameMs:0.0} ms, CPU {r.CpuMs:0.00} ms a frame (bare {r.BareCpuMs:0.00})"));
        }

        return 0;
    }

    public static List<Result>? Measure(IReadOnlyList<BenchScene> scenes, int samples, bool chain = true)
    {
        var chained = chain ? 0 : ChainLevels;
        var results = new List<Result>();
        var index = -1;
        var frame = 0;
        var game = new List<double>();
        var bare = new List<double>();
        var draws = new List<double>();
        var bareDraws = new List<double>();
        var firstFrame = 0.0;
        long bytes = 0;
        long allocatedAtEnd = 0;
        double cpuAtEnd = 0;
        double gameCpu = 0;
        double bareCpu = 0;
        BareFrame? replay = null;

        void Next()
        {
            index = Math.Min(index + 1, scenes.Count);
            frame = 0;
            game.Clear();
            bare.Clear();
            draws.Clear();
            bareDraws.Clear();
            bytes = 0;
            gameCpu = 0;
            bareCpu = 0;
            if (index >= scenes.Count && chained < ChainLevels)
            {
                new BenchScene($"SP level {chained}", "Gameplay", 0, chained).Load();
                chained++;
                return;
            }

            if (index >= scenes.Count)
            {
                // While the window's GL context is still there.
                replay?.Dispose();
                replay = null;
                GameLoop.QuitRequested = true;
                return;
            }

            scenes[index].Load();
        }

        void AfterFrame(double seconds)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var cpu = ProcessCpu.Seconds();
            if (index >= scenes.Count)
            {
                if (++frame >= ChainFrames)
                {
                    using var self = Process.GetCurrentProcess();
                    ChainResidentMb.Add(self.WorkingSet64 / (1024.0 * 1024.0));
                    frame = 0;
                    Next();
                }

                return;
            }

            frame++;
            if (frame == 1)
            {
                firstFrame = seconds * 1000;
            }

            if (frame > WarmUpFrames)
            {
                var renderer = SceneRenderer.Current!;
                replay ??= new BareFrame();
                game.Add(seconds * 1000);
                bytes += allocated - allocatedAtEnd;
                gameCpu += cpu - cpuAtEnd;
                draws.Add(renderer.DrawCalls);
                replay.Capture(renderer);
                bareDraws.Add(replay.DrawCalls);
                var started = Stopwatch.GetTimestamp();
                var bareStarted = ProcessCpu.Seconds();
                replay.Draw();
                bare.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                bareCpu += ProcessCpu.Seconds() - bareStarted;
            }

            if (game.Count >= samples)
            {
                results.Add(new Result(scenes[index], Stats.Median(game), Stats.Percentile(game, 0.99), Stats.Median(bare), Stats.Percentile(bare, 0.99), bytes / (double)game.Count, Stats.Median(draws), Stats.Median(bareDraws), firstFrame, 1000 * gameCpu / game.Count, 1000 * bareCpu / game.Count));
                Next();
            }

            cpuAtEnd = ProcessCpu.Seconds();
            allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        }

        BenchGame.Start(headless: false);
        var outcome = BenchGame.RunWindow(Next, AfterFrame);
        return outcome == WindowResult.NoDisplay ? null : results;
    }
}
