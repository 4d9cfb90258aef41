namespace Gearstorm.Engine.Storage;

/// <summary>The kind a key was written with; a read of another kind gives the default.</summary>
public enum StoredType
{
    WholeNumber,
    Real,
    Text,
}

/// <summary>
/// The persistent key-value store: int, float and string values under case-sensitive keys. A write takes
/// effect for every later read at once. No key is ever deleted.
/// </summary>
public interface IProgressStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>Every key with its type and value, sorted by key.</summary>
    IReadOnlyList<StoredValue> All();

    /// <summary>
    /// Starts a change of several keys that is saved whole or not at all: every write until
    /// <see cref="StoreChanges.Commit"/> is seen by reads at once but saved in one transaction at the commit;
    /// disposing the handle without a commit takes the writes back. Nested calls join the outer change.
    /// </summary>
    StoreChanges BeginChanges();
}

/// <summary>One stored entry.</summary>
public sealed record StoredValue(string Key, StoredType Type, object Value);
