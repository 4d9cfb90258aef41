/*
 * Harms the on-disk progress store in many ways and checks which values survive and what the
 * player is told. Most cases follow one path: SaveTwice leaves a store and a backup that agree,
 * the test damages or removes a file with plain file or SQLite calls, then opens the store again
 * and checks its outcome, values and notice. StoreRecovery holds those notices in static state, so
 * it is reset before and after each test. ReadInt looks into one file by a read-only open, apart
 * from the store under test. Further cases cover a full disk, a foreign lock, grouped changes, the
 * log and saturating sums.
 */
using System.Diagnostics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Gearstorm.Engine.Tests.Storage;

/// <summary>Double faults that used to lose the whole save: each case names the fault it guards against.</summary>
public sealed class StoreSoundnessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no two cases share a folder.
    /// </summary>
    private readonly TempFolder folder = new();

    /// <summary>
    /// The game loop, log and recovery notices are static and outlive a test instance. Without
    /// these resets a notice or log line from an earlier test could satisfy or spoil a check here.
    /// </summary>
    public StoreSoundnessTests()
    {
        GameLoop.Reset();
        Log.Clear();
        Log.ToConsole = false;
        StoreRecovery.Reset();
    }

    /// <summary>
    /// The side files are named by adding to this path: -wal, .restored, .restoring and .damaged-*.
    /// </summary>
    private string Db => folder.File(SqliteProgressStore.FileName);

    /// <summary>
    /// The newest backup. Older generations add .1 and then .2 to this name.
    /// </summary>
    private string Bak => folder.File(SqliteProgressStore.BackupFileName);

    /// <summary>
    /// SQLite opens a zero-length file as a valid new database, so the store has to treat that case
    /// as damage itself. Otherwise the player would start from nothing beside a good backup.
    /// </summary>
    [Fact]
    public void An_empty_file_is_damaged_not_new_and_the_backup_is_restored_and_kept()
    {
        SaveTwice(("TotalCoins", 900), ("LevelsCompleted", 4));
        var backup = File.ReadAllBytes(Bak);
        File.WriteAllBytes(Db, []);

        using (var store = SqliteProgressStore.Open(folder.Path))
        {
            Assert.Equal(StoreOpenOutcome.RestoredFromBackup, store.Outcome);
            Assert.Equal(900, store.GetInt("TotalCoins"));
            Assert.Equal(4, store.GetInt("LevelsCompleted"));
        }

        Assert.Contains("restored from the last backup", StoreRecovery.Take(), StringComparison.Ordinal);
        Assert.Equal(StoreHealth.Sound, StoreFiles.Inspect(Bak).Health);
        Assert.Equal(900, ReadInt(Bak, "TotalCoins"));
        // The backup that served the repair must live on unchanged as the .bak.1 generation, hence
        // the byte comparison with the copy read before the damage.
        Assert.Contains(Directory.GetFiles(folder.Path), f => f.EndsWith(".bak.1", StringComparison.Ordinal) && File.ReadAllBytes(f).SequenceEqual(backup));
    }

    [Fact]
    public void Another_programs_database_is_damaged_and_never_written_into()
    {
        SaveTwice(("TotalCoins", 700));
        File.Delete(Db);
        using (var foreign = new SqliteConnection($"Data Source={Db};Pooling=False"))
        {
            foreign.Open();
            using var c = foreign.CreateCommand();
            c.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('x', 5);";
            c.ExecuteNonQuery();
        }

        // Taken after the unpooled connection has closed. Equal bytes in the set-aside file later
        // prove that opening the store wrote nothing into it.
        var before = File.ReadAllBytes(Db);
        using (var store = SqliteProgressStore.Open(folder.Path))
        {
            Assert.Equal(StoreOpenOutcome.RestoredFromBackup, store.Outcome);
            Assert.Equal(700, store.GetInt("TotalCoins"));
        }

        var kept = Assert.Single(Directory.GetFiles(folder.Path, SqliteProgressStore.FileName + ".damaged-*"));
        Assert.Equal(before, File.ReadAllBytes(kept));
        // The file is valid SQLite but holds only a scores table, so soundness means more than
        // passing SQLite's own checks.
        Assert.Equal(StoreHealth.Damaged, StoreFiles.Inspect(kept).Health);
    }

    [Fact]
    public void A_missing_store_beside_a_sound_backup_is_restored_not_started_fresh()
    {
        SaveTwice(("TotalCoins", 1500));
        File.Delete(Db);
        // File.Delete does nothing when the file is absent, so this works whether or not a
        // write-ahead log was left behind.
        File.Delete(Db + "-wal");

        using var store = SqliteProgressStore.Open(folder.Path);
        Assert.Equal(StoreOpenOutcome.RestoredFromBackup, store.Outcome);
        Assert.Equal(1500, store.GetInt("TotalCoins"));
        Assert.Contains("missing", StoreRecovery.Take(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds by hand the state of a repair that stopped midway: no main file, the damaged one
    /// moved aside, a complete copy in .restored and a three-byte scrap in .restoring. The next
    /// open must give the value back and clear both leftovers.
    /// </summary>
    [Fact]
    public void A_repair_interrupted_after_the_damaged_file_was_moved_is_finished_at_the_next_start()
    {
        SaveTwice(("TotalCoins", 640));
        File.Copy(Bak, Db + ".restored");
        File.Move(Db, Db + ".damaged-earlier");
        File.WriteAllBytes(Db + ".restoring", [1, 2, 3]);

        using var store = SqliteProgressStore.Open(folder.Path);
        Assert.Equal(640, store.GetInt("TotalCoins"));
        Assert.False(File.Exists(Db + ".restored"));
        Assert.False(File.Exists(Db + ".restoring"));
    }

    [Fact]
    public void Newer_values_that_still_read_in_a_damaged_store_are_kept_over_the_older_backup()
    {
        // The backup stays at 100 and 1, because the open below runs before the newer values are
        // written. UnlockPlayer3 is never in the backup, so reading it later proves that rows came
        // from the damaged file.
        SaveTwice(("TotalCoins", 100), ("LevelsCompleted", 1));
        using (var store = SqliteProgressStore.Open(folder.Path))
        {
            store.SetInt("TotalCoins", 5100);
            store.SetInt("LevelsCompleted", 6);
            store.SetInt("UnlockPlayer3", 1);
        }

        // The store still reads row by row but fails its integrity check: its key index is gone.
        StoreFixtures.BreakIndex(Db);
        // Checks the setup: if the index were still intact, the open below would take the ordinary
        // path and test nothing.
        Assert.Equal(StoreHealth.Damaged, StoreFiles.Inspect(Db).Health);

        using var repaired = SqliteProgressStore.Open(folder.Path);
        Assert.Equal(StoreOpenOutcome.RestoredFromBackup, repaired.Outcome);
        Assert.Equal(5100, repaired.GetInt("TotalCoins"));
        Assert.Equal(6, repaired.GetInt("LevelsCompleted"));
        Assert.Equal(1, repaired.GetInt("UnlockPlayer3"));
        Assert.Contains("could still be read", StoreRecovery.Take(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each open backs up what the previous run left, then the loop writes a new value. The four
    /// starts back up 10, 20, 21 and 22. With three generations kept, 10 drops out and 22, 21, 20
    /// remain, while 23 is only in the store. The zero-filled backup must not take up a generation.
    /// </summary>
    [Fact]
    public void A_damaged_newest_backup_is_replaced_and_three_sound_generations_are_kept()
    {
        SaveTwice(("TotalCoins", 10));
        File.WriteAllBytes(Bak, new byte[5000]);
        for (var start = 0; start < 4; start++)
        {
            using var store = SqliteProgressStore.Open(folder.Path);
            store.SetInt("TotalCoins", 20 + start);
        }

        var generations = new[] { Bak, Bak + ".1", Bak + ".2" };
        Assert.All(generations, g => Assert.Equal(StoreHealth.Sound, StoreFiles.Inspect(g).Health));
        Assert.Equal([22, 21, 20], generations.Select(g => ReadInt(g, "TotalCoins")));
    }

    [Fact]
    public void Values_lost_from_a_sound_store_are_put_back_from_the_backup_and_never_lost_from_it()
    {
        SaveTwice(("TotalCoins", 10), ("LevelsCompleted", 3), ("UnlockPlayer1", 1));

        // Something outside the game emptied the table: the file is sound but has lost values.
        SqliteConnection.ClearAllPools();
        using (var c = new SqliteConnection($"Data Source={Db};Pooling=False"))
        {
            c.Open();
            using var delete = c.CreateCommand();
            // TotalCoins stays but differs from the backup's 10, so the test can tell filling in
            // missing keys from overwriting present ones: 40 must win, while the deleted 3 and 1
            // come back.
            delete.CommandText = "DELETE FROM progress WHERE key <> 'TotalCoins'; UPDATE progress SET value = 40 WHERE key = 'TotalCoins';";
            delete.ExecuteNonQuery();
        }

        using (var store = SqliteProgressStore.Open(folder.Path))
        {
            Assert.Equal((40, 3, 1), (store.GetInt("TotalCoins"), store.GetInt("LevelsCompleted"), store.GetInt("UnlockPlayer1")));
        }

        Assert.Contains("put back from the last backup", StoreRecovery.Take(), StringComparison.Ordinal);
        // The emptied table must not have replaced the good backup, and the restored values must
        // be in the main file too, not just in memory.
        Assert.Equal(3, ReadInt(Bak, "LevelsCompleted"));
        Assert.Equal(3, ReadInt(Db, "LevelsCompleted"));
    }

    [Fact]
    public void A_full_disk_keeps_the_value_in_memory_tells_the_player_and_saves_it_when_room_comes_back()
    {
        using (var store = SqliteProgressStore.Open(folder.Path))
        {
            store.SetInt("TotalCoins", 1);
            // Empties any waiting notice, so the next Take can only return one raised by the
            // failed save.
            StoreRecovery.Take();
            // A page limit stands in for the full disk: the 20,000 characters below do not fit in
            // it.
            store.LimitPages(1);
            var text = new string('x', 20000);
            store.SetString("Big", text);
            Assert.Equal(text, store.GetString("Big"));
            // The failure may be recorded only after SetString has returned, so the test polls for
            // it.
            Assert.True(SpinUntil(() => store.SaveProblem is not null));
            Assert.Contains("disk is full", store.SaveProblem, StringComparison.Ordinal);
            Assert.Contains("cannot be saved right now", StoreRecovery.Take(), StringComparison.Ordinal);

            store.SetInt("TotalCoins", 2);
            Assert.Equal(2, store.GetInt("TotalCoins"));

            store.LimitPages(null);
            // With the limit gone, Flush must write everything still held in memory, which the
            // reopened store confirms at the end.
            Assert.True(store.Flush(TimeSpan.FromSeconds(20)));
            Assert.Null(store.SaveProblem);
            Assert.Equal("Your progress is saved again.", StoreRecovery.Take());
        }

        using var reopened = SqliteProgressStore.Open(folder.Path);
        Assert.Equal(2, reopened.GetInt("TotalCoins"));
        Assert.Equal(20000, reopened.GetString("Big").Length);
    }

    [Fact]
    public void A_store_locked_by_another_program_does_not_hold_up_the_game_and_is_saved_once_free()
    {
        using var store = SqliteProgressStore.Open(folder.Path);
        using var other = new SqliteConnection($"Data Source={Db};Pooling=False");
        other.Open();
        // A transaction that is not deferred takes SQLite's write lock at once, so the store
        // cannot write to the file until the rollback.
        using var hold = other.BeginTransaction(deferred: false);
        using (var w = other.CreateCommand())
        {
            w.Transaction = hold;
            w.CommandText = "INSERT OR REPLACE INTO progress VALUES ('Other', 0, 1);";
            w.ExecuteNonQuery();
        }

        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("TotalCoins", 100 + i);
        }

        // Five writes against a lock held elsewhere: each used to wait 30 s.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"five writes took {clock.Elapsed}");
        Assert.Equal(104, store.GetInt("TotalCoins"));

        // Frees the lock and drops the 'Other' row. Only then can Flush succeed and the last
        // value, 104, reach the file.
        hold.Rollback();
        Assert.True(store.Flush(TimeSpan.FromSeconds(20)));
        Assert.Equal(104, ReadInt(Db, "TotalCoins"));
    }

    [Fact]
    public void A_change_of_several_keys_is_saved_whole_or_taken_back_whole()
    {
        using (var store = SqliteProgressStore.Open(folder.Path))
        {
            store.SetInt("TotalCoins", 500);
            using (var buy = store.BeginChanges())
            {
                store.SetInt("TotalCoins", 200);
                store.SetInt("UnlockPlayer2", 1);
                buy.Commit();
            }

            // Disposed without Commit, so both writes are undone: the coins return to 200, not
            // 500, because the purchase before it was committed.
            using (var abandoned = store.BeginChanges())
            {
                store.SetInt("TotalCoins", 0);
                store.SetInt("UnlockPlayer3", 1);
            }

            Assert.Equal(200, store.GetInt("TotalCoins"));
            Assert.False(store.HasKey("UnlockPlayer3"));
        }

        using var reopened = SqliteProgressStore.Open(folder.Path);
        Assert.Equal((200, 1, false), (reopened.GetInt("TotalCoins"), reopened.GetInt("UnlockPlayer2"), reopened.HasKey("UnlockPlayer3")));
    }

    [Fact]
    public void The_log_never_throws_when_its_disk_is_full()
    {
        // On Linux each write to this device fails with "no space left", which gives a full disk
        // without filling one.
        Log.AttachFile("/dev/full");
        try
        {
            for (var i = 0; i < 50; i++)
            {
                Log.Error("line " + i);
            }
        }
        finally
        {
            Log.DetachFile();
        }

        Assert.True(Log.Contains("line 49"));
    }

    /// <summary>
    /// The first two rows pass the int range by 994 or so and must stop at its end, where plain
    /// addition would change sign. The third, 150 - 200 = -50, shows that sums within range are
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 1000, int.MaxValue)]
    [InlineData(int.MinValue + 5, -1000, int.MinValue)]
    [InlineData(150, -200, -50)]
    public void Adding_to_an_int_saturates_instead_of_wrapping(int start, int amount, int expected)
    {
        // Prefs.Store is static, so the finally block puts the old store back even when a check
        // fails.
        var old = Prefs.Store;
        Prefs.Store = new MemoryProgressStore();
        try
        {
            Prefs.SetInt("TotalCoins", start);
            Assert.Equal(expected, Prefs.AddInt("TotalCoins", amount));
            Assert.Equal(expected, Prefs.GetInt("TotalCoins"));
        }
        finally
        {
            Prefs.Store = old;
        }
    }

    public void Dispose()
    {
        StoreRecovery.Reset();
        folder.Dispose();
    }

    /// <summary>
    /// Tests the condition before the clock, so one that already holds returns at once. Returns
    /// false after 20 seconds so that a failure ends the test instead of hanging it.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
            {
                return false;
            }

            Thread.Sleep(10);
        }

        return true;
    }

    /// <summary>
    /// The default of -1 makes a missing key differ from every value the tests expect.
    /// </summary>
    private static int ReadInt(string path, string key)
    {
        using var store = SqliteProgressStore.OpenReadOnly(path);
        return store.GetInt(key, -1);
    }

    /// <summary>
    /// Values are boxed because the fixture picks the setter by runtime type. It also clears the
    /// connection pools and recovery notices, so the files can be deleted or overwritten straight
    /// afterwards.
    /// </summary>
    private void SaveTwice(params (string Key, int Value)[] values) =>
        StoreFixtures.SaveWithBackup(folder.Path, values.Select(v => (v.Key, (object)v.Value)).ToArray());
}
