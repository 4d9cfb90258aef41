namespace Gearstorm.Engine.Storage;

/// <summary>A store that lives in memory only (tests, and the fallback when no file can be written).</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly Dictionary<string, (StoredType Type, object Value)> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Type == StoredType.Int ? (int)v.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Type == StoredType.Float ? (float)v.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Type == StoredType.String ? (string)v.Value : defaultValue;

    public void SetInt(string key, int value) => values[key] = (StoredType.Int, value);

    public void SetFloat(string key, float value) => values[key] = (StoredType.Float, value);

    public void SetString(string key, string value) => values[key] = (StoredType.String, value ?? string.Empty);

    public bool HasKey(string key) => values.ContainsKey(key);

    public IReadOnlyList<StoredValue> All() =>
        values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => new StoredValue(kv.Key, kv.Value.Type, kv.Value.Value)).ToList();

    public void Dispose()
    {
    }
}
