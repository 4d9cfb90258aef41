/*
 * Runs the game as child processes on copies of a prepared template folder. ListWritePoints lets
 * one run finish and collects its numbered write points and final values; Sweep then starts a
 * child for each chosen point, and KillAt waits for the child to report that point before killing
 * it. The folders left behind are opened in this process and handed to the test's check. Each run
 * has its own folder under root, so runs do not disturb each other.
 */
using System.Diagnostics;
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Tests.CommandLine;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Gearstorm.Engine.Tests.Storage;

/// <summary>
/// Kills a real game process (SIGKILL) at the write points of a recovering start and of the game's changes
/// of several keys, and proves after each kill that the store opens, no value went down, and the change is
/// either wholly there or wholly absent. The suite kills inside each change's transaction; the full sweep,
/// every point of every run, is <c>GEARSTORM_CRASH_SWEEP=full dotnet test --filter FullyQualifiedName~CrashTests</c>.
/// </summary>
public sealed class CrashTests : IDisposable
{
    /// <summary>
    /// Only the test of changes looks at this; the recovering start is killed at all of its points
    /// either way.
    /// </summary>
    private static readonly bool FullSweep = Environment.GetEnvironmentVariable("GEARSTORM_CRASH_SWEEP") == "full";

    // A player well into the game, so the menu's first-start writes change nothing.
    private static readonly (string Key, object Value)[] Player =
    [
        ("TotalCoins", 100000), ("IsGameStartedFirstTime", 0), ("Player Name", "Player01"), ("firsttime", "true"),
        ("UnlockPlayer0", 1), ("LevelsCompleted", 0),
    ];

    private readonly TempFolder root = new();
    private readonly ITestOutputHelper output;

    public CrashTests(ITestOutputHelper output)
    {
        this.output = output;
        Log.ToConsole = false;
        // Recovery messages are static state, so they are cleared before and after each test.
        StoreRecovery.Reset();
    }

    [Theory]
    [InlineData("purchase")]
    [InlineData("level-end")]
    [InlineData("daily-claim")]
    public async Task A_kill_at_any_write_point_of_a_change_leaves_it_wholly_there_or_wholly_absent(string scenario)
    {
        var template = Path.Combine(root.Path, "template");
        Directory.CreateDirectory(template);
        StoreFixtures.SaveWithBackup(template, Player);
        var before = Values(template);

        var (points, changeBegins, after) = await ListWritePoints(template, scenario);
        // Keys that are new or hold another value after the full run. A key the run removed would
        // not be listed.
        var changed = after.Keys.Where(k => !before.TryGetValue(k, out var v) || !Equals(v, after[k])).ToList();
        Assert.NotEmpty(changed);
        // With a single key, half a change could not be told from a whole one, and the test would
        // prove nothing.
        Assert.True(changed.Count >= 2, $"{scenario} changes several keys: {string.Join(", ", changed)}");

        var chosen = FullSweep ? Enumerable.Range(1, points.Count).ToList() : ChangePoints(points, changeBegins);
        await Sweep(template, scenario, chosen, state =>
        {
            // Numbers must match the full run, but a text value only has to be present, so text
            // that differs from one run to the next does not fail the check.
            var there = changed.All(k => state.TryGetValue(k, out var v) && (v is string || Equals(v, after[k])));
            // A key that existed before must hold its old value, and a key the change adds must
            // not exist at all.
            var absent = changed.All(k => before.TryGetValue(k, out var v) ? Equals(state.GetValueOrDefault(k), v) : !state.ContainsKey(k));
            Assert.True(there || absent, $"half a change: {Describe(state, changed)}");
            foreach (var (key, old) in before)
            {
                if (old is int was && !changed.Contains(key))
                {
                    // A missing key fails as well, since null does not match the int pattern.
                    Assert.True(state.GetValueOrDefault(key) is int now && now >= was, $"{key} went down from {was}");
                }
            }
        });
    }

