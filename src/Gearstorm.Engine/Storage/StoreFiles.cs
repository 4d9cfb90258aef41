using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// Looking at store files without changing them, reading what can still be read from a damaged one, and
/// the file moves of a repair (each synced to the disk before the next step).
/// </summary>
public static class StoreFiles
{
    public const string Schema = "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)";

    private static readonly string[] Companions = [string.Empty, "-wal", "-shm", "-journal"];

    /// <summary>
    /// Decides whether the file is a sound store by its schema and content, reading only: an empty file or
    /// another program's database is damaged, not new.
    /// </summary>
    public static StoreCheck Inspect(string path)
    {
        if (Directory.Exists(path))
        {
            return new StoreCheck(StoreHealth.Unreachable, "it is a folder, not a file", 0);
        }

        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return new StoreCheck(StoreHealth.Missing, "there is no file", 0);
            }

            if (info.Length == 0)
            {
                return new StoreCheck(StoreHealth.Damaged, "the file is empty", 0);
            }

            if (!HasDatabaseHeader(path))
            {
                return new StoreCheck(StoreHealth.Damaged, "it is not an SQLite database", 0);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new StoreCheck(StoreHealth.Unreachable, e.Message, 0);
        }

        try
        {
            using var c = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            c.Open();
            if (IntegrityProblem(c) is { } problem)
            {
                return new StoreCheck(StoreHealth.Damaged, "integrity check: " + problem, 0);
            }

            if (SchemaProblem(c) is { } schema)
            {
                return new StoreCheck(StoreHealth.Damaged, schema, 0);
            }

            using var count = c.CreateCommand();
            count.CommandText = "SELECT count(*) FROM progress;";
            return new StoreCheck(StoreHealth.Sound, "ok", Convert.ToInt32(count.ExecuteScalar(), CultureInfo.InvariantCulture));
        }
        catch (SqliteException e) when (e.SqliteErrorCode is NotADatabase or Corrupt)
        {
            return new StoreCheck(StoreHealth.Damaged, e.Message, 0);
        }
        catch (SqliteException e)
        {
            // Sound or not, it is out of reach (permission, lock, disk trouble): never treat it as damaged.
            return new StoreCheck(StoreHealth.Unreachable, e.Message, 0);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>
    /// Every value that still reads from a damaged store, read-only; rows past a damaged page are read from
    /// the other end. Empty when there is no progress table to read.
    /// </summary>
    public static IReadOnlyList<StoredValue> Salvage(string path)
    {
        var found = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        if (!File.Exists(path) || !HasDatabaseHeader(path))
        {
            return [];
        }

        try
        {
            using var c = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            c.Open();
            if (!HasProgressColumns(c))
            {
                return [];
            }

            ReadRows(c, "SELECT key, type, value FROM progress ORDER BY rowid;", found);
            ReadRows(c, "SELECT key, type, value FROM progress ORDER BY rowid DESC;", found);
        }
        catch (SqliteException)
        {
            // Nothing more reads.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }

        var list = found.Values.ToList();
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Reads every value of a sound store (read-only).</summary>
    public static IReadOnlyList<StoredValue> ReadAll(SqliteConnection c)
    {
        var found = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        ReadRows(c, "SELECT key, type, value FROM progress;", found, throwOnError: true);
        return found.Values.ToList();
    }

    internal const int NotADatabase = 26;
    internal const int Corrupt = 11;

    internal static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,

        // A locked store makes the writer wait up to a second before it reports and retries; never longer.
        DefaultTimeout = 1,
    }.ToString();

    /// <summary>Moves the file and its companions aside under one time stamp; returns the new path.</summary>
    internal static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        foreach (var suffix in Companions)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        SyncFolder(path);
        return target;
    }

    internal static void DeleteWithCompanions(string path)
    {
        foreach (var suffix in Companions)
        {
            File.Delete(path + suffix);
        }
    }

    /// <summary>Renames, replacing the target, and makes the new name durable.</summary>
    internal static void Replace(string from, string to)
    {
        File.Move(from, to, overwrite: true);
        SyncFolder(to);
    }

    internal static void SyncFile(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        file.Flush(flushToDisk: true);
    }

    /// <summary>Syncs the folder holding <paramref name="path"/>, so a rename in it survives a power cut.</summary>
    internal static void SyncFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        var fd = OpenFolder(System.Text.Encoding.UTF8.GetBytes(folder + "\0"), 0);
        if (fd >= 0)
        {
            _ = FSync(fd);
            _ = Close(fd);
        }
    }

    internal static string? IntegrityProblem(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read() && lines.Count < 4)
        {
            lines.Add(reader.GetString(0));
        }

        return lines is ["ok"] ? null : string.Join("; ", lines.Take(3));
    }

    /// <summary>Null when the database holds exactly the progress table, else what is wrong.</summary>
    internal static string? SchemaProblem(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite_%';";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0) + " " + reader.GetString(1));
        }

        if (names.Count == 0)
        {
            return "it holds no progress table";
        }

        if (names is not ["table progress"])
        {
            return "it is another program's database (" + string.Join(", ", names.Take(4)) + ")";
        }

        return HasProgressColumns(c) ? null : "its progress table is not the game's";
    }

    private static bool HasProgressColumns(SqliteConnection c)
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

    private static bool HasDatabaseHeader(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> head = stackalloc byte[16];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(magic);
    }

    private static void ReadRows(SqliteConnection c, string sql, Dictionary<string, StoredValue> found, bool throwOnError = false)
    {
        try
        {
            using var command = c.CreateCommand();
            command.CommandText = sql;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0))
                {
                    continue;
                }

                var key = reader.GetString(0);
                if (!found.ContainsKey(key) && Decode(reader.GetInt32(1), reader, 2) is { } decoded)
                {
                    found[key] = new StoredValue(key, decoded.Type, decoded.Value);
                }
            }
        }
        catch (SqliteException) when (!throwOnError)
        {
            // A damaged page ends this pass; what was read so far is kept.
        }
        catch (InvalidCastException) when (!throwOnError)
        {
        }
    }

    internal static (StoredType Type, object Value)? Decode(int type, SqliteDataReader reader, int column)
    {
        var isNull = reader.IsDBNull(column);
        switch (type)
        {
            case 0 when !isNull:
                return (StoredType.WholeNumber, (int)reader.GetInt64(column));
            case 1:
                // SQLite keeps NaN as NULL; it is written that way on purpose.
                return (StoredType.Real, isNull ? float.NaN : (float)reader.GetDouble(column));
            case 2 when !isNull:
                return (StoredType.Text, reader.GetString(column));
            default:
                return null;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFolder(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
