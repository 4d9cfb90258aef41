using System.Diagnostics;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Tests.Storage;

public sealed class DurabilityTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Theory]
    [InlineData("int", "TotalCoins", "-150")]
    [InlineData("float", "musiclevel", "0.35")]
    [InlineData("string", "Player Name", "Ana Racer")]
    public async Task AWriteSurvivesTheWritingProcessBeingKilled(string type, string key, string value)
    {
        var gearstorm = Path.Combine(AppContext.BaseDirectory, "Gearstorm.dll");
        Assert.True(File.Exists(gearstorm), $"the game is built beside the tests: {gearstorm}");

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { gearstorm, "store", "set", key, value, "--type", type, "--hold", "--data-dir", folder.Path })
        {
            start.ArgumentList.Add(arg);
        }

        using (var child = Process.Start(start)!)
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            var reported = await child.StandardOutput.ReadLineAsync(limit.Token);
            if (reported != $"written {key}")
            {
                child.Kill();
                Assert.Fail($"child said '{reported}': {await child.StandardError.ReadToEndAsync(limit.Token)}");
            }

            // Kill sends SIGKILL on Unix: no clean shutdown, no checkpoint.
            child.Kill();
            await child.WaitForExitAsync(limit.Token);
            Assert.True(child.HasExited);
        }

        using var store = SqliteProgressStore.Open(folder.Path);
        switch (type)
        {
            case "int":
                Assert.Equal(-150, store.GetInt(key));
                break;
            case "float":
                Assert.Equal(0.35f, store.GetFloat(key));
                break;
            default:
                Assert.Equal(value, store.GetString(key));
                break;
        }
    }

    public void Dispose() => folder.Dispose();

    private static string DotnetHost()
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
