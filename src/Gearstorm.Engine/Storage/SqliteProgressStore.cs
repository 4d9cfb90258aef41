using System.Globalization;
using Gearstorm.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// The progress store in an SQLite file: one table of key, type and value. Every write is its own committed
/// transaction in WAL mode with synchronous FULL, so a write that returned survives a killed process or a
/// power cut. At open the file is checked, then copied to <c>progress.bak</c> with SQLite's backup API; a
/// file that cannot be read as a store is moved aside with a time stamp and replaced by the backup when that
/// is sound, else by a fresh store, and <see cref="StoreRecovery"/> holds a notice for the player.
/// </summary>
public sealed class SqliteProgressStore : IProgressStore
{
    public const string FileName = "progress.db";
    public const string BackupFileName = "progress.bak";

    // SQLite's result codes for a file that is not a database, or a damaged one.
    private const int NotADatabase = 26;
    private const int Corrupt = 11;

    private const int IntType = 0;
    private const int FloatType = 1;
    private const int StringType = 2;

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly SqliteCommand readCommand;
    private readonly SqliteCommand writeCommand;
    private readonly SqliteCommand hasCommand;

    // Values whose write failed (disk full, file gone): kept for this run so the game goes on consistently.
    private readonly Dictionary<string, (StoredType Type, object Value)> unsaved = new(StringComparer.Ordinal);
    private bool disposed;

    private SqliteProgressStore(string path, SqliteConnection connection, StoreOpenOutcome outcome)
    {
        FilePath = path;
        this.connection = connection;
        Outcome = outcome;
        JournalMode = Scalar(connection, "PRAGMA journal_mode;")?.ToString() ?? string.Empty;
        Synchronous = Convert.ToInt32(Scalar(connection, "PRAGMA synchronous;"), CultureInfo.InvariantCulture);

        readCommand = connection.CreateCommand();
        readCommand.CommandText = "SELECT type, value FROM progress WHERE key = $key;";
        readCommand.Parameters.Add("$key", SqliteType.Text);

        writeCommand = connection.CreateCommand();
        writeCommand.CommandText =
            "INSERT INTO progress (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        writeCommand.Parameters.Add("$key", SqliteType.Text);
        writeCommand.Parameters.Add("$type", SqliteType.Integer);
        writeCommand.Parameters.Add("$value", SqliteType.Blob);

        hasCommand = connection.CreateCommand();
        hasCommand.CommandText = "SELECT 1 FROM progress WHERE key = $key;";
        hasCommand.Parameters.Add("$key", SqliteType.Text);
    }

    public string FilePath { get; }

    public StoreOpenOutcome Outcome { get; }

    /// <summary>The journal mode read back after setting it ("wal").</summary>
    public string JournalMode { get; }

    /// <summary>The synchronous level read back after setting it (2 = FULL).</summary>
    public int Synchronous { get; }

    /// <summary>
    /// Opens (or creates) <c>progress.db</c> in the folder, recovering from an unreadable file, and refreshes
    /// the backup. Throws <see cref="IOException"/> when the store cannot be reached at all (no permission,
    /// locked, no such folder); a file that could not be looked at is never moved.
    /// </summary>
    public static SqliteProgressStore Open(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, FileName);
        var backup = Path.Combine(dataDirectory, BackupFileName);
        var existed = File.Exists(path);

        var outcome = existed ? StoreOpenOutcome.Opened : StoreOpenOutcome.Created;
        var connection = TryOpenSound(path, out var problem);
        if (connection is null)
        {
            SqliteConnection.ClearAllPools();
            var kept = MoveAside(path);
            Log.Error($"progress store {path} cannot be read ({problem}); kept it as {kept}");
            if (IsSoundStore(backup) && Restore(backup, path))
            {
                outcome = StoreOpenOutcome.RestoredFromBackup;
                StoreRecovery.Report("Your saved progress could not be read, so it was restored from the last backup. The damaged file was kept as " + Path.GetFileName(kept) + ".");
            }
            else
            {
                outcome = StoreOpenOutcome.StartedFresh;
                StoreRecovery.Report("Your saved progress could not be read, so a new one was started. The damaged file was kept as " + Path.GetFileName(kept) + ".");
            }

            connection = TryOpenSound(path, out problem)
                ?? throw new IOException($"cannot create the progress store {path}: {problem}");
        }

