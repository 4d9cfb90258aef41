using System.Globalization;
using Gearstorm.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// The progress store in an SQLite file: one table of key, type and value, WAL with synchronous FULL. Values
/// are read from memory; writes go to a writer thread that commits each group (a single write, or a change of
/// several keys) in one transaction, so the frame never waits on the disk for long. A write that fails (disk
/// full, store locked) stays in memory, the player is told, and it is retried until it is saved.
/// At open the file is judged by content (<see cref="StoreFiles.Inspect"/>); a damaged one is never written
/// into: a replacement is built aside from the newest sound backup and what still reads in the damaged file,
/// synced, and renamed into place; then the sound store is copied into the newest of three backups.
/// </summary>
public sealed partial class SqliteProgressStore : ProgressStoreBase
{
    public const string FileName = "progress.db";
    public const string BackupFileName = "progress.bak";

    /// <summary>How many backup generations are kept: progress.bak, progress.bak.1, progress.bak.2.</summary>
    public const int BackupGenerations = 3;

    // The type column's values, boxed once for the writer's parameters.
    private static readonly object WholeNumberType = 0;
    private static readonly object RealType = 1;
    private static readonly object TextType = 2;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand writeCommand;
    private bool disposed;

    private SqliteProgressStore(string path, SqliteConnection connection, StoreOpenOutcome outcome, bool readOnly)
    {
        FilePath = path;
        this.connection = connection;
        Outcome = outcome;
        JournalMode = Scalar(connection, "PRAGMA journal_mode;")?.ToString() ?? string.Empty;
        Synchronous = Convert.ToInt32(Scalar(connection, "PRAGMA synchronous;"), CultureInfo.InvariantCulture);
        Load(StoreFiles.ReadAll(connection));

        writeCommand = connection.CreateCommand();
        writeCommand.CommandText =
            "INSERT INTO progress (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        writeCommand.Parameters.Add("$key", SqliteType.Text);
        writeCommand.Parameters.Add("$type", SqliteType.Integer);
        writeCommand.Parameters.Add("$value", SqliteType.Blob);

        if (!readOnly)
        {
            writer = new Thread(WriterLoop) { IsBackground = true, Name = "progress store writer" };
            writer.Start();
        }
    }

    public string FilePath { get; }

    public StoreOpenOutcome Outcome { get; }

    /// <summary>The journal mode read back after setting it ("wal").</summary>
    public string JournalMode { get; }

    /// <summary>The synchronous level read back after setting it (2 = FULL).</summary>
    public int Synchronous { get; }

    /// <summary>Why the latest writes are not on the disk yet, or null when everything is saved or on its way.</summary>
    public string? SaveProblem
    {
        get
        {
            lock (queueGate)
            {
                return failure;
            }
        }
    }

    /// <summary>Writes not yet on the disk.</summary>
    public int Unsaved
    {
        get
        {
            lock (queueGate)
            {
                return queue.Count;
            }
        }
    }

    protected override bool IsDisposed => disposed;

    /// <summary>
    /// Opens (or creates) <c>progress.db</c> in the folder, repairing an unreadable one, and refreshes the
    /// backups. Throws <see cref="IOException"/> when the store cannot be reached at all (no permission, a
    /// folder in its place); a file that could not be looked at is never moved.
    /// </summary>
    public static SqliteProgressStore Open(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, FileName);
        FinishInterruptedRepair(path);

        var check = StoreFiles.Inspect(path);
        var outcome = StoreOpenOutcome.Opened;
        switch (check.Health)
        {
            case StoreHealth.Unreachable:
                throw new IOException($"the progress store {path} cannot be opened: {check.Reason}");
            case StoreHealth.Missing:
                outcome = Repair(path, check, salvage: []);
                break;
            case StoreHealth.Damaged:
                Log.Error($"progress store {path} is damaged ({check.Reason})");
                outcome = Repair(path, check, StoreFiles.Salvage(path));
                break;
        }

        var c = OpenForWriting(path);
        var store = new SqliteProgressStore(path, c, outcome, readOnly: false);
        store.RefillFromBackup();
        store.RefreshBackups();
        Log.Info($"progress store {path} ({outcome.ToString().ToLowerInvariant()}, {store.All().Count} values)");
        return store;
    }

    /// <summary>Reads a sound store file as it is, without repair, backup or any write (the caller's own copy).</summary>
    public static SqliteProgressStore OpenReadOnly(string path)
    {
        var check = StoreFiles.Inspect(path);
        if (check.Health != StoreHealth.Sound)
        {
            throw new IOException($"not a sound progress store: {check.Reason}");
        }

        var c = new SqliteConnection(StoreFiles.ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            c.Open();
            return new SqliteProgressStore(path, c, StoreOpenOutcome.Opened, readOnly: true);
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    protected override void Dispose(bool disposing)
    {
        try
        {
            CloseStore();
        }
        finally
        {
            base.Dispose(disposing);
        }
    }

    private void CloseStore()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (writer is not null)
        {
            lock (queueGate)
            {
                stopping = true;
                Monitor.PulseAll(queueGate);
            }

            if (!writer.Join(TimeSpan.FromSeconds(5)))
            {
                Log.Error($"{Unsaved} progress changes could not be saved before the game closed ({SaveProblem})");
                return;
            }

            if (Unsaved > 0)
            {
                Log.Error($"{Unsaved} progress changes could not be saved before the game closed ({SaveProblem})");
            }
        }

        writeCommand.Dispose();
        connection.Dispose();
        SqliteConnection.ClearAllPools();
    }

    private static SqliteConnection OpenForWriting(string path)
    {
        var c = new SqliteConnection(StoreFiles.ConnectionString(path, SqliteOpenMode.ReadWrite));
        try
        {
            c.Open();

            // Durability is set explicitly and read back. Without WAL (a file system without shared memory)
            // FULL syncs still keep every write, so the store is used and the log says so.
            var mode = Scalar(c, "PRAGMA journal_mode = WAL;")?.ToString();
            Execute(c, "PRAGMA synchronous = FULL;");
            var sync = Convert.ToInt32(Scalar(c, "PRAGMA synchronous;"), CultureInfo.InvariantCulture);
            if (sync != 2)
            {
                throw new IOException($"the progress store {path} does not keep synchronous FULL (reads {sync})");
            }

            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"progress store {path} runs in journal mode {mode}, not WAL");
            }

            return c;
        }
        catch (SqliteException e)
        {
            c.Dispose();
            throw new IOException($"the progress store {path} cannot be opened: {e.Message}", e);
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static void Bind(SqliteParameter type, SqliteParameter value, in Slot v)
    {
        switch (v.Type)
        {
            case StoredType.WholeNumber:
                type.Value = WholeNumberType;
                value.SqliteType = SqliteType.Integer;
                value.Value = (long)v.Whole;
                break;
            case StoredType.Real:
                type.Value = RealType;
                value.SqliteType = SqliteType.Real;
                value.Value = float.IsNaN(v.Real) ? DBNull.Value : (double)v.Real;
                break;
            default:
                type.Value = TextType;
                value.SqliteType = SqliteType.Text;
                value.Value = v.Text!;
                break;
        }
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var command = c.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
