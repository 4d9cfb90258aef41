/*
 * Run reads the options, registers the scene and hands control to WindowHost.Run, whose callbacks
 * load the scene and gather frame times into a local list. Once the window run returns, that list
 * is sorted and reduced to the printed figures. The exit code is 4 without a display, 1 when no
 * frame was counted, otherwise 0.
 */
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Raylib;
using Gearstorm.Sandbox.Scenes;

namespace Gearstorm.Benchmarks;

/// <summary>
/// Frames per second and frame-time percentiles of the Showcase scene in a 1280×720 window, without vsync or
/// a frame cap. The first second is a warm-up and is not counted. Options: --seconds S (default 8), --size WxH.
/// </summary>
internal static class ShowcaseBenchmark
{
    public static int Run(string[] args)
    {
        var seconds = 8.0;
        var width = 1280;
        var height = 720;
        // Stops one short so args[i + 1] exists; an option without a value, or with one that does
        // not parse, keeps the default.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--seconds" && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
            {
                seconds = s;
            }
            else if (args[i] == "--size" && args[i + 1].Split('x') is [var w, var h] && int.TryParse(w, out var wi) && int.TryParse(h, out var hi))
            {
                (width, height) = (wi, hi);
            }
        }

        const double warmUp = 1.0;
        Log.ToConsole = false;
        GameLoop.Reset();
        ShowcaseScene.Register();
        var times = new List<double>();
        var elapsed = 0.0;
        var result = WindowHost.Run(new WindowOptions
        {
            Width = width,
            Height = height,
            VSync = false,
            MaxFps = 0,
            Seconds = seconds + warmUp,
            Ready = () => SceneManager.LoadSceneNow(ShowcaseScene.Name),
            FrameDrawn = t =>
            {
                // Added before the test, so the frame that crosses the limit counts whole: 0.995 s
                // plus a 0.010 s frame gives 1.005 and is kept.
                elapsed += t;
                if (elapsed > warmUp)
                {
                    times.Add(t);
                }
            },
        });
        if (result == WindowResult.NoDisplay)
        {
            return 4;
        }

        if (times.Count == 0)
        {
            Console.Error.WriteLine("no frames were drawn");
            return 1;
        }

        times.Sort();
        // Nearest rank, so times must already be sorted: with 250 frames, p99 gives ceil(247.5) -
        // 1 = index 247.
        double Percentile(double p) => times[Math.Clamp((int)Math.Ceiling(p * times.Count) - 1, 0, times.Count - 1)] * 1000;
        var total = times.Sum();
        Console.WriteLine(FormattableString.Invariant($"showcase {width}x{height}: {times.Count} frames in {total:0.00} s"));
        Console.WriteLine(FormattableString.Invariant($"  fps             {times.Count / total:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"  frame time mean {total / times.Count * 1000:0.00} ms, p50 {Percentile(0.5):0.00} ms, p99 {Percentile(0.99):0.00} ms, max {times[^1] * 1000:0.00} ms"));
        return 0;
    }
}
