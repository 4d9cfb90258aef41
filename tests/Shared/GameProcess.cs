using System.Diagnostics;

namespace Gearstorm.Tests.Shared;

/// <summary>
/// Runs the built game (or the sandbox, which takes the same command line) as a child process. Both are built
/// beside the tests. The child reads no input and never picks up a data folder from the machine running the
/// tests; a run that is not over within two minutes is killed and fails the test.
/// </summary>
internal static class GameProcess
{
    public const string Game = "Gearstorm.dll";

    /// <summary>The developers' executable with the showcase, proving ground and course preview scenes.</summary>
    public const string Sandbox = "Gearstorm.Sandbox.dll";

    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>The game's assembly beside the tests.</summary>
    public static string Assembly => Path.Combine(AppContext.BaseDirectory, Game);

    /// <summary>The dotnet host the tests run under (the SDK's, else the one on the path).</summary>
    public static string Host
    {
        get
        {
            var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            {
                return fromSdk;
            }

            var process = Environment.ProcessPath;
            return process is not null && Path.GetFileNameWithoutExtension(process) == "dotnet" ? process : "dotnet";
        }
    }

    /// <summary>A start of the game with these arguments, every stream redirected.</summary>
    public static ProcessStartInfo StartInfo(params string[] args) => StartInfo(Game, args);

    /// <summary>
    /// A start of <paramref name="program"/> (<see cref="Game"/> or <see cref="Sandbox"/>) with these arguments;
    /// a null value in <paramref name="environment"/> removes that variable from the child's environment.
    /// </summary>
    public static ProcessStartInfo StartInfo(string program, IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(Host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment.Remove("GEARSTORM_DATA_DIR");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        return info;
    }

    /// <summary>Runs the game to the end and returns the exit code with everything printed.</summary>
    public static Task<(int ExitCode, string Output, string Error)> RunAsync(params string[] args) => RunAsync(StartInfo(Game, args));

    /// <summary>Runs a prepared start to the end and returns the exit code with everything printed.</summary>
    public static async Task<(int ExitCode, string Output, string Error)> RunAsync(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(Limit);
        try
        {
            await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(true);
            throw new TimeoutException($"{Path.GetFileName(info.ArgumentList[0])} did not finish within {Limit.TotalMinutes} minutes");
        }

        return (process.ExitCode, await output.ConfigureAwait(false), await error.ConfigureAwait(false));
    }

    /// <summary>Runs <paramref name="program"/> to the end, for tests that are not async.</summary>
    public static (int ExitCode, string Output, string Errors) Run(string program, IEnumerable<string> args, IDictionary<string, string?>? environment = null) =>
        RunAsync(StartInfo(program, args, environment)).GetAwaiter().GetResult();
}
