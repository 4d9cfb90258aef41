using System.Diagnostics;
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Raylib;

namespace Gearstorm.Benchmarks;

/// <summary>
/// Every mode back to back, each scene driven by the autopilot for a while and then replaced by the next, for
/// a given time; after each scene load it prints the resident memory and the managed heap (after a full
/// collection), so growth that does not settle shows. Options: --minutes M (default 60), --scene-seconds S
/// (game seconds per scene, default 40), --headless.
/// </summary>
internal static class Soak
{
    public static int Run(string[] args)
    {
        var minutes = 60.0;
        var sceneSeconds = 40.0;
        var headless = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--headless")
            {
                headless = true;
            }
            else if (i + 1 < args.Length && args[i] == "--minutes" && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0)
            {
                minutes = m;
            }
            else if (i + 1 < args.Length && args[i] == "--scene-seconds" && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
            {
                sceneSeconds = s;
            }
        }

        BenchGame.Start(headless);
        var scenes = BenchScene.All();
        var clock = Stopwatch.StartNew();
        var framesPerScene = (int)(sceneSeconds * 60);
        var loads = 0;
        var frame = 0;
        Console.WriteLine("load  minute  scene            resident MB  managed heap MB");

        void LoadNext()
        {
            var scene = scenes[loads % scenes.Count];
            scene.Load();
            loads++;
            frame = 0;
            var heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
            using var self = Process.GetCurrentProcess();
            var rss = self.WorkingSet64 / (1024.0 * 1024.0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{loads,4}  {clock.Elapsed.TotalMinutes,6:0.0}  {scene.Label,-15}  {rss,11:0.0}  {heap,15:0.0}"));
        }

        void AfterFrame()
        {
            if (clock.Elapsed.TotalMinutes >= minutes)
            {
                GameLoop.QuitRequested = true;
            }
            else if (++frame >= framesPerScene)
            {
                LoadNext();
            }
        }

        if (headless)
        {
            LoadNext();
            while (!GameLoop.QuitRequested)
            {
                GameLoop.RunFrame(1f / 60);
                AfterFrame();
            }

            return 0;
        }

        var result = WindowHost.Run(new WindowOptions
        {
            VSync = false,
            MaxFps = 0,
            FixedFrameSeconds = 1f / 60f,
            Ready = LoadNext,
            FrameDrawn = _ => AfterFrame(),
        });
        return result == WindowResult.NoDisplay ? 4 : 0;
    }
}
