namespace Gearstorm.Engine.Storage;

/// <summary>The game's door to the progress store. Every value is read with a default and written at once.</summary>
public static class Prefs
{
    private static IProgressStore store = new MemoryProgressStore();

    public static IProgressStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => store.SetInt(key, value);

    public static void SetFloat(string key, float value) => store.SetFloat(key, value);

    public static void SetString(string key, string value) => store.SetString(key, value);

    public static bool HasKey(string key) => store.HasKey(key);

    /// <summary>
    /// Adds to an int and writes it back; the sum stops at the int range instead of wrapping, so a huge
    /// balance never turns negative. Returns the value written.
    /// </summary>
    public static int AddInt(string key, int amount)
    {
        var sum = (long)store.GetInt(key) + amount;
        var value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        store.SetInt(key, value);
        return value;
    }

    /// <summary>Starts a change of several keys saved whole or not at all (see <see cref="IProgressStore.BeginChanges"/>).</summary>
    public static StoreChanges BeginChanges() => store.BeginChanges();

    /// <summary>Runs <paramref name="change"/> as one change of several keys, saved in one transaction when it returns.</summary>
    public static void Batch(Action change)
    {
        ArgumentNullException.ThrowIfNull(change);
        using var changes = store.BeginChanges();
        change();
        changes.Commit();
    }
}
