using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Gearstorm.Benchmarks;

/// <summary>
/// The first load of a scene in a fresh process, as a player's start with --scene meets it: CPU time and
/// wall time of building the scene, with the painted art, what the build left to the JIT and every first-use
/// cost in it. This bench's Release build carries the game's Release images (precompiled for this machine, as
/// the game's own Release build starts); its own code is compiled as it runs.
/// </summary>
internal static class LoadProbe
{
    public sealed record Result(double CpuSeconds, double WallSeconds);

    /// <summary>In the child: builds the scene once and prints "cpu wall" in seconds.</summary>
    public static int RunChild(string label, string? cacheFolder)
    {
        BenchGame.Start(headless: true);
        Engine.Rendering.PaintCache.Folder = cacheFolder;
        Engine.Rendering.PaintCache.ShippedFolder = PaintBake.ShippedFolder;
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
    /// (nothing cached; what the build ships beside the program is read, as a player's first start reads it) and
    /// every start after it; then, when <paramref name="readyToRun"/> names a published
    /// bench, every start after it from precompiled code, as the published game starts. Nulls when a child failed.
    /// </summary>
    public static (Result? Empty, Result? Cached, Result? ReadyToRun) MeasureAll(BenchScene scene, string? readyToRun)
    {
        var cache = Path.Combine(Path.GetTempPath(), $"gearstorm-bench-cache-{Environment.ProcessId}");
        try
        {
            var empty = Measure(scene, cache);
            var cached = Measure(scene, cache);

            // The published program's first start stores what it paints under its own build's stamp if that
            // differs; the second start is the one measured.
            var precompiled = readyToRun is null || Measure(scene, cache, readyToRun) is null ? null : Measure(scene, cache, readyToRun);
            return (empty, cached, precompiled);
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

    /// <summary>
    /// Publishes this bench the way the game is published for a player (one composite ReadyToRun image with the
    /// framework, self-contained, for this machine's platform) into a folder of its own and returns the program to start; null when the sources are
    /// not beside this build or the publish failed. The game's own figures come from the ordinary build.
    /// </summary>
    public static string? PublishReadyToRun(string folder)
    {
        var project = FindProject();
        if (project is null)
        {
            return null;
        }

        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true", "-o", folder, "-nologo", "-v", "q" })
        {
            info.ArgumentList.Add(argument);
        }

        try
        {
            using var publish = Process.Start(info)!;
            var errors = publish.StandardError.ReadToEndAsync();
            publish.StandardOutput.ReadToEnd();
            publish.WaitForExit();
            _ = errors.Result;
            var program = Path.Combine(folder, "Gearstorm.Benchmarks" + (OperatingSystem.IsWindows() ? ".exe" : string.Empty));
            return publish.ExitCode == 0 && File.Exists(program) ? program : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>This bench's project file, found from the build folder up to the solution.</summary>
    private static string? FindProject()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "bench", "Gearstorm.Benchmarks", "Gearstorm.Benchmarks.csproj");
            if (File.Exists(Path.Combine(dir.FullName, "Gearstorm.sln")) && File.Exists(project))
            {
                return project;
            }
        }

        return null;
    }

    /// <summary>Runs the child for the scene and reads its figures; null when it failed.</summary>
    public static Result? Measure(BenchScene scene, string cacheFolder, string? program = null)
    {
        var self = program ?? Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (program is null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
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
