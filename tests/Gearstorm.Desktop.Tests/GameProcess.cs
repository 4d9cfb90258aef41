/*
 * Starts the game through the dotnet host, collects both output streams and returns them with the
 * exit code. A run that lasts over two minutes is killed and reported as a TimeoutException.
 */
using System.Diagnostics;

namespace Gearstorm.Desktop.Tests;

/// <summary>Runs the built game as its own process, with an argument list and a private data folder.</summary>
internal static class GameProcess
{
    public static (int ExitCode, string Output, string Errors) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Gearstorm.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(game);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            // A null value removes a variable the child would otherwise inherit.
            if (v is null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
        }

        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs; a full pipe would otherwise block it and
        // the wait would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // True also ends processes the game started.
            p.Kill(true);
            throw new TimeoutException("the game did not finish within two minutes");
        }

        return (p.ExitCode, output.Result, errors.Result);
    }
}
