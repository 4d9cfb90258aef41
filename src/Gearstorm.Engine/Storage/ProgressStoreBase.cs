using System.Runtime.InteropServices;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// What every progress store shares: the values held in memory (reads never touch the disk), type rules,
/// and changes of several keys. A derived store only decides how a committed group of writes is kept.
/// </summary>
public abstract class ProgressStoreBase : IProgressStore
{
    /// <summary>Room for keys first written in play beyond those the store opened with.</summary>
    private const int KeysRoom = 512;

    /// <summary>Room for the writes of one change of several keys (a level end writes about a dozen).</summary>
    private const int ChangeRoom = 64;

    private readonly object gate = new();
    // Numbers are held unboxed, so setting one during play makes no garbage.
    private readonly Dictionary<string, Slot> values = new(KeysRoom, StringComparer.Ordinal);

    // Writes of the change in progress, in order; the values above already show them. Both are made with
    // room and emptied in place, so a change in play (a level end) allocates nothing.
    private List<PendingWrite> changeWrites = new(ChangeRoom);
    private List<PendingWrite>? spareWrites = new(ChangeRoom);
    private readonly Dictionary<string, Slot?> changeUndo = new(ChangeRoom, StringComparer.Ordinal);

    // The handles of the change in progress still open (nested ones join it); the change ends with the last.
    private readonly List<long> openChanges = new(8);
    private long lastChange;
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
            var ticket = ++lastChange;
            openChanges.Add(ticket);
            return new StoreChanges(this, ticket);
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Ends the part of the change the handle <paramref name="ticket"/> opened; false when that handle was
    /// already finished. The last open part commits the change, or takes it back when any part gave up.
    /// </summary>
    internal bool EndChanges(long ticket, bool commit)
    {
        List<PendingWrite>? group = null;
        lock (gate)
        {
            var open = openChanges.IndexOf(ticket);
            if (open < 0)
            {
                return false;
            }

            openChanges.RemoveAt(open);
            if (!commit)
            {
                // A nested part that gave up spoils the whole change: a half change is never kept.
                changeSpoiled = true;
            }

            if (openChanges.Count > 0)
            {
                return true;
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

                changeWrites.Clear();
            }
            else if (changeWrites.Count > 0)
            {
                // The writes are handed on outside the lock; the next change writes into the spare list.
                group = changeWrites;
                changeWrites = spareWrites ?? new List<PendingWrite>(ChangeRoom);
                spareWrites = null;
            }

            changeUndo.Clear();
            changeSpoiled = false;
        }

        if (group is not null)
        {
            Persist(CollectionsMarshal.AsSpan(group));
            group.Clear();
            lock (gate)
            {
                spareWrites ??= group;
            }
        }

        return true;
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

            // Room for the keys play adds (a level's first best time or medal), reserved as the store opens.
            values.EnsureCapacity(values.Count + KeysRoom);
        }
    }

    /// <summary>
    /// Keeps one committed group of writes (a single write, or a whole change) in order; never throws. The
    /// writes are lent for the call only: a store that keeps them for later copies them.
    /// </summary>
    private protected abstract void Persist(ReadOnlySpan<PendingWrite> group);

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
            if (openChanges.Count > 0)
            {
                if (!changeUndo.ContainsKey(key))
                {
                    changeUndo[key] = values.TryGetValue(key, out var before) ? before : null;
                }

                values[key] = slot;
                changeWrites.Add(new PendingWrite(key, slot));
                return;
            }

            values[key] = slot;
        }

        var write = new PendingWrite(key, slot);
        Persist(new ReadOnlySpan<PendingWrite>(in write));
    }

    /// <summary>One write on its way to being kept: the key and its value, a number still unboxed.</summary>
    private protected readonly record struct PendingWrite(string Key, Slot Value);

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
