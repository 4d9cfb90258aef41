/*
 * Checks the analytics writer that puts one JSON object on each line of a file, and the static
 * facade in front of it. Each test has its own temporary folder, and a test that reads the file
 * disposes the writer first, then parses the lines or compares them as text. The log, the game
 * loop and the facade are shared static state, so the constructor resets the first two and Dispose
 * resets the third.
 */
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Tests.Core;
using Gearstorm.Engine.Tests.Storage;

namespace Gearstorm.Engine.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public AnalyticsTests()
    {
        GameLoop.Reset();
        Log.Clear();
        Log.ToConsole = false;
    }

    [Fact]
    public async Task EventsAreWrittenAsOneJsonObjectPerLine()
    {
        using (var analytics = new JsonLinesAnalytics(folder.Path))
        {
            Assert.Equal(DependencyStatus.Available, await analytics.CheckAndFixDependenciesAsync());
            analytics.SendProgression(ProgressionStatus.Start, "SinglePlayer Level 3Started");
            analytics.LogEvent("SinglePlayer_Level 3Started");
            analytics.SendProgression(ProgressionStatus.Fail, "quote \" and\nnewline");
        }

        var lines = File.ReadAllLines(folder.File(JsonLinesAnalytics.FileName));
        // Three sends give three lines, so the dependency check adds none. The newline inside the
        // last name must be escaped, or the file would have a fourth line.
        Assert.Equal(3, lines.Length);
        var parsed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal("progression", parsed[0].GetProperty("kind").GetString());
        Assert.Equal("Start", parsed[0].GetProperty("status").GetString());
        Assert.Equal("SinglePlayer Level 3Started", parsed[0].GetProperty("name").GetString());
        Assert.Equal("event", parsed[1].GetProperty("kind").GetString());
        // A plain event leaves the property out; a status written as null would still be found
        // here.
        Assert.False(parsed[1].TryGetProperty("status", out _));
        Assert.Equal("quote \" and\nnewline", parsed[2].GetProperty("name").GetString());
    }

    [Fact]
    public void AnEventInPlayIsWrittenWithoutGarbageAsTheSameLine()
    {
        // The fixed clock makes the whole line predictable, down to the milliseconds.
        using (var analytics = new JsonLinesAnalytics(folder.Path, static () => new DateTimeOffset(2026, 12, 25, 11, 0, 7, 250, TimeSpan.Zero)))
        {
            // This send comes before the measurement, so one-time costs such as first-call setup
            // are not counted.
            analytics.SendProgression(ProgressionStatus.Start, "SinglePlayer Level 0Started");
            Assert.Equal(0, Allocations.LeastOf(3, () => analytics.SendProgression(ProgressionStatus.Complete, "SinglePlayer Level 0Completed")));
        }

        var lines = File.ReadAllLines(folder.File(JsonLinesAnalytics.FileName));
        // One send before the measurement and three measured ones make four lines, so index 3 is
        // the last measured send.
        Assert.Equal(4, lines.Length);
        Assert.Equal("""{"time":"2026-12-25T11:00:07.250Z","kind":"progression","status":"Complete","name":"SinglePlayer Level 0Completed"}""", lines[3]);
    }

    [Fact]
    public async Task AFolderThatCannotBeWrittenFailsTheCheckAndNothingElse()
    {
        // A file at this path stops a folder of the same name from being made.
        var blocked = folder.File("not-a-folder");
        await File.WriteAllTextAsync(blocked, "a file where the folder should be");
        using var analytics = new JsonLinesAnalytics(blocked);

        Assert.NotEqual(DependencyStatus.Available, await analytics.CheckAndFixDependenciesAsync());
        analytics.LogEvent("MainMenu");
        Assert.True(Log.Contains("cannot be written"));
    }

    [Fact]
    public async Task TheFacadeSkipsMissingServices()
    {
        // With no service set, the calls below must return without throwing.
        Analytics.Reset();
        Analytics.SendProgression(ProgressionStatus.Complete, "x");
        Analytics.LogEvent("x");
        Assert.Equal(DependencyStatus.UnavailableMissing, await Analytics.CheckAndFixDependenciesAsync());
    }

    public void Dispose()
    {
        Analytics.Reset();
        folder.Dispose();
    }
}
