/*
 * Feeds ScriptedInput.Load an endless device, a pipe and a malformed line, and checks which
 * exception comes back and what it says. Scratch files live in a TempFolder, which xUnit disposes
 * with the class instance after each test. The device and pipe tests rely on a Unix-like system,
 * as they use /dev/zero and the mkfifo command.
 */
using System.Diagnostics;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Tests.Storage;

namespace Gearstorm.Engine.Tests.Input;

/// <summary>A --play file is read with a size cap, never waits on a pipe, and echoes bad input harmlessly.</summary>
public sealed class ScriptFileLimitTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public void An_endless_device_is_refused_after_the_cap_not_read_until_memory_runs_out()
    {
        var e = Assert.Throws<IOException>(() => ScriptedInput.Load("/dev/zero"));
        Assert.Contains("larger than", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_fifo_with_no_writer_is_refused_at_once()
    {
        var fifo = folder.File("script.fifo");
        using (var mk = Process.Start("mkfifo", [fifo]))
        {
            // Waits so that mkfifo has finished with the path before Load opens it.
            mk.WaitForExit();
        }

        // Runs on a pool thread, so that an open that blocks ends in a TimeoutException after 20 s
        // instead of hanging the test run.
        var load = Task.Run(() => Assert.Throws<IOException>(() => ScriptedInput.Load(fifo)));
        var e = await load.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains("pipe", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_line_is_echoed_short_with_its_control_bytes_escaped()
    {
        var path = folder.File("bad.play");
        File.WriteAllText(path, "0.5 key down W\n\u001b[31m" + new string('x', 500_000) + "\n");

        var e = Assert.Throws<FormatException>(() => ScriptedInput.Load(path));

        Assert.Contains("line 2", e.Message, StringComparison.Ordinal);
        Assert.Contains("\\x1B[31m", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', e.Message);
        Assert.True(e.Message.Length < 200, $"the message is {e.Message.Length} characters");
    }

    public void Dispose() => folder.Dispose();
}
