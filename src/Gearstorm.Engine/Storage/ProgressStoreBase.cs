namespace Gearstorm.Engine.Storage;

/// <summary>
/// What every progress store shares: the values held in memory (reads never touch the disk), type rules,
/// and changes of several keys. A derived store only decides how a committed group of writes is kept.
/// </summary>
public abstract class ProgressStoreBase : IProgressStore
{
    private readonly object gate = new();
    // Numbers are held unboxed, so setting one during play makes no garbage.
    private readonly Dictionary<string, Slot> values = new(256, StringComparer.Ordinal);

    // Writes of the change in progress, in order; the values above already show them.
    private readonly List<StoredValue> changeWrites = new();
    private readonly Dictionary<string, Slot?> changeUndo = new(StringComparer.Ordinal);
    private int changeDepth;
    private bool changeSpoiled;

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, StoredType.WholeNumber, out var v) ? v.Whole : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, StoredType.Real, out var v) ? v.Real : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, StoredType.Text, out var v) ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Write(key, new Slot(StoredType.WholeNumber, value, 0f, null));

    public void SetFloat(string key, float value) => Write(key, new Slot(StoredType.Real, 0, value, null));

    public void SetString(string key, string value) => Write(key, new Slot(StoredType.Text, 0, 0f, value ?? string.Empty));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public IReadOnlyList<StoredValue> All()
    {
        lock (gate)
        {
            var all = new List<StoredValue>(values.Count);
            foreach (var (key, entry) in values)
            {
                all.Add(new StoredValue(key, entry.Type, entry.Boxed()));
            }

            all.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return all;
        }
    }

    public StoreChanges BeginChanges()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            changeDepth++;
            return new StoreChanges(this);
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    internal void EndChanges(bool commit)
    {
        List<StoredValue>? group = null;
        lock (gate)
        {
            if (changeDepth == 0)
            {
                return;
            }

            if (!commit)
            {
                // A nested part that gave up spoils the whole change: a half change is never kept.
                changeSpoiled = true;
            }

            if (--changeDepth > 0)
            {
                return;
            }

            if (changeSpoiled)
            {
                foreach (var (key, before) in changeUndo)
                {
                    if (before is { } old)
                    {
                        values[key] = old;
                    }
                    else
                    {
                        values.Remove(key);
                    }
                }
            }
            else if (changeWrites.Count > 0)
            {
                group = new List<StoredValue>(changeWrites);
            }

            changeWrites.Clear();
            changeUndo.Clear();
            changeSpoiled = false;
        }

        if (group is not null)
        {
            Persist(group);
        }
    }

    /// <summary>Loads values read from the disk at open (before any write).</summary>
    protected void Load(IEnumerable<StoredValue> stored)
    {
        lock (gate)
        {
            foreach (var v in stored)
            {
                values[v.Key] = Slot.From(v.Type, v.Value);
            }
        }
    }

    /// <summary>Keeps one committed group of writes (a single write, or a whole change); never throws.</summary>
    protected abstract void Persist(IReadOnlyList<StoredValue> group);

    /// <summary>Keeps one write made outside a change; a store that keeps no entries can skip making one.</summary>
    private protected virtual void PersistOne(string key, in Slot slot) => Persist([new StoredValue(key, slot.Type, slot.Boxed())]);

    protected abstract bool IsDisposed { get; }

    protected virtual void Dispose(bool disposing)
    {
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    private bool Read(string key, StoredType type, out Slot value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var entry) && entry.Type == type)
            {
                value = entry;
                return true;
            }

            value = default;
            return false;
        }
    }

    private void Write(string key, Slot slot)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (changeDepth > 0)
            {
                if (!changeUndo.ContainsKey(key))
                {
                    changeUndo[key] = values.TryGetValue(key, out var before) ? before : null;
                }

                values[key] = slot;
                changeWrites.Add(new StoredValue(key, slot.Type, slot.Boxed()));
                return;
            }

            values[key] = slot;
        }

        PersistOne(key, slot);
    }

    /// <summary>One held value: a number unboxed, or a text.</summary>
    private protected readonly record struct Slot(StoredType Type, int Whole, float Real, string? Text)
    {
        public static Slot From(StoredType type, object value) => type switch
        {
            StoredType.WholeNumber => new Slot(type, (int)value, 0f, null),
            StoredType.Real => new Slot(type, 0, (float)value, null),
            _ => new Slot(type, 0, 0f, (string)value),
        };

        public object Boxed() => Type switch
        {
            StoredType.WholeNumber => Whole,
            StoredType.Real => Real,
            _ => Text!,
        };
    }
}
