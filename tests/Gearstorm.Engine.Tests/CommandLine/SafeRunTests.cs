/*
 * Checks how the executable treats its data folder and output streams under rough conditions: a
 * killed writer, a foreign database, a second instance, a full or closed terminal and a blank
 * folder name. Most tests first bring the folder into a known state, in this process or through a
 * child that is then killed, and run the command under test as a further child. Timing rests on
 * lines the first child prints, not on sleeps, and time limits keep a hung child from blocking the
 * suite.
 */
using System.Diagnostics;
using System.Text.Json;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Tests.Storage;
using Microsoft.Data.Sqlite;

namespace Gearstorm.Engine.Tests.CommandLine;

/// <summary>The executable's promises about its data folder, its terminal and the store dump.</summary>
public sealed class SafeRunTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Store_dump_creates_no_file_beside_the_store_and_reads_what_is_still_in_its_log(bool killedWriter)
    {
        if (killedWriter)
        {
            // A killed game leaves its last writes in the write-ahead log only.
            using var child = Process.Start(GameProcess.StartInfo("store", "set", "TotalCoins", "77", "--hold", "--data-dir", folder.Path))!;
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // This line is the signal that the write is done. Killing the child earlier could
            // leave no value to find.
            Assert.Equal("written TotalCoins", await child.StandardOutput.ReadLineAsync(limit.Token));
            // A clean close would let SQLite fold the log into the database and delete it; killing
            // the held process skips that.
            child.Kill();
            await child.WaitForExitAsync(limit.Token);
            // Guards the setup: without the log file this row would test the same thing as the
            // other one.
            Assert.True(File.Exists(folder.File(SqliteProgressStore.FileName + "-wal")));
        }
        else
        {
            // The store is disposed at the end of this branch, before the folder is listed.
            using var store = SqliteProgressStore.Open(folder.Path);
            store.SetInt("TotalCoins", 77);
        }

        // Pooled connections keep their files open after being closed, so they are released before
        // the listing; otherwise side files could vanish later and be blamed on the dump.
        SqliteConnection.ClearAllPools();
        // File systems promise no order of entries, so both listings are sorted before they are
        // compared.
        var listing = Directory.GetFileSystemEntries(folder.Path).Order().ToArray();
        var sizes = listing.Select(f => new FileInfo(f).Length).ToArray();

        var (code, output, error) = await GameProcess.RunAsync("store", "dump", "--data-dir", folder.Path);

        Assert.True(code == 0, error);
        Assert.Equal(77, JsonDocument.Parse(output).RootElement.GetProperty("TotalCoins").GetProperty("value").GetInt32());
        Assert.Equal(listing, Directory.GetFileSystemEntries(folder.Path).Order().ToArray());
        // Equal names are not enough: folding the log into the database would show up as changed
        // sizes.
        Assert.Equal(sizes, listing.Select(f => new FileInfo(f).Length).ToArray());
    }

    [Fact]
    public async Task Store_dump_calls_damaged_what_the_game_calls_damaged()
    {
        // Without pooling, disposing the connection really closes the file.
        using (var foreign = new SqliteConnection($"Data Source={folder.File(SqliteProgressStore.FileName)};Pooling=False"))
        {
            foreign.Open();
            using var c = foreign.CreateCommand();
            // Damage is more than unreadable bytes: this is a valid SQLite file with a progress
            // table, but it also holds an accounts table.
            c.CommandText = "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value); CREATE TABLE accounts (id INTEGER);";
            c.ExecuteNonQuery();
        }

        SqliteConnection.ClearAllPools();
        // The verdict is first taken in this process, so the dump's answer below is held against
        // it for the very same file.
        Assert.Equal(StoreHealth.Damaged, StoreFiles.Inspect(folder.File(SqliteProgressStore.FileName)).Health);

        var (code, output, error) = await GameProcess.RunAsync("store", "dump", "--data-dir", folder.Path);

        Assert.Equal(3, code);
        Assert.Equal(string.Empty, output.Trim());
        Assert.Contains("damaged", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_second_game_on_the_same_data_folder_is_refused_with_its_own_exit_code()
    {
        // The frame count is far beyond what the test waits for, so the first game is still
        // running when the second starts and ends only by being killed.
        var first = Process.Start(GameProcess.StartInfo("--headless", "--frames", "100000000", "--data-dir", folder.Path))!;
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // Waits until the first game mentions its progress store, a sign that it has got as
            // far as the data folder. The loop also ends when the output does, and the assertions
            // below then fail.
            while (await first.StandardOutput.ReadLineAsync(limit.Token) is { } line && !line.Contains("progress store", StringComparison.Ordinal))
            {
            }

            var (code, _, error) = await GameProcess.RunAsync("--headless", "--frames", "1", "--data-dir", folder.Path);

            Assert.Equal(5, code);
            Assert.Contains("already running", error, StringComparison.Ordinal);
        }
        finally
        {
            // Done even when an assertion fails, or the child would go on running. The wait
            // matters too: the run after this block needs the process, and its lock with it, to be
            // gone.
            first.Kill();
            await first.WaitForExitAsync();
            first.Dispose();
        }

        // The killed game's lock went with it.
        var (again, _, againError) = await GameProcess.RunAsync("--headless", "--frames", "1", "--data-dir", folder.Path);
        Assert.True(again == 0, againError);
    }

    /// <summary>
    /// Writing to /dev/full fails as if the disk were full, and "&gt;&amp;-" starts the game with
    /// no standard output at all. The last row takes the error stream away as well.
    /// </summary>
    [Theory]
    [InlineData(">/dev/full")]
    [InlineData(">&-")]
    [InlineData(">/dev/full 2>/dev/full")]
    public async Task A_closed_or_full_terminal_does_not_end_the_game(string redirect)
    {
        // With exec the game replaces the shell, so the process waited for is the game itself. The
        // redirect stays outside the quotes because the shell has to act on it.
        var command = $"exec \"{GameProcess.Host}\" \"{GameProcess.Assembly}\" --headless --frames 120 --data-dir \"{folder.Path}\" {redirect}";
        var shell = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, UseShellExecute = false };
        shell.ArgumentList.Add("-c");
        shell.ArgumentList.Add(command);
        // This start bypasses GameProcess.StartInfo, so the variable it would remove has to be
        // removed here.
        shell.Environment.Remove("GEARSTORM_DATA_DIR");
        using var process = Process.Start(shell)!;
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        // Reading starts before the wait, so a child that prints a lot cannot get stuck on a full
        // pipe.
        var error = process.StandardError.ReadToEndAsync(limit.Token);
        await process.WaitForExitAsync(limit.Token);

        Assert.True(process.ExitCode == 0, await error);
        // With the terminal unusable, the log is the place left to show that all frames ran.
        Assert.Contains("after 120 frames", await File.ReadAllTextAsync(folder.File("gearstorm.log")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--headless", "--frames", "1", "--data-dir", "")]
    [InlineData("--headless", "--frames", "1", "--data-dir", "  ")]
    [InlineData("store", "dump", "--data-dir", "")]
    public async Task An_empty_data_folder_is_refused_rather_than_meaning_the_per_user_one(params string[] args)
    {
        // The rows bring their own folder argument, so the temporary folder is not passed on here.
        var (code, _, error) = await GameProcess.RunAsync(args);

        Assert.Equal(2, code);
        Assert.Contains("--data-dir", error, StringComparison.Ordinal);
    }

    public void Dispose() => folder.Dispose();
}
