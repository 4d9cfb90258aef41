using Gearstorm.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Gearstorm.Engine.Tests.Storage;

/// <summary>Small store files for the damage and crash tests.</summary>
internal static class StoreFixtures
{
    /// <summary>Saves the values, then starts once more so the backup holds them too.</summary>
    public static void SaveWithBackup(string folder, params (string Key, object Value)[] values)
    {
        using (var store = SqliteProgressStore.Open(folder))
        {
            Write(store, values);
        }

        SqliteProgressStore.Open(folder).Dispose();
        StoreRecovery.Reset();
        SqliteConnection.ClearAllPools();
    }

    /// <summary>Saves the values without a new start, so the backup stays as it was.</summary>
    public static void Save(string folder, params (string Key, object Value)[] values)
    {
        using (var store = SqliteProgressStore.Open(folder))
        {
            Write(store, values);
        }

        StoreRecovery.Reset();
        SqliteConnection.ClearAllPools();
    }

    /// <summary>Drops the key index behind SQLite's back, so the integrity check fails while rows still read.</summary>
    public static void BreakIndex(string path)
    {
        SqliteConnection.ClearAllPools();
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText =
                "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode = DELETE; PRAGMA writable_schema = ON; " +
                "UPDATE sqlite_master SET rootpage = (SELECT rootpage FROM sqlite_master WHERE name = 'progress') " +
                "WHERE name = 'sqlite_autoindex_progress_1';";
            command.ExecuteNonQuery();
        }

        SqliteConnection.ClearAllPools();
    }

    public static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }
    }

    private static void Write(SqliteProgressStore store, (string Key, object Value)[] values)
    {
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i:
                    store.SetInt(key, i);
                    break;
                case float f:
                    store.SetFloat(key, f);
                    break;
                default:
                    store.SetString(key, (string)value);
                    break;
            }
        }
    }
}
