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

    public sealed record Result(BenchScene Scene, double P50, double P99, double BareP50, double BareP99, double BytesPerFrame, double DrawCalls, double BareDrawCalls, double FirstFrameMs);

    /// <summary>Levels driven one after the other in the same window after the measured scenes, for resident memory.</summary>
    public const int ChainLevels = 12;

    private const int ChainFrames = 150;

    /// <summary>Resident memory in MB after each level of the chain, in order.</summary>
    public static List<double> ChainResidentMb { get; } = new();

    public static List<Result>? Measure(IReadOnlyList<BenchScene> scenes, int samples)
    {
        var chain = 0;
        var results = new List<Result>();
        var index = -1;
        var frame = 0;
        var game = new List<double>();
        var bare = new List<double>();
        var draws = new List<double>();
        var firstFrame = 0.0;
        long bytes = 0;
        long allocatedAtEnd = 0;
        BareFrame? replay = null;

        void Next()
        {
            index = Math.Min(index + 1, scenes.Count);
            frame = 0;
            game.Clear();
            bare.Clear();
            draws.Clear();
            bytes = 0;
            if (index >= scenes.Count && chain < ChainLevels)
            {
                new BenchScene($"SP level {chain}", "Gameplay", 0, chain).Load();
                chain++;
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
                draws.Add(renderer.DrawCalls);
                replay.Capture(renderer);
                var started = Stopwatch.GetTimestamp();
                replay.Draw();
                bare.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }

            if (game.Count >= samples)
            {
                results.Add(new Result(scenes[index], Stats.Median(game), Stats.Percentile(game, 0.99), Stats.Median(bare), Stats.Percentile(bare, 0.99), bytes / (double)game.Count, Stats.Median(draws), replay!.DrawCalls, firstFrame));
                Next();
            }

            allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        }

        BenchGame.Start(headless: false);
        var outcome = WindowHost.Run(new WindowOptions
        {
            Width = 1280,
            Height = 720,
            VSync = false,
            MaxFps = 0,
            FixedFrameSeconds = 1f / 60f,
            Ready = Next,
            FrameDrawn = AfterFrame,
        });
        return outcome == WindowResult.NoDisplay ? null : results;
    }
}