        var store = new SqliteProgressStore(path, connection, outcome);
        store.RefreshBackup(backup);
        Log.Info($"progress store {path} ({outcome.ToString().ToLowerInvariant()})");
        return store;
    }

    /// <summary>Opens an existing store to read it, without recovery, backup or any change to the files.</summary>
    public static SqliteProgressStore OpenReadOnly(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("no progress store", path);
        }

        var c = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            c.Open();
            if (!HasProgressTable(c))
            {
                throw new IOException("not a progress store");
            }

            return new SqliteProgressStore(path, c, StoreOpenOutcome.Opened);
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, StoredType.Int, out var v) ? (int)v! : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, StoredType.Float, out var v) ? (float)v! : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, StoredType.String, out var v) ? (string)v! : defaultValue;

    public void SetInt(string key, int value) => Write(key, StoredType.Int, value);

    public void SetFloat(string key, float value) => Write(key, StoredType.Float, value);

    public void SetString(string key, string value) => Write(key, StoredType.String, value ?? string.Empty);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (unsaved.ContainsKey(key))
            {
                return true;
            }

            hasCommand.Parameters["$key"].Value = key;
            return hasCommand.ExecuteScalar() is not null;
        }
    }

    public IReadOnlyList<StoredValue> All()
    {
        lock (gate)
        {
            var all = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            using (var command = connection.CreateCommand())
            {
                command.CommandText = "SELECT key, type, value FROM progress;";
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    var key = reader.GetString(0);
                    if (Decode(reader.GetInt32(1), reader, 2) is { } decoded)
                    {
                        all[key] = new StoredValue(key, decoded.Type, decoded.Value);
                    }
                }
            }

            foreach (var (key, entry) in unsaved)
            {
                all[key] = new StoredValue(key, entry.Type, entry.Value);
            }

            return all.Values.OrderBy(v => v.Key, StringComparer.Ordinal).ToList();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            readCommand.Dispose();
            writeCommand.Dispose();
            hasCommand.Dispose();
            connection.Dispose();
        }
    }

    /// <summary>Whether the file is a store that passes the quick check (read-only look; nothing changes).</summary>
    internal static bool IsSoundStore(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            using var c = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            c.Open();
            return QuickCheck(c) is null && HasProgressTable(c);
        }
        catch (SqliteException)
        {
            return false;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    private static SqliteConnection? TryOpenSound(string path, out string problem)
    {
        // A file that does not even start like a database is not handed to SQLite, which could otherwise
        // tidy away its -wal file before failing; kept as found, it can still be looked at.
        if (!HasDatabaseHeader(path))
        {
            problem = "not an SQLite database";
            return null;
        }

        SqliteConnection? c = null;
        try
        {
            c = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
            c.Open();

            // Durability is set explicitly and read back. Without WAL (a file system without shared memory)
            // FULL syncs still keep every write, so the store is used and the log says so.
            var mode = Scalar(c, "PRAGMA journal_mode = WAL;")?.ToString();
            Execute(c, "PRAGMA synchronous = FULL;");
            var sync = Convert.ToInt32(Scalar(c, "PRAGMA synchronous;"), CultureInfo.InvariantCulture);
            if (sync != 2)
            {
                c.Dispose();
                throw new IOException($"the progress store {path} does not keep synchronous FULL (reads {sync})");
            }

            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"progress store {path} runs in journal mode {mode}, not WAL");
            }

            var check = QuickCheck(c);
            if (check is not null)
            {
                problem = "integrity check: " + check;
                c.Dispose();
                return null;
            }

            Execute(c, "CREATE TABLE IF NOT EXISTS progress (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value);");
            if (!HasProgressTable(c))
            {
                problem = "not a progress store";
                c.Dispose();
                return null;
            }

            problem = string.Empty;
            return c;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is NotADatabase or Corrupt)
        {
            problem = e.Message;
            c?.Dispose();
            return null;
        }
        catch (SqliteException e)
        {
            // The file may be perfectly sound but out of reach (no permission, locked, disk trouble):
            // moving it aside would lose a good save, so the caller is told it cannot be used at all.
            c?.Dispose();
            throw new IOException($"the progress store {path} cannot be opened: {e.Message}", e);
        }
    }

    private static bool HasDatabaseHeader(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0)
        {
            return true;
        }

        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> head = stackalloc byte[16];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(magic);
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
    }.ToString();

    /// <summary>Null when the quick check says ok, else what it found.</summary>
    private static string? QuickCheck(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read())
        {
            lines.Add(reader.GetString(0));
        }

        return lines is ["ok"] ? null : string.Join("; ", lines.Take(3));
    }

    private static bool HasProgressTable(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('progress');";
        using var reader = command.ExecuteReader();
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        while (reader.Read())
        {
            columns.Add(reader.GetString(0));
        }

        return columns.SetEquals(["key", "type", "value"]);
    }

    /// <summary>Moves the file and its -wal and -shm companions aside under one time stamp; returns the new path.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        foreach (var suffix in new[] { string.Empty, "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }

    private static bool Restore(string backup, string path)
    {
        try
        {
            using (var source = new SqliteConnection(ConnectionString(backup, SqliteOpenMode.ReadOnly)))
            using (var destination = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate)))
            {
                source.Open();
                destination.Open();
                source.BackupDatabase(destination);
            }

            SqliteConnection.ClearAllPools();
            Log.Warning($"progress store restored from {backup}");
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error($"restoring the progress store from {backup} failed: {e.Message}");
            SqliteConnection.ClearAllPools();
            foreach (var suffix in new[] { string.Empty, "-wal", "-shm" })
            {
                File.Delete(path + suffix);
            }

            return false;
        }
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static (StoredType Type, object Value)? Decode(int type, SqliteDataReader reader, int column)
    {
        var isNull = reader.IsDBNull(column);
        switch (type)
        {
            case IntType when !isNull:
                return (StoredType.Int, (int)reader.GetInt64(column));
            case FloatType:
                // SQLite keeps NaN as NULL; it is written that way on purpose.
                return (StoredType.Float, isNull ? float.NaN : (float)reader.GetDouble(column));
            case StringType when !isNull:
                return (StoredType.String, reader.GetString(column));
            default:
                return null;
        }
    }

    private void RefreshBackup(string backup)
    {
        try
        {
            using (var destination = new SqliteConnection(ConnectionString(backup, SqliteOpenMode.ReadWriteCreate)))
            {
                destination.Open();
                connection.BackupDatabase(destination);
            }

            SqliteConnection.ClearAllPools();
        }
        catch (SqliteException e)
        {
            Log.Warning($"could not refresh the progress backup {backup}: {e.Message}");
        }
    }

    private bool Read(string key, StoredType type, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (unsaved.TryGetValue(key, out var pending))
            {
                value = pending.Value;
                return pending.Type == type;
            }

            readCommand.Parameters["$key"].Value = key;
            using var reader = readCommand.ExecuteReader();
            if (reader.Read() && Decode(reader.GetInt32(0), reader, 1) is { } decoded && decoded.Type == type)
            {
                value = decoded.Value;
                return true;
            }

            value = null;
            return false;
        }
    }

    private void Write(string key, StoredType type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            writeCommand.Parameters["$key"].Value = key;
            switch (type)
            {
                case StoredType.Int:
                    writeCommand.Parameters["$type"].Value = IntType;
                    writeCommand.Parameters["$value"].SqliteType = SqliteType.Integer;
                    writeCommand.Parameters["$value"].Value = (long)(int)value;
                    break;
                case StoredType.Float:
                    var f = (float)value;
                    writeCommand.Parameters["$type"].Value = FloatType;
                    writeCommand.Parameters["$value"].SqliteType = SqliteType.Real;
                    writeCommand.Parameters["$value"].Value = float.IsNaN(f) ? DBNull.Value : (double)f;
                    break;
                default:
                    writeCommand.Parameters["$type"].Value = StringType;
                    writeCommand.Parameters["$value"].SqliteType = SqliteType.Text;
                    writeCommand.Parameters["$value"].Value = (string)value;
                    break;
            }

            try
            {
                // Autocommit: the statement is its own transaction, durable when it returns.
                writeCommand.ExecuteNonQuery();
                unsaved.Remove(key);
            }
            catch (SqliteException e)
            {
                if (unsaved.Count == 0)
                {
                    Log.Error($"progress could not be saved ({e.Message}); changes are kept until the game closes");
                }

                unsaved[key] = (type, value);
            }
        }
    }
}
