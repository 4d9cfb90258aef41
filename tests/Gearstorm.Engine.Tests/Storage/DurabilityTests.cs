/*
 * Checks that a value is on disk by the time the game says it has written it. A child process sets
 * one key, reports it and is held open by --hold until the test kills it; the test then opens the
 * same folder and reads the value back by its type.
 */
using System.Diagnostics;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Tests.CommandLine;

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
        Assert.True(File.Exists(GameProcess.Assembly), $"the game is built beside the tests: {GameProcess.Assembly}");
        var start = GameProcess.StartInfo("store", "set", key, value, "--type", type, "--hold", "--data-dir", folder.Path);

        using (var child = Process.Start(start)!)
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            var reported = await child.StandardOutput.ReadLineAsync(limit.Token);
            // The kill must wait for this line, since before it the write may not have happened.
            // An early exit gives null and lands here too.
            if (reported != $"written {key}")
            {
                // Killed first, because reading the error stream to its end would otherwise wait
                // for a child that is still held open.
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
                // Compared without a tolerance: the stored float must come back exactly.
                Assert.Equal(0.35f, store.GetFloat(key));
                break;
            default:
                Assert.Equal(value, store.GetString(key));
                break;
        }
    }

    public void Dispose() => folder.Dispose();
}
