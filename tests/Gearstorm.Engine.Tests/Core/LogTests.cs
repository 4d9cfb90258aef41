/*
 * Checks that the shared log keeps formatted lines in order without allocating, and that a full
 * log gives up its oldest lines. Each test first calls EngineFixture.Fresh, because Log is static
 * and the tests rely on exact line counts.
 */
using System.Globalization;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void LinesLoggedInPlayReadBackAsFormattedAndMakeNoGarbage()
    {
        EngineFixture.Fresh();
        var speed = 12.345f;
        Log.Info(CultureInfo.InvariantCulture, $"magnet: {speed:0.00} s, {3} stars");
        Log.Warning("a plain line");
        // The two calls above come first, so one-time set-up costs stay out of the measured loop.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Log.Info(CultureInfo.InvariantCulture, $"lap {i} at {speed * i:0.0} s");
            Log.Error("a kept message");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var lines = Log.Entries;
        // One info line, one warning and 200 pairs make 402; lap i sits at index 2 + 2i, so lap
        // 199 is at 400.
        Assert.Equal(402, lines.Count);
        Assert.Equal("magnet: 12.35 s, 3 stars", lines[0].Message);
        Assert.Equal((LogLevel.Warning, "a plain line"), (lines[1].Level, lines[1].Message));
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"lap 199 at {speed * 199:0.0} s"), lines[400].Message);
        Assert.True(Log.Contains("lap 57 at"));
        Assert.False(Log.Contains("lap 200"));
    }

    [Fact]
    public void TheLogKeepsTheNewestLinesWhenItIsFull()
    {
        EngineFixture.Fresh();
        for (var i = 0; i < 20001; i++)
        {
            Log.Info(CultureInfo.InvariantCulture, $"line {i}");
        }

        var lines = Log.Entries;
        Assert.Equal(10001, lines.Count);
        Assert.Equal("line 10000", lines[0].Message);
        Assert.Equal("line 20000", lines[^1].Message);
        Log.Clear();
        Assert.Empty(Log.Entries);
    }
}
