/*
 * Repairs a missing or damaged store as it is opened and keeps older copies to repair it from. A
 * replacement is built under one side name, renamed to a second once it is complete and synced,
 * and only then moved over the store, so the names on disk tell the next start how far a stopped
 * repair got. That next start finishes or drops the leftovers before anything else relies on them.
 * On an open store, lost keys are first refilled from the newest sound backup and then the backups
 * are rotated; in the other order a store with lost keys could become the newest backup.
 */
using System.Globalization;
using Gearstorm.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Gearstorm.Engine.Storage;

// Repair at open and the rolling backups: a damaged store is rebuilt aside and never written into.
public sealed partial class SqliteProgressStore
{
    /// <summary>
    /// A file with this suffix may be incomplete at any moment, so it is only ever deleted or
    /// rebuilt, never opened as a store.
    /// </summary>
    private const string BuildingSuffix = ".restoring";
    /// <summary>
    /// Build gives a file this name as its last step, so the name marks a replacement that was
    /// written whole.
    /// </summary>
    private const string ReadySuffix = ".restored";

    /// <summary>A repair stopped half way at the last start: a built replacement is put in place, a half-built one dropped.</summary>
    private static void FinishInterruptedRepair(string path)
    {
        // Dropping this loses nothing: the damaged file is moved aside only after the build has
        // ended, so the sources of the half-built copy are still there.
        StoreFiles.DeleteWithCompanions(path + BuildingSuffix);
        var ready = path + ReadySuffix;
        if (!File.Exists(ready))
        {
            return;
        }

        // The name says the build finished, not that the file can still be read, so the content is
        // checked before it may replace anything.
        if (StoreFiles.Inspect(ready).Health != StoreHealth.Sound)
        {
            StoreFiles.DeleteWithCompanions(ready);
            return;
        }

        var current = StoreFiles.Inspect(path);
        // A sound store in place wins, since putting the replacement over it would discard what it
        // holds now.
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

        // Damaged means the stop came before the old file was moved aside, so that is done now.
        // Missing means it came between that move and the final rename, and only the rename is
        // left.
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

        // The replacement is complete before the old file is touched. A stop after this line
        // leaves a ready file that FinishInterruptedRepair puts in place at the next start.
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
        // The order of the cases matters. A missing store without a backup has already returned
        // above, so here missing implies a backup was used. The rest are damaged or unreadable
        // stores, told apart by whether a backup, salvaged values, both or neither went into the
        // replacement.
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
        // ReadWriteCreate would open a leftover file instead of starting empty, and its old rows
        // would mix with the new ones.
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

            // A copied backup can bring a write-ahead journal mode with it. In DELETE mode the
            // committed data sits in the one file, so renaming that file moves the whole store.
            Execute(c, "PRAGMA journal_mode = DELETE;");
            Execute(c, "PRAGMA synchronous = FULL;");
            using var tx = c.BeginTransaction();
            // The backup copy already brought its tables along; only a store built from nothing
            // needs the schema.
            if (backup is null)
            {
                Execute(c, StoreFiles.Schema + ";", tx);
            }

            using var insert = c.CreateCommand();
            insert.Transaction = tx;
            // Salvaged values go over the backup's rows. If the backup has a key at 100 and the
            // damaged file still gave 120, 120 is kept, while keys found only in the backup stay
            // as they are.
            insert.CommandText = "INSERT OR REPLACE INTO progress (key, type, value) VALUES ($key, $type, $value);";
            var key = insert.Parameters.Add("$key", SqliteType.Text);
            var type = insert.Parameters.Add("$type", SqliteType.Integer);
            var value = insert.Parameters.Add("$value", SqliteType.Blob);
            foreach (var v in salvage)
            {
                key.Value = v.Key;
                Bind(type, value, Slot.From(v.Type, v.Value));
                insert.ExecuteNonQuery();
            }

            tx.Commit();
            CrashPoints.Hit("repair: values written");
        }

        // A disposed connection can stay in the pool with its file open, which would get in the
        // way of the sync and the rename.
        SqliteConnection.ClearAllPools();
        StoreFiles.SyncFile(building);
        CrashPoints.Hit("repair: replacement synced");
        // This rename comes last, so a stop at any earlier step leaves only a name that the next
        // start deletes.
        StoreFiles.Replace(building, path + ReadySuffix);
    }

    /// <summary>
    /// Generation 0 is the newest and has the plain backup name; generation 2 ends in ".2". They
    /// lie in the store's own folder.
    /// </summary>
    private static string Generation(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path)!, n == 0 ? BackupFileName : BackupFileName + "." + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Tries the generations from newest to oldest and skips those that do not check out; null when
    /// none is sound.
    /// </summary>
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

    /// <summary>
    /// Copies the sound store into the newest backup and keeps the two newest older sound ones; never puts a
    /// store with fewer values than the newest sound backup over it (no key is ever deleted, so fewer means lost).
    /// </summary>
    private void RefreshBackups()
    {
        // Filled from newest to oldest, so the first entry is the newest sound backup. Damaged
        // generations go on the second list for deletion; missing or unreachable ones go on
        // neither.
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
        // With 40 values held and 42 in the newest sound backup, nothing is rotated; an equal or
        // higher count goes on.
        if (sound.Count > 0 && rows < sound[0].Rows)
        {
            Log.Warning($"progress store holds {rows} values, the backup {sound[0].Path} {sound[0].Rows}: the backup is kept as it is");
            return;
        }

        // The copy is made under its own name, so a failure while writing or checking it leaves
        // the existing generations untouched.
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
                // With three generations, all sound, 1 moves over 2 and then 0 over 1, so the
                // oldest is dropped. If 1 is damaged, the sound ones are 0 and 2: 2 already has
                // its place and is not moved, and 0 goes over the damaged 1.
                var target = Generation(FilePath, n + 1);
                if (sound[n].Path != target)
                {
                    StoreFiles.Replace(sound[n].Path, target);
                    CrashPoints.Hit("backup: generation moved");
                }

                // The name now belongs to a sound copy; left on the list, that copy would be
                // deleted below.
                gone.Remove(target);
            }

            // After a rotation no file has the newest name until this step. A stop just before it
            // still leaves the previous backup to be found as generation 1.
            StoreFiles.Replace(fresh, Generation(FilePath, 0));
            gone.Remove(Generation(FilePath, 0));
            CrashPoints.Hit("backup: newest in place");
            // Damaged generations whose names were not reused go last, once the new backup is in
            // place.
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
                // HasKey looks at the values in memory, so the store must be loaded by now.
                // Otherwise each key would seem missing and the backup's older values would be
                // written over the store's own.
                if (!HasKey(v.Key))
                {
                    missing.Add(v);
                }
            }
        }
        catch (SqliteException e)
        {
            // A backup that fails part way refills nothing, not even the keys found so far.
            Log.Warning($"the progress backup {backup} could not be compared: {e.Message}");
            return;
        }
        finally
        {
            // The source connection is disposed by now; clearing the pool lets go of the backup
            // file, which a later rotation may have to rename.
            SqliteConnection.ClearAllPools();
        }

        if (missing.Count == 0)
        {
            return;
        }

        // One change for the whole refill: an exception before the commit takes back the keys
        // already set.
        using (var refill = BeginChanges())
        {
            foreach (var v in missing)
            {
                // These casts unbox, so each value must be exactly an int, a float or a string to
                // match its type; a boxed long would throw here.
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
}
