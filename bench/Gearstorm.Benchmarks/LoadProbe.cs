using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Gearstorm.Benchmarks;

/// <summary>
/// The first load of a scene in a fresh process, as a player's start with --scene meets it: CPU time and
/// wall time of building the scene, with the JIT, the painted art and every first-use cost in it.
/// </summary>
internal static class LoadProbe
{
    public sealed record Result(double CpuSeconds, double WallSeconds);

    /// <summary>In the child: builds the scene once and prints "cpu wall" in seconds.</summary>
    public static int RunChild(string label, string? cacheFolder)
    {
        BenchGame.Start(headless: true);
        Engine.Rendering.PaintCache.Folder = cacheFolder;
        if (BenchScene.Find(label) is not { } scene)
        {
            return 2;
        }

        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        scene.Load();
        var wallSeconds = wall.Elapsed.TotalSeconds;
        process.Refresh();
        var cpuSeconds = (process.TotalProcessorTime - cpu).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{cpuSeconds:R} {wallSeconds:R}"));
        return 0;
    }

    /// <summary>
    /// The scene's first load in a fresh process twice over one painted-picture cache: the first start ever
    /// (nothing cached) and every start after it. Nulls when a child failed.
    /// </summary>
    public static (Result? Empty, Result? Cached) MeasureBoth(BenchScene scene)
    {
        var cache = Path.Combine(Path.GetTempPath(), $"gearstorm-bench-cache-{Environment.ProcessId}");
        try
        {
            var empty = Measure(scene, cache);
            var cached = Measure(scene, cache);
            return (empty, cached);
        }
        finally
        {
            try
            {
                Directory.Delete(cache, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Runs the child for the scene and reads its figures; null when it failed.</summary>
    public static Result? Measure(BenchScene scene, string cacheFolder)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        info.ArgumentList.Add("load-first");
        info.ArgumentList.Add(scene.Label);
        info.ArgumentList.Add(cacheFolder);
        using var child = Process.Start(info)!;
        var output = child.StandardOutput.ReadToEnd();
        child.StandardError.ReadToEnd();
        child.WaitForExit();
        var parts = output.Trim().Split(' ');
        if (child.ExitCode != 0 || parts.Length != 2
            || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var cpu)
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var wall))
        {
            return null;
        }

        return new Result(cpu, wall);
    }
}