    [Fact]
    public async Task A_kill_at_any_write_point_of_a_recovering_start_loses_nothing_that_still_read()
    {
        // An older sound backup, and a newer store whose integrity check fails but whose values still read.
        var template = Path.Combine(root.Path, "template");
        Directory.CreateDirectory(template);
        StoreFixtures.SaveWithBackup(template, ("TotalCoins", 500), ("LevelsCompleted", 2));
        StoreFixtures.Save(template, ("TotalCoins", 900), ("LevelsCompleted", 5), ("UnlockPlayer3", 1));
        // The template is not opened in this process after the damage: opening runs the recovery,
        // and the children would then start from a store already repaired.
        StoreFixtures.BreakIndex(Path.Combine(template, SqliteProgressStore.FileName));

        var (points, _, after) = await ListWritePoints(template, "start");
        // The backup holds 500 and 2 and has no UnlockPlayer3, so these values show that the run
        // kept the newer store's data and did not fall back to the backup.
        Assert.Equal((900, 5, 1), (after["TotalCoins"], after["LevelsCompleted"], after["UnlockPlayer3"]));
        // Without a repair step among the points, the sweep below would not test the recovery.
        Assert.Contains(points, p => p.Contains("repair", StringComparison.Ordinal));

        await Sweep(template, "start", Enumerable.Range(1, points.Count).ToList(), state =>
        {
            // A missing key gives null here and fails, just as a lower value does.
            Assert.Equal(900, state.GetValueOrDefault("TotalCoins"));
            Assert.Equal(5, state.GetValueOrDefault("LevelsCompleted"));
            Assert.Equal(1, state.GetValueOrDefault("UnlockPlayer3"));
        });
    }

    public void Dispose()
    {
        StoreRecovery.Reset();
        root.Dispose();
    }

    /// <summary>
    /// In the suite: in the change's own transaction (the one after the change begins that writes the most
    /// values), its start, its first, middle and last value, and its commit.
    /// </summary>
    private static List<int> ChangePoints(IReadOnlyList<string> points, int changeBegins)
    {
        var best = new List<int>();
        var current = new List<int>();
        // changeBegins is the number of points seen before the change, and so the zero-based index
        // of the first one after it. Point numbers start at 1, hence i + 1 below.
        for (var i = changeBegins; i < points.Count; i++)
        {
            if (points[i].Contains("transaction begun", StringComparison.Ordinal))
            {
                // Points before the first transaction are ignored, because current stays empty
                // until one begins.
                current = [i + 1];
            }
            else if (current.Count > 0)
            {
                current.Add(i + 1);
                if (points[i].Contains("committed", StringComparison.Ordinal) && current.Count > best.Count)
                {
                    best = current;
                }
            }
        }

        Assert.True(best.Count >= 4, "the change writes several values in one transaction");
        // Up to five points are used as they are. For the six points 8 to 13 the indexes 0, 1, 3,
        // 4 and 5 give 8, 9, 11, 12 and 13.
        return best.Count <= 5 ? best : [best[0], best[1], best[best.Count / 2], best[^2], best[^1]];
    }

    private static Dictionary<string, object> Values(string folder)
    {
        // Pooled connections may still hold files open from an earlier store, so they are dropped
        // before the folder is opened.
        SqliteConnection.ClearAllPools();
        // This is the game's own open, with its recovery, so reading the values can also change
        // the folder.
        using var store = SqliteProgressStore.Open(folder);
        return store.All().ToDictionary(v => v.Key, v => v.Value, StringComparer.Ordinal);
    }

    private static string Describe(Dictionary<string, object> state, IEnumerable<string> keys) =>
        string.Join(", ", keys.Select(k => k + "=" + Convert.ToString(state.GetValueOrDefault(k), CultureInfo.InvariantCulture)));

    private static ProcessStartInfo Child(string folder, string scenario, string variable, string value)
    {
        // The variable decides what the child does: GEARSTORM_CRASH_LIST has it name its write
        // points, and GEARSTORM_CRASH_AT has it stop at one of them.
        var info = GameProcess.StartInfo("store", "exercise", scenario, "--data-dir", folder);
        info.Environment[variable] = value;
        return info;
    }

