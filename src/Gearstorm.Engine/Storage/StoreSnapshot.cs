using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// Reads the store of a data folder from a private copy of the file and its write-ahead log: nothing in the
/// folder is created or changed (a read-only folder is fine), and the copy is judged by the game's own check.
/// </summary>
public static class StoreSnapshot
{
    /// <summary>Larger than any progress store the game writes; such a file is not copied to be read.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    /// <summary>What the store in the folder holds; the values are empty unless it is sound.</summary>
    public static StoreCheck Read(string dataDirectory, out IReadOnlyList<StoredValue> values)
    {
        values = [];
        var path = Path.Combine(dataDirectory, SqliteProgressStore.FileName);
        if (Directory.Exists(path))
        {
            return new StoreCheck(StoreHealth.Unreachable, "it is a folder, not a file", 0);
        }

        if (!File.Exists(path))
        {
            return new StoreCheck(StoreHealth.Missing, "there is no file", 0);
        }

        var copy = Path.Combine(Path.GetTempPath(), "gearstorm-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (new FileInfo(path).Length > MaxBytes)
            {
                return new StoreCheck(StoreHealth.Damaged, "it is far larger than a progress store", 0);
            }

            Directory.CreateDirectory(copy);
            var local = Path.Combine(copy, SqliteProgressStore.FileName);

            // A running game may write between the two copies: the pair is taken again until neither changed.
            for (var attempt = 0; attempt < 5; attempt++)
            {
                var before = Stamp(path) + "|" + Stamp(path + "-wal");
                File.Copy(path, local, overwrite: true);
                File.Delete(local + "-wal");
                if (File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length <= MaxBytes)
                {
                    File.Copy(path + "-wal", local + "-wal");
                }

                if (before == Stamp(path) + "|" + Stamp(path + "-wal"))
                {
                    break;
                }
            }

            var check = StoreFiles.Inspect(local);
            if (check.Health == StoreHealth.Sound)
            {
                using var store = SqliteProgressStore.OpenReadOnly(local);
                values = store.All();
            }

            return check;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return new StoreCheck(StoreHealth.Unreachable, e.Message, 0);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try
            {
                if (Directory.Exists(copy))
                {
                    Directory.Delete(copy, recursive: true);
                }
            }
            catch (IOException)
            {
                // A copy left in the temporary folder harms nothing.
            }
        }
    }

    private static string Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length.ToString(CultureInfo.InvariantCulture) + "@" + info.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture) : "-";
    }
}
