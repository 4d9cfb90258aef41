namespace Gearstorm.Engine.Storage;

/// <summary>The kind a key was written with; a read of another kind gives the default.</summary>
public enum StoredType
{
    Int,
    Float,
    String,
}

/// <summary>
/// The persistent key-value store: int, float and string values under case-sensitive keys. Every write is
/// durable when the call returns. No key is ever deleted.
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
}

/// <summary>One stored entry.</summary>
public sealed record StoredValue(string Key, StoredType Type, object Value);
