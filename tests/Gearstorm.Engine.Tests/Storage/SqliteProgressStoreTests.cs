/*
 * Checks the SQLite store through real files in a temporary folder: its durability settings, what
 * opening does with damaged or unreachable files, and how typed values are kept. Tests of a
 * restart dispose one store and open another on the same folder, so the second sees only what
 * reached the disk. Outcome says how an open went, and StoreRecovery holds the message about it in
 * static state, which the constructor resets along with the log and the game loop.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Tests.Storage;

public sealed class SqliteProgressStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public SqliteProgressStoreTests()
    {
        GameLoop.Reset();
        Log.Clear();
        Log.ToConsole = false;
        StoreRecovery.Reset();
    }

    /// <summary>
    /// Three kinds of content that are not a store: bytes made by a formula, plain text, and a
    /// correct SQLite header followed by zeros. The last would pass a check that looked at the
    /// header alone.
    /// </summary>
    public static TheoryData<byte[]> Garbage => new()
    {
        Enumerable.Range(0, 4096).Select(i => (byte)((i * 37) + 11)).ToArray(),
        System.Text.Encoding.UTF8.GetBytes("TotalCoins=500\nLevelsCompleted=3\n"),
        System.Text.Encoding.ASCII.GetBytes("SQLite format 3\0").Concat(new byte[200]).ToArray(),
    };

    [Fact]
    public void DurabilityIsSetAndReadBack()
    {
        using var store = SqliteProgressStore.Open(folder.Path);
        Assert.Equal("wal", store.JournalMode, ignoreCase: true);
        // In SQLite 2 means FULL, which in WAL mode syncs the log at every commit.
        Assert.Equal(2, store.Synchronous);
        Assert.Equal(StoreOpenOutcome.Created, store.Outcome);
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void GarbageInPlaceOfTheStoreGivesAFreshStoreAndKeepsTheOldFile(byte[] garbage)
    {
        File.WriteAllBytes(folder.File(SqliteProgressStore.FileName), garbage);

        using (var store = SqliteProgressStore.Open(folder.Path))
        {
            Assert.Equal(StoreOpenOutcome.StartedFresh, store.Outcome);
            Assert.Equal(0, store.GetInt("TotalCoins"));
            store.SetInt("TotalCoins", 300);
            Assert.Equal(300, store.GetInt("TotalCoins"));
        }

        var kept = Directory.GetFiles(folder.Path, SqliteProgressStore.FileName + ".damaged-*");
        // Exactly one file was moved aside, and its bytes are unchanged.
        Assert.Equal(garbage, File.ReadAllBytes(Assert.Single(kept)));
        Assert.NotNull(StoreRecovery.Take());
        // Take hands the message out once; a second call finds nothing.
        Assert.Null(StoreRecovery.Take());

        // A second open must find the fresh store sound, with the value written after the
        // recovery.
        using var reopened = SqliteProgressStore.Open(folder.Path);
        Assert.Equal(StoreOpenOutcome.Opened, reopened.Outcome);
        Assert.Equal(300, reopened.GetInt("TotalCoins"));
    }

    [Fact]
    public void ADamagedStoreIsRestoredFromTheBackupMadeAtTheLastStart()
    {
        using (var store = SqliteProgressStore.Open(folder.Path))
        {
            store.SetInt("TotalCoins", 1200);
            store.SetString("Player Name", "Ana");
        }

        // The next start copies the sound store to the backup; then the file is ruined.
        SqliteProgressStore.Open(folder.Path).Dispose();
        // A pooled connection could still hold the old file open while it is overwritten.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        File.WriteAllBytes(folder.File(SqliteProgressStore.FileName), new byte[8192]);
        File.WriteAllText(folder.File(SqliteProgressStore.FileName + "-wal"), "junk");

        using var restored = SqliteProgressStore.Open(folder.Path);
        Assert.Equal(StoreOpenOutcome.RestoredFromBackup, restored.Outcome);
        Assert.Equal(1200, restored.GetInt("TotalCoins"));
        Assert.Equal("Ana", restored.GetString("Player Name"));
        Assert.Contains("backup", StoreRecovery.Take(), StringComparison.Ordinal);
        // The log file is moved aside with its database. SQLite finds it by name, so if left
        // behind it would lie beside the restored store.
        Assert.Single(Directory.GetFiles(folder.Path, "*.damaged-*-wal"));
    }

    [Fact]
    public void AStoreThatCannotBeReachedIsReportedAndNothingIsMoved()
    {
        // A folder where the file should be cannot be opened; it is not a damaged save to move aside.
        Directory.CreateDirectory(folder.File(SqliteProgressStore.FileName));

        // Open has to throw here; a fresh store would hide the player's progress behind a fault
        // that may pass.
        Assert.Throws<IOException>(() => SqliteProgressStore.Open(folder.Path));

        Assert.True(Directory.Exists(folder.File(SqliteProgressStore.FileName)));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*.damaged-*"));
        Assert.Null(StoreRecovery.Pending);
    }

    /// <summary>
    /// The rows are the six ordered pairs of two different types.
    /// </summary>
    [Theory]
    [InlineData(StoredType.Text, StoredType.WholeNumber)]
    [InlineData(StoredType.Text, StoredType.Real)]
    [InlineData(StoredType.WholeNumber, StoredType.Text)]
    [InlineData(StoredType.WholeNumber, StoredType.Real)]
    [InlineData(StoredType.Real, StoredType.WholeNumber)]
    [InlineData(StoredType.Real, StoredType.Text)]
    public void AKeyReadAsAnotherTypeGivesTheDefault(StoredType written, StoredType read)
    {
        using var store = SqliteProgressStore.Open(folder.Path);
        switch (written)
        {
            case StoredType.WholeNumber:
                store.SetInt("k", 12);
                break;
            case StoredType.Real:
                store.SetFloat("k", 12f);
                break;
            default:
                store.SetString("k", "12");
                break;
        }

        // The key is there, so the defaults below come from the type and not from a missing key.
        Assert.True(store.HasKey("k"));
        switch (read)
        {
            case StoredType.WholeNumber:
                // Each default differs both from 12, which a conversion would give, and from the
                // type's own empty value.
                Assert.Equal(-7, store.GetInt("k", -7));
                break;
            case StoredType.Real:
                Assert.Equal(0.5f, store.GetFloat("k", 0.5f));
                break;
            default:
                Assert.Equal("none", store.GetString("k", "none"));
                break;
        }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0.75f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void FloatsRoundTripExactlyAcrossARestart(float value)
    {
        using (var store = SqliteProgressStore.Open(folder.Path))
        {
            store.SetFloat("musiclevel", value);
        }

        using var reopened = SqliteProgressStore.Open(folder.Path);
        // Comparing bits also holds NaN to its exact pattern. The default of 99 is not among the
        // rows, so a lost key cannot pass.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("musiclevel", 99f)));
    }

    [Theory]
    [InlineData(-50)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntsRoundTripExactlyAcrossARestart(int value)
    {
        using (var store = SqliteProgressStore.Open(folder.Path))
        {
            store.SetInt("TotalCoins", value);
        }

        using var reopened = SqliteProgressStore.Open(folder.Path);
        // The default is a number no row uses, so a value that was not stored shows up.
        Assert.Equal(value, reopened.GetInt("TotalCoins", 12345));
    }

    [Theory]
    [InlineData("'; DROP TABLE progress; --")]
    [InlineData("Player Name")]
    [InlineData("ключ \"x\" 🚗")]
    public void KeysAndValuesAreDataNotSql(string text)
    {
        using var store = SqliteProgressStore.Open(folder.Path);
        // The same text serves as key and value, so both ways into the statement are tried with
        // quotes, spaces and characters outside ASCII.
        store.SetString(text, text);
        store.SetInt("after", 1);

        Assert.Equal(text, store.GetString(text));
        // A second key can still be written and read, so the table is still there after the first
        // write.
        Assert.Equal(1, store.GetInt("after"));
        Assert.False(store.HasKey(text.ToUpperInvariant() + "x"));
    }

    [Fact]
    public void KeysAreCaseSensitiveAndRewritingChangesTheType()
    {
        using var store = SqliteProgressStore.Open(folder.Path);
        store.SetInt("Day", 3);
        Assert.False(store.HasKey("day"));

        store.SetString("Day", "three");
        // The key now holds text, so reading it as a number gives the default 0 and not the
        // earlier 3.
        Assert.Equal(0, store.GetInt("Day"));
        Assert.Equal("three", store.GetString("Day"));
        // One entry in all: the second write replaced the first, type included, and did not add a
        // row beside it.
        Assert.Equal([new StoredValue("Day", StoredType.Text, "three")], store.All());
    }

    public void Dispose() => folder.Dispose();
}
