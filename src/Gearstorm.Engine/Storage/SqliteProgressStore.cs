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
public sealed class SqliteProgressStore : ProgressStoreBase
{
    public const string FileName = "progress.db";
    public const string BackupFileName = "progress.bak";

    /// <summary>How many backup generations are kept: progress.bak, progress.bak.1, progress.bak.2.</summary>
    public const int BackupGenerations = 3;

    private const string BuildingSuffix = ".restoring";
    private const string ReadySuffix = ".restored";
    private const int SqliteFull = 13;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    /// <summary>The longest the game waits for a write to reach the disk before going on without it.</summary>
    private static readonly TimeSpan FrameWait = TimeSpan.FromMilliseconds(250);

    private readonly SqliteConnection connection;
    private readonly SqliteCommand writeCommand;
    private readonly object queueGate = new();
    private readonly Thread? writer;
    private List<StoredValue> queue = new();
    private long queuedGroups;
    private long savedGroups;
    private string? failure;
    private bool stopping;
    private bool disposed;
    private long? pageLimit;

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

    /// <summary>Waits until every write made so far is on the disk, at most <paramref name="timeout"/>; true when it is.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (queueGate)
        {
            var target = queuedGroups;
            while (savedGroups < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(queueGate, left);
            }

            return true;
        }
    }

    /// <summary>For tests: the store may grow to this many pages only, as on a full disk (null lifts it).</summary>
    internal void LimitPages(long? pages)
    {
        lock (queueGate)
        {
            pageLimit = pages ?? 1_073_741_823;
            Monitor.PulseAll(queueGate);
        }
    }

    protected override void Persist(IReadOnlyList<StoredValue> group)
    {
        if (writer is null)
        {
            throw new InvalidOperationException("this store was opened to read only");
        }

        lock (queueGate)
        {
            queue.AddRange(group);
            var mine = ++queuedGroups;
            Monitor.PulseAll(queueGate);

            // A sound disk saves in a few milliseconds and the write returns saved; a full or locked one is
            // not waited for (the writer keeps trying and the player has been told).
            var deadline = DateTime.UtcNow + FrameWait;
            while (failure is null && savedGroups < mine)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    break;
                }

                Monitor.Wait(queueGate, left);
            }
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

    /// <summary>A repair stopped half way at the last start: a built replacement is put in place, a half-built one dropped.</summary>
    private static void FinishInterruptedRepair(string path)
    {
        StoreFiles.DeleteWithCompanions(path + BuildingSuffix);
        var ready = path + ReadySuffix;
        if (!File.Exists(ready))
        {
            return;
        }

        if (StoreFiles.Inspect(ready).Health != StoreHealth.Sound)
        {
            StoreFiles.DeleteWithCompanions(ready);
            return;
        }

        var current = StoreFiles.Inspect(path);
        if (current.Health == StoreHealth.Sound)
        {
            StoreFiles.DeleteWithCompanions(ready);
            return;
        }

        // A store out of reach is never replaced; the repair waits for a start that can look at it.
        if (current.Health == StoreHealth.Unreachable)
        {
            return;
        }

        if (current.Health == StoreHealth.Damaged)
        {
            StoreFiles.MoveAside(path);
        }

        StoreFiles.Replace(ready, path);
        Log.Warning($"progress store {path}: the repair interrupted at the last start was finished");
        StoreRecovery.Report("Your saved progress was repaired at the last start, which was interrupted; the repaired progress is now in place.");
    }

    /// <summary>Builds a replacement aside from the newest sound backup and the salvaged values, then puts it in place.</summary>
    private static StoreOpenOutcome Repair(string path, StoreCheck check, IReadOnlyList<StoredValue> salvage)
    {
        var backup = NewestSoundBackup(path);
        if (check.Health == StoreHealth.Missing && backup is null)
        {
            // Even a first store is built aside: a kill while it is made never leaves an empty progress.db.
            Build(path, null, []);
            StoreFiles.Replace(path + ReadySuffix, path);
            CrashPoints.Hit("create: store in place");
            return StoreOpenOutcome.Created;
        }

        Build(path, backup, salvage);
        CrashPoints.Hit("repair: replacement ready");
        string? kept = null;
        if (check.Health == StoreHealth.Damaged)
        {
            kept = StoreFiles.MoveAside(path);
            CrashPoints.Hit("repair: damaged file moved aside");
        }

        StoreFiles.Replace(path + ReadySuffix, path);
        CrashPoints.Hit("repair: replacement in place");

        var keptNote = kept is null ? string.Empty : " The damaged file was kept as " + Path.GetFileName(kept) + ".";
        string notice;
        StoreOpenOutcome outcome;
        if (check.Health == StoreHealth.Missing)
        {
            outcome = StoreOpenOutcome.RestoredFromBackup;
            notice = "Your saved progress file was missing, so it was restored from the last backup.";
        }
        else if (backup is not null && salvage.Count > 0)
        {
            outcome = StoreOpenOutcome.RestoredFromBackup;
            notice = $"Your saved progress was damaged. It was restored from the last backup, with {Count(salvage.Count)} from the damaged file that could still be read.";
        }
        else if (backup is not null)
        {
            outcome = StoreOpenOutcome.RestoredFromBackup;
            notice = "Your saved progress could not be read, so it was restored from the last backup.";
        }
        else if (salvage.Count > 0)
        {
            outcome = StoreOpenOutcome.Salvaged;
            notice = $"Your saved progress was damaged and there was no sound backup; the {Count(salvage.Count)} that could still be read were kept.";
        }
        else
        {
            outcome = StoreOpenOutcome.StartedFresh;
            notice = "Your saved progress could not be read and there was no sound backup, so a new one was started.";
        }

        Log.Warning($"progress store {path}: {outcome} (backup {backup ?? "none"}, {salvage.Count} values salvaged)");
        StoreRecovery.Report(notice + keptNote);
        return outcome;

        static string Count(int n) => n == 1 ? "1 value" : n.ToString(CultureInfo.InvariantCulture) + " values";
    }

    /// <summary>Writes a complete store to <c>progress.db.restoring</c>, syncs it and renames it to <c>.restored</c>.</summary>
    private static void Build(string path, string? backup, IReadOnlyList<StoredValue> salvage)
    {
        var building = path + BuildingSuffix;
        StoreFiles.DeleteWithCompanions(building);
        CrashPoints.Hit("repair: build begins");
        using (var c = new SqliteConnection(StoreFiles.ConnectionString(building, SqliteOpenMode.ReadWriteCreate)))
        {
            c.Open();
            if (backup is not null)
            {
                using var source = new SqliteConnection(StoreFiles.ConnectionString(backup, SqliteOpenMode.ReadOnly));
                source.Open();
                source.BackupDatabase(c);
                CrashPoints.Hit("repair: backup copied");
            }

            Execute(c, "PRAGMA journal_mode = DELETE;");
            Execute(c, "PRAGMA synchronous = FULL;");
            using var tx = c.BeginTransaction();
            if (backup is null)
            {
                Execute(c, StoreFiles.Schema + ";", tx);
            }

            using var insert = c.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = "INSERT OR REPLACE INTO progress (key, type, value) VALUES ($key, $type, $value);";
            var key = insert.Parameters.Add("$key", SqliteType.Text);
            var type = insert.Parameters.Add("$type", SqliteType.Integer);
            var value = insert.Parameters.Add("$value", SqliteType.Blob);
            foreach (var v in salvage)
            {
                key.Value = v.Key;
                Bind(type, value, v.Type, v.Value);
                insert.ExecuteNonQuery();
            }

            tx.Commit();
            CrashPoints.Hit("repair: values written");
        }

        SqliteConnection.ClearAllPools();
        StoreFiles.SyncFile(building);
        CrashPoints.Hit("repair: replacement synced");
        StoreFiles.Replace(building, path + ReadySuffix);
    }

    private static string Generation(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path)!, n == 0 ? BackupFileName : BackupFileName + "." + n.ToString(CultureInfo.InvariantCulture));

    private static string? NewestSoundBackup(string path)
    {
        for (var n = 0; n < BackupGenerations; n++)
        {
            var g = Generation(path, n);
            if (StoreFiles.Inspect(g).Health == StoreHealth.Sound)
            {
                return g;
            }
        }

        return null;
    }

    private static void Bind(SqliteParameter type, SqliteParameter value, StoredType kind, object v)
    {
        switch (kind)
        {
            case StoredType.WholeNumber:
                type.Value = 0;
                value.SqliteType = SqliteType.Integer;
                value.Value = (long)(int)v;
                break;
            case StoredType.Real:
                var f = (float)v;
                type.Value = 1;
                value.SqliteType = SqliteType.Real;
                value.Value = float.IsNaN(f) ? DBNull.Value : (double)f;
                break;
            default:
                type.Value = 2;
                value.SqliteType = SqliteType.Text;
                value.Value = (string)v;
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

    private static string Describe(SqliteException e) => e.SqliteErrorCode switch
    {
        SqliteFull => "the disk is full",
        SqliteBusy or SqliteLocked => "another program is using the save file",
        _ => "the save file cannot be written (" + e.Message + ")",
    };

    /// <summary>
    /// Copies the sound store into the newest backup and keeps the two newest older sound ones; never puts a
    /// store with fewer values than the newest sound backup over it (no key is ever deleted, so fewer means lost).
    /// </summary>
    private void RefreshBackups()
    {
        var sound = new List<(string Path, int Rows)>();
        var gone = new List<string>();
        for (var n = 0; n < BackupGenerations; n++)
        {
            var g = Generation(FilePath, n);
            var check = StoreFiles.Inspect(g);
            if (check.Health == StoreHealth.Sound)
            {
                sound.Add((g, check.Rows));
            }
            else if (check.Health == StoreHealth.Damaged)
            {
                gone.Add(g);
            }
        }

        var rows = All().Count;
        if (sound.Count > 0 && rows < sound[0].Rows)
        {
            Log.Warning($"progress store holds {rows} values, the backup {sound[0].Path} {sound[0].Rows}: the backup is kept as it is");
            return;
        }

        var fresh = FilePath + ".bak-new";
        try
        {
            StoreFiles.DeleteWithCompanions(fresh);
            using (var destination = new SqliteConnection(StoreFiles.ConnectionString(fresh, SqliteOpenMode.ReadWriteCreate)))
            {
                destination.Open();
                connection.BackupDatabase(destination);
                Execute(destination, "PRAGMA journal_mode = DELETE;");
            }

            SqliteConnection.ClearAllPools();
            StoreFiles.SyncFile(fresh);
            CrashPoints.Hit("backup: copy written");
            if (StoreFiles.Inspect(fresh).Health != StoreHealth.Sound)
            {
                Log.Warning("the new progress backup did not check out; the old backups are kept");
                StoreFiles.DeleteWithCompanions(fresh);
                return;
            }

            // Oldest first, so at every step at least the newest sound copies exist under some name.
            for (var n = Math.Min(sound.Count, BackupGenerations - 1) - 1; n >= 0; n--)
            {
                var target = Generation(FilePath, n + 1);
                if (sound[n].Path != target)
                {
                    StoreFiles.Replace(sound[n].Path, target);
                    CrashPoints.Hit("backup: generation moved");
                }

                gone.Remove(target);
            }

            StoreFiles.Replace(fresh, Generation(FilePath, 0));
            gone.Remove(Generation(FilePath, 0));
            CrashPoints.Hit("backup: newest in place");
            foreach (var g in gone)
            {
                File.Delete(g);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not refresh the progress backup: {e.Message}");
            SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>
    /// No key is ever deleted, so a key the newest sound backup has and the store lacks was lost: it is put
    /// back (the store's own values always win) before the store may become the next backup.
    /// </summary>
    private void RefillFromBackup()
    {
        if (NewestSoundBackup(FilePath) is not { } backup)
        {
            return;
        }

        var missing = new List<StoredValue>();
        try
        {
            using var source = new SqliteConnection(StoreFiles.ConnectionString(backup, SqliteOpenMode.ReadOnly));
            source.Open();
            foreach (var v in StoreFiles.ReadAll(source))
            {
                if (!HasKey(v.Key))
                {
                    missing.Add(v);
                }
            }
        }
        catch (SqliteException e)
        {
            Log.Warning($"the progress backup {backup} could not be compared: {e.Message}");
            return;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }

        if (missing.Count == 0)
        {
            return;
        }

        using (var refill = BeginChanges())
        {
            foreach (var v in missing)
            {
                switch (v.Type)
                {
                    case StoredType.WholeNumber:
                        SetInt(v.Key, (int)v.Value);
                        break;
                    case StoredType.Real:
                        SetFloat(v.Key, (float)v.Value);
                        break;
                    default:
                        SetString(v.Key, (string)v.Value);
                        break;
                }
            }

            refill.Commit();
        }

        Flush(TimeSpan.FromSeconds(10));
        Log.Warning($"progress store {FilePath}: {missing.Count} missing value(s) put back from {backup}");
        StoreRecovery.Report($"Part of your saved progress was missing; {(missing.Count == 1 ? "1 value was" : missing.Count.ToString(CultureInfo.InvariantCulture) + " values were")} put back from the last backup.");
    }

    private void WriterLoop()
    {
        var retryAt = DateTime.MinValue;
        while (true)
        {
            List<StoredValue> batch;
            long upTo;
            long? limit;
            lock (queueGate)
            {
                while (true)
                {
                    if (stopping && (queue.Count == 0 || failure is not null))
                    {
                        // One last try for what failed, then the game closes without it.
                        if (queue.Count == 0 || retryAt == DateTime.MaxValue)
                        {
                            return;
                        }

                        retryAt = DateTime.MaxValue;
                        break;
                    }

                    var wait = retryAt - DateTime.UtcNow;
                    if (queue.Count > 0 && (failure is null || wait <= TimeSpan.Zero || pageLimit is not null))
                    {
                        break;
                    }

                    if (queue.Count > 0 && failure is not null)
                    {
                        Monitor.Wait(queueGate, wait);
                    }
                    else
                    {
                        Monitor.Wait(queueGate);
                    }
                }

                batch = queue;
                queue = new List<StoredValue>();
                upTo = queuedGroups;
                limit = pageLimit;
                pageLimit = null;
            }

            var problem = TryWrite(batch, limit);
            lock (queueGate)
            {
                if (problem is null)
                {
                    savedGroups = upTo;
                    if (failure is not null)
                    {
                        Log.Info("progress is being saved again");
                        StoreRecovery.Report("Your progress is saved again.");
                    }

                    failure = null;
                }
                else
                {
                    // Put back in front of what came since, so the order of writes is kept.
                    batch.AddRange(queue);
                    queue = batch;
                    if (failure is null)
                    {
                        Log.Error($"progress could not be saved: {problem}; it is kept and saved as soon as it can be");
                        StoreRecovery.Report($"Your progress cannot be saved right now: {problem}. The game goes on and keeps it, and saves it as soon as it can.");
                    }

                    failure = problem;
                    if (retryAt != DateTime.MaxValue)
                    {
                        retryAt = DateTime.UtcNow + TimeSpan.FromSeconds(2);
                    }
                }

                Monitor.PulseAll(queueGate);
            }
        }
    }

    private string? TryWrite(List<StoredValue> batch, long? limit)
    {
        try
        {
            if (limit is { } pages)
            {
                Execute(connection, "PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture) + ";");
            }

            using var tx = connection.BeginTransaction();
            writeCommand.Transaction = tx;
            CrashPoints.Hit("commit: transaction begun");
            foreach (var v in batch)
            {
                writeCommand.Parameters["$key"].Value = v.Key;
                Bind(writeCommand.Parameters["$type"], writeCommand.Parameters["$value"], v.Type, v.Value);
                writeCommand.ExecuteNonQuery();
                CrashPoints.Hit("commit: value written " + v.Key);
            }

            tx.Commit();
            CrashPoints.Hit("commit: committed");
            return null;
        }
        catch (SqliteException e)
        {
            return Describe(e);
        }
        catch (InvalidOperationException e)
        {
            return "the save file cannot be written (" + e.Message + ")";
        }
        finally
        {
            writeCommand.Transaction = null;
        }
    }
}
