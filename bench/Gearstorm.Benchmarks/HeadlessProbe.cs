using System.Diagnostics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Benchmarks;

/// <summary>
/// Each scene headless, the way <c>--headless</c> runs it: fixed 1/60 s frames as fast as they compute, the
/// autopilot driving. After a warm-up past the countdown, and after driving it again from its start
/// until the runtime's optimised code is in place, it times rounds of frames (speed = game time over
/// wall time, start-up excluded), counts the managed bytes every frame allocates, and the share of the
/// physics step that is Jitter2's own.
/// </summary>
internal static class HeadlessProbe
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 480;
    private const int FramesPerRound = 300;
    private const int Rounds = 5;

    /// <summary>Frames the rounds count after a load's warm-up.</summary>
    public const int TimedFrames = FramesPerRound * Rounds;

    /// <summary>Wall time from a scene's first load before its frames are timed.</summary>
    private const double SettleSeconds = 4;

    public sealed record Result(BenchScene Scene, double Speed, double JitterOnlySpeed, double BytesPerFrame, int AllocatingFrames, int Frames, double StepRatio, double WarmLoadSeconds, double ColdLoadSeconds, int Errors)
    {
        /// <summary>The step's share beyond Jitter2 without the game's handlers it calls (the vehicles' pre-step, contact listeners).</summary>
        public double AdapterRatio { get; init; }

        /// <summary>Game time over the frame loop thread's CPU time: the speed with the machine's other work taken out.</summary>
        public double CpuSpeed { get; init; }
    }

    /// <summary>headless [label]: the headless figures of one scene, or of all, printed.</summary>
    public static int RunAll(string[] args)
    {
        BenchGame.Start(headless: true);
        foreach (var scene in BenchScene.All())
        {
            if (args.Length > 0 && scene.Label != args[0])
            {
                continue;
            }

            var r = Measure(scene);
            Console.WriteLine(FormattableString.Invariant($"{scene.Label}: {r.Speed:0.0}x ({r.CpuSpeed:0.0}x by its thread's CPU time; Jitter2 alone {r.JitterOnlySpeed:0}x), step/Jitter2 {r.StepRatio:0.000} ({r.AdapterRatio:0.000} without the game's handlers), {r.BytesPerFrame:0.0} B/frame mean, {r.AllocatingFrames} of {r.Frames} frames allocate, errors {r.Errors}"));
        }

        return 0;
    }

    public static Result Measure(BenchScene scene)
    {
        BenchGame.Start(headless: true);
        var cold = Stopwatch.StartNew();
        scene.Load();
        var coldSeconds = cold.Elapsed.TotalSeconds;
        Run(WarmUpFrames);

        // The whole span the rounds will count, played once, so the first-time-in-process work of its events
        // (the first flip, the first level end) is not counted as garbage of steady frames.
        Run(TimedFrames);

        // The runtime moves hot methods to optimised code only once no new method has been compiled for a
        // while, and a scene's first seconds keep compiling first-time paths: drive it again from its start
        // until the code has settled, as it has a few seconds into a player's session.
        while (cold.Elapsed.TotalSeconds < SettleSeconds)
        {
            scene.Load();
            Run(WarmUpFrames);
        }

        // A further build of the same scene: what a level change costs once the code is warm.
        var warm = Stopwatch.StartNew();
        scene.Load();
        var warmSeconds = warm.Elapsed.TotalSeconds;
        Run(WarmUpFrames);

        var speeds = new List<double>();
        var cpuSpeeds = new List<double>();
        var jitterSpeeds = new List<double>();
        var ratios = new List<double>();
        var adapterRatios = new List<double>();
        var counted = default(FrameAllocations);
        var physics = PhysicsWorld.Instance;
        for (var round = 0; round < Rounds; round++)
        {
            var stepTicks = physics.StepTicks;
            var jitterTicks = physics.JitterTicks;
            var handlerTicks = physics.HandlerTicks;
            var started = Stopwatch.GetTimestamp();
            var cpu = FrameGuard.ThreadCpuSeconds();
            for (var i = 0; i < FramesPerRound; i++)
            {
                counted.RunFrame(FrameSeconds);
            }

            var wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
            var gameSeconds = FramesPerRound * (double)FrameSeconds;
            speeds.Add(gameSeconds / wall);
            cpuSpeeds.Add(gameSeconds / Math.Max(1e-6, FrameGuard.ThreadCpuSeconds() - cpu));
            var jitter = (physics.JitterTicks - jitterTicks) / (double)Stopwatch.Frequency;
            jitterSpeeds.Add(jitter > 0 ? gameSeconds / jitter : double.PositiveInfinity);
            var step = physics.StepTicks - stepTicks;
            if (physics.JitterTicks - jitterTicks > 0)
            {
                ratios.Add(step / (double)(physics.JitterTicks - jitterTicks));
                adapterRatios.Add((step - (physics.HandlerTicks - handlerTicks)) / (double)(physics.JitterTicks - jitterTicks));
            }
        }

        return new Result(scene, Stats.Median(speeds), Stats.Median(jitterSpeeds), counted.BytesPerFrame, counted.Allocating, counted.Frames, Stats.Median(ratios), warmSeconds, coldSeconds, BenchGame.ErrorCount())
        {
            AdapterRatio = Stats.Median(adapterRatios),
            CpuSpeed = Stats.Median(cpuSpeeds),
        };
    }

    private static void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            GameLoop.RunFrame(FrameSeconds);
        }
    }
}