    /// <summary>A run to the end that names every write point; also the values it leaves.</summary>
    private async Task<(IReadOnlyList<string> Points, int ChangeBegins, Dictionary<string, object> After)> ListWritePoints(string template, string scenario)
    {
        var folder = Path.Combine(root.Path, "listing");
        StoreFixtures.CopyFolder(template, folder);
        using var child = Process.Start(Child(folder, scenario, "GEARSTORM_CRASH_LIST", "1"))!;
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // Reading starts before the wait for standard output: the points are written to the error
        // stream, and a full pipe would block the child.
        var errors = child.StandardError.ReadToEndAsync(limit.Token);
        var said = await child.StandardOutput.ReadLineAsync(limit.Token);
        // Closing the input gives a child that waits on it an end of file, so that it can exit by
        // itself.
        child.StandardInput.Close();
        await child.WaitForExitAsync(limit.Token);
        var lines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(said == "done", $"the {scenario} run said '{said}': {string.Join('\n', lines)}");

        var points = new List<string>();
        var changeBegins = 0;
        foreach (var line in lines)
        {
            if (line.StartsWith("write point ", StringComparison.Ordinal))
            {
                points.Add(line);
            }
            else if (line.StartsWith("exercise: the change begins", StringComparison.Ordinal))
            {
                // With 7 points listed so far this becomes 7, and the change's first point is
                // number 8.
                changeBegins = points.Count;
            }
        }

        return (points, changeBegins, Values(folder));
    }

    private async Task Sweep(string template, string scenario, List<int> chosen, Action<Dictionary<string, object>> check)
    {
        Assert.NotEmpty(chosen);
        // At most four children run at once, however many points were chosen.
        using var slots = new SemaphoreSlim(4);
        // WhenAll keeps the order of chosen, and a child that fails to reach its point fails the
        // sweep before any store is checked.
        var killed = await Task.WhenAll(chosen.Select(async point =>
        {
            await slots.WaitAsync();
            try
            {
                return await KillAt(template, scenario, point);
            }
            finally
            {
                slots.Release();
            }
        }));

        output.WriteLine($"{scenario}: killed at {killed.Length} of its write points");

        // Checked one by one: opening runs the game's own recovery, which reports through shared state.
        foreach (var (point, folder, name) in killed)
        {
            Dictionary<string, object> state;
            try
            {
                state = Values(folder);
            }
            catch (Exception e) when (e is IOException or SqliteException)
            {
                // A store that cannot be opened is reported with the point of the kill, apart from
                // one that opens with wrong values.
                throw new InvalidOperationException($"the store does not open after a kill at {name}: {e.Message}", e);
            }

            try
            {
                check(state);
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException)
            {
                // The assertion alone would not say which kill broke the store, so the point and
                // its name are added.
                throw new InvalidOperationException($"after a kill at point {point} ({name}): {e.Message}", e);
            }
        }
    }

    private async Task<(int Point, string Folder, string Name)> KillAt(string template, string scenario, int point)
    {
        var folder = Path.Combine(root.Path, $"{scenario}-{point}");
        StoreFixtures.CopyFolder(template, folder);
        using var child = Process.Start(Child(folder, scenario, "GEARSTORM_CRASH_AT", point.ToString(CultureInfo.InvariantCulture)))!;
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // The error stream is drained and its text dropped, only so that a full pipe cannot block
        // the child before it reaches the point.
        _ = child.StandardError.ReadToEndAsync(limit.Token);
        // The child names the point once it gets there. If it ends without a line, the empty
        // string fails the assertion below with a clear message.
        var said = await child.StandardOutput.ReadLineAsync(limit.Token) ?? string.Empty;

        // SIGKILL: no clean shutdown, no checkpoint, nothing flushed.
        child.Kill();
        // The folder is final only when the process has gone.
        await child.WaitForExitAsync(limit.Token);
        // Checked after the kill, so a child that said something else is not left running. The
        // colon keeps point 1 from matching point 12.
        Assert.True(said.StartsWith($"crash point {point}:", StringComparison.Ordinal), $"the child did not stop at point {point}: '{said}'");
        return (point, folder, said);
    }
}
